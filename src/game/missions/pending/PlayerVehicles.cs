using System.Numerics;
using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the vehicle kit's active player vehicle, camera and transport until the vehicles branch lands.</summary>
public static class PlayerVehicles
{
    public static CarController? ActiveVehicle(Game game) => game.FindWithTag("Player")?.GetComponent<CarController>();
    public static ChaseCamera? ActiveCamera(Game game) => game.FindFirst<ChaseCamera>();
    public static void Transport(Game game, Vector3 position, Quaternion rotation)
    {
        if (ActiveVehicle(game) is { } car) car.Transform.SetPositionAndRotation(position, rotation);
    }
}
