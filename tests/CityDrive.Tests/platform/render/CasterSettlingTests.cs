using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

public class CasterSettlingTests
{
    // Frame by frame: whether the box is moved that frame, and whether it must then still be drawn as moving.
    static bool[] Run(params (int Frames, bool Moves)[] steps)
    {
        var game = RenderFixture.NewGame();
        var box = RenderFixture.AddBox(game, "Box", Vector3.Zero);
        var settling = new CasterSettling();
        var seen = new List<bool>();
        long frame = 0;
        foreach (var (frames, moves) in steps)
            for (int i = 0; i < frames; i++)
            {
                if (moves) box.Transform.Position += Vector3.UnitX;
                seen.Add(settling.IsMoving(box, ++frame));
            }
        return [.. seen];
    }

    [Fact]
    public void A_new_caster_is_kept_only_once_it_has_stayed_put()
    {
        var seen = Run((CasterSettling.SettleFrames + 1, false));
        Assert.True(seen[CasterSettling.SettleFrames - 1]);
        Assert.False(seen[CasterSettling.SettleFrames]);
    }

    [Fact]
    public void One_that_moves_again_after_settling_waits_much_longer_every_time()
    {
        const int settle = CasterSettling.SettleFrames, restless = CasterSettling.RestlessSettleFrames;
        var seen = Run((settle + 5, false), (3, true), (settle + 5, false), (restless, false), (1, true), (settle + 5, false));
        // Still for the short wait: not yet kept, as it has moved after settling.
        Assert.True(seen[settle + 5 + 3 + settle + 4]);
        Assert.False(seen[settle + 5 + 3 + restless]);
        // And a second start waits as long again.
        Assert.True(seen[^1]);
    }
}
