using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>
/// The six planes of a camera's view volume, taken from its view-projection matrix
/// (row-vector convention, clip z in -w..w). Normals point inwards.
/// </summary>
public readonly struct Frustum
{
    readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalize(c4 + c1);
        _right = Normalize(c4 - c1);
        _bottom = Normalize(c4 + c2);
        _top = Normalize(c4 - c2);
        _near = Normalize(c4 + c3);
        _far = Normalize(c4 - c3);
    }

    static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0 ? p / len : p;
    }

    /// <summary>True when any part of the box may be inside (a box straddling a corner can pass: conservative).</summary>
    public bool Intersects(Bounds b) =>
        Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) &&
        Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

    /// <summary>The same test for a box given by its corners (a collider's world box).</summary>
    public bool Intersects(Vector3 min, Vector3 max) => Intersects(Bounds.FromMinMax(min, max));

    public bool Contains(Vector3 p) =>
        Dist(_left, p) >= 0 && Dist(_right, p) >= 0 && Dist(_bottom, p) >= 0 &&
        Dist(_top, p) >= 0 && Dist(_near, p) >= 0 && Dist(_far, p) >= 0;

    static float Dist(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    static bool Inside(Vector4 plane, Bounds b)
    {
        float r = MathF.Abs(plane.X) * b.Extents.X + MathF.Abs(plane.Y) * b.Extents.Y + MathF.Abs(plane.Z) * b.Extents.Z;
        return Dist(plane, b.Center) + r >= 0;
    }
}
