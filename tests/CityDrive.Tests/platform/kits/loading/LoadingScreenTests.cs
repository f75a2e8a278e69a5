/*
 * Runs the scene loader in a small game made of three JSON scenes and checks when it switches
 * scenes and which names it refuses. Fixture boots into the scene that holds the loader; the tests
 * then call LoadScene and step frames of 0.02 s while watching progress and the active scene.
 */
using CityDrive.Platform;
using CityDrive.Platform.Kits.Loading;

namespace CityDrive.Tests.Platform.Kits;

public class LoadingScreenTests
{
    /// <summary>
    /// The single tip makes the shown tip predictable, and the 1 s minimum sets the frame counts
    /// below. Pilot is left out of SceneNames on purpose, though the game knows it.
    /// </summary>
    const string Start = """{"objects":[{"name":"Loader","components":[{"type":"SceneLoader","SceneNames":["Start_RuvI"],"Tips":["Fuel up before a race."],"MinimumShowTime":1.0}]}]}""";
    const string City = """{"objects":[{"name":"Street"}]}""";

    static TestGame Fixture()
    {
        var t = new TestGame(new() { ["scenes/Boot.json"] = Start, ["scenes/Start_RuvI.json"] = City, ["scenes/Pilot.json"] = City },
            ["Boot", "Start_RuvI", "Pilot"]);
        t.Game.Scenes.Load("Boot");
        t.Game.Step(0.02f);
        return t;
    }

    [Fact]
    public void A_listed_scene_loads_behind_the_screen_once_it_has_shown_long_enough()
    {
        using var t = Fixture();
        var game = t.Game;
        var loader = game.FindFirst<SceneLoader>()!;
        loader.LoadScene("Start_RuvI");
        Assert.True(loader.IsLoading);
        Assert.Equal("Fuel up before a race.", loader.Tip);

        float lastProgress = 0f;
        for (int i = 0; i < 40; i++) // 0.8 s: not yet
        {
            game.Step(0.02f);
            Assert.True(loader.Progress >= lastProgress);
            lastProgress = loader.Progress;
        }
        Assert.Equal("Boot", game.Scenes.ActiveName);
        // Progress moves on but stays below 1 while the screen still has to show.
        Assert.InRange(loader.Progress, 0.5f, 0.99f);

        // Allows up to 0.6 s more, 1.4 s in all, and stops at the frame that changes the scene.
        for (int i = 0; i < 30 && game.Scenes.ActiveName == "Boot"; i++) game.Step(0.02f);
        Assert.Equal("Start_RuvI", game.Scenes.ActiveName);
        Assert.NotNull(game.Find("Street"));
    }

    [Theory]
    [InlineData("Pilot")]          // in the game's list, not in the loader's
    [InlineData("No Such Scene")]
    public void A_name_missing_from_its_list_is_logged_and_nothing_loads(string name)
    {
        using var t = Fixture();
        var game = t.Game;
        var loader = game.FindFirst<SceneLoader>()!;
        loader.LoadScene(name);
        Assert.False(loader.IsLoading);
        Assert.False(game.Scenes.HasPendingLoads);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(name));
        // 2 s is twice the minimum show time, so a load that was merely delayed would have shown.
        for (int i = 0; i < 100; i++) game.Step(0.02f);
        Assert.Equal("Boot", game.Scenes.ActiveName);
    }
}
