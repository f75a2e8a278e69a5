/*
 * Checks that pauses are held by named reasons: the game stays paused until the last reason is
 * released, and behaviours hear of the change between paused and running, not of each hold.
 */
using CityDrive.Platform;

namespace CityDrive.Tests.Platform;

public class PauseHoldTests
{
    public sealed class PauseCounter : Behaviour
    {
        public readonly List<bool> Seen = new();
        protected override void OnPause(bool paused) => Seen.Add(paused);
    }

    [Fact]
    public void Occasions_come_once_per_change_while_any_reason_holds_and_scaled_time_stands_still()
    {
        var g = TestGame.Empty(out _);
        var counter = g.CreateObject("Counter").AddComponent<PauseCounter>();
        g.Step(0.1f);
        g.HoldPause("menu", true);
        g.HoldPause("window", true);   // already paused: no second occasion
        double before = g.Time.Time;
        // Ten frames of 0.1 would add a full second to the scaled clock if the pause let it move.
        g.Run(10, 0.1f);
        Assert.Equal(before, g.Time.Time);
        Assert.Equal(0f, g.Time.DeltaTime);
        g.HoldPause("menu", false);    // the window still holds it
        Assert.True(g.IsPaused);
        g.HoldPause("window", false);
        g.HoldPause("window", false);  // released twice: nothing more
        g.Step(0.1f);
        Assert.True(g.Time.Time > before);
        Assert.Equal(new[] { true, false }, counter.Seen);
    }
}
