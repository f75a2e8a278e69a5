/*
 * Checks audio sources both without an output device, where play time is kept by the game's steps,
 * and with a recording device that shows what reaches each sound. The first class covers clip
 * length, the two kinds of pause, looping, stopping and the clip library. The second changes
 * settings while a sound plays and checks pitch and distance.
 */
using CityDrive.Platform;
using CityDrive.Platform.Audio;

namespace CityDrive.Tests.Platform.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// No device is set, so a test that wants to inspect sounds must add one before it calls Play.
    /// </summary>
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
        // These steps add up to 2 s, more than the 1 s upper limit on the clip's length, so
        // without the pause it would have ended.
        for (int i = 0; i < 20; i++) g.Step(0.1f);   // paused: no time passes
        Assert.True(src.IsPlaying);
        AudioListener.SetPaused(g, false);
        int frames = 0;
        while (src.IsPlaying && frames < 100) { g.Step(0.05f); frames++; }
        // 0.1 s was played before the pause and the rest is rounded up to whole frames. A 0.48 s
        // clip would need 0.38 / 0.05 = 7.6, so 8 frames.
        Assert.Equal((int)MathF.Ceiling((length - 0.1f) / 0.05f), frames);
    }

    [Fact]
    public void A_paused_game_holds_its_sounds_and_the_sound_switch_does_not_wake_them()
    {
        var (g, src) = Source("siren", loop: true);
        var device = new RecordingAudioDevice();
        AudioSystem.Of(g).UseDevice(device);
        src.Play();
        g.Step(0.1f);
        // The hold is kept under the name "menu" and must be released with the same name.
        g.HoldPause("menu", true);
        g.Step(0.1f);
        float at = src.Time;
        // The listener's pause is separate from the game's. Turning it on and off again must leave
        // the menu's hold in force.
        AudioListener.SetPaused(g, true);
        AudioListener.SetPaused(g, false);   // the sound is switched on again while the menu is open
        for (int i = 0; i < 10; i++) g.Step(0.1f);
        Assert.Equal(at, src.Time);
        Assert.All(device.Sounds.Values, s => Assert.True(s.Paused));
        g.HoldPause("menu", false);
        g.Step(0.1f);
        Assert.True(src.Time > at);
        Assert.All(device.Sounds.Values, s => Assert.False(s.Paused));
    }

    [Fact]
    public void Loops_go_on_until_stopped_and_switching_the_source_off_stops_it()
    {
        var (g, src) = Source("siren", loop: true);
        src.Play();
        for (int i = 0; i < 100; i++) g.Step(0.1f);
        Assert.True(src.IsPlaying);
        // After 10 s the time still lies within the clip, so it wraps round instead of growing.
        Assert.InRange(src.Time, 0f, src.Clip!.Length);
        src.Stop();
        Assert.False(src.IsPlaying);

        // A one-shot also counts as playing, and switching the source off must end it just as it
        // ends a normal clip.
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
            // The library hands out one shared instance per name, so the clip must not be altered
            // by a caller.
            Assert.Same(clip, ClipLibrary.Get(name));
            // Made on a worker: readers that arrive together all get the one finished buffer.
            var seen = new float[8][];
            Parallel.For(0, seen.Length, i => seen[i] = clip.Samples);
            Assert.All(seen, s => Assert.Same(clip.Samples, s));
            // The peak must pass 0.1 to count as audible, while the next check keeps the samples
            // within the -1 to 1 range.
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.1f, $"{name} is silent");
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        }
        // An unknown name gives null and does not throw, so callers have to check the result.
        Assert.Null(ClipLibrary.Get("no such clip"));
    }
}

/// <summary>
/// These tests look at sounds on a recording device, apart from the headless pitch test, which
/// measures time in steps.
/// </summary>
public class AudioSourceLiveTests
{
    /// <summary>
    /// Play is called after the device is in place and before returning, so the sound is already on
    /// the device without a step.
    /// </summary>
    static (Game g, AudioSource src, RecordingAudioDevice device) Playing(string clip, bool loop)
    {
        var g = TestGame.Empty(out _);
        var device = new RecordingAudioDevice();
        AudioSystem.Of(g).UseDevice(device);
        var src = g.CreateObject("Speaker").AddComponent<AudioSource>();
        src.Clip = ClipLibrary.Get(clip);
        src.Loop = loop;
        src.Play();
        return (g, src, device);
    }

