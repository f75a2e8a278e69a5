/*
 * Turns the road polylines of a layout into meshes and drivable solids, all added to the
 * CityPieces it is handed. Build walks the roads: each segment gives a solid and, when the pieces
 * are drawn, a surface with sides, followed by the joints, sidewalks and lane paint of that road.
 * Crossings and stop lines come last, from the plan instead of the polylines. One RoadReach, made
 * at the start, tells walks and paint where another road lies, so that they leave junctions free.
 * When nothing is drawn, only the solids are made.
 */
using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Level;

/// <summary>Road slabs, joints, sidewalks, lane markings and crossings.</summary>
public static class RoadMesher
{
    /// <summary>
    /// Paint lies this far above the road's height, so the two surfaces never share a plane and
    /// flicker.
    /// </summary>
    const float MarkLift = 0.03f;
    const float CurbHeight = 0.15f;
    /// <summary>Metres of road paint one wear pattern covers.</summary>
    const float PaintTile = 3f;

    /// <summary>
    /// PreparedCity runs this beside the other meshers, each with its own pieces: write to into
    /// only, and just read the layout, plan and palette.
    /// </summary>
    public static void Build(LevelLayout layout, CityPlan plan, CityPalette pal, CityPieces into)
    {
        var near = new RoadReach(layout);
        foreach (var r in layout.Roads)
        {
            // Runs before the Drawn check because Segment also adds the solid, which is needed
            // without a window too.
            for (int i = 0; i + 1 < r.Points.Length; i++) Segment(layout, r, i, pal, into);
            if (!into.Drawn) continue;
            // Only inner points get a joint: a road of three points has two segments and one
            // joint, at its middle point.
            for (int i = 1; i + 1 < r.Points.Length; i++) Joint(r.Points[i], r.HalfWidth, pal.Road, into);
            Sidewalks(layout, near, r, pal, into);
            Markings(near, r, pal, into);
        }
        if (!into.Drawn) return;
        foreach (var c in plan.Crossings) Crossing(c, pal, into);
        StopLines(plan, pal, into);
    }

    static void Segment(LevelLayout layout, LevelRoad r, int i, CityPalette pal, CityPieces into)
    {
        var a = r.Points[i]; var b = r.Points[i + 1];
        var flat = new Vector2(b.X - a.X, b.Z - a.Z);
        float len = flat.Length();
        // A segment with next to no length on the ground has no usable direction, and dividing by
        // its length would spoil every position after it.
        if (len < 0.01f) return;
        // The direction turned a quarter in the ground plane: a road towards +Z has its right at
        // +X. Scaled by the half width, it reaches from the centre line to the edge.
        var d = flat / len; var right = new Vector3(d.Y, 0, -d.X) * r.HalfWidth;
        if (into.Drawn) Surface(layout, a, b, right, len, pal, into);
        // The drivable solid: a slab under the surface following its slope.
        float pitch = MathF.Atan2(b.Y - a.Y, len);
        float thick = 1f;
        // The centre drops by half the thickness measured vertically, which grows with the slope,
        // so the tilted top still runs through a and b.
        var mid = (a + b) * 0.5f - new Vector3(0, thick * 0.5f / MathF.Cos(pitch), 0);
        // The length is taken along the slope plus 0.5 m, so neighbouring slabs overlap: 30 m on
        // the ground with a 4 m rise gives about 30.3 + 0.5 m.
        into.Solids.Add(new SolidBox($"{r.Name} {i}", mid, new Vector3(r.Width, thick, len / MathF.Cos(pitch) + 0.5f), LevelLayout.YawOf(d), pitch * 180f / MathF.PI));
    }

