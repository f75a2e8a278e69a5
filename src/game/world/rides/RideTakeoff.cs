/*
 * Tilts the arm, turns the plate on it and spins four dishes on the plate. FindParts resets the
 * angles and the lift's mode and timer, which Step hands to Lift by reference so that the lift
 * carries on between steps.
 */
using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>Take off: a tilting plate with four dishes spinning in pairs against each other.</summary>
public class RideTakeoff : Ride
{
    Transform arm = null!, teller = null!;
    Transform[] gondeln = [];
    float arm_rot, teller_rot, gondel_rot;
    int arm_mode;
    float arm_timer;

    protected override bool StepsBeforeFirstFrame => true;

    protected override void FindParts()
    {
        arm = Part("plattform/arm");
        teller = Part("teller", arm);
        gondeln = Parts(4, k => $"gondel{k + 1}", _ => teller);
        // Matches the 6.59 that Step passes to Lift.
        arm_rot = 6.59f;
        teller_rot = gondel_rot = arm_timer = 0f;
        arm_mode = 0;
    }

    protected override void Step(float dt)
    {
        Lift(ref arm_rot, ref arm_mode, ref arm_timer, 6.59f, 55f, 4f, 4f, dt);
        Euler(arm, arm_rot, 0, 0);
        teller_rot = Turn(teller_rot, 80f, dt);
        Euler(teller, 0, teller_rot, 0);
        gondel_rot = Turn(gondel_rot, 150f, dt);
        // Dishes 0 and 2 take the angle, 1 and 3 its negative.
        for (int k = 0; k < gondeln.Length; k++) Euler(gondeln[k], 0, k % 2 == 0 ? gondel_rot : -gondel_rot, 0);
    }
}
