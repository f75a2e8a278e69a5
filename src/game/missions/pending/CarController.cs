using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the vehicle kit's car controller until the vehicles branch lands.</summary>
public sealed class CarController : Component
{
    public float Speed;
    public bool CanControl = true;
    public bool EngineRunning = true;
    public void SetEngine(bool on) => EngineRunning = on;
}
