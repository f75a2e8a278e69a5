/*
 * Checks how delayed calls, repeating calls and routines of a behaviour follow the game clock. A
 * test takes an empty game, attaches a small recording behaviour, asks for calls or routines and
 * then advances frames with Step or Run before reading what was recorded. The recorders note
 * scaled game time, so the scale test reads UnscaledTime beside them to see how long the wait
 * really took.
 */
using CityDrive.Platform;

namespace CityDrive.Tests.Platform.Core;

public class TimingTests
{
    /// <summary>
    /// Tick asks for itself again from inside its own call. At a game time of 1e18 neighbouring
    /// doubles lie 128 apart, so adding 5 gives the same number and the new call is due at once. A
    /// scheduler that keeps running due calls until none is left would never finish that frame.
    /// </summary>
    public sealed class Again : Behaviour
    {
        public int Runs;
        public void Tick() { Runs++; CallLater(nameof(Tick), 5f); }
    }

    public sealed class Timed : Behaviour
    {
        public readonly List<double> Fired = new();
        public readonly List<double> Resumed = new();
        public void Ping() => Fired.Add(Game.Time.Time);
        /// <summary>
        /// Resumes twice: after 1 s, and again when the nested routine has ended, which takes 0.5 s
        /// and one more frame.
        /// </summary>
        public IEnumerable<Wait> TwoWaits()
        {
            yield return Wait.Seconds(1f);
            Resumed.Add(Game.Time.Time);
            yield return Wait.For(Inner());
            Resumed.Add(Game.Time.Time);
        }
        IEnumerator<Wait> Inner()
        {
            yield return Wait.Seconds(0.5f);
            yield return Wait.NextFrame;
        }
    }

