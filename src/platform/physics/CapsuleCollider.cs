/*
 * Describes a capsule volume and turns it into one Jitter capsule, which is made from a radius and
 * the length of the straight part between the caps.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CityDrive.Platform.Physics;

/// <summary>An upright capsule along the object's local Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;

    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; ShapeChanged(); } }
    [Content.ContentSize]
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; ShapeChanged(); } }
    [Content.ContentSize]
    public float Height { get => _height; set { if (_height == value) return; _height = value; ShapeChanged(); } }

    internal override (Vector3 center, Vector3 extents) LocalBox()
    {
        float r = MathF.Abs(_radius);
        // A capsule is never shorter than its two caps, so half its height is at least the radius.
        return (_center, new Vector3(r, MathF.Max(r, MathF.Abs(_height) * 0.5f), r));
    }

    internal override void BuildParts(in Matrix4x4 toBody, List<RigidBodyShape> parts)
    {
        ShapeBuilder.Decompose(toBody, out var scale, out var rotation, out _);
        // The cross-section must stay round, so the larger of the X and Z scales wins.
        float r = ShapeBuilder.Positive(MathF.Abs(_radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float h = MathF.Abs(_height * scale.Y);
        // Radius 0.5 and height 2 leave a straight part of 1; at a Y scale of 0.4 the height is
        // 0.8, the result is 0 and only a sphere remains.
        float cylinder = MathF.Max(0f, h - 2f * r);
        parts.Add(ShapeBuilder.Place(this, new CapsulePart(this, r, cylinder), Vector3.Transform(_center, toBody), rotation));
    }
}
