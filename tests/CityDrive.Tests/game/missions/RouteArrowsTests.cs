using CityDrive.App;
using CityDrive.Gameplay.Missions;
using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Missions;

/// <summary>The drawn routes of the real content: flat arrows merged into a few draws, out only while their race is.</summary>
public class RouteArrowsTests
{
    static Game NewGame()
    {
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 7, Log = new Log { ToConsole = false } });
        game.Scenes.CreateEmpty("Routes");
        game.AddSystem(new NullRenderer());
        return game;
    }

    [Theory]
    [InlineData("ArrowCucadrich1")]
    [InlineData("ArrowCucadrich6")] // climbs Hill Road
    [InlineData("DrawPathRoot 3")]
    public void A_route_draws_in_a_few_chunks_and_its_arrows_lie_on_the_road(string template)
    {
        var game = NewGame();
        var route = game.Instantiate(game.Templates.Load(template)!);
        game.Step(0.02f);
        var arrows = route.GetComponentsInChildren<MeshFilter>().Where(f => f.Shape == "Arrow").ToList();
        Assert.True(arrows.Count >= 10);
        Assert.True(route.GetComponent<RouteArrows>()!.DrawCount <= 4, "the route is drawn piece by piece");
        Assert.All(route.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
        // Flat on the surface: the arrow's up is the world's up (or the slope's), pointing along the way.
        Assert.All(arrows, a => Assert.True(a.Transform.Up.Y > 0.98f));
    }

    [Fact]
    public void Finishing_a_race_takes_its_whole_route_away()
    {
        var game = NewGame();
        var route = game.Instantiate(game.Templates.Load("ArrowCucadrich2")!);
        game.Step(0.02f);
        // The finish line removes one object tagged "Arrow": it has to be the route itself, with its merged arrows.
        Assert.Same(route, game.FindWithTag("Arrow"));
    }

    [Fact]
    public void The_timed_run_shows_its_way_only_while_a_run_is_on()
    {
        var game = NewGame();
        var missions = game.Instantiate(game.Templates.Load("Missions_Day")!);
        game.Step(0.02f);
        var way = missions.Transform.Find("TimedRun/Route")!.Object;
        var merged = way.GetComponent<StaticGeometry>()!;
        Assert.NotEmpty(merged.Chunks);
        Assert.False(merged.Enabled);
        var checkpoint = missions.Transform.Find("TimedRun/Checkpoint")!.Object;
        checkpoint.SetActive(true);
        game.Step(0.02f);
        Assert.True(merged.Enabled);
        checkpoint.SetActive(false);
        game.Step(0.02f);
        Assert.False(merged.Enabled);
    }
}
