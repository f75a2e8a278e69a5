/*
 * Pins down when a behaviour's handlers run as its object is created, switched on and off, stepped
 * and destroyed, and what happens when a handler throws. Most tests attach a Recorder, drive the
 * game by hand with Step, Run or RunFor, and compare the recorded names with the expected order.
 * Thrower serves the two tests on failing handlers, which read the game's log. The last test
 * stands apart and checks the angle conversions of MathUtil.
 */
using CityDrive.Platform;

namespace CityDrive.Tests.Platform.Core;

public class OccasionTests
{
    /// <summary>
    /// Adds one word to Seen per handler call, so the list holds both the order and the number of
    /// calls. The tests compare these words literally.
    /// </summary>
    public sealed class Recorder : Behaviour
    {
        public readonly List<string> Seen = new();
        protected override void OnCreated() => Seen.Add("created");
        protected override void OnEnabled() => Seen.Add("enabled");
        protected override void OnDisabled() => Seen.Add("disabled");
        protected override void OnFirstFrame() => Seen.Add("first");
        protected override void OnFrame() => Seen.Add("frame");
        protected override void OnAfterFrame() => Seen.Add("after");
        protected override void OnDestroyed() => Seen.Add("destroyed");
        protected override void OnTriggerEnter(Collider other) => Seen.Add("trigger");
    }

