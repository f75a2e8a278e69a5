using System.Numerics;

namespace CityDrive.Platform.Kits.Level;

public readonly record struct PlannedBuilding(Footprint Footprint, float Base, float Height, int Style, int Windows);
public readonly record struct PlannedLamp(Vector3 Position, float Yaw);
public readonly record struct PlannedTree(Vector3 Position, float Size, int Kind);
public readonly record struct PlannedCrossing(Vector3 Center, float Yaw, float Length);
/// <summary>A stop line across the lanes that come to a junction: <see cref="Toward"/> points at the junction, the line runs From..To metres to its right.</summary>
public readonly record struct PlannedStopLine(Vector3 Center, Vector2 Toward, float From, float To);

/// <summary>
/// Where the generated things go: buildings along both sides of every road (one or two rows), street lamps on
/// the avenues, trees in parks, zebra crossings before junctions. Pure and seeded, so tests can check it.
/// </summary>
public sealed class CityPlan
{
    public const float BuildingSetback = 1.5f;
    const float GridCell = 64f;
    /// <summary>How far behind a zebra crossing's centre its stop line lies.</summary>
    public const float StopLineBack = 3f;

    readonly LevelLayout _layout;
    readonly Random _rng;
    readonly Dictionary<(int, int), List<Footprint>> _grid = [];
    // Each road's flat bounding box: no point comes nearer a road than its box, so most roads are passed over at once.
    readonly (Vector2 Min, Vector2 Max)[] _roadBoxes;
    // Room for rounding between a box's distance and the distance to the road itself.
    const float BoxSlack = 0.01f;

    public List<PlannedBuilding> Buildings { get; } = [];
    public List<PlannedLamp> Lamps { get; } = [];
    public List<PlannedTree> Trees { get; } = [];
    public List<PlannedCrossing> Crossings { get; } = [];
    public List<PlannedStopLine> StopLines { get; } = [];

    /// <summary>Where downtown is: buildings rise towards it.</summary>
    public Vector2 Downtown { get; init; } = new(850, 1300);

    public CityPlan(LevelLayout layout, int seed)
    {
        _layout = layout;
        _rng = new Random(seed);
        _roadBoxes = layout.Roads.Select(r => (
            new Vector2(r.Points.Min(p => p.X), r.Points.Min(p => p.Z)), new Vector2(r.Points.Max(p => p.X), r.Points.Max(p => p.Z)))).ToArray();
    }

    public static CityPlan Make(LevelLayout layout, int seed)
    {
        var p = new CityPlan(layout, seed);
        p.PlanBuildings();
        p.FillBlocks();
        p.PlanLamps();
        p.PlanTrees();
        p.PlanCrossings();
        return p;
    }

    float Rand(float a, float b) => a + (float)_rng.NextDouble() * (b - a);

    float RoadBoxDistance(int road, Vector2 p)
    {
        var (min, max) = _roadBoxes[road];
        return Vector2.Max(Vector2.Max(min - p, p - max), Vector2.Zero).Length();
    }

    /// <summary>The nearest road's nearest point; roads whose box lies farther than the best so far are not measured.</summary>
    RoadHit? NearestRoad(Vector2 p)
    {
        RoadHit? near = null;
        var roads = _layout.Roads;
        for (int i = 0; i < roads.Count; i++)
        {
            if (near is { } best && RoadBoxDistance(i, p) > best.Distance + BoxSlack) continue;
            var h = LevelLayout.Nearest(roads[i], p.X, p.Y);
            if (near is null || h.Distance < near.Value.Distance) near = h;
        }
        return near;
    }

    /// <summary>True when the rectangle keeps clear of every road (with its sidewalk) and every zone.</summary>
    public bool IsFree(Footprint f, float roadMargin)
    {
        float radius = f.Radius;
        var roads = _layout.Roads;
        for (int k = 0; k < roads.Count; k++)
        {
            var r = roads[k];
            float need = r.HalfWidth + roadMargin;
            if (RoadBoxDistance(k, f.Center) - radius > need + 0.01f + BoxSlack) continue;
            for (int i = 0; i + 1 < r.Points.Length; i++)
            {
                var a = new Vector2(r.Points[i].X, r.Points[i].Z); var b = new Vector2(r.Points[i + 1].X, r.Points[i + 1].Z);
                // No corner is farther from the centre than the radius: a segment beyond that (with room for
                // rounding) cannot come nearer than it needs.
                if (Footprint.PointSegment(f.Center, a, b) - radius > need + 0.01f) continue;
                if (f.DistanceToSegment(a, b) < need) return false;
            }
        }
        foreach (var z in _layout.Zones)
            if (f.OverlapsRect(z.Min, z.Max, 2f)) return false;
        return true;
    }

