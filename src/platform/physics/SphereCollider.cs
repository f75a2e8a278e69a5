/*
 * Keeps a ball's local centre and radius, reports changed values through ShapeChanged, and builds
 * one body-space part on request.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CityDrive.Platform.Physics;

/// <summary>A sphere; a non-uniform scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; ShapeChanged(); } }
    [Content.ContentSize]
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; ShapeChanged(); } }

    internal override (Vector3 center, Vector3 extents) LocalBox() => (_center, new Vector3(MathF.Abs(_radius)));

    internal override void BuildParts(in Matrix4x4 toBody, List<RigidBodyShape> parts)
    {
        ShapeBuilder.Decompose(toBody, out var scale, out _, out _);
        // A sphere cannot stretch, so radius 0.5 under scale (1, 3, 2) becomes 1.5.
        float r = ShapeBuilder.Positive(MathF.Abs(_radius) * ShapeBuilder.MaxAbs(scale));
        // The centre takes the full matrix, uneven scale included; turning a sphere changes
        // nothing, hence the identity rotation.
        parts.Add(ShapeBuilder.Place(this, new SpherePart(this, r), Vector3.Transform(_center, toBody), Quaternion.Identity));
    }
}