    static void Surface(LevelLayout layout, Vector3 a, Vector3 b, Vector3 right, float len, CityPalette pal, CityPieces into)
    {
        var top = new MeshBuilder();
        var up = Vector3.Normalize(Vector3.Cross(new Vector3(b.X - a.X, b.Y - a.Y, b.Z - a.Z), right) * -1f);
        // With right as Segment builds it, the negated cross product points down; this turns it
        // upright.
        if (up.Y < 0) up = -up;
        // Laid by world position: where roads overlap at junctions both show the same asphalt.
        CityPieces.Planar(top, a - right, a + right, b + right, b - right, up, SurfaceTextures.AsphaltTile);
        // Sides reach down to the ground so raised stretches read as embankments.
        float low = MathF.Min(layout.Ground, MathF.Min(a.Y, b.Y)) - 0.3f;
        foreach (var s in new[] { -1f, 1f })
        {
            var e = right * s; var n = Vector3.Normalize(e);
            // The top edge follows the road while the bottom stays level at low. With ground at
            // 17.7 and ends at 17.7 and 21.7, low is 17.4 and the texture is measured over 4.3 m.
            top.Quad(a + e, b + e, new Vector3(b.X + e.X, low, b.Z + e.Z), new Vector3(a.X + e.X, low, a.Z + e.Z), n,
                new Vector2(len, MathF.Max(a.Y, b.Y) - low) / SurfaceTextures.AsphaltTile);
        }
        into.Mesh(top, pal.Road, shadows: false);
    }

    /// <summary>
    /// A level disc as wide as the road, filling the wedge that opens on the outside of a bend
    /// between two straight segments.
    /// </summary>
    static void Joint(Vector3 c, float radius, Material m, CityPieces into)
    {
        var b = new MeshBuilder();
        const int n = 16;
        int centre = b.Vertex(c, Vector3.UnitY, CityPieces.GroundUv(c, SurfaceTextures.AsphaltTile));
        int first = -1, prev = -1;
        for (int k = 0; k < n; k++)
        {
            float ang = k * MathF.Tau / n;
            var p = c + new Vector3(MathF.Cos(ang) * radius, 0, MathF.Sin(ang) * radius);
            int v = b.Vertex(p, Vector3.UnitY, CityPieces.GroundUv(p, SurfaceTextures.AsphaltTile));
            if (prev >= 0) b.Triangle(centre, prev, v);
            else first = v;
            prev = v;
        }
        // The loop joins each rim vertex to the one before it, so the last triangle back to the
        // first closes the disc.
        b.Triangle(centre, prev, first);
        into.Mesh(b, m, shadows: false);
    }

    /// <summary>Whether a point lies on a road, asked for every piece of walk and paint: each road's box is looked at first.</summary>
    sealed class RoadReach
    {
        readonly IReadOnlyList<LevelRoad> _roads;
        readonly (Vector2 Min, Vector2 Max)[] _boxes;

        /// <summary>
        /// Boxes hold the bare centre lines; width and margin are added per query, since the margin
        /// differs between callers.
        /// </summary>
        public RoadReach(LevelLayout layout)
        {
            _roads = layout.Roads;
            _boxes = new (Vector2, Vector2)[_roads.Count];
            for (int k = 0; k < _roads.Count; k++)
            {
                Vector2 min = new(float.MaxValue), max = new(float.MinValue);
                foreach (var p in _roads[k].Points) { min = Vector2.Min(min, new(p.X, p.Z)); max = Vector2.Max(max, new(p.X, p.Z)); }
                _boxes[k] = (min, max);
            }
        }

        public bool OnOtherRoad(LevelRoad self, Vector2 p, float margin)
        {
            for (int k = 0; k < _roads.Count; k++)
            {
                var o = _roads[k];
                // Nearer than the reach means inside the centre line's box grown by it; a little more for rounding.
                float reach = o.HalfWidth + margin + 0.01f;
                var (min, max) = _boxes[k];
                if (p.X < min.X - reach || p.X > max.X + reach || p.Y < min.Y - reach || p.Y > max.Y + reach) continue;
                // Records compare array members by reference, so two roads read with equal values
                // still count as different. The test is strict: at width 12 and margin 2.5 a point
                // must be nearer than 8.5 m.
                if (o != self && LevelLayout.DistanceToRoad(o, p.X, p.Y) < o.HalfWidth + margin) return true;
            }
            return false;
        }
    }

