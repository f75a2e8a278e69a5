/*
 * Loads the road file once in the constructor and then answers height queries from memory. Each
 * road's polyline is cut into the flat _segments list that Y searches, while Named keeps whole
 * roads and Marks keeps single places for lookup by name.
 */
using System.Text.Json;

namespace CityDrive.ContentBuild;

/// <summary>The city's road layout (content/city/roads.json): road heights and the named marks.</summary>
public sealed class Roads
{
    readonly List<((double X, double Y, double Z) A, (double X, double Y, double Z) B)> _segments = new();
    public readonly Dictionary<string, ((double X, double Y, double Z) Position, double Yaw)> Marks = new();
    public readonly Dictionary<string, List<(double X, double Y, double Z)>> Named = new();
    public double Ground;

    public Roads(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;
        Ground = root.GetProperty("ground").GetDouble();
        foreach (var road in root.GetProperty("roads").EnumerateArray())
        {
            var pts = road.GetProperty("points").EnumerateArray().Select(P).ToList();
            // A road without a name still counts for heights; a repeated name keeps the last road.
            if (road.TryGetProperty("name", out var name) && name.GetString() is { } n) Named[n] = pts;
            for (int i = 0; i + 1 < pts.Count; i++) _segments.Add((pts[i], pts[i + 1]));
        }
        foreach (var m in root.GetProperty("marks").EnumerateArray())
            Marks[m.GetProperty("name").GetString()!] = (P(m.GetProperty("position")), m.TryGetProperty("yaw", out var y) && y.ValueKind == JsonValueKind.Number ? y.GetDouble() : 0);
    }

    static (double, double, double) P(JsonElement e) => (e[0].GetDouble(), e[1].GetDouble(), e[2].GetDouble());

    /// <summary>The height of the nearest road's centre line under (x, z).</summary>
    public double Y(double x, double z)
    {
        // Ground is the answer only when there are no segments; otherwise the nearest road wins,
        // however far away.
        double best = double.MaxValue, y = Ground;
        foreach (var (a, b) in _segments)
        {
            double dx = b.X - a.X, dz = b.Z - a.Z, l2 = dx * dx + dz * dz;
            // t is the closest point's share of the way from a to b, clamped to stay on the
            // segment. From (0, 10, 0) to (100, 20, 0), the query (25, 5) gives t = 0.25, distance
            // 5 and height 12.5.
            double t = l2 == 0 ? 0 : Math.Clamp(((x - a.X) * dx + (z - a.Z) * dz) / l2, 0, 1);
            double d = Math.Sqrt(Math.Pow(x - (a.X + t * dx), 2) + Math.Pow(z - (a.Z + t * dz), 2));
            // On a tie the segment read first wins.
            if (d < best) { best = d; y = a.Y + t * (b.Y - a.Y); }
        }
        return y;
    }

    public (double X, double Y, double Z) OnRoad(double x, double z) => (x, Y(x, z), z);

    public static double Yaw((double X, double Y, double Z) a, (double X, double Y, double Z) b) =>
        Math.Atan2(b.X - a.X, b.Z - a.Z) * 180 / Math.PI;
}
