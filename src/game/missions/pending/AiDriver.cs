using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the vehicle kit's AI driver until the vehicles branch lands.</summary>
public sealed class AiDriver : Component
{
    public CarController? Car;
}
