using CityDrive.Platform.Content;
using System.Numerics;
using System.Text.Json;

namespace CityDrive.Platform.Kits.Level;

/// <summary>A road: a polyline of surface points (x, y, z) and its full width. One-way roads run first to last point.</summary>
public sealed record LevelRoad(string Name, string Kind, float Width, bool OneWay, Vector3[] Points)
{
    public float HalfWidth => Width * 0.5f;
    public bool IsAvenue => Kind == "avenue";
}

/// <summary>A rectangle kept free of generated blocks; Height is its surface or roof height.</summary>
public sealed record LevelZone(string Name, string Kind, Vector2 Min, Vector2 Max, float Height)
{
    public bool Contains(float x, float z, float margin = 0) =>
        x >= Min.X - margin && x <= Max.X + margin && z >= Min.Y - margin && z <= Max.Y + margin;
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
}

/// <summary>A named place other content refers to; Yaw in degrees about +Y (0 faces +Z) when it has a heading.</summary>
public sealed record LevelMark(string Name, Vector3 Position, float? Yaw, string Note);

/// <summary>Where a point lies on the road network.</summary>
public readonly record struct RoadHit(LevelRoad Road, int Segment, float Distance, float SegmentYaw, float SurfaceY, Vector2 Closest);

/// <summary>
/// The compact designer data of a city: roads, reserved zones and named marks, read from a JSON file.
/// Everything about the built geometry follows from this and a seed.
/// </summary>
public sealed class LevelLayout
{
    public float Ground { get; init; } = 17.7f;
    public float Sidewalk { get; init; } = 4f;
    public IReadOnlyList<LevelRoad> Roads { get; init; } = [];
    public IReadOnlyList<LevelZone> Zones { get; init; } = [];
    public IReadOnlyList<LevelMark> Marks { get; init; } = [];

    public LevelMark? Mark(string name) => Marks.FirstOrDefault(m => m.Name == name);
    public LevelZone? Zone(string name) => Zones.FirstOrDefault(z => z.Name == name);

    /// <summary>The widest road the meshers and the plan are made for.</summary>
    public const float MaxRoadWidth = 100f;

    /// <summary>Reads a layout file; anything wrong in it is a content error naming the file and the field.</summary>
    public static LevelLayout Load(string file)
    {
        if (!File.Exists(file)) throw new ContentException($"no level layout at {file}");
        try { return Parse(File.ReadAllText(file)); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            throw new ContentException($"{file}: {e.Message}");
        }
    }

