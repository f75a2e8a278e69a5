using System.Globalization;
using System.Numerics;
using CityDrive.Gameplay.Economy;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Shadow;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Garage;

/// <summary>
/// The garage: shows one of its cars on the display spot, sells it for the price on the label, remembers the
/// chosen car, paints the body and switches the neon. The shown car is the first active one in <see cref="Cars"/>.
/// </summary>
public class Car_Transform : Behaviour
{
    public static readonly Vector3 DisplaySpot = new(520.5f, 18.1f, 1081f);
    public static readonly Vector3 DisplayAngles = new(-0.003f, 130f, -0.001f);
    static readonly int[] AlwaysOwned = [0, 18, 19, 20, 23, 25];

    public Transform[] Cars = [];
    Transform? currentCar;
    public SceneObject? buyButton;
    public SceneObject? Store;
    public SceneObject? Back_Button;
    public SceneObject? Settings_Button;
    public Text? Text;
    /// <summary>Shows the shown car's power, top speed, mass, grip and steering lock.</summary>
    public Text? Figures;
    public Color[] colors = [];
    public string[] names = [];
    bool reverse;
    bool neonActive;
    public ShadowProjector? FakeShadow;

    protected override void OnCreated()
    {
        if (Settings.HasKey("CurentCar"))
        {
            foreach (var car in Cars) car?.Object.SetActive(false);
            int index = Settings.GetInt("CurentCar");
            if (index >= 0 && index < Cars.Length) Cars[index]?.Object.SetActive(true);
        }
        currentCar = GetCurrentCar();
        if (FakeShadow is not null) FakeShadow.Target = currentCar;
    }

    // The garage opens on this car before any list button is pressed: it quotes it already.
    protected override void OnFirstFrame()
    {
        if (GetCurrentCar() is { } car) ShowOffer(car);
    }

    public Transform? GetCurrentCar()
    {
        foreach (var car in Cars)
            if (car is not null && SceneObject.Alive(car.Object) && car.Object.ActiveInHierarchy) return car;
        return null;
    }

    public int GetCurrentCarIndex()
    {
        var car = GetCurrentCar();
        return car is null ? -1 : Array.IndexOf(Cars, car);
    }

    public static bool IsAlwaysOwned(int index) => AlwaysOwned.Contains(index);

    /// <summary>Puts the shown car on the display spot and sets the buy button.</summary>
    public void Car_Trans()
    {
        var car = GetCurrentCar();
        if (FakeShadow is not null) FakeShadow.Target = car;
        currentCar = car;
        if (car is null) return;
        car.Position = DisplaySpot;
        car.Rotation = MathUtil.Euler(DisplayAngles);
        ShowOffer(car);
    }

    // The shown car's figures, and the buy button only for a car not owned yet.
    void ShowOffer(Transform car)
    {
        if (Figures is not null && car.Object.GetComponent<CarController>() is { } driven) Figures.Value = FiguresOf(driven);
        buyButton?.SetActive(!Settings.HasKey(car.Object.Name) && !IsAlwaysOwned(Array.IndexOf(Cars, car)));
    }

    public static string FiguresOf(CarController car) => string.Create(CultureInfo.InvariantCulture,
        $"POWER {car.PeakPowerKw * 1.341f:0} HP   TOP {car.TopSpeedKmh:0} KM/H\nMASS {car.Mass:0} KG   GRIP {car.Grip:0.00}   LOCK {car.MaxSteerAngle:0}");

    public void SetText(string txt)
    {
        if (Text is not null) Text.Value = txt ?? "";
    }

    public void BuyCar()
    {
        var car = GetCurrentCar();
        if (car is null || (Cars.Length > 0 && car == Cars[0])) return;
        // A label that is not a whole number, or a negative one that would pay the buyer, buys nothing.
        if (Text is null || !int.TryParse(Text.Value.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int price) || price < 0) return;
        if (Point.money < price)
        {
            Store?.SetActive(true);
            Back_Button?.SetActive(true);
            Settings_Button?.SetActive(false);
            return;
        }
        Point.UpdateMoney(Point.money - price);
        // Stored in this game's settings too, so a purchase is kept even with no wallet in the scene.
        Settings.SetInt(Point.MONEY_KEY, Point.money);
        buyButton?.SetActive(false);
        Settings.SetString(car.Object.Name, car.Object.Name);
    }

    public void SelectCar() => Settings.SetInt("CurentCar", GetCurrentCarIndex());

    public void ChangeColor(int colorIndex)
    {
        if (colorIndex < 0 || colorIndex >= colors.Length || GetCurrentCar() is not { } car) return;
        var c = colors[colorIndex];
        if (!neonActive) car.Object.GetComponent<Color_Changer>()?.ChangeColor(c);
        else if (reverse) car.Object.GetComponent<Neon>()?.ChangeColor(new Color(c.R, c.G, c.B, 0.9f));
    }

    public void SetColorState() => neonActive = false;

    public void NeonCar()
    {
        if (GetCurrentCar() is not { } car) return;
        var neon = car.Object.GetComponent<Neon>();
        int i = Array.IndexOf(Cars, car);
        string? key = i >= 0 && i < names.Length ? names[i] : null;
        if (!reverse)
        {
            neon?.Neon_True();
            if (key is not null) Settings.SetInt(key, 1);
            neonActive = true;
        }
        else
        {
            neon?.Neon_False();
            if (key is not null) Settings.SetInt(key, 0);
        }
        reverse = !reverse;
    }

    public void ActiveVehicleEngineEnable(bool enable) => VehicleSceneManager.Find(Game)?.ActivePlayerVehicle?.SetEngine(enable);
}
