using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Missions;

/// <summary>
/// The scripted countdown race. The start trigger (role 0) offers the start button; its press runs a chain of
/// delayed calls: fade, start line and countdown, release of the opponent, and the finish opening 25 s later.
/// The finish trigger (role 1, on the finish marker) shows the completion panel. No winner, no reward.
/// </summary>
public sealed class Racing_Mission : Behaviour
{
    public const int StartTrigger = 0, FinishTrigger = 1;
    public const float FadeDelay = 1f, CountdownDelay = 3f, FinishOpensAfter = 25f, FinishDelay = 1f;
    public static readonly Vector3 StartLine = new(294.79f, 18.42f, 1017.4f);
    public const float StartYaw = -78.35f;

    public SceneObject? Car_Other_Player;
    public Animator? Mut_Bacacum;
    public Animator? Start_Number_Anim;
    public SceneObject? My_Car_Trans;
    public Animator? Start_Button;
    public Animator? Blure_Effect;
    public Canvas? Canvas_car;
    public SceneObject? Arrow;
    /// <summary>The city traffic, hidden during the race.</summary>
    public SceneObject? Ai_Controller;
    public SceneObject? Smoke_Effect;
    public SceneObject? Mission_Completed_Racing;
    public int Trig_tiv;

    /// <summary>What the best-times keeper follows: the start offered, the car on the line, the release, the finish crossed.</summary>
    public event Action<Racing_Mission, RaceMoment>? Moment;

    Vector3 _opponentStart;
    Quaternion _opponentRotation;

    protected override void OnFirstFrame()
    {
        if (Car_Other_Player is null) return;
        _opponentStart = Car_Other_Player.Transform.Position;
        _opponentRotation = Car_Other_Player.Transform.Rotation;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Trig_tiv is not (StartTrigger or FinishTrigger) || !PlayerDrives(other)) return;
        if (Trig_tiv == StartTrigger)
        {
            Canvas_car!.Enabled = false;
            Start_Button!.Object.SetActive(true);
            Blure_Effect!.Enabled = true;
            Blure_Effect.Play("Blure_Anim");
            Start_Button.Play("Racing_Anim");
            Moment?.Invoke(this, RaceMoment.Armed);
        }
        else Finish_invoke();
    }

    // Driving off without pressing START gives the controls back and takes the offer away.
    protected override void OnTriggerExit(Collider other)
    {
        if (Trig_tiv != StartTrigger || IsCallPending() || !PlayerDrives(other) || !Start_Button!.Object.ActiveSelf) return;
        Start_Button.Object.SetActive(false);
        Canvas_car!.Enabled = true;
        Blure_Effect!.Play("Blure_Anim minus");
    }

    // Only the car the player drives counts: a traffic car or the opponent crossing a trigger while the player
    // drives elsewhere must neither offer the start nor end the race. The garage's chosen car is whichever car
    // carries the player, so the one that entered becomes the race's car.
    bool PlayerDrives(Collider other)
    {
        var body = other.AttachedRigidbody?.Object ?? other.Object;
        if (body.GetComponentInParent<AIVehicleController>() is not { VehicleStatus: AIVehicleController.DrivenByPlayer } driven) return false;
        My_Car_Trans = driven.Object;
        return true;
    }

    /// <summary>The start button: fade, traffic away, countdown in 1 s.</summary>
    public void Racing_Start_Invoke()
    {
        // A second press must not run a second chain alongside the first.
        CancelAllCalls();
        Mut_Bacacum!.Play("Mtecucich 0");
        // A driving scene without traffic leaves it unset.
        Ai_Controller?.SetActive(false);
        CallLater(nameof(Start_Tver), FadeDelay);
    }

    public void Start_Tver()
    {
        // An earlier race's finish hid the countdown.
        Start_Number_Anim!.Object.SetActive(true);
        Start_Number_Anim.Play("Tver");
        Arrow!.SetActive(true);
        // The finish stays closed until its time even when an earlier race opened it.
        if (Smoke_Effect!.GetComponent<BoxCollider>() is { } finish) finish.Enabled = false;
        Smoke_Effect.SetActive(true);
        ResetOpponent();
        var rotation = MathUtil.Euler(0, StartYaw, 0);
        if (My_Car_Trans!.GetComponent<CarController>() is { } car) car.Transport(StartLine, rotation);
        else My_Car_Trans.Transform.SetPositionAndRotation(StartLine, rotation);
        CallLater(nameof(Start_Racing), CountdownDelay);
        Moment?.Invoke(this, RaceMoment.Started);
    }

    // A second race starts the opponent from its own line again, held until the release.
    void ResetOpponent()
    {
        var opponent = Car_Other_Player!;
        opponent.SetActive(true);
        if (opponent.GetComponent<CarController>() is { } car) car.Transport(_opponentStart, _opponentRotation);
        else opponent.Transform.SetPositionAndRotation(_opponentStart, _opponentRotation);
        if (opponent.GetComponent<AIDriver>() is { } driver) driver.CurrentWaypoint = 0;
        opponent.GetComponent<Rigidbody>()!.IsKinematic = true;
    }

    public void Start_Racing()
    {
        Car_Other_Player!.GetComponent<Rigidbody>()!.IsKinematic = false;
        Car_Other_Player.SetActive(true);
        Canvas_car!.Enabled = true;
        Blure_Effect!.Enabled = true;
        Blure_Effect.Play("Blure_Anim minus");
        CallLater(nameof(Finish_Trig), FinishOpensAfter);
        Moment?.Invoke(this, RaceMoment.Released);
    }

    public void Finish_Trig() => Smoke_Effect!.GetComponent<BoxCollider>()!.Enabled = true;

    public void Finish_invoke()
    {
        Moment?.Invoke(this, RaceMoment.Finished);
        Mut_Bacacum!.Play("Mtecucich 0");
        CallLater(nameof(Finish), FinishDelay);
    }

    public void Finish()
    {
        Car_Other_Player!.SetActive(false);
        Start_Number_Anim!.Object.SetActive(false);
        Start_Button!.Object.SetActive(false);
        Ai_Controller?.SetActive(true);
        Smoke_Effect!.SetActive(false);
        Mission_Completed_Racing!.SetActive(true);
        Arrow!.SetActive(false);
    }
}
