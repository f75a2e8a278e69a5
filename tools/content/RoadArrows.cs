using System.Text.Json.Nodes;
using static CityDrive.ContentBuild.Json;

namespace CityDrive.ContentBuild;

/// <summary>Arrows painted on the road along a route: flat, lying on the surface, pointing the way; merged into a few draws by RouteArrows.</summary>
public static class RoadArrows
{
    public const double Width = 3.6, Length = 9.0;
    // Clear of the lane markings; the countdown race's best-time ghosts know its arrows at this height.
    const double Lift = 0.1;

    /// <summary>(x, z, yaw) every <paramref name="step"/> metres along a polyline, from its first point.</summary>
    public static List<(double X, double Z, double Yaw)> Along(IReadOnlyList<(double X, double Z)> points, double step)
    {
        var o = new List<(double, double, double)>();
        double carry = 0;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var (a, b) = (points[i], points[i + 1]);
            double len = Math.Sqrt(Math.Pow(b.X - a.X, 2) + Math.Pow(b.Z - a.Z, 2)), yaw = Math.Atan2(b.X - a.X, b.Z - a.Z) * 180 / Math.PI, d = carry;
            for (; d < len; d += step) { double t = d / len; o.Add((a.X + t * (b.X - a.X), a.Z + t * (b.Z - a.Z), yaw)); }
            carry = d - len;
        }
        return o;
    }

    /// <summary>The arrows along <paramref name="points"/>, each tilted to the road's slope under it.</summary>
    public static JsonArray Pieces(IReadOnlyList<(double X, double Z)> points, double step, Func<double, double, double> roadY, string tag, string material, string prefix = "Arrow") =>
        List(Along(points, step).Skip(1).Select((p, i) =>
        {
            double a = p.Yaw * Math.PI / 180, dx = Math.Sin(a) * Length / 2, dz = Math.Cos(a) * Length / 2;
            double pitch = -Math.Atan2(roadY(p.X + dx, p.Z + dz) - roadY(p.X - dx, p.Z - dz), Length) * 180 / Math.PI;
            return O(("name", $"{prefix}_{i}"), ("tag", tag), ("position", A(R(p.X), R(roadY(p.X, p.Z) + Lift), R(p.Z))), ("rotation", A(0, R(p.Yaw), 0)),
                ("children", A(O(("name", "Head"), ("tag", tag), ("rotation", A(R(pitch), 0, 0)), ("components", A(
                    O(("type", "MeshFilter"), ("Shape", "Arrow"), ("Size", A(Width, 0, Length))),
                    O(("type", "MeshRenderer"), ("SharedMaterials", A(material)), ("CastShadows", false))))))));
        }));

    public static JsonObject Merger(string? showWhile = null)
    {
        var o = O(("type", "RouteArrows"));
        if (showWhile is not null) o["ShowWhile"] = showWhile;
        return o;
    }
}
