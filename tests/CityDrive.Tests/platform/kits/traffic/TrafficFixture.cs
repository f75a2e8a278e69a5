/*
 * Builds the road loop, the path nodes and the traffic manager on which the traffic tests drive.
 * The constructor lists the loop's points, fills a RoadNetwork while its object is inactive, then
 * activates it and adds the manager. Tests spawn cars through Manager at a Node and measure
 * straying with OffRoad, which works from the same points.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Tests.Platform.Vehicle;

namespace CityDrive.Tests.Platform.Traffic;

/// <summary>A driving fixture with a rectangular two-way loop of path nodes and a traffic manager.</summary>
sealed class TrafficFixture
{
    public readonly DrivingFixture Drive;
    public readonly RoadNetwork Network;
    public readonly TrafficManager Manager;
    public readonly List<Vector3> Loop;

    public Game Game => Drive.Game;

    /// <summary>A loop of <paramref name="width"/> by <paramref name="depth"/> metres, a node every <paramref name="step"/> metres.</summary>
    public TrafficFixture(float width = 200f, float depth = 120f, float step = 20f, RoadCrossing? crossing = null, Action<RoadNetwork>? extra = null)
    {
        Drive = new DrivingFixture(groundSize: 1000f);
        Loop = new List<Vector3>();
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(width, 0, 0), new Vector3(width, 0, depth), new Vector3(0, 0, depth) };
        for (int c = 0; c < 4; c++)
        {
            var a = corners[c]; var b = corners[(c + 1) % 4];
            int n = (int)MathF.Round(Vector3.Distance(a, b) / step);
            // Each side leaves out its end corner, which the next side adds as its start. By
            // default the sides give 10, 6, 10 and 6 nodes, 32 in all, with node 5 at (100, 0, 0).
            for (int i = 0; i < n; i++) Loop.Add(Vector3.Lerp(a, b, i / (float)n));
        }
        var netObject = Game.CreateObject("Roads");
        // The object stays inactive until nodes, roads, crossings and the caller's extras are all
        // in, so the network doesn't come to life half filled.
        netObject.SetActive(false);
        Network = netObject.AddComponent<RoadNetwork>();
        Network.Nodes.AddRange(Loop);
        Network.Roads.Add(new RoadPath { Points = Enumerable.Range(0, Loop.Count).ToArray(), Loop = true, w = 2f });
        if (crossing is not null) Network.Crossings.Add(crossing);
        extra?.Invoke(Network);
        netObject.SetActive(true);
        var managerObject = Game.CreateObject("Traffic");
        managerObject.Tag = TrafficManager.ManagerTag;
        Manager = managerObject.AddComponent<TrafficManager>();
        Manager.VehicleTemplates = [Game.Templates.Load("TrafficCar_Sedan")!];
        Manager.MaxVehicles = 80;
    }

    /// <summary>
    /// Built exists only once the network has been activated, and tests rely on its order matching
    /// Nodes.
    /// </summary>
    public PathNode Node(int i) => Network.Built[i];

    /// <summary>Distance in the ground plane from a point to the loop's centre line.</summary>
    public float OffRoad(Vector3 p)
    {
        float best = float.PositiveInfinity;
        var q = new Vector2(p.X, p.Z);
        // Only the loop is measured, not roads added through extra; the modulo closes it from the
        // last point to the first.
        for (int i = 0; i < Loop.Count; i++)
        {
            var a = new Vector2(Loop[i].X, Loop[i].Z);
            var b = new Vector2(Loop[(i + 1) % Loop.Count].X, Loop[(i + 1) % Loop.Count].Z);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }
}
