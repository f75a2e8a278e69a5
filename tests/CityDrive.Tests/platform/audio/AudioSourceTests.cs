using CityDrive.Platform;
using CityDrive.Platform.Audio;

namespace CityDrive.Tests.Platform.Audio;

public class AudioSourceTests
{
    static (Game g, AudioSource src) Source(string clip, bool loop = false)
    {
        var g = TestGame.Empty(out _);
        var src = g.CreateObject("Speaker").AddComponent<AudioSource>();
        src.Clip = ClipLibrary.Get(clip);
        src.Loop = loop;
        return (g, src);
    }

    [Fact]
    public void Headless_a_clip_plays_for_its_length_and_the_listener_pause_holds_its_time()
    {
        var (g, src) = Source("coin");
        float length = src.Clip!.Length;
        Assert.InRange(length, 0.3f, 1f);
        src.Play();
        Assert.True(src.IsPlaying);
        g.Step(0.1f);
        AudioListener.SetPaused(g, true);
        for (int i = 0; i < 20; i++) g.Step(0.1f);   // paused: no time passes
        Assert.True(src.IsPlaying);
        AudioListener.SetPaused(g, false);
        int frames = 0;
        while (src.IsPlaying && frames < 100) { g.Step(0.05f); frames++; }
        Assert.Equal((int)MathF.Ceiling((length - 0.1f) / 0.05f), frames);
    }

    [Fact]
    public void Loops_go_on_until_stopped_and_switching_the_source_off_stops_it()
    {
        var (g, src) = Source("siren", loop: true);
        src.Play();
        for (int i = 0; i < 100; i++) g.Step(0.1f);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0f, src.Clip!.Length);
        src.Stop();
        Assert.False(src.IsPlaying);

        src.PlayOneShot(ClipLibrary.Get("door"));
        Assert.True(src.IsPlaying);
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        src.Play();                                   // a switched-off source stays silent
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Every_named_clip_is_made_once_with_sound_in_it()
    {
        foreach (var name in ClipLibrary.Names)
        {
            var clip = ClipLibrary.Get(name)!;
            Assert.Same(clip, ClipLibrary.Get(name));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f, $"{name} is silent");
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        }
        Assert.Null(ClipLibrary.Get("no such clip"));
    }
}
