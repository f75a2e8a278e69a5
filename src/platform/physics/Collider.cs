using System.Numerics;
using CityDrive.Platform.Physics;
using Jitter2.Collision.Shapes;

namespace CityDrive.Platform;

/// <summary>
/// A collision or trigger volume on a scene object. Colliders under a <see cref="Rigidbody"/> (on its object or
/// a child without a body of its own) move with that body; the others are static. The layer is the object's.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;

    // Bookkeeping of the physics world that owns this collider while it is live.
    internal PhysicsWorld? World;
    internal BodySlot? Slot;
    internal BodySlot? OwnSlot;
    internal readonly List<RigidBodyShape> Parts = new();
    internal int Id;
    internal bool DirtyQueued;
    internal int QueryStamp;
    // The physics step in which a static trigger last lay near a body.
    internal long NearBodyStep;
    // A volume carried by a body: what it touched among static colliders last step.
    internal StaticTouches? StaticTouches;
    internal Matrix4x4 BuiltRelative;
    internal long SeenVersion;

    /// <summary>A trigger reports enter, stay and exit instead of pushing things.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; ShapeChanged(); }
    }

    public int Layer => Object.Layer;

    /// <summary>The rigid body that carries this collider; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get { World?.Flush(); return Slot?.Rigidbody; }
    }

    /// <summary>The world box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            World?.Flush();
            if (Parts.Count > 0)
            {
                var b = JitterMath.ToBounds(Parts[0].WorldBoundingBox);
                for (int i = 1; i < Parts.Count; i++) b.Encapsulate(JitterMath.ToBounds(Parts[i].WorldBoundingBox));
                return b;
            }
            var (center, extents) = LocalBox();
            return new Bounds(center, extents * 2f).Transformed(Transform.LocalToWorld);
        }
    }

    /// <summary>Tells the physics world that the shape's data changed.</summary>
    protected void ShapeChanged() => World?.ColliderChanged(this);

    /// <summary>The collider's box in its object's local space (used when it has no body yet).</summary>
    internal virtual (Vector3 center, Vector3 extents) LocalBox() => (Vector3.Zero, Vector3.Zero);

    /// <summary>Builds the Jitter shapes, given the matrix from this object's local space into body space. A collider kind without a shape adds none.</summary>
    internal virtual void BuildParts(in Matrix4x4 toBody, List<RigidBodyShape> parts) { }
}
