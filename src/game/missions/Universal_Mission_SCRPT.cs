using CityDrive.Gameplay.Economy;
using CityDrive.Gameplay.Garage;
using CityDrive.Gameplay.World;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Effects;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Missions;

/// <summary>
/// The race director of one mission trigger: arms the start button while the player's car stands still in
/// the trigger, binds the shared action button to its start variant and runs that start up to the release.
/// The finish, results, reward, completion marker and garage view are in the other half of this class.
/// </summary>
public sealed partial class Universal_Mission_SCRPT : Behaviour
{
    public SceneObject? Button_Start_Racing;
    public SceneObject? TrassMiacum;
    public SceneObject? Player_Car;
    public SceneObject? Anim_Start_Tver;
    public ChaseCamera? Chase_Cam;
    public Canvas? Drive_Canvas;
    public RandomMusic? Music_Random;
    public SceneObject? Xar_Smoke_Arrow;
    public SceneObject? Finish_Text;
    public SceneObject? Selector;
    public Text? Finish_Txt;
    public Text? Money_Txt;
    public Text? Position_Txt;
    public Button? ActionButton;
    public int reward;
    public int race_tiv;
    public int race_tiv_but;
    public Point? money;
    bool finish_tiv;
    public SceneObject? current;
    public SceneObject? Menu_Up_dialog;
    public Animator? Mut_bac;
    public SceneObject? Map;
    public Time_Mission? Timeing;
    public Car_Transform? Car_Transform;
    public SceneObject? Finish_Completed_UI;
    public bool button_bul = true;

    /// <summary>Speed reading at or under which the car counts as standing.</summary>
    public const float StandingSpeed = 0.2f;
    public const float ReleaseDelay = 5f;

    /// <summary>What the best-times keeper follows: the trigger taking the start panel, a start placed, the cars released, the player through the line.</summary>
    public event Action<Universal_Mission_SCRPT, RaceMoment>? Moment;

    protected override void OnTriggerEnter(Collider other) => Start_Func_1();

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.Object.CompareTag("Player") || race_tiv != 0) return;
        Player_Car = other.Object;
        var car = Player_Car.GetComponent<CarController>();
        if (car is not null && car.Speed <= StandingSpeed && button_bul) Button_Start_Racing!.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        Button_Start_Racing!.SetActive(false);
        if (race_tiv_but == RaceStart.TrackOnly) button_bul = true;
    }

    /// <summary>Makes the shared action button start this trigger's variant; the trigger entered last owns it.</summary>
    public void Start_Func_1()
    {
        ActionButton!.OnClick.RemoveAllCode();
        int variant = race_tiv_but;
        if (variant < 0 || variant >= RaceStart.Variants.Length) return;
        ActionButton.OnClick.Add(() => StartVariant(variant));
        Moment?.Invoke(this, RaceMoment.Armed);
    }

    void StartVariant(int variant)
    {
        if (variant == RaceStart.GarageEntrance) { Mut_bac!.Play("sev_bac"); return; }
        if (variant == RaceStart.TrackOnly) { StartTrackOnly(); return; }
        Begin(RaceStart.Variants[variant]!, variant == RaceStart.TimeRace);
    }

    void Begin(RaceStart start, bool timeRace)
    {
        RandomYexanak.Instance!.Rain_invoke();
        RandomYexanak.Instance.NightDay();
        Drive_Canvas!.Enabled = false;
        Chase_Cam!.Mode = ChaseCameraMode.Cinematic;
        if (start.Ramp is not null) Instantiate(Templates.Load(start.Ramp)!);
        PlaceOnStartLine(start);
        if (start.Track) TrassMiacum!.SetActive(true);
        if (start.Rival is not null)
        {
            current = Instantiate(Templates.Load(start.Rival)!, start.RivalPosition, MathUtil.Euler(0, start.RivalYaw, 0));
            if (RivalCar() is { } rival) rival.CanControl = false;
            // A rival that finished an earlier, abandoned race must not decide this one.
            finish_tiv = false;
        }
        if (start.DepthOfField) SetDepthOfField(true);
        Anim_Start_Tver!.GetComponent<Animator>()!.Play("Tver");
        if (start.Route is not null) Instantiate(Templates.Load(start.Route)!);
        RestartMusic();
        Xar_Smoke_Arrow!.SetActive(true);
        if (timeRace && Timeing is not null) Timeing.Time_Mission_1();
        CallLater(start.Release, ReleaseDelay);
        Moment?.Invoke(this, RaceMoment.Started);
    }

    // Through the kit's transport when it is a car, so it stands still on the line instead of keeping its
    // speed from before the press.
    void PlaceOnStartLine(RaceStart start)
    {
        var rotation = MathUtil.Euler(0, start.PlayerYaw, 0);
        if (Player_Car!.GetComponent<CarController>() is { } car) car.Transport(start.PlayerPosition, rotation);
        else Player_Car.Transform.SetPositionAndRotation(start.PlayerPosition, rotation);
    }

    void StartTrackOnly()
    {
        RandomYexanak.Instance!.Rain_invoke();
        TrassMiacum!.SetActive(true);
        Xar_Smoke_Arrow!.SetActive(true);
        Button_Start_Racing!.SetActive(false);
        Drive_Canvas!.Enabled = false;
        ActionButton!.Object.SetActive(false);
        Anim_Start_Tver!.SetActive(false);
        button_bul = false;
    }

    /// <summary>Release after a race start: the rival may drive with its engine on, the player gets the controls back.</summary>
    public void Start_Func_2_2()
    {
        Chase_Cam!.Mode = ChaseCameraMode.ThirdPerson;
        if (RivalCar() is { } rival) rival.CanControl = true;
        SetDepthOfField(false);
        ActiveAiEngineEnable(false);
        Drive_Canvas!.Enabled = true;
        Moment?.Invoke(this, RaceMoment.Released);
    }

    /// <summary>Release after a ramp-jump start.</summary>
    public void Start_Func_RUMP()
    {
        Chase_Cam!.Mode = ChaseCameraMode.ThirdPerson;
        SetDepthOfField(false);
        Drive_Canvas!.Enabled = true;
        Moment?.Invoke(this, RaceMoment.Released);
    }

    /// <summary>Release after the time-race start.</summary>
    public void Start_Func_3_3_Time_Race() => Start_Func_RUMP();

    public void Start_Func_1_1()
    {
        Chase_Cam!.Mode = ChaseCameraMode.ThirdPerson;
        if (RivalCar() is { } rival) rival.CanControl = true;
        Drive_Canvas!.Enabled = true;
        Moment?.Invoke(this, RaceMoment.Released);
    }

    /// <summary>Switches the rival's engine on; the argument is ignored, as the release always wants it running.</summary>
    public void ActiveAiEngineEnable(bool enable)
    {
        if (SceneObject.Alive(current) && current!.GetComponentInChildren<CarController>(true) is { } car) car.SetEngine(true);
    }

    public void ActiveVehicleEngineEnable(bool enable) => VehicleSceneManager.Find(Game)?.ActivePlayerVehicle?.SetEngine(enable);

    /// <summary>The car controller the rival's AI driver drives; null once the rival is gone.</summary>
    CarController? RivalCar() =>
        SceneObject.Alive(current) ? current!.GetComponentInChildren<AIDriver>(true)?.CarController : null;

    void SetDepthOfField(bool on) => money!.Object.GetComponent<DepthOfField>()!.Enabled = on;

    void RestartMusic()
    {
        Music_Random!.musicStop();
        Music_Random.music();
    }
}
