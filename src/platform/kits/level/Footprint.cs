/*
 * Answers the overlap and distance questions CityPlan asks before it keeps a building. Point and
 * segment tests first move their input into the rectangle's own frame with Local, where it is a
 * box centred on zero with half size h; rectangle against rectangle stays in world space and
 * compares corners projected on axes. Vector2.Y stands for world Z, and distances hold only while
 * Forward has length one.
 */
using System.Numerics;

namespace CityDrive.Platform.Kits.Level;

/// <summary>A rectangle on the ground plane turned by a yaw: what a building or prop stands on.</summary>
public readonly record struct Footprint(Vector2 Center, Vector2 Size, float Yaw)
{
    public Vector2 Forward => LevelLayout.DirOf(Yaw);
    public Vector2 Right => new(Forward.Y, -Forward.X);

    public Vector2[] Corners()
    {
        var c = new Vector2[4];
        CornersInto(c);
        return c;
    }

    void CornersInto(Span<Vector2> c)
    {
        var f = Forward * (Size.Y * 0.5f); var r = Right * (Size.X * 0.5f);
        c[0] = Center - r - f; c[1] = Center + r - f; c[2] = Center + r + f; c[3] = Center - r + f;
    }

    /// <summary>The point in the rectangle's own frame: x along its width, y along its depth.</summary>
    Vector2 Local(Vector2 p)
    {
        var d = p - Center;
        return new Vector2(Vector2.Dot(d, Right), Vector2.Dot(d, Forward));
    }

    public bool Contains(Vector2 p, float margin = 0)
    {
        var l = Local(p);
        return MathF.Abs(l.X) <= Size.X * 0.5f + margin && MathF.Abs(l.Y) <= Size.Y * 0.5f + margin;
    }

    /// <summary>Distance from the rectangle to the segment a-b; 0 when they touch.</summary>
    public float DistanceToSegment(Vector2 a, Vector2 b)
    {
        // If nothing crosses, the nearest pair includes an end of the segment or a corner of the
        // box, so six distances are enough. The crossing test must come first: a segment passing
        // right through has all six above zero.
        var la = Local(a); var lb = Local(b);
        var h = Size * 0.5f;
        if (SegmentHitsBox(la, lb, h)) return 0f;
        float best = MathF.Min(BoxDistance(la, h), BoxDistance(lb, h));
        best = MathF.Min(best, PointSegment(new Vector2(-h.X, -h.Y), la, lb));
        best = MathF.Min(best, PointSegment(new Vector2(h.X, -h.Y), la, lb));
        best = MathF.Min(best, PointSegment(new Vector2(h.X, h.Y), la, lb));
        return MathF.Min(best, PointSegment(new Vector2(-h.X, h.Y), la, lb));
    }

    /// <summary>
    /// The margin counts along each axis, not as true distance: unturned rectangles 2 apart in both
    /// x and y are 2.83 apart at the corners, yet overlap with a margin of 2.5.
    /// </summary>
    public bool Overlaps(Footprint o, float margin = 0)
    {
        // Separating axes of both rectangles; on the stack, as planning a city asks this many thousand times.
        Span<Vector2> ca = stackalloc Vector2[4], cb = stackalloc Vector2[4];
        CornersInto(ca); o.CornersInto(cb);
        return !Separates(Right, ca, cb, margin) && !Separates(Forward, ca, cb, margin)
            && !Separates(o.Right, ca, cb, margin) && !Separates(o.Forward, ca, cb, margin);
    }

    static bool Separates(Vector2 ax, ReadOnlySpan<Vector2> ca, ReadOnlySpan<Vector2> cb, float margin)
    {
        float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
        foreach (var c in ca) { float p = Vector2.Dot(c, ax); minA = MathF.Min(minA, p); maxA = MathF.Max(maxA, p); }
        foreach (var c in cb) { float p = Vector2.Dot(c, ax); minB = MathF.Min(minB, p); maxB = MathF.Max(maxB, p); }
        // Strict comparison, so rectangles that only touch count as overlapping.
        return maxA + margin < minB || maxB + margin < minA;
    }

    public bool OverlapsRect(Vector2 min, Vector2 max, float margin = 0)
    {
        var rect = new Footprint((min + max) * 0.5f, max - min, 0);
        return Overlaps(rect, margin);
    }

    /// <summary>
    /// Half the diagonal, so 30 by 40 gives 25; IsFree uses it to skip segments too far away to
    /// matter.
    /// </summary>
    public float Radius => Size.Length() * 0.5f;

    static float BoxDistance(Vector2 p, Vector2 h)
    {
        var d = Vector2.Max(Vector2.Abs(p) - h, Vector2.Zero);
        return d.Length();
    }

    internal static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a; float len2 = d.LengthSquared();
        // A segment of length zero keeps t at 0 and measures to a, where dividing would give NaN.
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, d) / len2, 0, 1) : 0;
        return Vector2.Distance(p, a + d * t);
    }

    // Liang–Barsky clip of the segment against the box.
    static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 h)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        // Each call narrows t0..t1, the part still inside, by one side: p below zero enters, above
        // zero leaves, and zero runs parallel, passing only when q is not negative. From (-4, 0)
        // to (4, 0) with h (2, 1), the x sides give 0.25 and 0.75: a hit.
        bool Clip(float p, float q)
        {
            if (p == 0) return q >= 0;
            float r = q / p;
            if (p < 0) { if (r > t1) return false; if (r > t0) t0 = r; }
            else { if (r < t0) return false; if (r < t1) t1 = r; }
            return true;
        }
        return Clip(-d.X, a.X + h.X) && Clip(d.X, h.X - a.X) && Clip(-d.Y, a.Y + h.Y) && Clip(d.Y, h.Y - a.Y);
    }
}
