using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.Traffic;

/// <summary>
/// Fills the surroundings of its object with traffic and streams scenery areas in and out. Every
/// <see cref="InstantiateTime"/> seconds it looks for path nodes 100–250 m away that the main camera sees and
/// places a car on each free one, up to the traffic manager's limit; in the same scan it loads areas in view
/// nearer than 300 m and unloads those in view beyond 350 m. Every distance is measured from this object.
/// </summary>
public class CreateAI : Behaviour
{
    public const string AreaRootTag = "InstancePrefab";

    public int nodeMask = Layers.Everything;
    public int areaMask = Layers.Everything;
    public float InstantiateTime = 2f;
    public float vehicleTimer { get; private set; }
    public float humanTimer { get; private set; }
    public bool createVehicles = true;
    public bool createHumans = true;
    public TrafficManager? AICScript { get; private set; }
    public SceneObject? AiVehicleCreated { get; private set; }
    public Template? drawnTemplate { get; private set; }
    public float offsetDistance = 25f;
    public int randomWay { get; private set; }

    readonly List<Collider> _found = new();
    readonly List<Collider> _near = new();
    readonly List<Area> _areas = new();

    // A hidden manager (a race empties the streets) gets no new cars.
    TrafficManager? Manager => (AICScript is { IsUsable: true } m ? m : TrafficManager.Find(Game)) is { IsActiveAndEnabled: true } live ? live : null;

    protected override void OnCreated() => AICScript = TrafficManager.Find(Game);

    // The manager may come later in the scene than the object that carries the spawner.
    protected override void OnFirstFrame() => AICScript ??= TrafficManager.Find(Game);

    protected override void OnFrame()
    {
        if (!createVehicles) return;
        if (vehicleTimer != 0f)
        {
            vehicleTimer = MathUtil.MoveTowards(vehicleTimer, 0f, Time.DeltaTime);
            return;
        }
        Scan();
    }

    /// <summary>One scan: the node pass, then the area pass.</summary>
    public void Scan()
    {
        if (Game.GetSystem<PhysicsWorld>() is not { } physics) return;
        NodePass(physics);
        AreaPass();
    }

    void NodePass(PhysicsWorld physics)
    {
        var camera = Camera.Main(Game);
        var manager = Manager;
        // Without templates or a camera no node qualifies: the query would find nothing to act on.
        if (manager is null || manager.VehicleTemplates.Length == 0 || camera is null) return;
        var here = Transform.Position;
        physics.OverlapSphere(here, 200f, _found, nodeMask);
        foreach (var col in _found)
        {
            float d = Vector3.Distance(here, col.Transform.Position);
            if (d <= 100f || d >= 250f) continue;
            if (col.Object.GetComponent<PathNode>() is not { } node) continue;
            if (!camera.IsVisible(col.Bounds)) continue;
            InstantiateVehicle(node);
            vehicleTimer = InstantiateTime;
        }
    }

    // The colliders of live areas on the area layers that touch the 1000 m sphere: what a sphere query on those
    // layers finds, without walking every collider of the city.
    void AreaPass()
    {
        var here = Transform.Position;
        var camera = Camera.Main(Game);
        _areas.Clear();
        _areas.AddRange(Area.LiveIn(Game));
        foreach (var area in _areas)
        {
            if (!Layers.InMask(area.Object.Layer, areaMask) || area.GetComponent<Collider>() is not { } col) continue;
            var box = col.Bounds;
            if (Vector3.DistanceSquared(Vector3.Clamp(here, box.Min, box.Max), here) > 1000f * 1000f) continue;
            float d = Vector3.Distance(here, col.Transform.Position);
            if (camera is null || !camera.IsVisible(box)) continue;
            if (d < 300f && d > 0f) InstantiateAreas(area);
            if (d > 350f) InstantiateAreasDestroy(area);
        }
    }

    /// <summary>One attempt to place a car on a node: a free node, a template drawn, room under the limit, ground below.</summary>
    public void InstantiateVehicle(PathNode node)
    {
        var manager = Manager;
        if (manager is null || Game.GetSystem<PhysicsWorld>() is not { } physics) return;
        var at = node.Transform.Position;
        var templates = manager.VehicleTemplates;
        drawnTemplate = templates.Length > 0 ? templates[Random.Range(0, templates.Length)] : null;
        // The occupancy query has no effect of its own, so it is skipped when nothing could be placed anyway:
        // a full city then scans for the price of the draws.
        if (drawnTemplate is null || manager.VehicleCount >= manager.MaxVehicles || !IsFree(physics, at)) return;
        // The ray starts above the node, so a node that sits on (or just under) its road still finds that road.
        if (!physics.RayCast(at + Vector3.UnitY * RayLift, -Vector3.UnitY, out var hit)) return;

        var car = Instantiate(drawnTemplate, hit.Point + Vector3.UnitY * 0.5f, Quaternion.Identity);
        manager.CountIn(car);
        AiVehicleCreated = car;
        if (car.GetComponent<AIVehicleController>() is not { } ai) return;

        if (node.Mode == PathNode.TwoWay)
        {
            randomWay = Random.Range(1, 3);
            bool left = randomWay == 1;
            ai.LaneDirection = left ? 3 : 2;
            ai.Status = left ? AIVehicleController.StatusNext : AIVehicleController.StatusPrevious;
            Face(car, left ? node.Previous : node.Next);
            ai.NextNode = left ? node.Next : node.Previous;
            ai.CurrentNode = node.Transform;
            car.Transform.Position = car.Transform.TransformPoint(new Vector3(node.w, 0f, 0f));
        }
        else
        {
            ai.LaneDirection = 2;
            ai.Status = AIVehicleController.StatusPrevious;
            Face(car, node.Next);
            ai.CurrentNode = node.Transform;
            ai.NextNode = node.Next;
            float r = Random.Range(-node.w, node.w);
            car.Transform.Position = car.Transform.TransformPoint(new Vector3(r * 0.5f, 0f, 0f));
        }
    }

    bool IsFree(PhysicsWorld physics, Vector3 at)
    {
        physics.OverlapSphere(at, offsetDistance, _near);
        foreach (var c in _near) if (c.Object.CompareTag("Vehicle")) return false;
        return true;
    }

    /// <summary>How far above a node the ray to the ground starts, metres.</summary>
    public const float RayLift = 3f;

    static void Face(SceneObject car, Transform? toward)
    {
        if (toward is null) return;
        var dir = toward.Position - car.Transform.Position;
        if (dir.LengthSquared() < 1e-8f) return;
        car.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    public void InstantiateAreas(Area area)
    {
        if (area.isCreated) return;
        area.isCreated = true;
        StartRoutine(InstantiateAreasAsync(area.name));
    }

    public IEnumerator<Wait> InstantiateAreasAsync(string name)
    {
        var request = Templates.LoadAsync(name);
        while (!request.IsDone) yield return Wait.NextFrame;
        if (request.Template is { } template) Instantiate(template);
    }

    public void InstantiateAreasDestroy(Area area)
    {
        if (!area.isCreated) return;
        Destroy(FindWithTag(AreaRootTag));
        area.isCreated = false;
    }
}
