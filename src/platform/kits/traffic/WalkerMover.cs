using System.Numerics;
using CityDrive.Platform.Physics;

namespace CityDrive.Platform.Kits.Traffic;

/// <summary>
/// Moves the walking character: an upright rigid body (turning frozen) with a capsule. It walks or runs
/// toward <see cref="Move"/> (a world direction, length up to 1), turns to face it and jumps when asked on
/// the ground. Switched off, it stands.
/// </summary>
public sealed class WalkerMover : Behaviour
{
    public float WalkSpeed = 2.2f;
    public float RunSpeed = 5.5f;
    public float JumpSpeed = 5f;
    public float Acceleration = 20f;
    /// <summary>Degrees per second the character turns.</summary>
    public float TurnSpeed = 540f;

    /// <summary>Wanted direction in the ground plane; set by the input controller.</summary>
    public Vector3 Move;
    public bool Running;
    public bool JumpRequested;

    Rigidbody? _body;

    public bool Grounded { get; private set; }
    public float Speed => _body is null ? 0f : new Vector3(_body.Velocity.X, 0, _body.Velocity.Z).Length();

    protected override void OnCreated()
    {
        _body = Object.GetComponent<Rigidbody>() ?? Object.AddComponent<Rigidbody>();
        _body.Frozen = FrozenAxes.Rotation;
    }

    protected override void OnDisabled()
    {
        Move = Vector3.Zero; JumpRequested = false;
        if (_body is { } b) b.Velocity = new Vector3(0, b.Velocity.Y, 0);
    }

    protected override void OnPhysicsStep()
    {
        if (_body is null) return;
        _body.Frozen = FrozenAxes.Rotation;
        float dt = GameTime.FixedStep;
        var physics = Game.GetSystem<PhysicsWorld>();
        Grounded = physics is not null && physics.RayCastIgnoring(Transform, Transform.Position + Vector3.UnitY * 0.3f, -Vector3.UnitY, out _, 0.45f, Layers.DefaultRaycastMask);

        var move = new Vector3(Move.X, 0, Move.Z);
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        var want = move * (Running ? RunSpeed : WalkSpeed);
        var v = _body.Velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        float accel = Grounded ? Acceleration : Acceleration * 0.3f;
        var delta = want - flat;
        float max = accel * dt;
        if (delta.Length() > max) delta = Vector3.Normalize(delta) * max;
        flat += delta;
        float vy = v.Y;
        if (JumpRequested && Grounded) vy = JumpSpeed;
        JumpRequested = false;
        _body.WakeUp();
        _body.Velocity = new Vector3(flat.X, vy, flat.Z);

        if (move.LengthSquared() > 0.01f)
        {
            var cur = Transform.Forward;
            float yaw = MathF.Atan2(cur.X, cur.Z), target = MathF.Atan2(move.X, move.Z);
            float d = target - yaw;
            while (d > MathF.PI) d -= 2 * MathF.PI;
            while (d < -MathF.PI) d += 2 * MathF.PI;
            float step = TurnSpeed * MathUtil.Deg2Rad * dt;
            yaw += Math.Clamp(d, -step, step);
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }
    }
}
