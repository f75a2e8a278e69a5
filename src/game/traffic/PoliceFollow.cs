using System.Numerics;
using CityDrive.Gameplay.World;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Traffic;

/// <summary>
/// A speed trap on a parked police car: the player's car passing through its trigger at 85 km/h or more
/// starts the engine, sends the AI driver after the player, shows "CHASED BY 1 COP", sounds the siren and
/// switches the music. When the player is 250 m or more from the police car the chase ends with "ESCAPING".
/// </summary>
public class PoliceFollow : Behaviour
{
    public const float TrapSpeed = 85f;
    public const float EscapeDistance = 250f;
    public const string ChasedText = "CHASED BY 1 COP";
    public const string EscapedText = "ESCAPING";

    public Animator? Police_Siren;
    public SceneObject? Player_Car;
    public SceneObject? PoliceZone;
    public Animator? Cop_Text_Anim;
    public Text? Cop_Text;
    public AIDriver? Police_Car;
    public Animator? Police_Music;
    public AudioSource? Siren_Sound;
    public RandomMusic? Music_Random;
    public CarController? Car_Controller;
    public bool larvel { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        Player_Car = other.Object;
        if (Player_Car.GetComponent<CarController>() is not { } car || car.Speed < TrapSpeed) return;

        if (Car_Controller is not null)
        {
            Car_Controller.Enabled = true;
            Car_Controller.SetCanControl(true);
            Car_Controller.SetEngine(true);
        }
        Cop_Text_Anim?.Object.SetActive(true);
        if (Object.GetComponent<AIDriver>() is { } driver) driver.Enabled = true;
        Music_Random?.musicStop();
        if (Music_Random is not null && Music_Random.Transform.ChildCount > 0) Music_Random.Transform.GetChild(0).Object.SetActive(false);
        Police_Siren?.Play("PoliceAnim");
        Police_Music?.Play("Bg Volume Plus");
        Siren_Sound?.Play();
        PoliceZone?.SetActive(true);
        Cop_Text_Anim?.Play("PoliceText_Anim");
        Cop_Text?.SetText(ChasedText);
        larvel = true;
    }

    protected override void OnFrame()
    {
        if (!larvel || Player_Car is null || Police_Car is null) return;
        if (Vector3.Distance(Player_Car.Transform.Position, Police_Car.Transform.Position) < EscapeDistance) return;

        if (Car_Controller is not null)
        {
            Car_Controller.Enabled = false;
            Car_Controller.SetCanControl(false);
        }
        Police_Siren?.Play("New State");
        Police_Car.Enabled = false;
        if (Object.GetComponent<AIDriver>() is { } driver) driver.Enabled = false;
        Music_Random?.music();
        Cop_Text_Anim?.Object.SetActive(true);
        Cop_Text_Anim?.Play("Cop_Paxust");
        Cop_Text?.SetText(EscapedText);
        PoliceZone?.SetActive(false);
        Police_Music?.Play("Bg Volume Minus");
        Siren_Sound?.Stop();
        larvel = false;
    }
}
