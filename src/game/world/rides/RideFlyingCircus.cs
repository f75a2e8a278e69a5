/*
 * Each part is found below the previous one, so the second arm and the gondola are carried along
 * by everything above them, and Step only writes local angles.
 */
using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>Two chained arms turning against each other, with a spinning gondola at the end.</summary>
public class RideFlyingCircus : Ride
{
    Transform arm1 = null!, arm2 = null!, gondel = null!;
    float arm1_rot, arm2_rot, gondel_rot;

    protected override void FindParts()
    {
        arm1 = Part("plattform/staender/arm1");
        arm2 = Part("arm2", arm1);
        gondel = Part("gondel", arm2);
        arm1_rot = arm2_rot = gondel_rot = 0f;
    }

    protected override void Step(float dt)
    {
        arm1_rot = Turn(arm1_rot, 40f, dt);
        // Both arms turn about Z, so the second one's net rate is 40 - 80 = -40 degrees per
        // second.
        arm2_rot = Turn(arm2_rot, -80f, dt);
        gondel_rot = Turn(gondel_rot, 110f, dt);
        Euler(arm1, 0, 0, arm1_rot);
        Euler(arm2, 0, 0, arm2_rot);
        Euler(gondel, 0, gondel_rot, 0);
    }
}
