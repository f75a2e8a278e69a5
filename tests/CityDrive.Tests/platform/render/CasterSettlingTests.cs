using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

public class CasterSettlingTests
{
    // Frame by frame: how far the box is moved that frame, and whether it must then still be drawn as moving.
    static bool[] Run(params (int Frames, float Moves)[] steps) => Run(out _, steps);

    static bool[] Run(out Matrix4x4 keptLast, params (int Frames, float Moves)[] steps)
    {
        var game = RenderFixture.NewGame();
        var box = RenderFixture.AddBox(game, "Box", Vector3.Zero);
        var settling = new CasterSettling();
        var seen = new List<bool>();
        long frame = 0;
        keptLast = default;
        foreach (var (frames, moves) in steps)
            for (int i = 0; i < frames; i++)
            {
                box.Transform.Position += Vector3.UnitX * moves;
                seen.Add(settling.IsMoving(box, box.Transform.LocalToWorld, ++frame, out keptLast));
            }
        return [.. seen];
    }

    [Fact]
    public void A_new_caster_is_kept_only_once_it_has_stayed_put()
    {
        var seen = Run((CasterSettling.SettleFrames + 1, 0f));
        Assert.True(seen[CasterSettling.SettleFrames - 1]);
        Assert.False(seen[CasterSettling.SettleFrames]);
    }

    [Fact]
    public void One_that_moves_again_after_settling_waits_much_longer_every_time()
    {
        const int settle = CasterSettling.SettleFrames, restless = CasterSettling.RestlessSettleFrames;
        var seen = Run((settle + 5, 0f), (3, 1f), (settle + 5, 0f), (restless, 0f), (1, 1f), (settle + 5, 0f));
        // Still for the short wait: not yet kept, as it has moved after settling.
        Assert.True(seen[settle + 5 + 3 + settle + 4]);
        Assert.False(seen[settle + 5 + 3 + restless]);
        // And a second start waits as long again.
        Assert.True(seen[^1]);
    }

    [Fact]
    public void A_wobble_in_the_last_bits_is_no_move_but_a_slow_drift_adds_up()
    {
        const int settle = CasterSettling.SettleFrames;
        float wobble = CasterSettling.ShiftTolerance / 10f;
        // Back and forth by a tenth of the tolerance: it settles and stays kept, where it first stood.
        var steps = Enumerable.Range(0, 200).Select(i => (1, i % 2 == 0 ? wobble : -wobble));
        var seen = Run(out var kept, [(settle + 1, 0f), .. steps]);
        Assert.DoesNotContain(true, seen[settle..]);
        Assert.Equal(Vector3.Zero, kept.Translation);
        // The same steps all one way pass the tolerance after ten frames: then it counts as moved.
        seen = Run((settle + 1, 0f), (10, wobble));
        Assert.False(seen[settle + 8]);
        Assert.True(seen[^1]);
    }
}
