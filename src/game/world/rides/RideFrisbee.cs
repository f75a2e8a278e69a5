/*
 * The arm's angle is computed from a sine phase, while the disc's spin accumulates on its own.
 */
using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>Frisbee: a pendulum arm with a spinning disc of seats.</summary>
public class RideFrisbee : Ride
{
    Transform arm = null!, gondel = null!;
    float arm_sin, arm_rot, gondel_rot;

    protected override bool StepsBeforeFirstFrame => true;

    protected override void FindParts()
    {
        arm = Part("plattform/staender/arm");
        gondel = Part("gondel", arm);
        arm_sin = arm_rot = gondel_rot = 0f;
    }

    protected override void Step(float dt)
    {
        // At 1 radian per second a full swing between -90 and 90 degrees takes about 6.3 s,
        // starting from 0.
        arm_rot = Swing(ref arm_sin, 90f, 0f, 1f, dt);
        Euler(arm, arm_rot, 90, 0);
        gondel_rot = Turn(gondel_rot, 80f, dt);
        Euler(gondel, 0, gondel_rot, 0);
    }
}
