using CityDrive.Gameplay.Flow;
using CityDrive.Platform;

namespace CityDrive.Gameplay.Garage;

/// <summary>Keeps a scene-switch door's one object on the garage's current car, so the player goes home in whichever car they drive.</summary>
public sealed class DoorTakesCurrentCar : Behaviour
{
    public lvl2? Door;
    public Car_Transform? Garage;

    protected override void OnFrame()
    {
        if (Door is not null && Garage?.GetCurrentCar() is { } car) Door.tuft = car.Object;
    }
}
