using System.Numerics;
using CityDrive.Gameplay.World;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Physics;

namespace CityDrive.Gameplay.Traffic;

/// <summary>
/// A police car among the traffic. Touched by a car the player drives (or a race car), it lights its bar,
/// sounds the siren and two seconds later homes in on the "MardPolice" target at constant speed while action
/// music plays. Once it has been more than 30 m from the target, the pursuit ends 20 s later and the car is
/// gone 10 s after that. Starts disabled: the contact handler works all the same.
/// </summary>
public class CopVsCar : Behaviour
{
    public const float GiveUpDistance = 30f;

    public float speed = 30f;
    public float rotatingSpeed = 8f;
    public SceneObject? target;
    public Rigidbody? mybody;
    public SceneObject? migalkeq;
    public AudioSource? PoliceSound;
    public AudioSource? PoliceActionMusic;
    public SceneObject? ArrestedDialog;
    public SceneObject? Music;
    public bool activ2 { get; private set; }

    bool _startedUp;
    bool _stopScheduled;

    protected override void OnTriggerEnter(Collider other)
    {
        if (activ2) return;
        if (other.Object.GetComponent<AIVehicleController>() is not { } car) return;
        bool byPlayer = other.Object.CompareTag("Vehicle") && car.VehicleStatus == AIVehicleController.DrivenByPlayer;
        if (!byPlayer && !other.Object.CompareTag("RacingCar")) return;
        if (Object.GetComponent<VehicleRemover>() is { } remover) remover.Enabled = false;
        migalkeq?.SetActive(true);
        PoliceSound?.Play();
        CallLater(nameof(miacnox), 2f);
        activ2 = true;
    }

    // Reached only by its delayed call; public because delayed calls find operations by public name.
    public void miacnox() => Enabled = true;

    protected override void OnEnabled()
    {
        if (_startedUp) return;
        _startedUp = true;
        Music = FindWithTag("CarMusic");
        Music?.GetComponent<RandomMusic>()?.musicStop();
        var action = FindWithTag("ActionMusic");
        PoliceActionMusic = action?.GetComponent<AudioSource>();
        PoliceActionMusic?.Play();
        action?.GetComponent<Animator>()?.Play("Bg Volume Minus 0");
        target = FindWithTag("MardPolice");
        mybody = Object.GetComponent<Rigidbody>();
        // The lane follower lets go of the body, which is dynamic from here on.
        Object.GetComponent<AIVehicleController>()?.LetGo();
    }

    protected override void OnPhysicsStep()
    {
        if (mybody is null || target is null) return;
        mybody.Frozen = FrozenAxes.RotationX | FrozenAxes.RotationZ | FrozenAxes.PositionY;
        var to = target.Transform.Position - Transform.Position;
        float distance = to.Length();
        var u = distance < 0.00001f ? Vector3.Zero : to / distance;
        var f = Transform.Forward;
        mybody.AngularVelocity = new Vector3(0f, rotatingSpeed * (f.Z * u.X - f.X * u.Z), 0f);
        mybody.Velocity = f * speed;
        // One stop call: the first far step decides when the pursuit ends, and later far steps add nothing.
        if (distance > GiveUpDistance && !_stopScheduled)
        {
            _stopScheduled = true;
            CallLater(nameof(stopscript), 20f);
        }
    }

    public void stopscript()
    {
        Destroy(Object, 10f);
        FindWithTag("ActionMusic")?.GetComponent<Animator>()?.Play("Bg Volume Minus");
        Music?.GetComponent<RandomMusic>()?.music();
        migalkeq?.SetActive(false);
        PoliceSound?.Stop();
        if (mybody is not null) mybody.Frozen = FrozenAxes.None;
        Enabled = false;
    }
}
