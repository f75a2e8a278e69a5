using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Markers;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Missions;

/// <summary>
/// A new player's first steps: one objective line (meet Lily, drive to a race, refuel, visit the garage) and
/// markers for the fuel station, the garage and the home, each until it has been done once. Progress is kept in
/// the save under keys of its own; Lily's keys are only read, so her calls and this line tell the same story.
/// </summary>
public sealed class FirstSteps : Behaviour
{
    public const string RaceKey = "FirstSteps_Race", FuelKey = "FirstSteps_Fuel", GarageKey = "FirstSteps_Garage", HomeKey = "FirstSteps_Home";

    public const string MeetLilyText = "Meet Lily: follow the blue arrows to her pink car";
    public const string RaceText = "Drive to the marked race, stop in its ring and press START (Enter)";
    public const string FuelText = "Refuel at the fuel station on Harbour Road";
    public const string LilyRaceText = "Follow Lily's blue arrows to the next race";
    public const string GarageText = "Visit the garage on Garage Street";

    /// <summary>The objective panel and its line.</summary>
    public SceneObject? Panel;
    public Text? Line;
    /// <summary>The panel shows only while this is out (the driving buttons: not in the menu, the garage or a dialog).</summary>
    public SceneObject? ShowWith;
    public Canvas? Controls;
    /// <summary>The line and the markers hide while any of these is out: a race in progress has its own way drawn.</summary>
    public SceneObject[] HideWhile = [];
    /// <summary>Lily's meeting trigger, on while she waits for a new player.</summary>
    public BoxCollider? LilyMeeting;
    /// <summary>Lily's destination trigger: on at her next race while her path there is out.</summary>
    public BoxCollider? LilyDestination;
    public MarkerManager? Markers;
    public Transform? Lily;
    public Transform? FuelStation;
    public Transform? GarageDoor;
    public Transform? HomeDoor;
    /// <summary>A finished race shows one of these (street race results, the countdown's completion, the timed run's end).</summary>
    public SceneObject[] RaceEnds = [];
    /// <summary>Out while the player is in the garage.</summary>
    public SceneObject? GarageView;
    /// <summary>The dashboard's refuel animator: a paid refuel plays "Benzin" even on a tank that was nearly full.</summary>
    public Animator? RefuelAnim;

    Marker? _lily, _fuel, _garage, _home;
    CarController? _car;
    float _fuel0;

    public string Objective => Line?.Value ?? "";
    /// <summary>The labels of the first-step markers still out, for the state dump.</summary>
    public string MarkedPlaces => string.Join(" ", new[] { _lily, _fuel, _garage, _home }.Where(m => m is { Hide: false }).Select(m => m!.Label));

    protected override void OnFirstFrame()
    {
        // A save from before these keys: what Lily's chain has recorded is done already.
        if (Settings.HasKey(MISSION_UXORTICH.RefuelCallKey)) Done(RaceKey);
        if (Settings.HasKey(MISSION_UXORTICH.RefuelledKey)) Done(FuelKey);
        if (Markers is not null)
        {
            _lily = Add(Lily, "LILY", MarkerIcon.Person, new Color(0.95f, 0.35f, 0.65f));
            _fuel = Add(FuelStation, "FUEL", MarkerIcon.Flag, new Color(0.3f, 0.85f, 0.4f));
            _garage = Add(GarageDoor, "GARAGE", MarkerIcon.Star, new Color(0.35f, 0.7f, 1f));
            _home = Add(HomeDoor, "HOME", MarkerIcon.Diamond, new Color(1f, 0.85f, 0.3f));
        }
        Refresh();
    }

    Marker? Add(Transform? target, string label, MarkerIcon icon, Color color)
    {
        if (target is null) return null;
        var m = new Marker { Target = target, Label = label, Icon = icon, Color = color, Pinned = true, HeightOffset = 3f };
        Markers!.Markers.Add(m);
        return m;
    }

    protected override void OnFrame()
    {
        foreach (var end in RaceEnds)
            if (end is { IsUsable: true, ActiveInHierarchy: true }) Done(RaceKey);
        if (GarageView is { IsUsable: true, ActiveInHierarchy: true }) Done(GarageKey);
        if (RefuelAnim is not null && RefuelAnim.IsInState(GuideCalls.RefuelState) && !RefuelAnim.IsFinished) Done(FuelKey);
        WatchFuel();
        Refresh();
    }

    // Any way the tank fills counts: the paid refuel at the station and the one an advertisement pays for.
    void WatchFuel()
    {
        var car = VehicleSceneManager.Find(Game)?.ActivePlayerVehicle;
        if (car is null || !car.Object.IsUsable) { _car = null; return; }
        if (car == _car && car.FuelTank > _fuel0 + 0.01f) Done(FuelKey);
        (_car, _fuel0) = (car, car.FuelTank);
    }

    void Done(string key)
    {
        if (!Settings.HasKey(key)) Settings.SetInt(key, 1);
    }

    bool LilyWaiting => !Settings.HasKey(MISSION_UXORTICH.FirstMeetingKey) && LilyMeeting is { IsUsable: true, Enabled: true };

    // Lily's path to her next race is out from the refuel until the player reaches its end, which switches her
    // destination trigger off there. After a restart the path is not drawn again and the trigger is back home.
    bool LilyRacePath => Settings.HasKey(MISSION_UXORTICH.RefuelledKey) && !Settings.HasKey(MISSION_UXORTICH.GarageCallKey)
        && LilyDestination is { IsUsable: true, Enabled: true } d
        && Vector3.Distance(d.Transform.Position, MISSION_UXORTICH.RaceCallDestination) < 1f;

    string? Next()
    {
        if (!Settings.HasKey(RaceKey)) return LilyWaiting ? MeetLilyText : RaceText;
        if (!Settings.HasKey(FuelKey)) return FuelText;
        if (!Settings.HasKey(GarageKey)) return LilyRacePath ? LilyRaceText : GarageText;
        return null;
    }

    void Refresh()
    {
        var next = Next();
        if (Line is not null && Line.Value != (next ?? "")) Line.Value = next ?? "";
        // A race in progress has the screen: its way is drawn, the first steps wait.
        bool racing = HideWhile.Any(o => o is { IsUsable: true, ActiveInHierarchy: true });
        bool show = next is not null && !racing && (ShowWith is null || ShowWith.ActiveInHierarchy) && (Controls is null || Controls.Enabled);
        if (Panel is not null && Panel.ActiveSelf != show) Panel.SetActive(show);
        SetHidden(_lily, racing || !LilyWaiting);
        SetHidden(_fuel, racing || Settings.HasKey(FuelKey));
        SetHidden(_garage, racing || Settings.HasKey(GarageKey));
        SetHidden(_home, racing || Settings.HasKey(HomeKey));
    }

    static void SetHidden(Marker? m, bool hidden)
    {
        if (m is not null) m.Hide = hidden;
    }
}
