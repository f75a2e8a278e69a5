/*
 * Lift drives the arm's tilt as it would a height, while the wheel below it spins at a constant
 * rate and the gondolas are tilted against the arm.
 */
using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>Fly away: the seat wheel tilts up to 75 degrees and back while it spins.</summary>
public class RideFlyaway : Ride
{
    Transform arm = null!, teller = null!;
    Transform[] gondeln = [];
    float arm_rot, teller_rot, gondel_rot;
    int arm_mode;
    float arm_timer;

    protected override void FindParts()
    {
        arm = Part("plattform/arm");
        teller = Part("teller", arm);
        gondeln = Parts(18, i => $"teller_arm_{i + 1:00}/gondel", _ => teller);
        arm_rot = teller_rot = gondel_rot = arm_timer = 0f;
        arm_mode = 0;
    }

    protected override void Step(float dt)
    {
        // Rising to 75 degrees at 6 per second takes about 12.5 s, with 5 s rests at both ends.
        Lift(ref arm_rot, ref arm_mode, ref arm_timer, 0.01f, 75f, 6f, 5f, dt);
        Euler(arm, arm_rot, 0, 0);
        teller_rot = Turn(teller_rot, 100f, dt);
        Euler(teller, 0, teller_rot, 0);
        // Taken after Lift, so it matches this step's tilt: an arm at 75 gives gondolas at -75.
        gondel_rot = -arm_rot;
        foreach (var g in gondeln) Euler(g, gondel_rot, 10, 0);
    }
}
