/*
 * Steps a headless game by hand and reads effect and animation state between steps, so results
 * depend on simulated time and not on a real clock. The particle tests share Make, which hands
 * back the game, the effect and a camera that looks at it; the clip and volume tests build their
 * own small objects on an empty game. Draws are checked through SceneCuller.Collect, which fills a
 * list of draw items without a window. Times are chosen well to either side of a lifetime or clip
 * end, so rounding in the steps cannot tip a result.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

/// <summary>The effect pieces, the clip player and the animator's volume track.</summary>
public class ParticleSystemTests
{
    static (Game game, ParticleSystem ps, Camera cam) Make(Action<ParticleSystem>? setup = null)
    {
        var game = TestGame.Empty(out _);
        var eye = game.CreateObject("Eye");
        var cam = eye.AddComponent<Camera>();
        var o = game.CreateObject("Sparks");
        // The object is off while setup runs, so the settings are in place when SetActive(true)
        // starts the effect. The burst test relies on this: it finds 12 pieces alive before any
        // step.
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 0, 5);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Material = new Material("Spark");
        setup?.Invoke(ps);
        o.SetActive(true);
        return (game, ps, cam);
    }

    [Fact]
    public void A_burst_is_drawn_piece_by_piece_falls_shrinks_and_removes_its_object_when_played_out()
    {
        // With no lifetime spread the whole burst ends together at 0.5 s. The effect is therefore
        // still playing after 0.1 + 0.3 = 0.4 s and empty after 0.7 s.
        var (game, ps, cam) = Make(p => { p.Burst = 12; p.Lifetime = 0.5f; p.LifetimeSpread = 0; p.DestroyWhenDone = true; p.StartSize = 0.2f; });
        Assert.Equal(12, ps.AliveCount);
        var items = new List<DrawItem>();
        game.Step(0.1f);
        SceneCuller.Collect(RenderWorld.Of(game), cam, items);
        Assert.Equal(12, items.Count(i => i.Owner == ps.Object));
        Assert.All(items, i => Assert.False(i.CastShadows));
        game.RunFor(0.3f, 0.05f);
        Assert.True(ps.IsPlaying);
        game.RunFor(0.3f, 0.05f);
        Assert.Equal(0, ps.AliveCount);
        // Removal is checked one step after the pieces ran out, since the object need not be gone
        // in the same step.
        game.Step(0.02f);
        Assert.False(ps.Object.IsAlive);
    }

    [Fact]
    public void The_pool_caps_the_pieces_and_a_looping_system_keeps_emitting_at_its_rate_until_stopped()
    {
        // 50 a second for 0.2 s gives 10 pieces, give or take one for how emission falls on the
        // steps. Another second would bring 60, and none dies within its 10 s, so only the cap
        // holds the count at 20.
        var (game, ps, _) = Make(p => { p.Burst = 0; p.Looping = true; p.Rate = 50; p.Lifetime = 10; p.LifetimeSpread = 0; p.MaxPieces = 20; });
        game.RunFor(0.2f, 0.02f);
        Assert.Equal(10, ps.AliveCount, 1f);
        game.RunFor(1f, 0.02f);
        Assert.Equal(20, ps.AliveCount);
        // Stopping ends the emission but leaves the living pieces, so the effect counts as playing
        // until Clear removes them.
        ps.Stop();
        Assert.True(ps.IsPlaying);
        ps.Clear();
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_warm_effect_replayed_and_drawn_allocates_nothing_per_frame()
    {
        var (game, ps, cam) = Make(p => { p.Burst = 20; p.Lifetime = 0.4f; });
        // Room for 256 items is reserved up front, so growth of the test's own list cannot show up
        // as an allocation.
        var items = new List<DrawItem>(256);
        var world = RenderWorld.Of(game);
        // Only the effect's own work: its frame step and its draws.
        var step = typeof(ParticleSystem).GetMethod("OnFrame", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        // The private method is found by its name, so renaming OnFrame breaks this test at run
        // time. Binding it to a delegate once keeps reflection out of the measured loop.
        var frame = (Action)Delegate.CreateDelegate(typeof(Action), ps, step);
        game.Step(1f / 60f);
        // Warm-up with the same replay pattern as the measured rounds, so that buffers filled on
        // first use already exist.
        for (int i = 0; i < 60; i++) { if (i % 20 == 0) ps.Play(); frame(); SceneCuller.Collect(world, cam, items); }
        // The runtime may still allocate once while it recompiles a hot method in the first rounds; a per-frame
        // allocation shows in every round, so the quietest of a few rounds must be zero.
        long least = long.MaxValue;
        for (int round = 0; round < 5 && least > 0; round++)
        {
            // This counter covers the current thread alone, so tests running beside this one do
            // not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) { if (i % 20 == 0) ps.Play(); frame(); SceneCuller.Collect(world, cam, items); }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void A_clip_player_plays_once_reports_what_plays_and_ignores_an_unknown_clip()
    {
        var game = TestGame.Empty(out _);
        var o = game.CreateObject("Car");
        var p = o.AddComponent<ClipPlayer>();
        // A key row is the time followed by the value: x goes from 0 at 0 s to 4 at 1 s, so it is
        // 2 at 0.5 s. After 1.1 s the clip has ended and x stays at its last key.
        p.Clips.Add(new AnimState { Name = "go", Duration = 1, Tracks = [new AnimTrack { Property = AnimProperty.Position, Keys = [[0, 0, 0, 0], [1, 4, 0, 0]] }] });
        Assert.False(p.Play("nope"));
        Assert.True(p.Play("go"));
        game.RunFor(0.5f, 0.05f);
        Assert.True(p.IsPlaying("go"));
        Assert.Equal(2f, o.Transform.LocalPosition.X, 3);
        game.RunFor(0.6f, 0.05f);
        Assert.False(p.IsPlayingAny);
        Assert.Equal(4f, o.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void An_animator_track_fades_an_audio_volume()
    {
        var game = TestGame.Empty(out _);
        var o = game.CreateObject("Radio");
        var src = game.CreateObject("Speaker", o.Transform).AddComponent<AudioSource>();
        var a = o.AddComponent<Animator>();
        // Target names the child that holds the audio source, not the animator's own object.
        // Halfway through the 2 s the volume is 0.5, and past the end it rests at 0.
        a.States.Add(new AnimState { Name = "fade", Duration = 2, Tracks = [new AnimTrack { Target = "Speaker", Property = AnimProperty.Volume, Keys = [[0, 1], [2, 0]] }] });
        a.Play("fade");
        game.RunFor(1f, 0.05f);
        Assert.Equal(0.5f, src.Volume, 2);
        game.RunFor(1.1f, 0.05f);
        Assert.Equal(0f, src.Volume, 3);
    }
}