    static bool InWater(LevelLayout layout, Vector2 p) => layout.Zones.Any(z => z.Kind == "water" && z.Contains(p.X, p.Y, 0.5f));

    static void Sidewalks(LevelLayout layout, RoadReach near, LevelRoad r, CityPalette pal, CityPieces into)
    {
        // Walks are kept or dropped by whole pieces, each side on its own, judged by the piece's
        // middle alone; a longer piece makes coarser cuts at junctions.
        const float piece = 6f;
        var b = new MeshBuilder();
        for (int i = 0; i + 1 < r.Points.Length; i++)
        {
            var a = r.Points[i]; var e = r.Points[i + 1];
            var flat = new Vector2(e.X - a.X, e.Z - a.Z);
            float len = flat.Length();
            if (len < 1) continue;
            var d = flat / len; var right = new Vector2(d.Y, -d.X);
            for (float s = 0; s < len; s += piece)
            {
                float s1 = MathF.Min(len, s + piece);
                foreach (var side in new[] { -1f, 1f })
                {
                    float inner = r.HalfWidth, outer = r.HalfWidth + layout.Sidewalk;
                    var a2 = new Vector2(a.X, a.Z);
                    var mid = a2 + d * ((s + s1) * 0.5f) + right * side * (inner + outer) * 0.5f;
                    // Cut the walk where it would run onto another road or over the water.
                    if (near.OnOtherRoad(r, mid, layout.Sidewalk * 0.5f + 0.5f) || InWater(layout, mid)) continue;
                    float y0 = a.Y + (e.Y - a.Y) * (s / len) + CurbHeight, y1 = a.Y + (e.Y - a.Y) * (s1 / len) + CurbHeight;
                    Vector3 P(float along, float off, float y) { var q = a2 + d * along + right * side * off; return new Vector3(q.X, y, q.Y); }
                    // Paving across from the kerb (U 0 at the road's edge), along the road in V; the kerb's face
                    // shows the kerb band of the same texture.
                    float v0 = s / SurfaceTextures.PavingAlong, v1 = s1 / SurfaceTextures.PavingAlong, uo = layout.Sidewalk / SurfaceTextures.PavingAcross;
                    CityPieces.Face(b, Vector3.UnitY, [P(s, inner, y0), P(s, outer, y0), P(s1, outer, y1), P(s1, inner, y1)],
                        [new(0, v0), new(uo, v0), new(uo, v1), new(0, v1)]);
                    // The kerb's face looks back towards the road, against the side the walk lies
                    // on.
                    var n = new Vector3(-right.X * side, 0, -right.Y * side);
                    float uk = SurfaceTextures.KerbShare * 0.5f;
                    // The face goes 0.3 m below the road's height, so no gap shows under the kerb.
                    CityPieces.Face(b, n, [P(s, inner, y0), P(s1, inner, y1), P(s1, inner, y1 - CurbHeight - 0.3f), P(s, inner, y0 - CurbHeight - 0.3f)],
                        [new(uk, v0), new(uk, v1), new(uk * 0.4f, v1), new(uk * 0.4f, v0)]);
                    if (b.VertexCount > 60000) { into.Mesh(b, pal.Sidewalk); b = new MeshBuilder(); }
                }
            }
        }
        if (b.VertexCount > 0) into.Mesh(b, pal.Sidewalk);
    }

