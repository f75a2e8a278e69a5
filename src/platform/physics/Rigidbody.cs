using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityDrive.Platform.Physics;

/// <summary>
/// Makes its object (and the colliders on it and on children without a body of their own) a moving body.
/// A dynamic body moves its transform; moving the transform in code teleports it. A kinematic body is moved
/// only through its transform, pushes dynamic bodies on its way and still sets off triggers.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    bool _kinematic;
    bool _gravity = true;
    float _linearDamping;
    float _angularDamping = 0.05f;
    bool _ccd;
    FrozenAxes _frozen;
    Vector3 _velocity, _angularVelocity;

    internal PhysicsWorld? World;
    internal BodySlot? Slot;

    RigidBody? Body => World is null ? null : World.BodyOf(this);

    /// <summary>Mass in kilograms; values at or below zero become a small positive mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            float m = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            if (_mass == m) return;
            _mass = m;
            World?.RigidbodyShapeChanged(this);
        }
    }

    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            World?.KinematicChanged(this);
        }
    }

    public bool UseGravity
    {
        get => _gravity;
        set { _gravity = value; if (Body is { } b) b.AffectedByGravity = value; }
    }

    /// <summary>Fraction of linear velocity lost per second (0 = none).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = Math.Max(0f, value); World?.ApplyDamping(this); }
    }

    /// <summary>Fraction of angular velocity lost per second.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = Math.Max(0f, value); World?.ApplyDamping(this); }
    }

    /// <summary>Sweeps the body between steps so a fast car does not pass through a thin wall; costs more.</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set { _ccd = value; if (Body is { } b) b.EnableCcd = value; }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public FrozenAxes Frozen
    {
        get => _frozen;
        set
        {
            _frozen = value;
            if (Body is { } b) b.AllowedMotion = ToMotion(value);
            _velocity = Mask(_velocity, value, linear: true);
            _angularVelocity = Mask(_angularVelocity, value, linear: false);
        }
    }

    /// <summary>World velocity in units per second. A kinematic body reports how fast its transform moved.</summary>
    [NotCopied]
    public Vector3 Velocity
    {
        get
        {
            var b = Body;
            if (b is null || _kinematic) return _velocity;
            return b.Velocity;
        }
        set
        {
            if (!IsFinite(value)) return;
            _velocity = Mask(value, _frozen, linear: true);
            if (!_kinematic && Body is { } b) b.Velocity = _velocity;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    [NotCopied]
    public Vector3 AngularVelocity
    {
        get
        {
            var b = Body;
            if (b is null || _kinematic) return _angularVelocity;
            return b.AngularVelocity;
        }
        set
        {
            if (!IsFinite(value)) return;
            _angularVelocity = Mask(value, _frozen, linear: false);
            if (!_kinematic && Body is { } b) b.AngularVelocity = _angularVelocity;
        }
    }

    /// <summary>The simulated position; setting it moves the transform too.</summary>
    [NotCopied]
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The simulated rotation; setting it turns the transform too.</summary>
    [NotCopied]
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool IsSleeping => Body is { } b && !_kinematic && !b.IsActive;

    /// <summary>The pose to draw: between the last two physics steps, so motion looks smooth at any frame rate.</summary>
    public Vector3 DrawPosition => World?.DrawPose(this).position ?? Transform.Position;
    public Quaternion DrawRotation => World?.DrawPose(this).rotation ?? Transform.Rotation;

    /// <summary>An instant change of momentum along world axes (kg·m/s). Ignored by kinematic bodies.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!IsFinite(impulse) || _kinematic) return;
        if (Body is { } b) { JVector j = impulse; b.ApplyImpulse(in j); }
        else _velocity += Mask(impulse / _mass, _frozen, linear: true);
    }

    /// <summary>An impulse at a world point: it also makes the body spin.</summary>
    public void AddImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (!IsFinite(impulse) || !IsFinite(worldPoint) || _kinematic) return;
        if (Body is { } b) { JVector j = impulse, p = worldPoint; b.ApplyImpulse(in j, in p); }
        else AddImpulse(impulse);
    }

    /// <summary>A force in newtons, applied over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        if (!IsFinite(force) || _kinematic) return;
        if (Body is { } b) { JVector f = force; b.AddForce(in f); }
    }

    public void AddForce(Vector3 force, Vector3 worldPoint)
    {
        if (!IsFinite(force) || !IsFinite(worldPoint) || _kinematic) return;
        if (Body is { } b) { JVector f = force, p = worldPoint; b.AddForce(in f, in p); }
    }

    public void WakeUp() { if (Body is { } b) b.SetActivationState(true); }
    public void Sleep() { if (Body is { } b && !_kinematic) b.SetActivationState(false); }

    // Velocities kept while there is no body, and for kinematic bodies.
    internal Vector3 StoredVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 StoredAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    internal static MotionAxes ToMotion(FrozenAxes f)
    {
        var m = MotionAxes.All;
        if ((f & FrozenAxes.PositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((f & FrozenAxes.PositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((f & FrozenAxes.PositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((f & FrozenAxes.RotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((f & FrozenAxes.RotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((f & FrozenAxes.RotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    static Vector3 Mask(Vector3 v, FrozenAxes f, bool linear)
    {
        int shift = linear ? 0 : 3;
        if (((int)f & (1 << shift)) != 0) v.X = 0;
        if (((int)f & (2 << shift)) != 0) v.Y = 0;
        if (((int)f & (4 << shift)) != 0) v.Z = 0;
        return v;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
