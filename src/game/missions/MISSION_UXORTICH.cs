using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Missions;

/// <summary>
/// The guide's chain for a new player: first meeting, the call to refuel, the path to the next race, the call to
/// the garage. Each finished step is a key in the settings store, so the chain goes on after a restart and never
/// repeats. Two instances: the meeting trigger (role 0) and the destination trigger (role 1).
/// </summary>
public sealed class MISSION_UXORTICH : Behaviour
{
    public const int Meeting = 0, Destination = 1;
    public const string FirstMeetingKey = "GirlDialog", RefuelCallKey = "GirlDialog_2", RefuelledKey = "GirlDialog_3", GarageCallKey = "GirlDialog_4";
    public const string GuideCar = "Girl_Car_HD", PathPrefix = "DrawPathRoot ";
    public const string RefuelText = "Congratulations, it was not bad for the first time. Now go fill up the gas. To participate in a new raceI will wait for you there. ;)";
    public const string GarageText = "Go to the garage and buy anew car so you can earn more money. ";

    public SceneObject? Girl_Dialog;
    public Animator? CamAnim;
    public Canvas? Canv;
    public BoxCollider? BoxColl;
    public BoxCollider? BoxColl2;
    public Text? text;
    public int tiv;

    // One row per call the guide gives after a finished mission.
    sealed record Call(string Key, Vector3 Meeting, Vector3 Destination, Vector3 Car, float CarYaw, int Path, Vector3 Player, float PlayerYaw, string Text);

    static readonly Call RefuelCall = new(RefuelCallKey, new(1147.25f, 18.39999f, 974.54f), new(670.02f, 19.7999f, 1040.54f),
        new(1143.78f, 17.3799f, 975.25f), 130.749f, 2, new(1146.1f, 18.059f, 963.4f), 358.702f, RefuelText);
    static readonly Call GarageCall = new(GarageCallKey, new(981.93f, 19.8f, 1657.8f), new(498.63f, 19.8f, 1076.05f),
        new(983.31f, 17.39f, 1651.82f), 26.98f, 4, new(994.76f, 18.41081f, 1657.11f), 261.902f, GarageText);
    public static readonly Vector3 RaceCallDestination = new(985.26f, 19.8f, 1524.33f);

    protected override void OnFirstFrame()
    {
        // Both instances start; one guide car and one path are enough.
        if (tiv == Meeting && !Settings.HasKey(FirstMeetingKey))
        {
            Place(GuideCar);
            Place(PathPrefix + 1);
        }
        if (Settings.HasKey(FirstMeetingKey)) BoxColl!.Enabled = false;
        if (Settings.HasKey(RefuelCallKey)) BoxColl!.Enabled = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        if (tiv == Meeting)
        {
            Girl_Dialog!.SetActive(true);
            Canv!.Enabled = false;
            VehicleSceneManager.Find(Game)?.SetPlayerCanControl(false);
            CamAnim!.Play("Blure_Effect_cam");
        }
        else if (tiv == Destination)
        {
            foreach (var piece in FindAllWithTag("Bullet")) Destroy(piece);
            BoxColl2!.Enabled = false;
        }
    }

    /// <summary>The dialog's close button: the meeting is over, the car is the player's again.</summary>
    public void Dialog_1()
    {
        Settings.SetInt(FirstMeetingKey, 1);
        Canv!.Enabled = true;
        BoxColl!.Enabled = false;
        VehicleSceneManager.Find(Game)?.SetPlayerCanControl(true);
    }

    /// <summary>After a finished mission: the refuel call (step 2) or the garage call (step 4), whichever is due.</summary>
    public void Dialog_2()
    {
        if (Settings.HasKey(FirstMeetingKey) && !Settings.HasKey(RefuelCallKey)) Give(RefuelCall);
        else if (Settings.HasKey(RefuelledKey) && !Settings.HasKey(GarageCallKey)) Give(GarageCall);
    }

    /// <summary>When refuelling ends after the refuel call: the path to the next race (step 3).</summary>
    public void Fuel_End_Dialog_2()
    {
        if (!Settings.HasKey(RefuelCallKey) || Settings.HasKey(RefuelledKey)) return;
        Place(PathPrefix + 3);
        MoveTrigger(BoxColl2!, RaceCallDestination);
        Settings.SetInt(RefuelledKey, 1);
    }

    void Give(Call call)
    {
        Settings.SetInt(call.Key, 1);
        MoveTrigger(BoxColl!, call.Meeting);
        MoveTrigger(BoxColl2!, call.Destination);
        Instantiate(Templates.Load(GuideCar)!, call.Car, MathUtil.Euler(0, call.CarYaw, 0));
        Place(PathPrefix + call.Path);
        // The instances sit on the two triggers: moving this object too would drag a trigger onto the player.
        if (Object != BoxColl!.Object && Object != BoxColl2!.Object) Transform.Position = call.Player;
        VehicleSceneManager.Find(Game)?.Transport(call.Player, MathUtil.Euler(0, call.PlayerYaw, 0));
        text!.Value = call.Text;
    }

    static void MoveTrigger(BoxCollider trigger, Vector3 position)
    {
        trigger.Transform.Position = position;
        trigger.Enabled = true;
    }

    void Place(string template) => Instantiate(Templates.Load(template)!);
}
