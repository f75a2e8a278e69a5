using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>
/// Gives its object a generated car body of the chosen class, with wheel arches around the car's own wheels.
/// Sits on a child of the car at the car's origin; the materials go to the body's slots in the mesher's order.
/// </summary>
public sealed class CarShape : Behaviour
{
    public CarClass Class = CarClass.Sedan;
    public Material? Paint;
    public Material? Glass;
    public Material? Trim;
    public Material? Headlamp;
    public Material? Taillamp;
    /// <summary>The second colour of a two-tone body (police doors); the trim colour when unset.</summary>
    public Material? Accent;

    static readonly Dictionary<string, Mesh> Shared = new();
    static readonly object Gate = new();

    protected override void OnCreated()
    {
        var wheels = new List<CarBodyMesher.WheelSpot>();
        var car = Transform.Parent ?? Transform;
        foreach (var wheel in car.Object.GetComponentsInChildren<CarWheel>(true))
        {
            var local = Transform.InverseTransformPoint(wheel.Transform.Position);
            // At rest the hub hangs about half its travel below the fully compressed spot.
            wheels.Add(new(local - new Vector3(0, wheel.SuspensionTravel * 0.5f, 0), wheel.Radius));
        }
        var filter = Object.GetComponent<MeshFilter>() ?? Object.AddComponent<MeshFilter>();
        filter.Mesh = MeshFor(Class, wheels);
        var renderer = Object.GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [Paint ?? Fallback, Glass ?? Fallback, Trim ?? Fallback, Headlamp ?? Fallback, Taillamp ?? Fallback, Accent ?? Trim ?? Fallback];
    }

    static readonly Material Fallback = new("Car Shape Default");

    // Cars of one class on the same wheels share one mesh.
    static Mesh MeshFor(CarClass cls, List<CarBodyMesher.WheelSpot> wheels)
    {
        string key = cls + ":" + string.Join(";", wheels.Select(w => FormattableString.Invariant($"{w.Centre.X:0.00},{w.Centre.Y:0.00},{w.Centre.Z:0.00},{w.Radius:0.00}")));
        lock (Gate)
        {
            if (!Shared.TryGetValue(key, out var mesh)) Shared[key] = mesh = CarBodyMesher.Build(cls, wheels, "Car Body " + cls);
            return mesh;
        }
    }
}
