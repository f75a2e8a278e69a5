using System.Numerics;
using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the vehicle kit's car controller until the vehicles branch lands.</summary>
public sealed class CarController : Behaviour
{
    public float Speed { get; set; }
    public bool CanControl = true;
    public bool EngineRunning = true;
    public void SetEngine(bool on) => EngineRunning = on;
    public void Transport(Vector3 position, Quaternion rotation) => Transform.SetPositionAndRotation(position, rotation);
}
