/*
 * Holds a box as its two corners and offers the overlap, merge and transform arithmetic on it.
 * Nothing reorders the corners, so the tests rely on Min not exceeding Max on each axis.
 */
using System.Numerics;

namespace CityDrive.Platform.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Boxes that only share a face or an edge count as intersecting.
    /// </summary>
    public bool Intersects(BoundingBox o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public BoundingBox Merge(BoundingBox o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    public static BoundingBox FromCenterSize(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);

    /// <summary>The box around a local box carried through a matrix (row-vector convention).</summary>
    public static BoundingBox Transformed(Vector3 localCenter, Vector3 localExtents, in Matrix4x4 m)
    {
        var c = Vector3.Transform(localCenter, m);
        // Absolute matrix terms give the furthest reach of the turned box on each world axis. A
        // cube with extents of 1 turned 45 degrees about Y reaches 0.707 + 0.707 = 1.414 along X
        // and Z.
        var e = new Vector3(
            MathF.Abs(m.M11) * localExtents.X + MathF.Abs(m.M21) * localExtents.Y + MathF.Abs(m.M31) * localExtents.Z,
            MathF.Abs(m.M12) * localExtents.X + MathF.Abs(m.M22) * localExtents.Y + MathF.Abs(m.M32) * localExtents.Z,
            MathF.Abs(m.M13) * localExtents.X + MathF.Abs(m.M23) * localExtents.Y + MathF.Abs(m.M33) * localExtents.Z);
        return new BoundingBox(c - e, c + e);
    }
}
