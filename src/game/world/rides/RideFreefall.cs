using System.Numerics;
using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>Drop tower: the seat ring rides up and down the mast.</summary>
public class RideFreefall : Ride
{
    Transform gondel = null!;
    float sin;

    protected override bool StepsBeforeFirstFrame => true;

    protected override void FindParts() { gondel = Part("plattform/mast/gondel"); sin = 0f; }

    protected override void Step(float dt) => gondel.LocalPosition = new Vector3(0, Swing(ref sin, 14.1f, 14f, 1f, dt), 0);
}
