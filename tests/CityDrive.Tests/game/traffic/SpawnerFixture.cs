using System.Numerics;
using CityDrive.Gameplay.Traffic;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;
using CityDrive.Tests.Platform.Vehicle;

namespace CityDrive.Tests.Traffic;

/// <summary>
/// Flat ground, a traffic manager with one car template, and the spawner on a camera at the origin looking
/// along +Z. Path nodes are placed one by one, each with a neighbour 20 m further on.
/// </summary>
sealed class SpawnerFixture
{
    public readonly DrivingFixture Drive;
    public readonly TrafficManager Manager;
    public readonly CreateAI Spawner;
    public Game Game => Drive.Game;

    public SpawnerFixture()
    {
        Drive = new DrivingFixture(groundSize: 3000f);
        var m = Game.CreateObject("Traffic");
        m.Tag = TrafficManager.ManagerTag;
        Manager = m.AddComponent<TrafficManager>();
        Manager.VehicleTemplates = [Game.Templates.Load("TrafficCar_Sedan")!];
        Manager.MaxVehicles = 20;
        var cam = Game.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 2, 0);
        cam.AddComponent<Camera>().FarClip = 2000f;
        cam.SetActive(false);
        Spawner = cam.AddComponent<CreateAI>();
        Spawner.nodeMask = TrafficLayers.PathNodeMask;
        Spawner.areaMask = 1 << AreaLayer;
        cam.SetActive(true);
    }

    public const int AreaLayer = 18;

    /// <summary>A path node at a spot, its next neighbour 20 m on along <paramref name="along"/> and its previous one 20 m back.</summary>
    public PathNode Node(Vector3 at, string mode = PathNode.TwoWay, Vector3? along = null, float w = 2f)
    {
        var dir = along ?? Vector3.UnitX;
        PathNode Make(string name, Vector3 p)
        {
            var o = Game.CreateObject(name);
            o.Layer = TrafficLayers.PathNode;
            o.Transform.Position = p;
            var c = o.AddComponent<SphereCollider>();
            c.Radius = 1f;
            c.IsTrigger = true;
            return o.AddComponent<PathNode>();
        }
        Transform Mark(string name, Vector3 p)
        {
            var o = Game.CreateObject(name);
            o.Transform.Position = p;
            return o.Transform;
        }
        var node = Make("Node", at);
        node.Mode = mode;
        node.w = w;
        node.Next = Mark("Next", at + dir * 20f);
        node.Previous = Mark("Prev", at - dir * 20f);
        return node;
    }

    public List<AIVehicleController> Cars => Game.FindAll<AIVehicleController>().ToList();

    /// <summary>A streamed area's marker at a spot, loading the named template.</summary>
    public Area Area(Vector3 at, string template)
    {
        var o = Game.CreateObject("Area");
        o.Layer = AreaLayer;
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(4, 4, 4);
        c.IsTrigger = true;
        var a = o.AddComponent<Area>();
        a.name = template;
        return a;
    }
}
