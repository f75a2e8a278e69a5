/*
 * Adds 25 degrees per second to a stored yaw, wrapped at 360, and writes it to the carrier on each
 * step.
 */
namespace CityDrive.Gameplay.World;

/// <summary>Bumper cars: the car carrier turns slowly.</summary>
public class RideAutoscooter : Ride
{
    Platform.Transform wagen = null!;
    float wagen_rot;

    protected override void FindParts() { wagen = Part("wagen_center"); wagen_rot = 0f; }

    protected override void Step(float dt)
    {
        wagen_rot = Turn(wagen_rot, 25f, dt);
        Euler(wagen, 0, wagen_rot, 0);
    }
}