    [Fact]
    public void Pitch_volume_and_mute_reach_a_sound_that_is_already_playing_and_the_listener_still_scales_and_pauses_it()
    {
        var (g, src, device) = Playing("engine", loop: true);
        var sound = device.Playing.Single();
        Assert.True(sound.Loop);

        src.Pitch = 1.8f;
        Assert.Equal(1.8f, sound.Pitch);                       // at once, not on the next play
        src.Volume = 0.5f;
        AudioListener.SetVolume(g, 0.5f);
        // The source's volume and the listener's multiply: 0.5 × 0.5 = 0.25. The sound and
        // HeardVolume must agree on it.
        Assert.Equal(0.25f, sound.Volume, 4);
        Assert.Equal(0.25f, src.HeardVolume, 4);
        src.Mute = true;
        // Muting sends a volume of zero and leaves the sound running, so it can be heard again
        // without a restart.
        Assert.Equal(0f, sound.Volume);
        src.Mute = false;
        AudioListener.SetPaused(g, true);
        Assert.True(sound.Paused);
        AudioListener.SetPaused(g, false);
        Assert.False(sound.Paused);

        src.Pitch = float.NaN;                                 // nonsense falls back to the clip's own pitch
        Assert.Equal(1f, sound.Pitch);
        src.Pitch = 50f;
        Assert.Equal(AudioSource.MaxPitch, sound.Pitch);
        g.Run(5, 0.1f);
        Assert.Single(device.Playing);                         // still the one sound: nothing restarted it
        // The entries are the starting pitch, 1.8, the fallback for NaN and the limit for 50.
        // Volume, mute and pause changes add none, and neither do the five frames.
        Assert.Equal(new[] { 1f, 1.8f, 1f, AudioSource.MaxPitch }, sound.Pitches); // each change sent once, frames send nothing new
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Headless_a_pitched_clip_lasts_its_length_over_the_pitch(float pitch)
    {
        var g = TestGame.Empty(out _);
        var src = g.CreateObject("Speaker").AddComponent<AudioSource>();
        src.Clip = ClipLibrary.Get("impact");
        src.Pitch = pitch;
        src.Play();
        int frames = 0;
        while (src.IsPlaying && frames < 1000) { g.Step(0.01f); frames++; }
        // A pitch of 2 halves the playing time and a pitch of 0.5 doubles it.
        float expected = src.Clip!.Length / pitch;
        // Time is counted in whole steps of 0.01 s, so the result may run over by one step. The
        // extra 0.001 on either side absorbs rounding.
        Assert.InRange(frames * 0.01f, expected - 0.001f, expected + 0.011f);
    }

    [Fact]
    public void A_source_with_a_hearing_distance_fades_with_the_listener_s_distance()
    {
        var (g, src, device) = Playing("engine", loop: true);
        src.MinDistance = 10f;
        src.MaxDistance = 50f;
        var ears = g.CreateObject("Ears").AddComponent<AudioListener>();
        var heard = new List<float>();
        // 5 lies inside the minimum distance and 60 beyond the maximum. Going back to 0 shows that
        // a sound faded to silence is still playing and returns to full volume.
        foreach (float d in new[] { 5f, 20f, 40f, 60f, 0f })
        {
            ears.Transform.Position = new System.Numerics.Vector3(d, 0, 0);
            // The distance is applied during a step, so the volume is read after it and not
            // straight after the move.
            g.Step(0.02f);
            heard.Add(device.Playing.Single().Volume);
        }
        Assert.Equal(1f, heard[0]);
        Assert.True(heard[1] < 1f && heard[1] > heard[2] && heard[2] > 0f, string.Join(", ", heard));
        Assert.Equal(0f, heard[3]);
        Assert.Equal(1f, heard[4]);
    }
}
