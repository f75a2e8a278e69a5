using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.Records;

/// <summary>
/// A see-through copy of a car's looks that replays a recorded run: no body, no collider, nothing to hit.
/// Shown at the race clock's time, so it keeps step with the race whatever the frame rate.
/// </summary>
public sealed class GhostCar : Behaviour
{
    public const string ObjectName = "Ghost";
    static readonly Color Tint = new(0.45f, 0.85f, 1f, 0.45f);

    GhostTrack _track = new();
    readonly List<(Transform Visual, Quaternion Resting, bool Steers)> _wheels = new();
    SceneObject? _lights;

    public GhostTrack Track => _track;
    /// <summary>The race time last shown.</summary>
    public float ShownAt { get; private set; }

    /// <summary>Builds the ghost from the looks of a car (meshes only, one translucent paint) and puts it at the track's start.</summary>
    public static GhostCar Build(Game game, SceneObject car, GhostTrack track)
    {
        // Self-lit, so the ghost reads the same by day and at night.
        var paint = new Material("Ghost") { Color = Tint, Transparent = true, Unlit = true };
        var root = game.CreateObject(ObjectName);
        var ghost = root.AddComponent<GhostCar>();
        ghost._track = track;
        foreach (var child in car.Transform.Children) ghost.CopyLooks(child.Object, root.Transform, paint);
        ghost.Show(0f);
        return ghost;
    }

    void CopyLooks(SceneObject source, Transform parent, Material paint)
    {
        // Lamps that light the road would light it twice.
        if (source.GetComponent<Light>() is not null && source.Transform.ChildCount == 0) return;
        var copy = Game.CreateObject(source.Name, parent);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (source.GetComponent<MeshFilter>() is { Mesh: { } mesh } && source.GetComponent<MeshRenderer>() is not null)
        {
            copy.AddComponent<MeshFilter>().Mesh = mesh;
            var r = copy.AddComponent<MeshRenderer>();
            r.SharedMaterial = paint;
            r.CastShadows = false;
        }
        if (source == source.GetComponentInParent<CarController>()?.LowBeams) _lights = copy;
        for (int i = 0; i < source.Transform.ChildCount; i++) CopyLooks(source.Transform.GetChild(i).Object, copy.Transform, paint);
        // A wheel's first child is the visible wheel the car turns and spins.
        if (source.GetComponent<CarWheel>() is { } wheel && source.Transform.ChildCount > 0 && copy.Transform.ChildCount > 0)
            _wheels.Add((copy.Transform.GetChild(0), wheel.VisualRest, wheel.Steers));
    }

    /// <summary>Puts the ghost where the recorded car was at this many seconds into the race.</summary>
    public void Show(float seconds)
    {
        ShownAt = seconds;
        var pose = _track.At(seconds);
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        foreach (var (visual, rest, steers) in _wheels)
        {
            var steer = steers ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, pose.SteerDegrees * MathF.PI / 180f) : Quaternion.Identity;
            visual.LocalRotation = steer * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pose.SpinRadians) * rest;
        }
        _lights?.SetActive(pose.Lights);
    }

    /// <summary>The pose of a car as the track stores it.</summary>
    public static GhostPose PoseOf(CarController car)
    {
        float steer = 0f, spin = 0f;
        foreach (var w in car.Wheels)
        {
            if (w.Steers) steer = w.SteerAngle;
            else spin = w.SpinAngle;
        }
        return new GhostPose(car.Transform.Position, car.Transform.Rotation, steer, spin, car.Headlights != HeadlightMode.Off);
    }
}
