/*
 * Checks that a fill light's intensity follows the sky time: zero at midday, full at night and in
 * between at dusk.
 */
using CityDrive.Gameplay.World;
using CityDrive.Platform.Kits.Sky;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.World;

[Collection(TestCollections.Game)]
public class NightFillTests
{
    [Theory]
    [InlineData(0.40f, 0f, 0f)]      // midday: off, so it costs no light
    [InlineData(0.86f, 1.4f, 1.4f)]  // night: full
    [InlineData(0.72f, 0.01f, 1.39f)] // dusk: on its way up
    public void The_fill_light_follows_the_night(float skyTime, float min, float max)
    {
        var game = TestGame.Empty(out var scene);
        var sky = game.CreateObject("Sky", scene: scene).AddComponent<TimeOfDay>();
        // With the sky clock stopped, the step below cannot move the time away from the value set
        // by the test.
        sky.Running = false;
        sky.ShowStars = false;
        var fill = game.CreateObject("Fill", scene: scene).AddComponent<Light>();
        fill.Type = LightType.Point;
        var night = fill.Object.AddComponent<NightFill>();
        (night.Sky, night.Fill) = (sky, fill);
        sky.SetSkyTime(skyTime);
        game.Step(0.02f);
        // Midday and night have equal bounds, so they demand an exact value. The dusk bounds leave
        // out both 0 and 1.4, which proves a partial level.
        Assert.InRange(fill.Intensity, min, max);
    }
}
