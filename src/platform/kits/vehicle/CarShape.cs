using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>
/// Gives its object a generated car body of the chosen class, with wheel arches around the car's own wheels.
/// Sits on a child of the car at the car's origin; the materials go to the body's slots in the mesher's order.
/// An unset Paint keeps the renderer's first material, so colour changers and template colours still work.
/// The lamps in the car's lamp groups (LowBeams, BrakeLights, ReverseLights, TailLights beside the body) move onto
/// the body's lamps. Far from the camera the body draws as the mesher's far body, which carries the wheels too.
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
    /// <summary>Radius of wheels that are only drawn (no CarWheel), found by their name starting with "Wheel".</summary>
    public float WheelRadius = 0.34f;
    /// <summary>How finely the body is built near the eye: traffic takes the lighter body.</summary>
    public CarDetail Detail = CarDetail.Full;
    /// <summary>Beyond this distance from the camera the body and its wheels give way to the far body, wheels and all.</summary>
    public float FarDistance = 45f;

    static readonly Dictionary<string, Mesh> Shared = new();
    static readonly object Gate = new();

    protected override void OnCreated()
    {
        var filter = Object.GetComponent<MeshFilter>() ?? Object.AddComponent<MeshFilter>();
        var (wheels, visuals) = Wheels();
        filter.Mesh = MeshFor(Class, wheels, Detail);
        filter.FarMesh = MeshFor(Class, wheels, CarDetail.Far);
        filter.FarDistance = FarDistance;
        // A wheel is nearer the eye than the body's nearest point by at most the car's length: hiding the
        // drawn wheels that much further out means the far body's own wheels are always there by then.
        float wheelsGo = FarDistance + CarProportions.Of(Class).Length;
        foreach (var visual in visuals)
            foreach (var f in visual.GetComponentsInChildren<MeshFilter>(true)) f.FarDistance = wheelsGo;
        var renderer = Object.GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        var paint = Paint ?? (renderer.SharedMaterials.Length > 0 ? renderer.SharedMaterials[0] : null);
        renderer.SharedMaterials = [paint ?? Fallback, Glass ?? Fallback, Trim ?? Fallback, Headlamp ?? Fallback, Taillamp ?? Fallback, Accent ?? Trim ?? Fallback];
        PlaceLamps();
    }

    (List<CarBodyMesher.WheelSpot> Spots, List<SceneObject> Visuals) Wheels()
    {
        var wheels = new List<CarBodyMesher.WheelSpot>();
        var visuals = new List<SceneObject>();
        var car = Object.GetComponentInParent<Physics.Rigidbody>()?.Object ?? (Transform.Parent ?? Transform).Object;
        foreach (var wheel in car.GetComponentsInChildren<CarWheel>(true))
        {
            var local = Transform.InverseTransformPoint(wheel.Transform.Position);
            // At rest the hub hangs about half its travel below the fully compressed spot.
            wheels.Add(new(local - new Vector3(0, wheel.SuspensionTravel * 0.5f, 0), wheel.Radius));
            visuals.Add(wheel.Object);
        }
        if (wheels.Count > 0) return (wheels, visuals);
        foreach (Transform child in car.Transform.Children)
            if (child.Object.Name.StartsWith("Wheel", StringComparison.Ordinal))
            {
                wheels.Add(new(Transform.InverseTransformPoint(child.Position), WheelRadius));
                visuals.Add(child.Object);
            }
        return (wheels, visuals);
    }

    void PlaceLamps()
    {
        if (Transform.Parent is not { } beside) return;
        var (head, tail) = CarBodyMesher.LampSpots(Class);
        var origin = Transform.LocalPosition;
        foreach (var group in beside.Children)
        {
            var spot = group.Object.Name switch
            {
                "LowBeams" => head,
                "BrakeLights" or "ReverseLights" or "TailLights" => tail,
                _ => (Vector3?)null,
            };
            if (spot is not { } at) continue;
            // A lamp sits just proud of the body face so it never fights the painted lamp for the same pixels;
            // the dim tail lamps sit a little deeper, under the brake lamps.
            float proud = (at.Z > 0 ? 0.02f : -0.02f) * (group.Object.Name == "TailLights" ? 0.6f : 1f);
            foreach (var lamp in group.Children)
            {
                // Only the lamps themselves; a light that throws a pool ahead keeps its own spot.
                if (lamp.Object.GetComponent<MeshRenderer>() is null) continue;
                float x = lamp.LocalPosition.X;
                lamp.LocalPosition = origin + new Vector3(x == 0 ? 0 : MathF.Sign(x) * at.X, at.Y, at.Z + proud);
            }
        }
    }

    static readonly Material Fallback = new("Car Shape Default");

    // Cars of one class on the same wheels share one mesh per detail.
    static Mesh MeshFor(CarClass cls, List<CarBodyMesher.WheelSpot> wheels, CarDetail detail)
    {
        string key = cls + ":" + detail + ":" + string.Join(";", wheels.Select(w => FormattableString.Invariant($"{w.Centre.X:0.00},{w.Centre.Y:0.00},{w.Centre.Z:0.00},{w.Radius:0.00}")));
        lock (Gate)
        {
            if (!Shared.TryGetValue(key, out var mesh)) Shared[key] = mesh = CarBodyMesher.Build(cls, wheels, $"Car Body {cls} {detail}", detail);
            return mesh;
        }
    }
}
