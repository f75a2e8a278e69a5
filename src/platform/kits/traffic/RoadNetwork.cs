using System.Numerics;
using CityDrive.Platform.Physics;

namespace CityDrive.Platform.Kits.Traffic;

/// <summary>
/// A compact way to declare a road network in a scene file: node positions, roads as index lists, and
/// crossings with lights. When created it builds one child object per node ("Node_0" …) with a
/// <see cref="PathNode"/> and a small trigger on the path-node layer, links them, and adds the lights.
/// A node shared by two roads becomes a crossing: the first road gives its previous/next, later roads add links.
/// </summary>
public sealed class RoadNetwork : Behaviour
{
    public List<Vector3> Nodes = new();
    public List<RoadPath> Roads = new();
    public List<RoadCrossing> Crossings = new();

    readonly List<PathNode> _built = new();
    public IReadOnlyList<PathNode> Built => _built;

    protected override void OnCreated() => Build();

    void Build()
    {
        if (_built.Count > 0) return;
        for (int i = 0; i < Nodes.Count; i++)
        {
            var o = Game.CreateObject("Node_" + i, Transform, Object.Scene);
            o.Layer = TrafficLayers.PathNode;
            o.Transform.Position = Nodes[i];
            var node = o.AddComponent<PathNode>();
            var trigger = o.AddComponent<SphereCollider>();
            trigger.Radius = 1f;
            trigger.IsTrigger = true;
            _built.Add(node);
        }
        var owned = new HashSet<int>();
        foreach (var road in Roads)
        {
            var pts = road.Points.Where(p => p >= 0 && p < _built.Count).ToArray();
            int n = pts.Length;
            for (int k = 0; k < n; k++)
            {
                var node = _built[pts[k]];
                Transform? prev = k > 0 ? _built[pts[k - 1]].Transform : road.Loop && n > 1 ? _built[pts[n - 1]].Transform : null;
                Transform? next = k < n - 1 ? _built[pts[k + 1]].Transform : road.Loop && n > 1 ? _built[pts[0]].Transform : null;
                if (owned.Add(pts[k]))
                {
                    node.Previous = prev; node.Next = next; node.w = road.w; node.Mode = road.Mode; node.Sidewalk = road.Sidewalk;
                }
                else
                {
                    if (prev is not null && !node.Links.Contains(prev)) node.Links.Add(prev);
                    if (next is not null && !node.Links.Contains(next)) node.Links.Add(next);
                }
            }
        }
        foreach (var c in Crossings)
            if (c.Node >= 0 && c.Node < _built.Count)
            {
                var light = _built[c.Node].Object.AddComponent<TrafficLight>();
                light.Green = c.Green; light.Clear = c.Clear;
            }
    }
}
