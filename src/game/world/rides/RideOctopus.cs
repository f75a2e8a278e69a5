/*
 * Advances a hub angle, a shared arm swing and a cross angle in Step, then writes them to the
 * transforms that FindParts looked up. FindParts goes from hub to arms to crosses, because each
 * lookup starts from the part found before it.
 */
using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>Octopus: four arms rising and falling in turn, each with a spinning cross.</summary>
public class RideOctopus : Ride
{
    Transform dreharm = null!;
    Transform[] arm = [], kreuz = [];
    float dreharm_rot, arm_rot, kreuz_rot, arm_sin;

    protected override bool StepsBeforeFirstFrame => true;

    protected override void FindParts()
    {
        dreharm = Part("dreharm");
        arm = Parts(4, i => $"arm{i + 1}", _ => dreharm);
        kreuz = Parts(4, _ => "kreuzcenter", i => arm[i]);
        dreharm_rot = arm_rot = kreuz_rot = arm_sin = 0f;
    }

    protected override void Step(float dt)
    {
        dreharm_rot = Turn(dreharm_rot, 65f, dt);
        Euler(dreharm, 0, dreharm_rot, 0);
        arm_rot = Swing(ref arm_sin, 11f, 11f, 2f, dt);
        Euler(arm[0], 0, 0, arm_rot);
        // The odd arms mirror the even ones: at arm_rot 5 they get 17, as the two always sum to
        // 22.
        Euler(arm[1], 0, 90, 22 - arm_rot);
        Euler(arm[2], 0, 180, arm_rot);
        Euler(arm[3], 0, 270, 22 - arm_rot);
        kreuz_rot = Turn(kreuz_rot, -180f, dt);
        foreach (var k in kreuz) Euler(k, 0, kreuz_rot, 0);
    }
}
