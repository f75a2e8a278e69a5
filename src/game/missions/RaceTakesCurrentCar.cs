using CityDrive.Gameplay.Garage;
using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions;

/// <summary>Keeps the countdown race below it on the garage's current car, as the home door does, whichever car the player chose.</summary>
public sealed class RaceTakesCurrentCar : Behaviour
{
    public Car_Transform? Garage;

    Racing_Mission[] _races = [];

    protected override void OnFirstFrame() => _races = Object.GetComponentsInChildren<Racing_Mission>(includeInactive: true).ToArray();

    protected override void OnFrame()
    {
        if (Garage?.GetCurrentCar() is not { } car) return;
        foreach (var race in _races) race.My_Car_Trans = car.Object;
    }
}