    bool OverlapsBuilt(Footprint f)
    {
        var (cx, cz) = Cell(f.Center);
        for (int x = cx - 1; x <= cx + 1; x++)
            for (int z = cz - 1; z <= cz + 1; z++)
                if (_grid.TryGetValue((x, z), out var list))
                    foreach (var o in list) if (o.Overlaps(f, 2.5f)) return true;
        return false;
    }

    static (int, int) Cell(Vector2 p) => ((int)MathF.Floor(p.X / GridCell), (int)MathF.Floor(p.Y / GridCell));

    void Keep(PlannedBuilding b)
    {
        Buildings.Add(b);
        var c = Cell(b.Footprint.Center);
        if (!_grid.TryGetValue(c, out var list)) _grid[c] = list = [];
        list.Add(b.Footprint);
    }

    void PlanBuildings()
    {
        float margin = _layout.Sidewalk + BuildingSetback;
        foreach (var r in _layout.Roads)
            for (int i = 0; i + 1 < r.Points.Length; i++)
            {
                var a = new Vector2(r.Points[i].X, r.Points[i].Z); var b = new Vector2(r.Points[i + 1].X, r.Points[i + 1].Z);
                float len = Vector2.Distance(a, b);
                if (len < 20) continue;
                var d = (b - a) / len; var right = new Vector2(d.Y, -d.X);
                float yaw = LevelLayout.YawOf(d);
                foreach (int side in new[] { 1, -1 })
                {
                    float s = Rand(4, 10);
                    while (s < len - 8)
                    {
                        float w = Rand(14, 32), depth = Rand(14, 28);
                        var along = a + d * (s + w * 0.5f);
                        float off = r.HalfWidth + margin + 0.5f;
                        TryPlace(new Footprint(along + right * side * (off + depth * 0.5f), new Vector2(w, depth), yaw), margin);
                        // A second row behind the first fills the block's inside.
                        float depth2 = Rand(14, 26);
                        TryPlace(new Footprint(along + right * side * (off + depth + 6f + depth2 * 0.5f), new Vector2(w * Rand(0.7f, 1f), depth2), yaw), margin);
                        s += w + Rand(3, 9);
                    }
                }
            }
    }

    /// <summary>Block insides far from any road still get buildings, turned like the nearest road.</summary>
    void FillBlocks()
    {
        var (min, max) = BlockMesher.Extent(_layout);
        float margin = _layout.Sidewalk + BuildingSetback;
        const float step = 34f;
        for (float x = min.X + 60; x < max.X - 60; x += step)
            for (float z = min.Y + 60; z < max.Y - 60; z += step)
            {
                var p = new Vector2(x + Rand(-6, 6), z + Rand(-6, 6));
                if (NearestRoad(p) is not { } n || n.Distance < 24f) continue;
                TryPlace(new Footprint(p, new Vector2(Rand(14, 26), Rand(14, 26)), n.SegmentYaw), margin);
            }
    }

    void TryPlace(Footprint f, float margin)
    {
        if (!IsFree(f, margin) || OverlapsBuilt(f)) return;
        float toDowntown = Vector2.Distance(f.Center, Downtown);
        float core = Math.Clamp(1f - toDowntown / 900f, 0f, 1f);
        float height = Rand(8, 16) + core * core * Rand(10, 70);
        if (_rng.NextDouble() < 0.06 * core) height += Rand(30, 60); // the odd tower
        float baseY = GroundUnder(f.Center);
        Keep(new PlannedBuilding(f, baseY, height, _rng.Next(6), _rng.Next(3)));
    }

    /// <summary>Buildings stand on the ground, or on the nearest road's surface where that runs higher (the hill).</summary>
    float GroundUnder(Vector2 p)
    {
        float y = NearestRoad(p) is { } h && h.Distance < float.MaxValue ? h.SurfaceY : _layout.Ground;
        return y > _layout.Ground + 0.5f ? y - 0.3f : _layout.Ground;
    }

