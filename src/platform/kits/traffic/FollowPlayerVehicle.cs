using CityDrive.Platform.Kits.Vehicle;

namespace CityDrive.Platform.Kits.Traffic;

/// <summary>
/// Keeps its object where the player is: on the active player vehicle, else at the main camera. A pursuit
/// target that stays right whichever car the player takes.
/// </summary>
public sealed class FollowPlayerVehicle : Behaviour
{
    protected override void OnPhysicsStep() => Follow();
    protected override void OnFrame() => Follow();

    void Follow()
    {
        if (VehicleSceneManager.Find(Game)?.ActivePlayerVehicle is { IsUsable: true } car) Transform.Position = car.Transform.Position;
        else if (VehicleRemover.PlayerPosition(Game) is { } p) Transform.Position = p;
    }
}
