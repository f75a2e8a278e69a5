/*
 * Plays the same scene twice in separate games and demands identical text from both. Run builds
 * the scene, steps it with uneven frame times and writes down the occasions in logged order and
 * then the final poses. Bits turns floats into hex, so comparing the two strings compares the
 * exact values.
 */
using System.Numerics;
using System.Text;
using CityDrive.Platform;
using CityDrive.Platform.Navigation;
using CityDrive.Platform.Physics;

namespace CityDrive.Tests.Platform.Physics;

public class DeterminismTests
{
    // A busy little scene: a tumbling pile, a kinematic sweeper, a trigger, an agent; uneven frame times.
    static string Run()
    {
        var f = new PhysicsFixture();
        f.Ground(60);
        var logs = new List<OccasionLog>();
        for (int i = 0; i < 12; i++)
        {
            // Columns shift by 0.7 m in x and 0.3 m in z from crate to crate, so they land off
            // centre and topple; crate 4, for example, starts at (0, 5.2, 0).
            var o = f.Object($"Crate{i}", new Vector3((i % 3) * 0.7f - 0.7f, 1 + i * 1.05f, (i % 2) * 0.3f));
            o.Transform.EulerAngles = new Vector3(i * 7, i * 13, i * 3);
            o.AddComponent<BoxCollider>();
            f.Body(o).Mass = 1 + i;
            logs.Add(o.AddComponent<OccasionLog>());
        }
        var zone = f.Box("Zone", new Vector3(2, 1, 0), new Vector3(3, 2, 3), trigger: true);
        logs.Add(zone.Object.AddComponent<OccasionLog>());
        var sweeper = f.Object("Sweeper", new Vector3(-6, 0.6f, 0));
        sweeper.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.2f, 4);
        f.Body(sweeper, kinematic: true);
        var walker = f.Object("Walker", new Vector3(0, 0, -8));
        walker.AddComponent<NavAgent>().Destination = new Vector3(0, 0, 8);

        // A fixed seed gives both runs the same sequence of frame lengths.
        var rng = new Random(42);
        var sb = new StringBuilder();
        for (int frame = 0; frame < 240; frame++)
        {
            sweeper.Transform.Position += new Vector3(0.03f, 0, 0);
            // Frames last 0.005 to 0.045 s against a 0.02 s physics step, so some run no physics
            // step and others run several.
            f.Game.Step(0.005f + (float)rng.NextDouble() * 0.04f);
        }
        foreach (var log in logs) sb.Append(log.Object.Name).Append(':').Append(string.Join(",", log.Lines)).Append('\n');
        foreach (var name in new[] { "Walker", "Sweeper" }.Concat(Enumerable.Range(0, 12).Select(i => $"Crate{i}")))
        {
            var t = f.Game.Find(name)!.Transform;
            sb.Append(name).Append(' ').Append(Bits(t.Position)).Append(' ').Append(Bits(t.Rotation)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Raw bits show a difference in the last place of a float, which rounded decimals could hide.
    /// </summary>
    static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";
    static string Bits(Quaternion q) => $"{BitConverter.SingleToInt32Bits(q.X):x8}{BitConverter.SingleToInt32Bits(q.Y):x8}{BitConverter.SingleToInt32Bits(q.Z):x8}{BitConverter.SingleToInt32Bits(q.W):x8}";

    [Fact]
    public void Same_inputs_give_the_same_positions_and_occasions()
    {
        string first = Run();
        string second = Run();
        Assert.Equal(first, second);
        // Two runs in which nothing happened would also be equal, so a trigger entry and a
        // collision are required.
        Assert.Contains("enter:", first); // the run did something worth comparing
        Assert.Contains("hit:", first);
    }
}
