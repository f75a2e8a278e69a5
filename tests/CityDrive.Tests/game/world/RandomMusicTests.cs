/*
 * Checks a music player that draws clips at random and plays them through the audio source on its
 * own object. Calling music() switches it on and musicStop() cuts it off, but a clip starts in the
 * next game step, so the tests step before they look at the source. Short synthetic clips keep the
 * timing exact.
 */
using CityDrive.Gameplay.World;
using CityDrive.Platform;
using CityDrive.Platform.Audio;

namespace CityDrive.Tests.World;

public class RandomMusicTests
{
    /// <summary>
    /// At 1000 samples per second a 0.3 s clip has 300 samples. They are zeros, which is enough
    /// because the tests look at play state and not at sound.
    /// </summary>
    static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    static (Game game, RandomMusic player, AudioSource source) Make(params AudioClip[] clips)
    {
        var game = TestGame.Empty(out _);
        var o = game.CreateObject("Music");
        o.Tag = "CarMusic";
        var source = o.AddComponent<AudioSource>();
        var player = o.AddComponent<RandomMusic>();
        player.clips = clips;
        return (game, player, source);
    }

    [Fact]
    public void Silent_until_switched_on_then_a_clip_plays_to_its_end_before_the_next_is_drawn()
    {
        var (game, player, source) = Make(Clip("a", 1f), Clip("b", 1f), Clip("c", 1f));
        Assert.Same(source, player.audioSource);
        game.RunFor(0.5f, 0.02f);
        Assert.False(source.IsPlaying);
        player.music();
        game.Step(0.02f);
        Assert.True(source.IsPlaying);
        var first = source.Clip;
        player.music(); // switching on again while playing lets the clip finish
        // With the earlier step this makes 0.92 s of a 1 s clip, so it must still be playing, and
        // a changed clip would mean the second music() call had drawn again.
        game.RunFor(0.9f, 0.02f);
        Assert.Same(first, source.Clip);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Stop_cuts_the_clip_at_once_and_music_restarts_with_a_fresh_draw_on_the_next_step()
    {
        var (game, player, source) = Make(Clip("a", 5f), Clip("b", 5f));
        player.music();
        game.Step(0.02f);
        player.musicStop();
        Assert.False(source.IsPlaying);
        game.RunFor(0.2f, 0.02f);
        Assert.False(source.IsPlaying);
        // Stopping twice must do no harm, and music() must still work straight after it.
        player.musicStop();
        player.music();
        game.Step(0.02f);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_single_clip_repeats_for_ever()
    {
        var (game, player, source) = Make(Clip("only", 0.3f));
        player.music();
        int silentSteps = 0;
        for (int i = 0; i < 200; i++)
        {
            game.Step(0.02f);
            if (!source.IsPlaying) silentSteps++;
            Assert.Equal("only", source.Clip?.Name);
        }
        // A 0.3 s clip lasts 15 steps of 0.02 s, so 200 steps hold about 13 repeats. The limit of
        // 14 allows about one silent step between repeats.
        Assert.True(silentSteps <= 200 / 15 + 1, $"silent for {silentSteps} steps");
    }
}
