/*
 * Supplies the shared motion for rides whose subclasses give only the part paths and the swing
 * axis. FindParts resolves the turntable, then the crosses below it, then the gondolas below
 * those, and draws each gondola's random phases and rates. Step then turns the three levels from
 * stored angles, so the motion does not depend on reading poses back.
 */
using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>
/// A turntable with four counter-turning crosses of four gondolas that each swing on three sines of random
/// phase and rate: the shape of the booster and the break dancer.
/// </summary>
public abstract class CrossRide : Ride
{
    Transform teller = null!;
    Transform[] kreuze = [], gondeln = [];
    float teller_rotation, kreuz_rotation;
    float[] gondel_start_rot = [], gondel_sin1 = [], gondel_sin2 = [], gondel_sin3 = [], gondel_add1 = [], gondel_add2 = [], gondel_add3 = [];

    protected abstract string TellerPath { get; }
    protected abstract string CrossName(int c);
    protected abstract string GondolaPath(int a);
    /// <summary>True when the swing turns the gondola about its vertical axis, false about its Z axis.</summary>
    protected abstract bool SwingsOnY { get; }

    protected override bool StepsBeforeFirstFrame => true;

    protected override void FindParts()
    {
        teller = Part(TellerPath);
        kreuze = Parts(4, CrossName, _ => teller);
        // Gondolas are stored cross by cross: i / 4 picks the cross and i % 4 the arm, so gondola
        // 6 is arm index 2 on cross index 1. The crosses must already be resolved.
        gondeln = Parts(16, i => GondolaPath(i % 4), i => kreuze[i / 4]);
        teller_rotation = kreuz_rotation = 0f;
        int n = gondeln.Length;
        gondel_start_rot = new float[n];
        gondel_sin1 = new float[n]; gondel_sin2 = new float[n]; gondel_sin3 = new float[n];
        gondel_add1 = new float[n]; gondel_add2 = new float[n]; gondel_add3 = new float[n];
        for (int i = 0; i < n; i++)
        {
            gondel_start_rot[i] = gondeln[i].LocalEulerAngles.Y;
            gondel_sin1[i] = Random.Range(0f, 360f);
            gondel_sin2[i] = Random.Range(0f, 360f);
            gondel_sin3[i] = Random.Range(0f, 360f);
            gondel_add1[i] = Random.Range(0.2f, 3f);
            gondel_add2[i] = Random.Range(0.2f, 3f);
            gondel_add3[i] = Random.Range(0.2f, 3f);
        }
    }

    protected override void Step(float dt)
    {
        teller_rotation = Turn(teller_rotation, 60f, dt);
        Euler(teller, 0, teller_rotation, 0);
        // The crosses hang below the turntable, so they turn at 60 - 210 = -150 degrees per second
        // relative to its parent.
        kreuz_rotation = Turn(kreuz_rotation, -210f, dt);
        foreach (var k in kreuze) Euler(k, 0, kreuz_rotation, 0);
        for (int i = 0; i < gondeln.Length; i++)
        {
            // The phases are radians while the result is degrees. With all three sines at 1 the
            // swing peaks at (360 + 210 + 450) / 3.5, about 291 degrees to either side of the
            // start angle.
            float swing = (360f * MathF.Sin(gondel_sin1[i]) + 210f * MathF.Sin(gondel_sin2[i]) + 450f * MathF.Sin(gondel_sin3[i])) / 3.5f;
            float a = swing + gondel_start_rot[i];
            if (SwingsOnY) Euler(gondeln[i], 0, a, 0);
            else Euler(gondeln[i], 0, 0, a);
            gondel_sin1[i] += gondel_add1[i] * dt;
            // The second phase runs backwards, the other two forwards, each at its own 0.2 to 3
            // radians per second.
            gondel_sin2[i] -= gondel_add2[i] * dt;
            gondel_sin3[i] += gondel_add3[i] * dt;
        }
    }
}
