using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>The shapes the car mesher knows, each with its own proportions.</summary>
public enum CarClass { Hatch, Sedan, Coupe, Sports, Supercar, Van, Police }

/// <summary>How finely a body is built: the full car near the eye, a lighter one for traffic, a few faces far away.</summary>
public enum CarDetail { Full, Low, Far }

/// <summary>
/// A car's side profile and plan, in the car's own space (metres, +Z forward, pivot about 0.55 m over the
/// ground). Fractions run along the length from the nose (0) to the tail (1).
/// </summary>
public readonly record struct CarProportions(
    float Length, float Width, float SillY, float NoseY, float BeltY, float TailY, float RoofY,
    float NoseLength, float CabinFront, float RoofFront, float RoofRear, float CabinRear, float Tumblehome)
{
    public static CarProportions Of(CarClass c) => c switch
    {
        CarClass.Hatch => new(3.95f, 1.74f, -0.30f, 0.16f, 0.36f, 0.34f, 0.94f, 0.10f, 0.27f, 0.44f, 0.86f, 0.985f, 0.80f),
        CarClass.Sedan or CarClass.Police => new(4.55f, 1.80f, -0.31f, 0.14f, 0.36f, 0.30f, 0.90f, 0.11f, 0.30f, 0.45f, 0.69f, 0.80f, 0.79f),
        CarClass.Coupe => new(4.40f, 1.82f, -0.32f, 0.10f, 0.33f, 0.28f, 0.78f, 0.11f, 0.34f, 0.50f, 0.66f, 0.85f, 0.77f),
        CarClass.Sports => new(4.30f, 1.86f, -0.35f, 0.02f, 0.26f, 0.24f, 0.67f, 0.12f, 0.36f, 0.52f, 0.64f, 0.90f, 0.74f),
        CarClass.Supercar => new(4.50f, 1.96f, -0.38f, -0.08f, 0.17f, 0.20f, 0.55f, 0.14f, 0.31f, 0.46f, 0.57f, 0.80f, 0.70f),
        CarClass.Van => new(4.90f, 1.94f, -0.26f, 0.32f, 0.55f, 1.42f, 1.44f, 0.06f, 0.12f, 0.25f, 0.985f, 1.0f, 0.93f),
        _ => throw new ArgumentOutOfRangeException(nameof(c)),
    };
}

/// <summary>
/// Builds a recognisable low-poly car body: a lofted lower body with bonnet, shoulders and boot, a glass
/// greenhouse under a painted roof, dark wheel arches around the given wheels, bumpers, grille, lamps and
/// mirrors. Sub-meshes: 0 paint, 1 glass, 2 trim, 3 headlamps, 4 tail lamps, 5 accent (police doors).
/// The far body is two draws: paint, and glass with the trim, bumpers and solid wheels in it; no lamps.
/// </summary>
public static class CarBodyMesher
{
    public const int Paint = 0, Glass = 1, Trim = 2, Headlamp = 3, Taillamp = 4, Accent = 5;
    const int Sections = 28, LowSections = 10;

    /// <summary>A wheel as the arches need it: centre at rest in the car's space and radius.</summary>
    public readonly record struct WheelSpot(Vector3 Centre, float Radius);

    public static Mesh Build(CarClass cls, IReadOnlyList<WheelSpot> wheels, string name = "Car Body", CarDetail detail = CarDetail.Full)
    {
        var p = CarProportions.Of(cls);
        var b = new MeshBuilder();
        LowerBody(b, p, cls == CarClass.Police, Stations(p, detail));
        Greenhouse(b, p, detail);
        foreach (var w in wheels)
            if (detail == CarDetail.Far) SolidWheel(b, w);
            else Arch(b, p, w, detail == CarDetail.Full ? 12 : 6);
        Details(b, p, detail);
        b.EnsureSubMeshes(Accent + 1);
        var mesh = b.ToMesh(name);
        if (detail == CarDetail.Far)
        {
            mesh.SetIndices([.. mesh.GetIndices(Glass), .. mesh.GetIndices(Trim)], Glass);
            foreach (int sub in new[] { Trim, Headlamp, Taillamp }) mesh.SetIndices([], sub);
        }
        mesh.RecalculateBounds();
        return mesh;
    }

