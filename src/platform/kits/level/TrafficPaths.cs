using System.Numerics;
using CityDrive.Platform.Kits.Traffic;

namespace CityDrive.Platform.Kits.Level;

/// <summary>
/// Turns the roads into the traffic kit's compact network declaration: nodes every few tens of metres along
/// each centre line, shared where roads meet (so junctions become crossings), two-way on avenues and streets
/// unless the road is one-way.
/// </summary>
public static class TrafficPaths
{
    public const float Spacing = 30f;
    const float Merge = 1.5f;

    public static (List<Vector3> Nodes, List<RoadPath> Roads) Declare(LevelLayout layout)
    {
        var nodes = new List<Vector3>();
        int NodeAt(Vector3 p)
        {
            for (int i = 0; i < nodes.Count; i++)
                if (Vector2.Distance(new Vector2(nodes[i].X, nodes[i].Z), new Vector2(p.X, p.Z)) < Merge) return i;
            nodes.Add(p);
            return nodes.Count - 1;
        }
        var roads = new List<RoadPath>();
        foreach (var r in layout.Roads)
        {
            var idx = new List<int>();
            for (int i = 0; i + 1 < r.Points.Length; i++)
            {
                var a = r.Points[i]; var b = r.Points[i + 1];
                float len = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
                int steps = Math.Max(1, (int)MathF.Ceiling(len / Spacing));
                for (int s = 0; s < steps; s++)
                {
                    int n = NodeAt(Vector3.Lerp(a, b, s / (float)steps));
                    if (idx.Count == 0 || idx[^1] != n) idx.Add(n);
                }
            }
            int last = NodeAt(r.Points[^1]);
            if (idx[^1] != last) idx.Add(last);
            roads.Add(new RoadPath
            {
                Points = idx.ToArray(),
                Mode = r.OneWay ? PathNode.OneWay : PathNode.TwoWay,
                w = r.OneWay ? 0f : r.HalfWidth * 0.5f,
                Sidewalk = layout.Sidewalk > 0f ? r.HalfWidth + layout.Sidewalk * 0.5f : 0f,
            });
        }
        return (nodes, roads);
    }
}
