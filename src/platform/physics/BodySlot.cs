using System.Numerics;
using Jitter2.Dynamics;

namespace CityDrive.Platform.Physics;

/// <summary>
/// One Jitter body and the colliders it carries: either a <see cref="Physics.Rigidbody"/> with its compound of
/// colliders, or a single static collider.
/// </summary>
internal sealed class BodySlot : ITransformWatcher
{
    public BodySlot(Rigidbody rigidbody) => Rigidbody = rigidbody;
    public BodySlot(Collider staticOwner) => StaticOwner = staticOwner;

    public readonly Rigidbody? Rigidbody;
    public readonly Collider? StaticOwner;
    public readonly List<Collider> Colliders = new();
    public RigidBody? Body;
    public int Index = -1;
    public bool Dirty;
    /// <summary>Times its shapes were built; anything kept about its shapes is stale once this moves on.</summary>
    public int BuildCount;
    public NearVolumes? NearVolumes;

    /// <summary>Transform version after our last read or write; anything else means code moved it.</summary>
    public long SeenVersion;
    public Vector3 BuiltScale;

    // The last two simulated poses, for drawing in between.
    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;

    // Where code put a kinematic body this step.
    public bool KinematicMoving;
    public Vector3 KinematicTarget;
    public Quaternion KinematicTargetRotation;

    // A static body hears of moves of its transform and every ancestor instead of checking them each step.
    public List<Transform>? WatchedChain;
    public PhysicsWorld? Watcher;
    public bool MovePending;

    public void TransformMoved() => Watcher?.StaticMoved(this);

    public Transform Transform => Rigidbody?.Transform ?? StaticOwner!.Transform;
    public bool IsDynamic => Rigidbody is { IsKinematic: false };
    public bool IsStatic => Rigidbody is null;

    public void ResetPoses(Vector3 p, Quaternion r)
    {
        PreviousPosition = CurrentPosition = p;
        PreviousRotation = CurrentRotation = r;
    }
}
