using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityDrive.Platform.Physics;

/// <summary>A Jitter shape that knows the collider it was built for.</summary>
internal interface IColliderPart
{
    Collider Collider { get; }
}

internal sealed class BoxPart(Collider collider, Vector3 size) : BoxShape(size), IColliderPart
{
    public Collider Collider { get; } = collider;
}

internal sealed class SpherePart(Collider collider, float radius) : SphereShape(radius), IColliderPart
{
    public Collider Collider { get; } = collider;
}

internal sealed class CapsulePart(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderPart
{
    public Collider Collider { get; } = collider;
}

internal sealed class OffsetPart(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderPart
{
    public Collider Collider { get; } = collider;
}

internal sealed class TrianglePart(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderPart
{
    public Collider Collider { get; } = collider;
}

internal static class ShapeBuilder
{
    const float MinExtent = 1e-4f;
    // Beyond this the physics library's bounding boxes overflow; a collider made in code with a wild scale still works.
    const float MaxExtent = 1e5f;

    public static float Positive(float v) => float.IsFinite(v) && v > MinExtent ? MathF.Min(v, MaxExtent) : MinExtent;
    public static Vector3 Positive(Vector3 v) => new(Positive(v.X), Positive(v.Y), Positive(v.Z));
    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public static void Decompose(in Matrix4x4 m, out Vector3 scale, out Quaternion rotation, out Vector3 translation)
    {
        if (!Matrix4x4.Decompose(m, out scale, out rotation, out translation))
        {
            // A degenerate (zero-scale) matrix: keep the axes' lengths and no rotation.
            scale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
            rotation = Quaternion.Identity;
            translation = m.Translation;
        }
    }

    /// <summary>The part itself when it sits at the body origin unrotated, else wrapped with its offset.</summary>
    public static RigidBodyShape Place(Collider collider, RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        bool plainRotation = MathF.Abs(MathF.Abs(rotation.W) - 1f) < 1e-6f;
        if (offset.LengthSquared() < 1e-12f && plainRotation) return shape;
        var m = JMatrix.CreateFromQuaternion(Quaternion.Normalize(rotation));
        return new OffsetPart(collider, shape, offset, m);
    }
}

internal static class JitterMath
{
    public static Bounds ToBounds(in JBoundingBox b) => Bounds.FromMinMax(b.Min, b.Max);
    public static JBoundingBox ToJitter(in Bounds b) => new(b.Min, b.Max);
}
