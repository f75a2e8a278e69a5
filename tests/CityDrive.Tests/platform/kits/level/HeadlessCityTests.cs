using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Level;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Kits;

public class HeadlessCityTests
{
    static (CityBuilder Builder, Game Game) Build(bool headless)
    {
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Log = new Log { ToConsole = false }, Headless = headless });
        game.AddSystem(new NullRenderer());
        game.Scenes.CreateEmpty("City");
        var city = game.Instantiate(game.Templates.Load("City")!);
        return (city.GetComponent<CityBuilder>()!, game);
    }

    static List<string> Solids(SceneObject city) =>
        city.GetComponentsInChildren<BoxCollider>().Select(b => $"{b.Object.Name} {b.Transform.Position} {b.Transform.Rotation} {b.Size}").ToList();

    [Fact]
    public void A_headless_city_leaves_out_its_meshes_but_keeps_every_solid_lamp_and_path_node()
    {
        var (drawn, drawnGame) = Build(headless: false);
        var (bare, bareGame) = Build(headless: true);

        Assert.True(drawn.ChunkCount > 50);
        Assert.Equal(0, bare.ChunkCount);
        Assert.All(bareGame.FindAll<StaticGeometry>(), g => Assert.Empty(g.Chunks));

        var solids = Solids(drawn.Object);
        Assert.True(solids.Count > 100);
        Assert.Equal(solids, Solids(bare.Object));
        Assert.Equal(drawn.LampSet!.Count, bare.LampSet!.Count);
        Assert.Equal(drawnGame.FindAll<Light>().Count, bareGame.FindAll<Light>().Count);
        Assert.Equal(drawnGame.FindAll<PathNode>().Select(n => n.Transform.Position),
            bareGame.FindAll<PathNode>().Select(n => n.Transform.Position));
    }
}
