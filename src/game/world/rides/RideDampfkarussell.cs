/*
 * Accumulates a yaw of 30 degrees per second, one turn in 12 s, and writes it to the turntable.
 */
namespace CityDrive.Gameplay.World;

/// <summary>Steam roundabout: the turntable turns.</summary>
public class RideDampfkarussell : Ride
{
    Platform.Transform teller = null!;
    float teller_rot;

    protected override void FindParts() { teller = Part("drehteller"); teller_rot = 0f; }

    protected override void Step(float dt)
    {
        teller_rot = Turn(teller_rot, 30f, dt);
        Euler(teller, 0, teller_rot, 0);
    }
}