    // Where the lower body is cut along its length. The lighter bodies cut at the profile's own bends.
    static float[] Stations(CarProportions p, CarDetail detail)
    {
        if (detail == CarDetail.Full) return [.. Enumerable.Range(0, Sections + 1).Select(i => SectionAt(i, Sections))];
        float[] bends = p.CabinRear < 0.999f ? [p.NoseLength, p.CabinFront, p.CabinRear] : [p.NoseLength, p.CabinFront];
        IEnumerable<float> cuts = detail == CarDetail.Low
            ? Enumerable.Range(0, LowSections + 1).Select(i => SectionAt(i, LowSections))
            : [0f, p.NoseLength * 0.5f, 0.5f, (p.CabinRear + 1f) * 0.5f, 1f];
        var all = cuts.Concat(bends).Order().ToList();
        for (int i = all.Count - 2; i > 0; i--)
            if (all[i + 1] - all[i] < 0.02f) all.RemoveAt(i);
        return [.. all];
    }

    static float Smooth(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3f - 2f * t); }
    static float Z(CarProportions p, float s) => p.Length * (0.5f - s);

    static float Top(CarProportions p, float s)
    {
        if (s <= p.NoseLength) return MathUtil.Lerp(p.NoseY, p.BeltY - 0.03f, MathF.Sqrt(Smooth(s / p.NoseLength)));
        if (s <= p.CabinFront) return MathUtil.Lerp(p.BeltY - 0.03f, p.BeltY, (s - p.NoseLength) / (p.CabinFront - p.NoseLength));
        if (s <= p.CabinRear || p.CabinRear >= 0.999f) return p.BeltY;
        return MathUtil.Lerp(p.BeltY, p.TailY, Smooth((s - p.CabinRear) / (1f - p.CabinRear)));
    }

    static float HalfWidth(CarProportions p, float s)
    {
        float e = MathF.Max(0f, MathF.Abs(2f * s - 1f) - 0.72f) / 0.28f;
        return p.Width * 0.5f * (1f - 0.09f * e * e);
    }

    static float Roof(CarProportions p, float s)
    {
        if (s <= p.RoofFront) return MathUtil.Lerp(p.BeltY, p.RoofY, MathF.Pow(Math.Clamp((s - p.CabinFront) / (p.RoofFront - p.CabinFront), 0f, 1f), 0.8f));
        if (s <= p.RoofRear || p.CabinRear >= 0.999f) return p.RoofY;
        return MathUtil.Lerp(p.RoofY, p.BeltY, MathF.Pow(Math.Clamp((s - p.RoofRear) / (p.CabinRear - p.RoofRear), 0f, 1f), 1.2f));
    }

    // Sections crowd at the nose and tail, where the profile bends.
    static float SectionAt(int i, int count) { float u = i / (float)count; return 0.5f - 0.5f * MathF.Cos(u * MathF.PI); }

    static Vector3[] LowerRing(CarProportions p, float s)
    {
        float z = Z(p, s), t = Top(p, s), w = HalfWidth(p, s), y0 = p.SillY;
        return
        [
            new(-w * 0.95f, y0, z), new(-w, y0 + 0.1f, z), new(-w, t - 0.07f, z), new(-w * 0.93f, t, z),
            new(w * 0.93f, t, z), new(w, t - 0.07f, z), new(w, y0 + 0.1f, z), new(w * 0.95f, y0, z),
        ];
    }

    static void LowerBody(MeshBuilder b, CarProportions p, bool twoTone, float[] stations)
    {
        var prev = LowerRing(p, 0f);
        Cap(b, prev, new Vector3(0, 0, 1), Paint);
        for (int i = 1; i < stations.Length; i++)
        {
            float s0 = stations[i - 1], s1 = stations[i];
            var ring = LowerRing(p, s1);
            bool doors = twoTone && s0 >= p.CabinFront && s1 <= p.CabinRear;
            for (int k = 0; k < ring.Length; k++)
            {
                int n = (k + 1) % ring.Length;
                // The side panels between sill and shoulder carry the second colour on a two-tone car.
                int sub = doors && (k == 1 || k == 5) ? Accent : Paint;
                Face(b, prev[k], prev[n], ring[n], ring[k], new Vector3(0, (p.SillY + Top(p, s1)) * 0.5f, ring[k].Z), sub);
            }
            prev = ring;
        }
        Cap(b, prev, new Vector3(0, 0, -1), Paint);
    }

    static void Greenhouse(MeshBuilder b, CarProportions p, CarDetail detail)
    {
        Vector3[]? prev = null;
        float prevS = 0;
        // The lighter bodies cut at the foot of the windscreen, the roof's ends and the back window's foot.
        float[] cuts = detail == CarDetail.Full
            ? [.. Enumerable.Range(0, 15).Select(i => MathUtil.Lerp(p.CabinFront, p.CabinRear, i / 14f))]
            : p.CabinRear >= 0.999f ? [p.CabinFront, p.RoofFront, p.CabinRear] : [p.CabinFront, p.RoofFront, p.RoofRear, p.CabinRear];
        if (detail == CarDetail.Low && cuts.Length == 4)
            cuts = [cuts[0], (cuts[0] + cuts[1]) * 0.5f, cuts[1], (cuts[1] + cuts[2]) * 0.5f, cuts[2], (cuts[2] + cuts[3]) * 0.5f, cuts[3]];
        foreach (float s in cuts)
        {
            float z = Z(p, s), w = HalfWidth(p, s), r = Roof(p, s);
            float wb = w * 0.93f, wr = w * p.Tumblehome;
            Vector3[] ring = [new(-wb, p.BeltY, z), new(-wr, r, z), new(wr, r, z), new(wb, p.BeltY, z)];
            if (prev is not null)
            {
                var centre = new Vector3(0, p.BeltY, (prev[0].Z + z) * 0.5f);
                bool roof = prevS >= p.RoofFront - 1e-4f && s <= p.RoofRear + 1e-4f || p.CabinRear >= 0.999f && prevS >= p.RoofFront - 1e-4f;
                Face(b, prev[0], prev[1], ring[1], ring[0], centre, Glass);
                Face(b, prev[1], prev[2], ring[2], ring[1], centre, roof ? Paint : Glass);
                Face(b, prev[2], prev[3], ring[3], ring[2], centre, Glass);
            }
            prev = ring;
            prevS = s;
        }
        // A box-backed body (the van) ends in a flat painted back.
        if (p.CabinRear >= 0.999f && prev is not null) Cap(b, prev, new Vector3(0, 0, -1), Paint);
    }

    static void Arch(MeshBuilder b, CarProportions p, WheelSpot w, int segments)
    {
        float s = 0.5f - w.Centre.Z / p.Length;
        float side = MathF.Sign(w.Centre.X == 0 ? 1 : w.Centre.X);
        float x = side * (HalfWidth(p, s) + 0.004f);
        float r = MathF.Min(w.Radius + 0.07f, Top(p, s) - 0.09f - w.Centre.Y);
        if (r <= 0.05f) return;
        var centre = new Vector3(x, w.Centre.Y, w.Centre.Z);
        var normal = new Vector3(side, 0, 0);
        var last = centre + new Vector3(0, 0, r);
        for (int k = 1; k <= segments; k++)
        {
            float a = MathF.PI * k / segments;
            var next = centre + new Vector3(0, r * MathF.Sin(a), r * MathF.Cos(a));
            Tri(b, centre, last, next, normal, Trim);
            last = next;
        }
        // Down to the sill either side of the wheel, so the well reads as a cut-out.
        float bottom = MathF.Max(p.SillY, centre.Y - r);
        Face(b, centre + new Vector3(0, 0, r), centre, centre with { Y = bottom }, centre with { Y = bottom, Z = centre.Z + r }, centre - normal, Trim);
        Face(b, centre, centre + new Vector3(0, 0, -r), centre with { Y = bottom, Z = centre.Z - r }, centre with { Y = bottom }, centre - normal, Trim);
    }

    // A far wheel: a six-sided drum, part of the body, standing in for the tyre and rim.
    static void SolidWheel(MeshBuilder b, WheelSpot w)
    {
        const int sides = 6;
        float side = MathF.Sign(w.Centre.X == 0 ? 1 : w.Centre.X), half = 0.12f;
        var outer = w.Centre + new Vector3(side * half, 0, 0);
        var inner = w.Centre - new Vector3(side * half, 0, 0);
        // Turned so that a corner, not a flat, meets the road.
        Vector3 Rim(Vector3 c, int k)
        {
            float a = MathF.Tau * (k + 0.5f) / sides;
            return c + new Vector3(0, w.Radius * MathF.Sin(a), w.Radius * MathF.Cos(a));
        }
        for (int k = 0; k < sides; k++)
        {
            Face(b, Rim(inner, k), Rim(outer, k), Rim(outer, k + 1), Rim(inner, k + 1), w.Centre, Trim);
            Tri(b, outer, Rim(outer, k), Rim(outer, k + 1), new Vector3(side, 0, 0), Trim);
        }
    }

    static void Details(MeshBuilder b, CarProportions p, CarDetail detail)
    {
        float front = p.Length * 0.5f, w = HalfWidth(p, 0f), wr = HalfWidth(p, 1f);
        // Bumpers wrap a little past the body's ends.
        Box(b, new Vector3(0, p.SillY + 0.06f, front - 0.02f), new Vector3(w * 2f * 0.99f, 0.18f, 0.16f), Trim);
        Box(b, new Vector3(0, p.SillY + 0.06f, -front + 0.02f), new Vector3(wr * 2f * 0.99f, 0.18f, 0.16f), Trim);
        float lampTop = p.NoseY - 0.03f, lampBottom = MathF.Max(p.SillY + 0.2f, lampTop - 0.11f);
        if (detail == CarDetail.Far) return;
        float grilleTop = lampBottom - 0.01f;
        if (grilleTop > p.SillY + 0.2f)
            FrontQuad(b, -w * 0.42f, w * 0.42f, p.SillY + 0.17f, grilleTop, front + 0.004f, Trim);
        FrontQuad(b, -w * 0.9f, -w * 0.5f, lampBottom, lampTop, front + 0.006f, Headlamp);
        FrontQuad(b, w * 0.5f, w * 0.9f, lampBottom, lampTop, front + 0.006f, Headlamp);
        float tailTop = (p.CabinRear >= 0.999f ? p.BeltY + 0.1f : p.TailY) - 0.05f, tailBottom = tailTop - 0.1f;
        RearQuad(b, -wr * 0.93f, -wr * 0.45f, tailBottom, tailTop, -front - 0.006f, Taillamp);
        RearQuad(b, wr * 0.45f, wr * 0.93f, tailBottom, tailTop, -front - 0.006f, Taillamp);
        // Mirrors just behind the windscreen's foot.
        float zm = Z(p, p.CabinFront + 0.03f), wm = HalfWidth(p, p.CabinFront) * 0.93f;
        foreach (float sx in new[] { -1f, 1f })
            Box(b, new Vector3(sx * (wm + 0.08f), p.BeltY + 0.1f, zm), new Vector3(0.14f, 0.1f, 0.06f), Trim);
    }

    /// <summary>Where a class's lamps sit: the centre of the right-hand lamp on the nose and on the tail.</summary>
    public static (Vector3 Head, Vector3 Tail) LampSpots(CarClass cls)
    {
        var p = CarProportions.Of(cls);
        float front = p.Length * 0.5f, w = HalfWidth(p, 0f), wr = HalfWidth(p, 1f);
        float lampTop = p.NoseY - 0.03f, lampBottom = MathF.Max(p.SillY + 0.2f, lampTop - 0.11f);
        float tailTop = (p.CabinRear >= 0.999f ? p.BeltY + 0.1f : p.TailY) - 0.05f;
        return (new(w * 0.7f, (lampTop + lampBottom) * 0.5f, front), new(wr * 0.69f, tailTop - 0.05f, -front));
    }

    static void FrontQuad(MeshBuilder b, float x0, float x1, float y0, float y1, float z, int sub) =>
        b.Quad(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), Vector3.UnitZ, default, sub);

    static void RearQuad(MeshBuilder b, float x0, float x1, float y0, float y1, float z, int sub) =>
        b.Quad(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), -Vector3.UnitZ, default, sub);

    static void Box(MeshBuilder b, Vector3 c, Vector3 size, int sub)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        b.Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, default, sub);
        b.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ, default, sub);
        b.Quad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitX, default, sub);
        b.Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX, default, sub);
        b.Quad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY, default, sub);
        b.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, default, sub);
    }

    // A flat face between two rings, lit as one facet, its normal pointing away from the body's axis.
    static void Face(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, Vector3 inside, int sub)
    {
        var n = Vector3.Cross(c - a, e - a);
        if (n.LengthSquared() < 1e-10f) n = Vector3.Cross(d - c, e - c);
        if (n.LengthSquared() < 1e-10f) return;
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, (a + c + d + e) * 0.25f - inside) < 0) n = -n;
        b.Quad(a, c, d, e, n, default, sub);
    }

    static void Tri(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 n, int sub)
    {
        int i = b.Vertex(a, n, Vector2.Zero), j = b.Vertex(c, n, Vector2.UnitX), k = b.Vertex(d, n, Vector2.One);
        b.Triangle(i, j, k, sub);
    }

    static void Cap(MeshBuilder b, Vector3[] ring, Vector3 normal, int sub)
    {
        var centre = ring.Aggregate(Vector3.Zero, (acc, v) => acc + v) / ring.Length;
        for (int k = 0; k < ring.Length; k++) Tri(b, centre, ring[k], ring[(k + 1) % ring.Length], normal, sub);
    }
}