    /// <summary>
    /// Reads layout text. Every number is checked here: a coordinate far outside the world would make the plan walk
    /// its roads for minutes, so it is refused with the field's path ("roads[2].points[1]").
    /// </summary>
    public static LevelLayout Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var roads = new List<LevelRoad>();
        int ri = 0;
        foreach (var r in Items(root, "roads"))
        {
            string at = $"roads[{ri++}]";
            string name = r.GetProperty("name").GetString() ?? "";
            var pts = r.GetProperty("points").EnumerateArray().Select((p, i) => Vec3(p, $"{at}.points[{i}]")).ToArray();
            if (pts.Length < 2) throw new FormatException($"road '{name}' needs at least two points");
            float width = Number(r.GetProperty("width"), $"{at}.width");
            if (width <= 0) throw new FormatException($"road '{name}' needs a positive width");
            if (width > MaxRoadWidth) throw new FormatException($"{at}.width: a road is at most {MaxRoadWidth} m wide");
            roads.Add(new LevelRoad(name, Str(r, "kind", "street"), width, r.TryGetProperty("oneWay", out var o) && o.GetBoolean(), pts));
        }
        var zones = Items(root, "zones").Select((z, i) => new LevelZone(z.GetProperty("name").GetString() ?? "", Str(z, "kind", ""),
            Vec2(z.GetProperty("min"), $"zones[{i}].min"), Vec2(z.GetProperty("max"), $"zones[{i}].max"),
            Coordinate(z.GetProperty("height"), $"zones[{i}].height"))).ToList();
        var marks = Items(root, "marks").Select((m, i) => new LevelMark(m.GetProperty("name").GetString() ?? "", Vec3(m.GetProperty("position"), $"marks[{i}].position"),
            m.TryGetProperty("yaw", out var y) && y.ValueKind == JsonValueKind.Number ? Number(y, $"marks[{i}].yaw") : null, Str(m, "note", ""))).ToList();
        return new LevelLayout
        {
            Ground = root.TryGetProperty("ground", out var g) ? Coordinate(g, "ground") : 17.7f,
            Sidewalk = root.TryGetProperty("sidewalk", out var s) ? Number(s, "sidewalk") is var w && w is >= 0 and <= MaxRoadWidth ? w
                : throw new FormatException($"sidewalk: from 0 to {MaxRoadWidth} m") : 4f,
            Roads = roads, Zones = zones, Marks = marks,
        };
    }

    static IEnumerable<JsonElement> Items(JsonElement root, string name) =>
        root.TryGetProperty(name, out var a) && a.ValueKind == JsonValueKind.Array ? a.EnumerateArray().ToArray() : [];

    static string Str(JsonElement e, string name, string fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : fallback;

    static float Number(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > ContentLimits.MaxNumber)
            throw new FormatException($"{at}: expected a number of at most ±{ContentLimits.MaxNumber:0}, found {e.GetRawText()}");
        return (float)d;
    }

    static float Coordinate(JsonElement e, string at)
    {
        float v = Number(e, at);
        return ContentLimits.OutsideWorld(v, e.GetRawText()) is { } why ? throw new FormatException($"{at}: {why}") : v;
    }

    static Vector3 Vec3(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw new FormatException($"{at}: a position is [x, y, z]");
        return new Vector3(Coordinate(e[0], at), Coordinate(e[1], at), Coordinate(e[2], at));
    }

    static Vector2 Vec2(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw new FormatException($"{at}: a zone corner is [x, z]");
        return new Vector2(Coordinate(e[0], at), Coordinate(e[1], at));
    }

    public static float YawOf(Vector2 dir) => MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;

    /// <summary>Unit direction in the ground plane (x, z) of a yaw in degrees.</summary>
    public static Vector2 DirOf(float yaw) => new(MathF.Sin(yaw * MathF.PI / 180f), MathF.Cos(yaw * MathF.PI / 180f));

    /// <summary>Smallest angle between two headings, 0 to 180 degrees.</summary>
    public static float AngleBetween(float a, float b)
    {
        float d = ((a - b) % 360f + 360f) % 360f;
        return MathF.Min(d, 360f - d);
    }

    /// <summary>The nearest road whose surface covers the point (x, z), or null when it lies off every road.</summary>
    public RoadHit? RoadAt(float x, float z, LevelRoad? except = null)
    {
        RoadHit? best = null;
        foreach (var r in Roads)
        {
            if (r == except) continue;
            var hit = Nearest(r, x, z);
            if (hit.Distance <= r.HalfWidth && (best is null || hit.Distance < best.Value.Distance)) best = hit;
        }
        return best;
    }

    /// <summary>The roads covering the point (x, z) whose driving direction is within <paramref name="tolerance"/> degrees of <paramref name="yaw"/>.</summary>
    public RoadHit? RoadAlong(float x, float z, float yaw, float tolerance)
    {
        RoadHit? best = null;
        foreach (var r in Roads)
            for (int i = 0; i + 1 < r.Points.Length; i++)
            {
                if (SegmentDistance(r, i, x, z, out _) > r.HalfWidth) continue;
                var hit = SegmentHit(r, i, x, z);
                float diff = AngleBetween(yaw, hit.SegmentYaw);
                if (!r.OneWay) diff = MathF.Min(diff, AngleBetween(yaw, hit.SegmentYaw + 180f));
                if (diff > tolerance) continue;
                if (best is null || hit.Distance < best.Value.Distance) best = hit;
            }
        return best;
    }

    public static RoadHit Nearest(LevelRoad r, float x, float z)
    {
        // Distances only while searching: the heading's arc tangent is worked out for the winner alone.
        int best = 0;
        float bestDistance = SegmentDistance(r, 0, x, z, out _);
        for (int i = 1; i + 1 < r.Points.Length; i++)
        {
            float d = SegmentDistance(r, i, x, z, out _);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return SegmentHit(r, best, x, z);
    }

    static RoadHit SegmentHit(LevelRoad r, int i, float x, float z)
    {
        float distance = SegmentDistance(r, i, x, z, out float t);
        var a = r.Points[i]; var b = r.Points[i + 1];
        var a2 = new Vector2(a.X, a.Z); var d = new Vector2(b.X, b.Z) - a2;
        return new RoadHit(r, i, distance, YawOf(d), a.Y + (b.Y - a.Y) * t, a2 + d * t);
    }

    static float SegmentDistance(LevelRoad r, int i, float x, float z, out float t)
    {
        var a = r.Points[i]; var b = r.Points[i + 1];
        var a2 = new Vector2(a.X, a.Z); var d = new Vector2(b.X, b.Z) - a2;
        float len2 = d.LengthSquared();
        t = len2 > 0 ? Math.Clamp(Vector2.Dot(new Vector2(x, z) - a2, d) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(a2 + d * t, new Vector2(x, z));
    }

    /// <summary>Distance in the ground plane from the point to the road's centre line.</summary>
    public static float DistanceToRoad(LevelRoad r, float x, float z)
    {
        float best = SegmentDistance(r, 0, x, z, out _);
        for (int i = 1; i + 1 < r.Points.Length; i++)
        {
            float d = SegmentDistance(r, i, x, z, out _);
            if (d < best) best = d;
        }
        return best;
    }
}