    public sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Raised before the throw, so it counts the calls made and not those that finished.
        /// </summary>
        public int Frames;
        protected override void OnFrame() { Frames++; throw new InvalidOperationException("boom"); }
    }

    /// <summary>
    /// Adds nothing to Collider; it is just something to hand to SendTriggerEnter.
    /// </summary>
    sealed class StubCollider : Collider { }

    [Fact]
    public void Created_enabled_disabled_reenabled_run_in_order_and_first_frame_once()
    {
        var game = TestGame.Empty(out var scene);
        var o = game.CreateObject("A", scene: scene);
        var r = o.AddComponent<Recorder>();
        Assert.Equal(new[] { "created", "enabled" }, r.Seen);

        game.Step(0.1f);
        Assert.Equal(new[] { "created", "enabled", "first", "frame", "after" }, r.Seen);

        r.Enabled = false;
        game.Step(0.1f);
        r.Enabled = true;
        game.Step(0.1f);
        Assert.Equal(new[] { "created", "enabled", "first", "frame", "after", "disabled", "enabled", "frame", "after" }, r.Seen);

        game.Destroy(o);
        Assert.True(o.IsAlive);           // takes effect at the end of the frame
        game.Step(0.1f);
        Assert.False(o.IsAlive);
        Assert.Equal(new[] { "disabled", "destroyed" }, r.Seen.TakeLast(2));
        // Nine entries were recorded before Destroy, so Skip(9) leaves those made after the
        // request.
        Assert.DoesNotContain("frame", r.Seen.Skip(9)); // destroyed objects get no more frames, even in the frame of the request
    }

    [Fact]
    public void First_frame_waits_until_the_behaviour_is_enabled()
    {
        var game = TestGame.Empty(out var scene);
        var o = game.CreateObject("A", scene: scene);
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        game.Run(3);
        Assert.Empty(r.Seen); // an inactive object is not created until it first becomes active
        o.SetActive(true);
        // SetActive(true) has already run created and enabled by this point, without waiting for a
        // frame. That is why the list below has "enabled" before "disabled".
        r.Enabled = false;
        game.Run(3);
        Assert.Equal(new[] { "created", "enabled", "disabled" }, r.Seen);
        r.Enabled = true;
        game.Run(2);
        Assert.Equal(1, r.Seen.Count(s => s == "first"));
        // Skips created, enabled and disabled from above. Of the two frames, the first gives
        // first, frame, after and the second just frame, after.
        Assert.Equal(new[] { "enabled", "first", "frame", "after", "frame", "after" }, r.Seen.Skip(3));
    }

    [Fact]
    public void Trigger_occasions_reach_disabled_behaviours_but_frames_do_not()
    {
        var game = TestGame.Empty(out var scene);
        var o = game.CreateObject("Trigger", scene: scene);
        var r = o.AddComponent<Recorder>();
        r.Enabled = false;
        var other = game.CreateObject("Car", scene: scene).AddComponent<StubCollider>();
        // Sent by hand, so the test needs no physics contact between the two objects.
        o.SendTriggerEnter(other);
        game.Step(0.1f);
        Assert.Contains("trigger", r.Seen);
        Assert.DoesNotContain("frame", r.Seen);
    }

    [Fact]
    public void A_throwing_handler_is_logged_with_its_path_and_the_frame_goes_on()
    {
        var game = TestGame.Empty(out var scene);
        var parent = game.CreateObject("Parent", scene: scene);
        var bad = game.CreateObject("Bad", parent.Transform).AddComponent<Thrower>();
        var good = game.CreateObject("Good", scene: scene).AddComponent<Recorder>();
        game.Run(2);
        Assert.Equal(2, bad.Frames);
        // Good would miss a frame here if the exception from Bad had cut the frame short.
        Assert.Equal(2, good.Seen.Count(s => s == "frame"));
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Parent/Bad") && e.Message.Contains("every frame"));
    }

    [Fact]
    public void A_handler_failing_every_frame_is_logged_in_full_once_then_as_a_count_every_few_seconds()
    {
        var game = TestGame.Empty(out var scene);
        var bad = game.CreateObject("Bad", scene: scene).AddComponent<Thrower>();
        game.RunFor(60f);
        // RunFor steps 60 frames per simulated second, so 60 seconds make 3600 calls: the
        // behaviour is not switched off for failing.
        Assert.Equal(3600, bad.Frames);
        var lines = game.Log.Entries.Where(e => e.Message.Contains("Bad")).Select(e => e.Message).ToList();
        Assert.Contains("at ", lines[0]); // the first with its stack
        // One full entry plus at most twelve summaries, which is one per five seconds over the 60
        // seconds run.
        Assert.InRange(lines.Count, 2, 13);
        Assert.All(lines.Skip(1), l => Assert.DoesNotContain(" at ", l));
        Assert.Contains("more times", lines[^1]);
        // Every later failure is counted in a summary, bar those of the last few seconds.
        int counted = lines.Skip(1).Sum(l => int.Parse(System.Text.RegularExpressions.Regex.Match(l, @"(\d+) more times").Groups[1].Value));
        // Of 3600 failures the first has its own entry, which leaves 3599 to count. Up to 300 of
        // them, five seconds at 60 frames each, may still wait for a summary when the run ends.
        Assert.InRange(counted, 3599 - 300, 3599);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_destroy_reads_absent()
    {
        var game = TestGame.Empty(out var scene);
        var parent = game.CreateObject("P", scene: scene);
        var child = game.CreateObject("C", parent.Transform);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal("disabled", r.Seen.Last());
        Assert.Null(game.Find("C"));
        // Unlike Find, a lookup by full path also reaches inactive objects.
        Assert.NotNull(game.FindPath("P/C"));
        parent.SetActive(true);
        Assert.Equal("enabled", r.Seen.Last());
        game.Destroy(parent);
        game.Step(0.1f);
        // Just the parent was destroyed; the child and its component must go with it.
        Assert.False(SceneObject.Alive(child));
        Assert.False(Component.Alive(r));
        Assert.Null(game.FindPath("P/C"));
    }

    [Fact]
    public void Euler_angles_round_trip_in_the_world_convention()
    {
        var q = MathUtil.Euler(10, -78.35f, 5);
        var e = MathUtil.ToEuler(q);
        Assert.Equal(10f, e.X, 3);
        // Angles come back in the range from 0 up, so a yaw of -78.35 reads as 281.65.
        Assert.Equal(360f - 78.35f, e.Y, 3);
        Assert.Equal(5f, e.Z, 3);
        var fwd = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, MathUtil.Euler(0, 90, 0));
        Assert.Equal(1f, fwd.X, 4); // positive yaw turns forward toward +X
    }
}
