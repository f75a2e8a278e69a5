/*
 * Describes a box volume and turns it into one Jitter box in body space. Setters report only real
 * changes through ShapeChanged, which tells the physics world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CityDrive.Platform.Physics;

/// <summary>A box: <see cref="Size"/> is its full extent along the object's local axes, around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; ShapeChanged(); } }
    [Content.ContentSize]
    public Vector3 Size { get => _size; set { if (_size == value) return; _size = value; ShapeChanged(); } }

    internal override (Vector3 center, Vector3 extents) LocalBox() => (_center, Vector3.Abs(_size) * 0.5f);

    internal override void BuildParts(in Matrix4x4 toBody, List<RigidBodyShape> parts)
    {
        ShapeBuilder.Decompose(toBody, out var scale, out var rotation, out _);
        // Mirrored scales or negative sizes lose their sign, and a flat side is raised to a tiny
        // thickness.
        var size = ShapeBuilder.Positive(Vector3.Abs(_size * scale));
        // The centre goes through the whole matrix, so it already carries the scale and offset.
        parts.Add(ShapeBuilder.Place(this, new BoxPart(this, size), Vector3.Transform(_center, toBody), rotation));
    }
}
