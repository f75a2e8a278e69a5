using System.Numerics;
using CityDrive.Platform.Physics;

namespace CityDrive.Platform.Kits.Aircraft;

/// <summary>
/// A hovering craft (the flying car) on its rigid body: while <see cref="Engaged"/> it cancels gravity, climbs or
/// sinks with <see cref="LiftInput"/>, drives along its nose with <see cref="ForwardInput"/>, turns with
/// <see cref="TurnInput"/> and stays level. Not engaged, it sinks gently until it rests on the ground.
/// </summary>
public sealed class HoverFlight : Behaviour
{
    Rigidbody? _body;

    /// <summary>Inputs, -1..1: forward, turn right, climb.</summary>
    public float ForwardInput, TurnInput, LiftInput;
    public bool Engaged;
    public float TopSpeed = 30f;
    public float ClimbRate = 8f;
    /// <summary>Sink rate with nobody at the controls, m/s.</summary>
    public float IdleSink = 3f;
    public float TurnRate = 70f;
    /// <summary>How fast the velocity follows the controls, per second.</summary>
    public float Response = 1.5f;
    /// <summary>Degrees the body leans into a turn and dips at full forward.</summary>
    public float Lean = 12f;

    float _yaw;
    bool _yawTaken;

    public float Speed => _body?.Velocity.Length() ?? 0f;
    public float Altitude => AltitudeProbe.Measure(Game, Transform);

    protected override void OnCreated() => _body = Object.GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        _body ??= Object.GetComponent<Rigidbody>();
        if (_body is null || _body.IsKinematic) return;
        float dt = Time.FixedDeltaTime;
        if (!_yawTaken) { var f = Transform.Forward; _yaw = MathF.Atan2(f.X, f.Z) / MathUtil.Deg2Rad; _yawTaken = true; }
        float altitude = Altitude;
        if (!Engaged && altitude < 0.6f) return; // resting on the ground: an ordinary body
        _body.UseGravity = false;
        _body.WakeUp();
        float forward = Engaged ? Math.Clamp(ForwardInput, -1f, 1f) : 0f;
        float turn = Engaged ? Math.Clamp(TurnInput, -1f, 1f) : 0f;
        float climb = Engaged ? Math.Clamp(LiftInput, -1f, 1f) * ClimbRate : -IdleSink;
        _yaw = (_yaw + turn * TurnRate * dt) % 360f;
        var heading = MathUtil.Euler(0, _yaw, 0);
        var want = Vector3.Transform(Vector3.UnitZ, heading) * forward * TopSpeed + Vector3.UnitY * climb;
        _body.Velocity = Vector3.Lerp(_body.Velocity, want, MathUtil.Clamp01(Response * dt));
        _body.AngularVelocity = Vector3.Zero;
        _body.Rotation = MathUtil.Euler(forward * Lean * 0.5f, _yaw, -turn * Lean);
        if (!Engaged && altitude < 0.8f) _body.UseGravity = true;
    }

    protected override void OnDisabled() { if (_body is not null) _body.UseGravity = true; }

    public void SetInputs(float forward, float turn, float lift)
    {
        ForwardInput = forward; TurnInput = turn; LiftInput = lift;
    }
}
