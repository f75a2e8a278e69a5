/*
 * Checks a component that picks the sky time at random and schedules a rain call, and that is
 * reached through a static Instance. The first test draws many times and compares the shares; the
 * second follows the call and the life of Instance, which is cleared when the object is destroyed.
 */
using CityDrive.Gameplay.World;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Sky;

namespace CityDrive.Tests.World;

public class RandomYexanakTests
{
    [Fact]
    public void Sky_draws_split_half_night_a_quarter_morning_a_quarter_unchanged()
    {
        var game = TestGame.Empty(out _);
        var sky = game.CreateObject("Sky").AddComponent<TimeOfDay>();
        sky.Running = false;
        var r = game.CreateObject("Randomiser").AddComponent<RandomYexanak>();
        r.Night_Day = sky;
        game.Step(0.02f);
        Assert.Same(r, RandomYexanak.Instance);

        int night = 0, morning = 0, kept = 0;
        const int draws = 4000;
        for (int i = 0; i < draws; i++)
        {
            // Reset before every draw. Otherwise a draw that leaves the sky alone would show the
            // last result and be counted as night or morning.
            sky.SkyTime = 0.5f;
            RandomYexanak.Instance!.NightDay();
            if (sky.SkyTime == RandomYexanak.NightSkyTime) night++;
            else if (sky.SkyTime == RandomYexanak.MorningSkyTime) morning++;
            else if (sky.SkyTime == 0.5f) kept++;
        }
        // The three counts must add up to the total, so a draw that set any other time would fail
        // here.
        Assert.Equal(draws, night + morning + kept);
        // With 4000 draws the standard deviation is about 0.008 for a half and 0.007 for a
        // quarter. The bounds lie over four deviations out, so a chance failure is very rare.
        Assert.InRange(night / (float)draws, 0.46f, 0.54f);
        Assert.InRange(morning / (float)draws, 0.22f, 0.28f);
        Assert.InRange(kept / (float)draws, 0.22f, 0.28f);
    }

    [Fact]
    public void Rain_call_is_scheduled_for_fifteen_seconds_and_leaves_the_rain_alone()
    {
        var game = TestGame.Empty(out _);
        var rain = game.CreateObject("Rain");
        var r = game.CreateObject("Randomiser").AddComponent<RandomYexanak>();
        r.Rain = rain;
        game.Step(0.02f);
        Assert.True(r.IsCallPending("Rain_OnOff"));
        // Runs just past the fifteen seconds, so the call has fired and is no longer pending.
        game.RunFor(15.1f, 0.05f);
        Assert.False(r.IsCallPending("Rain_OnOff"));
        Assert.True(rain.ActiveSelf);
        game.Destroy(r.Object);
        // Instance is checked after a step, which gives the destruction time to be carried out.
        game.Step(0.02f);
        Assert.Null(RandomYexanak.Instance);
    }
}
