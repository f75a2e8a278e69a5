using System.Numerics;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Traffic;

/// <summary>
/// Removes its traffic car once it is farther than <see cref="Distance"/> from the player (the active player
/// vehicle, else the main camera); the car's count ticket lowers the live count. Switched off, it keeps the car.
/// </summary>
public sealed class VehicleRemover : Behaviour
{
    public float Distance = 300f;
    /// <summary>Seconds between two distance checks.</summary>
    public float CheckInterval = 1f;

    float _timer;
    bool _removed;

    protected override void OnFrame()
    {
        if (_removed) return;
        _timer -= Time.DeltaTime;
        if (_timer > 0f) return;
        _timer = CheckInterval;
        if (PlayerPosition(Game) is not { } p) return;
        if (Vector3.DistanceSquared(p, Transform.Position) <= Distance * Distance) return;
        Remove();
    }

    /// <summary>Destroys the car now; its <see cref="TrafficCount"/> takes it off the live count.</summary>
    public void Remove()
    {
        if (_removed) return;
        _removed = true;
        Destroy(Object);
    }

    internal static Vector3? PlayerPosition(Game game)
    {
        if (VehicleSceneManager.Find(game)?.ActivePlayerVehicle is { IsUsable: true } car) return car.Transform.Position;
        if (Camera.Main(game) is { } cam) return cam.Transform.Position;
        return null;
    }
}
