/*
 * Checks the day and night cycle on a bare scene with a light and a TimeOfDay component. Scene
 * builds that pair with the clock stopped; a test then sets SkyTime, steps the game once and reads
 * the light, the render settings and the star visibility that result. The gradient tests call the
 * static SkyGradient functions directly and need no game.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Sky;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Kits;

public class SkyTests
{
    static (Game game, TimeOfDay sky, Light sun) Scene()
    {
        var game = TestGame.Empty(out var scene);
        var sun = game.CreateObject("Sun", scene: scene).AddComponent<Light>();
        var sky = game.CreateObject("Sky", scene: scene).AddComponent<TimeOfDay>();
        // With the clock stopped, a later step applies the SkyTime a test has set without also
        // moving it on.
        sky.Running = false;
        game.Step(0.02f);
        return (game, sky, sun);
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and the thresholds below read as fractions of full
    /// white.
    /// </summary>
    static float Brightness(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [Fact]
    public void The_two_sky_times_of_the_randomiser_read_as_night_and_day()
    {
        var (game, sky, sun) = Scene();

        sky.SkyTime = 0.86f;
        game.Step(0.02f);
        Assert.Equal(SkyPeriod.Night, sky.Period);
        float nightLight = sun.Intensity;
        var nightSky = RenderSettings.Of(game).SkyColor;
        Assert.True(nightLight < 0.25f, $"night light {nightLight}");
        Assert.True(Brightness(nightSky) < 0.08f, $"night sky {nightSky}");
        Assert.Equal(1f, sky.StarVisibility, 3);

        sky.SkyTime = 0.2123819f;
        game.Step(0.02f);
        Assert.Equal(SkyPeriod.Day, sky.Period);
        var daySky = RenderSettings.Of(game).SkyColor;
        Assert.True(sun.Intensity > 1f, $"day light {sun.Intensity}");
        Assert.True(Brightness(daySky) > 0.4f && daySky.B > daySky.R, $"day sky {daySky}");
        Assert.Equal(0f, sky.StarVisibility, 3);
        // Sun and moon always shine down onto the city.
        Assert.True(sun.Direction.Y < -0.1f);
    }

    /// <summary>
    /// Positions outside 0 to 1 wrap by whole days: 1.5 reads as 0.5 and -0.14 as 0.86.
    /// </summary>
    [Theory]
    [InlineData(0.05f, SkyPeriod.Night)]
    [InlineData(0.17f, SkyPeriod.Sunrise)]
    [InlineData(0.5f, SkyPeriod.Day)]
    [InlineData(0.69f, SkyPeriod.Dusk)]
    [InlineData(0.86f, SkyPeriod.Night)]
    [InlineData(1.5f, SkyPeriod.Day)]
    [InlineData(-0.14f, SkyPeriod.Night)]
    public void Positions_map_to_periods_and_wrap(float position, SkyPeriod period) =>
        Assert.Equal(period, SkyGradient.PeriodAt(position));

    [Fact]
    public void The_time_advances_over_the_day_length_and_wraps()
    {
        var (game, sky, sun) = Scene();
        sky.DayLength = 10f;
        sky.SkyTime = 0.9f;
        sky.Running = true;
        for (int i = 0; i < 100; i++) game.Step(0.02f); // 2 s = a fifth of the day
        // 2 s of a 10 s day adds 0.2, so 0.9 runs to 1.1 and wraps to 0.1.
        Assert.Equal(0.1f, sky.SkyTime, 2);
        Assert.True(sky.SkyTime is >= 0f and < 1f);
    }

    [Fact]
    public void The_sky_changes_smoothly_through_the_day()
    {
        // Neighbouring samples lie a thousandth of a day apart, so a hard switch between two
        // periods would show as a jump.
        float last = SkyGradient.Sample(0f).Intensity;
        for (int i = 1; i <= 1000; i++)
        {
            float v = SkyGradient.Sample(i / 1000f).Intensity;
            Assert.True(MathF.Abs(v - last) < 0.05f, $"jump at {i / 1000f}");
            Assert.True(SkyGradient.LightDirection(i / 1000f).Y < -0.1f);
            last = v;
        }
    }
}
