using System.Numerics;
using CityDrive.Platform.Physics;

namespace CityDrive.Platform.Kits.Aircraft;

/// <summary>
/// The airplane's flight model on its rigid body: engine thrust from the throttle, lift that grows with the
/// square of the forward speed, drag, the air turning the velocity toward the nose, and roll, pitch and yaw
/// rates from the controls (more authority the faster it flies). A banked airplane turns by itself.
/// The inputs are set every frame by a user control or an autopilot; a kinematic body is left alone.
/// </summary>
public sealed class AircraftController : Behaviour
{
    Rigidbody? _body;
    float _throttle;

    /// <summary>Inputs, -1..1 (throttle 0..1): roll right, pull up (nose up), yaw right, engine power asked for.</summary>
    public float RollInput, PitchInput, YawInput, ThrottleInput;
    public bool AirBrakes;

    /// <summary>Engine thrust at full throttle, as an acceleration in m/s².</summary>
    public float MaxThrust = 15f;
    /// <summary>Forward speed (m/s) at which lift carries the airplane's weight.</summary>
    public float LiftOffSpeed = 38f;
    /// <summary>Speed (m/s) at full throttle in level flight.</summary>
    public float TopSpeed = 80f;
    public float RollRate = 95f, PitchRate = 45f, YawRate = 25f;
    /// <summary>Degrees per second of turn for each degree of bank.</summary>
    public float BankedTurn = 0.5f;
    /// <summary>How fast the throttle follows its input, per second.</summary>
    public float ThrottleResponse = 0.6f;
    public float AlignRate = 1.6f;
    /// <summary>Added drag while the gear is down or the air brakes are out.</summary>
    public float GearDrag = 0.2f, AirBrakeDrag = 2.5f;
    public LandingGear? Gear;

    public float Throttle => _throttle;
    public float ForwardSpeed { get; private set; }
    public float Speed { get; private set; }
    public float EnginePower => _throttle;
    /// <summary>Metres above the ground under the airplane, or above y = 0 where there is none.</summary>
    public float Altitude { get; private set; }
    public float BankDegrees { get; private set; }

    protected override void OnCreated() => _body = Object.GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        _body ??= Object.GetComponent<Rigidbody>();
        if (_body is null) return;
        float dt = Time.FixedDeltaTime;
        var fwd = Transform.Forward; var up = Transform.Up; var right = Transform.Right;
        var vel = _body.Velocity;
        Speed = vel.Length();
        ForwardSpeed = MathF.Max(0f, Vector3.Dot(vel, fwd));
        Altitude = AltitudeProbe.Measure(Game, Transform);
        BankDegrees = MathF.Asin(Math.Clamp(-right.Y, -1f, 1f)) / MathUtil.Deg2Rad;
        // Parked (kinematic): the readings stay current, the air and the engine push nothing.
        if (_body.IsKinematic) return;
        _throttle = MathUtil.MoveTowards(_throttle, MathUtil.Clamp01(ThrottleInput), ThrottleResponse * dt);

        // Aerodynamic effect: 1 when flying along the nose, 0 when sliding sideways or backwards.
        float aero = Speed > 0.5f ? MathF.Pow(MathUtil.Clamp01(Vector3.Dot(fwd, vel / Speed)), 2f) : 0f;
        if (Speed > 0.5f) vel = Vector3.Lerp(vel, fwd * Speed, MathUtil.Clamp01(aero * AlignRate * dt));

        float g = 9.81f;
        float thrust = _throttle * MaxThrust;
        float drag = MaxThrust / (TopSpeed * TopSpeed);
        if (Gear is { IsDown: true }) drag *= 1f + GearDrag;
        if (AirBrakes) drag *= 1f + AirBrakeDrag;
        float lift = MathF.Min(2.2f * g, g * ForwardSpeed * ForwardSpeed / (LiftOffSpeed * LiftOffSpeed)) * aero;
        var accel = fwd * thrust + up * lift - (Speed > 0f ? vel / Speed : Vector3.Zero) * drag * Speed * Speed;
        vel += accel * dt;
        _body.Velocity = vel;

        float authority = MathUtil.Clamp01(ForwardSpeed / (LiftOffSpeed * 0.7f));
        var localRate = new Vector3(
            -PitchInput * PitchRate * authority,
            YawInput * YawRate * MathF.Max(authority, 0.3f) + BankDegrees * BankedTurn * authority,
            -RollInput * RollRate * authority) * MathUtil.Deg2Rad;
        var wanted = Transform.TransformDirection(localRate);
        _body.AngularVelocity = Vector3.Lerp(_body.AngularVelocity, wanted, MathUtil.Clamp01(6f * dt));
    }

    /// <summary>Sets all four inputs at once (touch panels, autopilots, tests).</summary>
    public void SetInputs(float roll, float pitch, float yaw, float throttle)
    {
        RollInput = Math.Clamp(roll, -1f, 1f);
        PitchInput = Math.Clamp(pitch, -1f, 1f);
        YawInput = Math.Clamp(yaw, -1f, 1f);
        ThrottleInput = MathUtil.Clamp01(throttle);
    }
}
