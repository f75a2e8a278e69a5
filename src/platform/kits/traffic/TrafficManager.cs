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
    /// <summary>Cars alive now: <see cref="CountIn"/> adds one per car, and each counted car takes itself off when destroyed.</summary>
    public int VehicleCount;
    public int MaxPedestrians = 10;
    /// <summary>People who walk the sidewalks near the player, up to <see cref="MaxPedestrians"/>.</summary>
    public Template[] PedestrianTemplates = [];
    /// <summary>Pedestrians alive now.</summary>
    public int PedestrianCount;
    /// <summary>New pedestrians appear between these distances from the player, metres.</summary>
    public float PedestrianNear = 25f, PedestrianFar = 110f;
    /// <summary>Seconds between two pedestrian placements.</summary>
    public float PedestrianInterval = 0.7f;
    /// <summary>Cars placed on the path nodes before the first frame (up to <see cref="MaxVehicles"/>).</summary>
    public int InitialVehicles;
    /// <summary>Minimum spacing between cars placed at the start, metres.</summary>
    public float InitialSpacing = 14f;
    /// <summary>Cars placed at the start keep this far from the player's car.</summary>
    public float PlayerClearance = 35f;
    /// <summary>When above zero, the removal distance given to every car this manager places; the cars placed at the start stay within it.</summary>
    public float RemoveDistance;
    /// <summary>Cars come with their low beams and tail lights on (night scenes).</summary>
    public bool Headlights;

    internal readonly List<AIVehicleController> Cars = new();
    // Everything counted (cars and people), so hiding the manager hides the traffic it made.
    internal readonly List<SceneObject> Counted = new();
    List<PathNode>? _sidewalkNodes;
    float _pedestrianTimer;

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

    /// <summary>Adds one to the live count for a car just created; the car takes itself off again when destroyed.</summary>
    public void CountIn(SceneObject car)
    {
        VehicleCount++;
        Ticket(car, walker: false);
        if (Headlights)
            foreach (var lamp in car.SelfAndDescendants().Where(o => o.Name is "LowBeams" or "TailLights").ToList()) lamp.SetActive(true);
    }

    void Ticket(SceneObject o, bool walker)
    {
        var t = o.GetComponent<TrafficCount>() ?? o.AddComponent<TrafficCount>();
        t.Manager = this;
        t.Walker = walker;
        Counted.Add(o);
    }

    // A race hides the manager's object to empty the streets; the traffic comes back with it.
    protected override void OnDisabled() => SetTrafficShown(false);
    protected override void OnEnabled() => SetTrafficShown(true);

    /// <summary>Empties the streets until <see cref="ShowTraffic"/>: the cars and people hide and no new ones come.</summary>
    public void HideTraffic() => Enabled = false;
    public void ShowTraffic() => Enabled = true;

    void SetTrafficShown(bool show)
    {
        foreach (var o in Counted.ToArray()) if (o.IsUsable) o.SetActive(show);
    }

    protected override void OnFrame()
    {
        if (PedestrianTemplates.Length == 0 || PedestrianCount >= MaxPedestrians) return;
        _pedestrianTimer -= Time.DeltaTime;
        if (_pedestrianTimer > 0f) return;
        _pedestrianTimer = PedestrianInterval;
        PlacePedestrian();
    }

    /// <summary>One try at a pedestrian on a sidewalk near the player, out of the way of the camera's nose.</summary>
    public SceneObject? PlacePedestrian()
    {
        if (PedestrianTemplates.Length == 0 || PedestrianCount >= MaxPedestrians || VehicleRemover.PlayerPosition(Game) is not { } player) return null;
        _sidewalkNodes ??= Game.FindAll<PathNode>().Where(n => n.Sidewalk > 0f && n.Next is not null).ToList();
        if (_sidewalkNodes.Count == 0) return null;
        for (int attempt = 0; attempt < 12; attempt++)
        {
            var node = _sidewalkNodes[Random.Range(0, _sidewalkNodes.Count)];
            float d = Vector3.Distance(node.Transform.Position, player);
            if (d < PedestrianNear || d > PedestrianFar) continue;
            var template = PedestrianTemplates[Random.Range(0, PedestrianTemplates.Length)];
            if (template is null) return null;
            var person = Game.Instantiate(template, node.Transform.Position, Quaternion.Identity, null, Object.Scene);
            PedestrianCount++;
            Ticket(person, walker: true);
            if (person.GetComponent<Pedestrian>() is { } walker) walker.Begin(node, Random.Range(0, 2) == 0 ? 1 : -1, Random.Value);
            return person;
        }
        return null;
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
        float reach = RemoveDistance > 0f ? RemoveDistance * 0.8f : float.PositiveInfinity;
        foreach (var node in nodes)
        {
            if (placed >= count || VehicleCount >= MaxVehicles) break;
            var p = node.Transform.Position;
            if (player is { } near && Vector3.DistanceSquared(near, p) > reach * reach) continue;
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
        var car = Game.Instantiate(template, start, rot, null, Object.Scene);
        CountIn(car);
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