    static void Markings(RoadReach near, LevelRoad r, CityPalette pal, CityPieces into)
    {
        var b = new MeshBuilder();
        for (int i = 0; i + 1 < r.Points.Length; i++)
        {
            var a = r.Points[i]; var e = r.Points[i + 1];
            var flat = new Vector2(e.X - a.X, e.Z - a.Z);
            float len = flat.Length();
            if (len < 1) continue;
            var d = flat / len; var right = new Vector2(d.Y, -d.X);
            var a2 = new Vector2(a.X, a.Z);
            void Dash(float s0, float s1, float off, float w)
            {
                var m = a2 + d * ((s0 + s1) * 0.5f) + right * off;
                // Paint whose middle is on another road, or within 1 m of its edge, is left out,
                // which keeps junctions clear.
                if (near.OnOtherRoad(r, m, 1f)) return;
                float y0 = a.Y + (e.Y - a.Y) * (s0 / len) + MarkLift, y1 = a.Y + (e.Y - a.Y) * (s1 / len) + MarkLift;
                Vector3 P(float along, float o, float y) { var q = a2 + d * along + right * o; return new Vector3(q.X, y, q.Y); }
                CityPieces.Planar(b, P(s0, off - w, y0), P(s0, off + w, y0), P(s1, off + w, y1), P(s1, off - w, y1), Vector3.UnitY, PaintTile);
            }
            // Dashes of 3 m with 6 m gaps, only where a whole one fits: a 20 m segment gets them
            // at 2 and 11 m.
            for (float s = 2; s + 3 < len; s += 9) Dash(s, s + 3, 0, 0.12f); // centre line (lane line on one-way streets)
            // Edge lines are unbroken but laid in 6 m pieces, so Dash can drop just those at a
            // junction.
            for (float s = 0; s < len; s += 6) // edge lines
            {
                float s1 = MathF.Min(len, s + 6);
                Dash(s, s1, r.HalfWidth - 0.6f, 0.1f);
                Dash(s, s1, -(r.HalfWidth - 0.6f), 0.1f);
            }
        }
        if (b.VertexCount > 0) into.Mesh(b, pal.Marking, shadows: false);
    }

    static void Crossing(PlannedCrossing c, CityPalette pal, CityPieces into)
    {
        var b = new MeshBuilder();
        var d = LevelLayout.DirOf(c.Yaw); var right = new Vector2(d.Y, -d.X);
        var centre = new Vector2(c.Center.X, c.Center.Z);
        // Stripes run along the yaw and are set side by side across it, 0.6 m wide every 1.2 m. A
        // Length of 12 gives a half of 5.2 and nine stripes, from -5.2 to 5.0.
        float half = c.Length * 0.5f - 0.8f;
        for (float o = -half; o < half; o += 1.2f)
        {
            // Slightly higher than other paint, so stripes win over lane lines beneath them.
            Vector3 P(float along, float off) { var q = centre + d * along + right * off; return new Vector3(q.X, c.Center.Y + MarkLift + 0.005f, q.Y); }
            CityPieces.Planar(b, P(-1.8f, o), P(-1.8f, o + 0.6f), P(1.8f, o + 0.6f), P(1.8f, o), Vector3.UnitY, PaintTile);
        }
        into.Mesh(b, pal.Marking, shadows: false);
    }

    static void StopLines(CityPlan plan, CityPalette pal, CityPieces into)
    {
        // One piece each, so they batch with the cell they lie in.
        foreach (var l in plan.StopLines)
        {
            var b = new MeshBuilder();
            // Toward is used as a unit vector: From and To are metres to its right from the
            // centre, and the line is 0.5 m deep along it.
            var right = new Vector2(l.Toward.Y, -l.Toward.X);
            var centre = new Vector2(l.Center.X, l.Center.Z);
            Vector3 P(float along, float off) { var q = centre + l.Toward * along + right * off; return new Vector3(q.X, l.Center.Y + MarkLift, q.Y); }
            CityPieces.Planar(b, P(-0.25f, l.From), P(-0.25f, l.To), P(0.25f, l.To), P(0.25f, l.From), Vector3.UnitY, PaintTile);
            into.Mesh(b, pal.Marking, shadows: false);
        }
    }
}