    void PlanLamps()
    {
        foreach (var r in _layout.Roads)
        {
            float spacing = r.IsAvenue ? 40f : 55f;
            float carry = spacing * 0.5f;
            int flip = 1;
            for (int i = 0; i + 1 < r.Points.Length; i++)
            {
                var a = r.Points[i]; var b = r.Points[i + 1];
                var a2 = new Vector2(a.X, a.Z); var b2 = new Vector2(b.X, b.Z);
                float len = Vector2.Distance(a2, b2);
                if (len < 1) continue;
                var d = (b2 - a2) / len; var right = new Vector2(d.Y, -d.X);
                for (float s = carry; s < len; s += spacing)
                {
                    flip = -flip;
                    var p = a2 + d * s + right * flip * (r.HalfWidth + 1.2f);
                    if (NearOtherRoad(r, p, 3f) || InZone(p, "water")) continue;
                    float y = a.Y + (b.Y - a.Y) * (s / len) + 0.15f;
                    // The lamp faces the road: its arm reaches towards the centre line.
                    Lamps.Add(new PlannedLamp(new Vector3(p.X, y, p.Y), LevelLayout.YawOf(-right * flip)));
                }
                carry = (carry - len) % spacing;
                if (carry < 0) carry += spacing;
            }
        }
    }

    bool NearOtherRoad(LevelRoad? self, Vector2 p, float margin)
    {
        var roads = _layout.Roads;
        for (int i = 0; i < roads.Count; i++)
        {
            var r = roads[i];
            if (r == self || RoadBoxDistance(i, p) > r.HalfWidth + margin + BoxSlack) continue;
            if (LevelLayout.DistanceToRoad(r, p.X, p.Y) < r.HalfWidth + margin) return true;
        }
        return false;
    }

    bool InZone(Vector2 p, string kind) => _layout.Zones.Any(z => z.Kind == kind && z.Contains(p.X, p.Y));

    void PlanTrees()
    {
        foreach (var z in _layout.Zones.Where(z => z.Kind == "park"))
        {
            int count = (int)(z.Size.X * z.Size.Y / 700f);
            for (int n = 0; n < count; n++)
            {
                var p = new Vector2(Rand(z.Min.X + 3, z.Max.X - 3), Rand(z.Min.Y + 3, z.Max.Y - 3));
                if (_layout.RoadAt(p.X, p.Y) is not null || NearOtherRoad(null, p, _layout.Sidewalk + 2f)) continue;
                Trees.Add(new PlannedTree(new Vector3(p.X, _layout.Ground, p.Y), Rand(0.8f, 1.5f), _rng.Next(2)));
            }
        }
    }

    void PlanCrossings()
    {
        // Where a road ends on or crosses another, paint a crossing on it just short of the junction, and behind
        // that a stop line across the lanes coming in (traffic keeps right; a one-way street's whole width).
        foreach (var r in _layout.Roads)
            for (int i = 0; i + 1 < r.Points.Length; i++)
            {
                var a = r.Points[i]; var b = r.Points[i + 1];
                var a2 = new Vector2(a.X, a.Z); var b2 = new Vector2(b.X, b.Z);
                float len = Vector2.Distance(a2, b2);
                if (len < 60) continue;
                var d = (b2 - a2) / len;
                foreach (var (end, dir) in new[] { (a2, d), (b2, -d) })
                {
                    var other = _layout.Roads.Where(o => o != r).Select(o => (o, h: LevelLayout.Nearest(o, end.X, end.Y)))
                        .Where(t => t.h.Distance < t.o.HalfWidth + 1f).Select(t => t.o).FirstOrDefault();
                    if (other is null) continue;
                    float back = other.HalfWidth + 5f;
                    var p = end + dir * back;
                    float t = Vector2.Distance(a2, p) / len;
                    Crossings.Add(new PlannedCrossing(new Vector3(p.X, a.Y + (b.Y - a.Y) * t, p.Y), LevelLayout.YawOf(d), r.Width));
                    if (r.OneWay && end == a2) continue;
                    var s = end + dir * (back + StopLineBack);
                    float ts = Vector2.Distance(a2, s) / len, edge = r.HalfWidth - 0.6f;
                    StopLines.Add(new PlannedStopLine(new Vector3(s.X, a.Y + (b.Y - a.Y) * ts, s.Y), -dir, r.OneWay ? -edge : 0.3f, edge));
                }
            }
    }
}
