using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>Top scan: a turning arm with a turning cross of six tilting cars.</summary>
public class RideTopscan : Ride
{
    Transform arm = null!, kreuz = null!;
    Transform[] gondeln = [];
    float arm_rot, kreuz_rot, gondel_sin;

    protected override bool StepsBeforeFirstFrame => true;

    protected override void FindParts()
    {
        arm = Part("arm1/arm2_null/arm2");
        kreuz = Part("drehkreuz_null/drehkreuz", arm);
        gondeln = Parts(6, k => $"gondel{k + 1}", _ => kreuz);
        arm_rot = kreuz_rot = gondel_sin = 0f;
    }

    protected override void Step(float dt)
    {
        arm_rot = Turn(arm_rot, 50f, dt);
        Euler(arm, 0, arm_rot, 0);
        kreuz_rot = Turn(kreuz_rot, 90f, dt);
        Euler(kreuz, 0, kreuz_rot, 0);
        // The offsets 60k go into the sine as radians, as the cars have always swung.
        for (int k = 0; k < gondeln.Length; k++) Euler(gondeln[k], 0, 60 * k, 60f * MathF.Sin(gondel_sin + 60 * k));
        gondel_sin = (gondel_sin + 2f * dt) % 360f;
    }
}
