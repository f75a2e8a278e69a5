using System.Numerics;
using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the vehicle kit's scene manager (active player vehicle and camera) until the vehicles branch lands.</summary>
public sealed class VehicleSceneManager : Behaviour
{
    public CarController? ActivePlayerVehicle;
    public ChaseCamera? ActivePlayerCamera;
    public static VehicleSceneManager? Of(Game game) => game.FindFirst<VehicleSceneManager>();
    public void Transport(Vector3 position, Quaternion rotation) => ActivePlayerVehicle?.Transport(position, rotation);
    public void SetPlayerCanControl(bool can) { if (ActivePlayerVehicle is { } v) v.CanControl = can; }
    public void SetPlayerCameraMode(ChaseCameraMode mode) { if (ActivePlayerCamera is { } c) c.Mode = mode; }
}
