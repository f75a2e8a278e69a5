/*
 * Rocks one boat arm about Z, with gondelarm_sin carrying the swing's progress from one Step to
 * the next.
 */
using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>Swing boat.</summary>
public class RideSchiffschaukel : Ride
{
    Transform gondelarm = null!;
    float gondelarm_sin;

    protected override void FindParts() { gondelarm = Part("plattform/staender/gondel_arm"); gondelarm_sin = 0f; }

    protected override void Step(float dt) => Euler(gondelarm, 0, 0, Swing(ref gondelarm_sin, 80f, 0f, 1f, dt));
}
