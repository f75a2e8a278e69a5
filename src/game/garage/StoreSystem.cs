/*
 * Sells four vehicles against the Point.money balance and brings the chosen one to CarTransMoti.
 * Car0 to Car3 go through Buy, which swaps the buy button for the select button and writes both
 * the ownership key and the new balance to Settings. OnFirstFrame restores the button states from
 * those same keys. Selecting either creates an object from a template or activates and moves one
 * already referenced here.
 */
using CityDrive.Gameplay.Economy;
using CityDrive.Platform;
using CityDrive.Platform.Audio;

namespace CityDrive.Gameplay.Garage;

/// <summary>
/// The car store: four vehicles bought once (stored under "Car0" … "Car3") and called up at
/// <see cref="CarTransMoti"/> as often as wanted, plus a free car.
/// </summary>
public class StoreSystem : Behaviour
{
    public const string MONEY_KEY = "player_money";
    public static string currentXP = "";

    public SceneObject? Cars;
    public SceneObject? FlyingCar;
    public SceneObject? Vertalyot;
    public Transform? CarTransMoti;
    public SceneObject[] SelectButton = [];
    public SceneObject[] BuyButton = [];
    public AudioSource[] Sounds = [];

    protected override void OnFirstFrame()
    {
        for (int k = 0; k < 4; k++)
        {
            // The presence of the key alone marks a vehicle as owned; the text stored under it is
            // not examined here.
            if (!Settings.HasKey("Car" + k)) continue;
            currentXP = Settings.GetString("currentXP");
            ButtonsBought(k);
        }
    }

    public void Car0() => Buy(0, 5000);
    public void Car1() => Buy(1, 7000);
    public void Car2() => Buy(2, 10000);
    public void Car3() => Buy(3, 20000);

    public void SelectCar0() => CallUp("Lambargini");
    public void SelectCar1() => CallUp("NewCar");
    public void SelectCarFree() => CallUp("FreeCar");
    public void SelectCar2() => Bring(FlyingCar);
    public void SelectCar3() => Bring(Vertalyot);

    /// <summary>
    /// The balance must cover the whole price: with 7000, Car1 succeeds and leaves 0, while with
    /// 6999 it only plays Sounds[1].
    /// </summary>
    void Buy(int k, int price)
    {
        if (Point.money < price)
        {
            Sound(1);
            return;
        }
        ButtonsBought(k);
        Point.money -= price;
        Sound(0);
        Settings.SetString("Car" + k, currentXP);
        Settings.SetInt(MONEY_KEY, Point.money);
    }

    void ButtonsBought(int k)
    {
        if (k < BuyButton.Length) BuyButton[k]?.SetActive(false);
        if (k < SelectButton.Length) SelectButton[k]?.SetActive(true);
    }

    void Sound(int i)
    {
        if (i < Sounds.Length) Sounds[i]?.Play();
    }

    /// <summary>
    /// Each call creates another instance in this object's scene, and Cars then refers to the
    /// newest one.
    /// </summary>
    void CallUp(string template)
    {
        if (Templates.Load(template) is not { } t) return;
        var car = Game.Instantiate(t, scene: Object.Scene);
        Cars = car;
        if (CarTransMoti is not null) car.Transform.Position = CarTransMoti.Position;
    }

    void Bring(SceneObject? vehicle)
    {
        if (vehicle is null) return;
        vehicle.SetActive(true);
        if (CarTransMoti is not null) vehicle.Transform.Position = CarTransMoti.Position;
    }
}
