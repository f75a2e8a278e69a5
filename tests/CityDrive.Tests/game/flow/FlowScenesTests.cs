/*
 * Starts the real game through Launcher, loads each listed scene and fails if anything above plain
 * information is logged in the first two seconds. A second test pins the build order of the first
 * four scenes. Settings live in memory, so each run begins with an empty save, and the static
 * state of the gameplay classes is reset before and after each test.
 */
using CityDrive.App;
using CityDrive.Gameplay.Ads;
using CityDrive.Gameplay.Economy;
using CityDrive.Platform;

namespace CityDrive.Tests.Flow;

/// <summary>The game's own scenes read strictly: a renamed field or a broken reference fails here, not in play.</summary>
public class FlowScenesTests : IDisposable
{
    public FlowScenesTests() => Reset();
    public void Dispose() => Reset();

    /// <summary>
    /// A class that keeps static state and is used by these scenes needs a line here, or one scene
    /// could influence the next.
    /// </summary>
    static void Reset()
    {
        ApplovinManager.ResetForTests();
        AnalyticsManager.ResetForTests();
        Point.ResetForTests();
        LevelUp.ResetForTests();
    }

    [Theory]
    [InlineData("Boot")]
    [InlineData("DemoGlobalMap")]
    [InlineData("Start_RuvI")]
    [InlineData("Online_Start_RuvI 2")]
    [InlineData("Pilot")]
    [InlineData("RUR_Home")]
    [InlineData("RUR_Night_Club")]
    [InlineData("Depi City")]
    [InlineData("City Night")]
    public void Scene_loads_and_runs_without_errors(string scene)
    {
        var log = new Log { ToConsole = false };
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Log = log });
        Assert.True(Launcher.LoadScene(game, scene));
        game.Run(120, 1f / 60f);
        Assert.Equal(scene, game.Scenes.ActiveName); // two seconds: the loading screen is still waiting
        // Warnings count as well as errors. Comparing the messages and not the entries makes a
        // failure print what was logged.
        Assert.Empty(log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
        game.Shutdown();
    }

    [Fact]
    public void Build_indices_follow_the_scene_plan()
    {
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Log = new Log { ToConsole = false } });
        // The menu loads scenes by number, so a changed order would send its buttons to the wrong
        // place. A missing index gives null here and fails the comparison instead of throwing.
        Assert.Equal(new[] { "Boot", "Start_RuvI", "Online_Start_RuvI 2", "Pilot" }, Enumerable.Range(0, 4).Select(i => game.Scenes.EntryByIndex(i)?.Name));
    }
}
