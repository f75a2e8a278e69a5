/*
 * Alternates between a run (arm_mode 1) and a pause (arm_mode 0), both timed by arm_timer, while
 * the gondola rocks on a sine of its own.
 */
using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>Top spin: the arms turn one way for 16 to 32 s, pause 2 to 5 s, then turn the other way.</summary>
public class RideTopspin : Ride
{
    Transform arme = null!, gondel = null!;
    float arm_rot, gondel_sin;
    int arm_mode;
    float arm_timer;
    bool arm_direction;

    protected override bool StepsBeforeFirstFrame => true;

    protected override void FindParts()
    {
        arme = Part("rotationsarm_achse");
        gondel = Part("gondel", arme);
        arm_rot = gondel_sin = arm_timer = 0f;
        arm_mode = 0;
        arm_direction = true;
    }

    protected override void Step(float dt)
    {
        arm_timer -= dt;
        if (arm_mode == 1)
        {
            if (arm_timer < 0f) { arm_timer = Random.Range(2f, 5f); arm_mode = 0; }
            else arm_rot += (arm_direction ? 60f : -60f) * dt;
        }
        // The timer starts at 0, so the first step with time in it begins a run. The flip comes
        // first, making that run turn at -60.
        if (arm_mode == 0 && arm_timer < 0f)
        {
            arm_timer = Random.Range(16f, 32f);
            arm_mode = 1;
            arm_direction = !arm_direction;
        }
        Euler(arme, arm_rot, 0, 0);
        // Subtracting the arm's angle cancels the turn inherited from it, leaving only the 45
        // degree rocking.
        Euler(gondel, 45f * MathF.Sin(gondel_sin) - arm_rot, 0, 0);
        gondel_sin += 5f * dt;
    }
}
