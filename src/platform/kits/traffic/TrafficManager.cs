using System.Numerics;
using CityDrive.Platform.Physics;

namespace CityDrive.Platform.Kits.Traffic;

/// <summary>
/// The city's traffic manager (one per city scene, tagged "AIContoller"): the vehicle templates, the limits,
/// and the live count that spawners raise and the vehicle remover lowers. It can also fill the network with
/// <see cref="InitialVehicles"/> cars when the scene starts. It keeps the list of live traffic cars so each
/// car finds the one ahead cheaply.
/// </summary>
public sealed class TrafficManager : Behaviour
{
    public const string ManagerTag = "AIContoller";

    public static TrafficManager? Instance { get; private set; }

    public Template[] VehicleTemplates = [];
    public int MaxVehicles = 30;
    /// <summary>Cars alive now; spawners add one per car, the remover takes one per removal.</summary>
    public int VehicleCount;
    public int MaxPedestrians = 10;
    /// <summary>Cars placed on the path nodes before the first frame (up to <see cref="MaxVehicles"/>).</summary>
    public int InitialVehicles;
    /// <summary>Minimum spacing between cars placed at the start, metres.</summary>
    public float InitialSpacing = 14f;
    /// <summary>Cars placed at the start keep this far from the player's car.</summary>
    public float PlayerClearance = 35f;
    /// <summary>When above zero, the removal distance given to every car this manager places.</summary>
    public float RemoveDistance;

    internal readonly List<AIVehicleController> Cars = new();

    protected override void OnCreated()
    {
        Instance = this;
        if (Object.GetComponent<TrafficHum>() is null) Object.AddComponent<TrafficHum>();
    }
    protected override void OnDestroyed() { if (Instance == this) Instance = null; }

    public static TrafficManager? Find(Game game) =>
        Instance is { IsUsable: true } i && i.Game == game ? i : game.FindFirst<TrafficManager>();

    protected override void OnFirstFrame()
    {
        if (InitialVehicles > 0) Populate(Math.Min(InitialVehicles, MaxVehicles));
    }

    /// <summary>Places up to <paramref name="count"/> cars on free path nodes, in a seeded random order; returns how many.</summary>
    public int Populate(int count)
    {
        if (VehicleTemplates.Length == 0) return 0;
        var nodes = Game.FindAll<PathNode>().Where(n => n.Next is not null || n.Previous is not null).ToList();
        // Shuffle with the game's random source so runs repeat.
        for (int i = nodes.Count - 1; i > 0; i--) { int j = Random.Range(0, i + 1); (nodes[i], nodes[j]) = (nodes[j], nodes[i]); }
        int placed = 0;
        var used = new List<Vector3>();
        var player = VehicleRemover.PlayerPosition(Game);
        foreach (var node in nodes)
        {
            if (placed >= count || VehicleCount >= MaxVehicles) break;
            var p = node.Transform.Position;
            if (used.Any(u => Vector3.DistanceSquared(u, p) < InitialSpacing * InitialSpacing)) continue;
            if (player is { } pp && Vector3.DistanceSquared(pp, p) < PlayerClearance * PlayerClearance) continue;
            if (Spawn(node, null) is null) continue;
            used.Add(p);
            placed++;
        }
        return placed;
    }

    /// <summary>
    /// Creates one traffic car on a node's lane, counted in <see cref="VehicleCount"/>. A two-way node takes the
    /// right lane or, when <paramref name="leftLane"/> is true, the opposite one; null draws the lane.
    /// </summary>
    public SceneObject? Spawn(PathNode node, bool? leftLane, Template? template = null)
    {
        template ??= VehicleTemplates.Length > 0 ? VehicleTemplates[Random.Range(0, VehicleTemplates.Length)] : null;
        if (template is null) return null;
        var start = node.Transform.Position;
        if (Game.GetSystem<PhysicsWorld>() is { } physics && physics.RayCast(start + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit, 20f))
            start = hit.Point;
        bool left = node.IsTwoWay && (leftLane ?? Random.Range(0, 2) == 0);
        var ahead = left ? node.Previous : node.Next;
        if (ahead is null) return null;
        var dir = ahead.Position - start; dir.Y = 0;
        if (dir.LengthSquared() < 1e-4f) return null;
        var rot = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        var car = Game.Instantiate(template, start, rot);
        VehicleCount++;
        if (RemoveDistance > 0f && car.GetComponent<VehicleRemover>() is { } remover) remover.Distance = RemoveDistance;
        if (car.GetComponent<AIVehicleController>() is { } ai)
        {
            ai.LaneDirection = node.IsTwoWay ? (left ? 3 : 2) : 2;
            ai.Status = left ? AIVehicleController.StatusNext : AIVehicleController.StatusPrevious;
            ai.CurrentNode = node.Transform;
            ai.NextNode = ahead;
            if (node.IsTwoWay) car.Transform.Position = car.Transform.TransformPoint(new Vector3(node.w, 0, 0));
        }
        return car;
    }
}
