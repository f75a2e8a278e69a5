using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>The big wheel; each gondola turns back by the wheel's angle, so it keeps its angle in the world.</summary>
public class RideRiesenrad : Ride
{
    Transform rad_main = null!;
    Transform[] gondel = [];
    float rad_rotation;
    float[] gondel_rotation = [];

    protected override void FindParts()
    {
        rad_main = Part("plattform/staender/rad_main");
        gondel = Parts(24, i => $"rad_arm_{i + 1:00}/gondel_color1", _ => rad_main);
        gondel_rotation = new float[gondel.Length];
        for (int i = 0; i < gondel.Length; i++) gondel_rotation[i] = gondel[i].LocalEulerAngles.Z;
        rad_rotation = 0f;
    }

    protected override void Step(float dt)
    {
        rad_rotation = Turn(rad_rotation, 25f, dt);
        Euler(rad_main, 0, 0, rad_rotation);
        for (int i = 0; i < gondel.Length; i++) Euler(gondel[i], 0, 0, gondel_rotation[i] - rad_rotation);
    }
}