    // Unscaled seconds until a 1 s delayed call fires under each time scale (frames of 0.1 s).
    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0.5f, 2.0)]
    [InlineData(1.3f, 0.8)]
    public void Delayed_calls_and_routines_count_scaled_time(float scale, double expectedUnscaled)
    {
        var game = TestGame.Empty(out var scene);
        var t = game.CreateObject("T", scene: scene).AddComponent<Timed>();
        game.Time.TimeScale = scale;
        t.CallLater(nameof(Timed.Ping), 1f);
        t.StartRoutine(t.TwoWaits());
        double firedAt = -1, resumedAt = -1;
        // 40 frames are 4 s unscaled. The slowest case, scale 0.5, gets 2 s of game time from
        // them, enough for both waits of the routine. At 1.3 a frame adds 0.13 s: seven give 0.91
        // and eight give 1.04, so the call fires at 0.8 s unscaled.
        for (int i = 0; i < 40; i++)
        {
            game.Step(0.1f);
            // -1 means not seen yet, so the first frame with a record is kept and later ones don't
            // overwrite it.
            if (firedAt < 0 && t.Fired.Count > 0) firedAt = game.Time.UnscaledTime;
            if (resumedAt < 0 && t.Resumed.Count > 0) resumedAt = game.Time.UnscaledTime;
        }
        Assert.Equal(expectedUnscaled, firedAt, 3);
        Assert.Equal(expectedUnscaled, resumedAt, 3);
        Assert.Equal(2, t.Resumed.Count);
        Assert.True(t.Resumed[1] >= t.Resumed[0] + 0.5 - 1e-6);
    }

    [Fact]
    public async Task A_call_that_asks_for_itself_again_runs_at_most_once_a_frame_even_when_seconds_vanish_in_game_time()
    {
        var game = TestGame.Empty(out var scene);
        var a = game.CreateObject("A", scene: scene).AddComponent<Again>();
        game.Time.Time = 1e18; // where adding 5 s changes nothing
        a.CallLater(nameof(Again.Tick), 0f);
        // Run goes to another thread so that an endless frame makes the delay win and the test
        // fail, instead of hanging the whole test run.
        var run = Task.Run(() => game.Run(3));
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(10)))); // else the frame never ended
        Assert.Equal(3, a.Runs);
    }

    /// <summary>
    /// A value that is too large but finite goes to the maximum, while infinity and negative values
    /// go to 0. Values in range, 0 included, are kept and log nothing.
    /// </summary>
    [Theory]
    [InlineData(1e18f, GameTime.MaxTimeScale, true)]
    [InlineData(float.PositiveInfinity, 0f, true)]
    [InlineData(-1f, 0f, true)]
    [InlineData(1.4f, 1.4f, false)]
    [InlineData(0f, 0f, false)]
    public void The_time_scale_stays_in_a_sane_range_and_says_so_when_it_clamps(float asked, float kept, bool warned)
    {
        var game = TestGame.Empty(out _);
        game.Time.TimeScale = asked;
        Assert.Equal(kept, game.Time.TimeScale);
        Assert.Equal(warned, game.Log.Contains("time scale"));
    }

    [Fact]
    public void Time_scale_zero_freezes_calls_and_routines()
    {
        var game = TestGame.Empty(out var scene);
        var t = game.CreateObject("T", scene: scene).AddComponent<Timed>();
        t.CallLater(nameof(Timed.Ping), 0.5f);
        t.StartRoutine(t.TwoWaits());
        game.Time.TimeScale = 0f;
        // 10 s pass unscaled, far beyond both waits, so a timer on unscaled time would show up
        // here.
        game.Run(100, 0.1f);
        Assert.Empty(t.Fired);
        Assert.Empty(t.Resumed);
        game.Time.TimeScale = 1f;
        // 0.6 s of game time reaches the call at 0.5 s. The frozen frames used up none of its
        // delay and did not cancel it.
        game.Run(6, 0.1f);
        Assert.Single(t.Fired);
    }

    [Fact]
    public void Repeating_call_fires_at_once_then_every_period_and_cancels_by_name()
    {
        var game = TestGame.Empty(out var scene);
        var t = game.CreateObject("T", scene: scene).AddComponent<Timed>();
        t.CallRepeating(nameof(Timed.Ping), 0f, 1f);
        game.Run(25, 0.1f); // 2.5 s
        // Fires at about 0, 1 and 2 s; the next is due at 3 s, after the 2.5 s that ran.
        Assert.Equal(3, t.Fired.Count);
        Assert.True(t.IsCallPending(nameof(Timed.Ping)));
        t.CancelCall(nameof(Timed.Ping));
        game.Run(30, 0.1f);
        Assert.Equal(3, t.Fired.Count);
        Assert.False(t.IsCallPending(nameof(Timed.Ping)));
    }

    [Fact]
    public void Calls_and_routines_end_with_their_object_and_unknown_names_are_logged()
    {
        var game = TestGame.Empty(out var scene);
        var o = game.CreateObject("T", scene: scene);
        var t = o.AddComponent<Timed>();
        t.CallLater(nameof(Timed.Ping), 1f);
        var h = t.StartRoutine(t.TwoWaits());
        t.CallLater("NoSuchOperation", 0.1f);
        // No frame has run yet, so the unknown name must be reported by CallLater itself and not
        // when the call falls due.
        Assert.Contains(game.Log.Entries, e => e.Message.Contains("NoSuchOperation"));
        game.Destroy(o);
        game.Run(30, 0.1f);
        Assert.Empty(t.Fired);
        Assert.Empty(t.Resumed);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void Stopping_a_routine_by_handle_and_deactivating_its_object_end_it()
    {
        var game = TestGame.Empty(out var scene);
        var o = game.CreateObject("T", scene: scene);
        var t = o.AddComponent<Timed>();
        var a = t.StartRoutine(t.TwoWaits());
        var b = t.StartRoutine(t.TwoWaits());
        t.StopRoutine(a);
        // After 1.2 s b is past its first wait but still inside the nested one, which lasts until
        // at least 1.5 s.
        game.Run(12, 0.1f);
        Assert.Single(t.Resumed); // only b resumed once so far
        // Deactivating ends the routine rather than pausing it. Another 1.2 s would otherwise have
        // brought b to its second record.
        o.SetActive(false);
        game.Run(12, 0.1f);
        Assert.False(b.IsRunning);
        Assert.Single(t.Resumed);
    }
}
