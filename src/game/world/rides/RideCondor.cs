/*
 * Resolves the parts down the hierarchy, carrier, arms, then rings, so each level inherits its
 * parent's motion. Step advances the stored height and angles and writes them as local poses.
 */
using System.Numerics;
using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>Condor: the arm carrier climbs the mast, rests, and comes down again, while arms and rings turn.</summary>
public class RideCondor : Ride
{
    Transform hubwerk = null!, arme = null!;
    Transform[] ring = [];
    float hubwerk_ypos, arm_rot, ring_rot;
    int hubwerk_mode;
    float hubwerk_timer;

    protected override void FindParts()
    {
        hubwerk = Part("plattform_typ_02a/mast/hubwerk");
        arme = Part("arm_halter", hubwerk);
        ring = Parts(4, i => $"arm{i + 1}/ring", _ => arme);
        hubwerk_ypos = 3.45f;
        arm_rot = ring_rot = hubwerk_timer = 0f;
        hubwerk_mode = 0;
    }

    protected override void Step(float dt)
    {
        // The climb of 34.15 m at 2 m per second takes about 17 s, with a 5 s rest at each end.
        Lift(ref hubwerk_ypos, ref hubwerk_mode, ref hubwerk_timer, 3.45f, 37.6f, 2f, 5f, dt);
        hubwerk.LocalPosition = new Vector3(0, hubwerk_ypos, -1.758529f);
        arm_rot = Turn(arm_rot, 50f, dt);
        Euler(arme, 0, arm_rot, 0);
        // Relative to the carrier the rings turn at 50 - 120 = -70 degrees per second.
        ring_rot = Turn(ring_rot, -120f, dt);
        foreach (var r in ring) Euler(r, 0, ring_rot, 0);
    }
}
