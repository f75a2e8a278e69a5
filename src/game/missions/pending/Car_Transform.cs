using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the city branch's garage until it lands.</summary>
public sealed class Car_Transform : Behaviour
{
    public Transform? Current;
    public Transform GetCurrentCar() => Current ?? Transform;
}
