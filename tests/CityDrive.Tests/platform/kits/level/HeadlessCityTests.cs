/*
 * Builds the city in different ways and checks that the results agree: headless against drawn, and
 * prepared ahead against built in place. Build loads the City template into an empty scene and
 * returns the builder with its game. Solids and Chunks turn colliders and meshes into strings, so
 * that two cities in separate games can be compared by value.
 */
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

    /// <summary>
    /// The lists are compared in order, so both cities must also create their colliders in the same
    /// sequence.
    /// </summary>
    static List<string> Solids(SceneObject city) =>
        city.GetComponentsInChildren<BoxCollider>().Select(b => $"{b.Object.Name} {b.Transform.Position} {b.Transform.Rotation} {b.Size}").ToList();

    [Fact]
    public void A_headless_city_leaves_out_its_meshes_but_keeps_every_solid_lamp_and_path_node()
    {
        var (drawn, drawnGame) = Build(headless: false);
        var (bare, bareGame) = Build(headless: true);

        // The lower limits here and on the solids keep the comparison from passing on two empty
        // cities.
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

    /// <summary>
    /// A short fingerprint of a chunk: same cell, material name, vertex count and bounds centre. It
    /// does not compare single vertices.
    /// </summary>
    static string[] Chunks(CityBuilder city) =>
        city.Object.GetComponent<StaticGeometry>()!.Chunks.Select(c => $"{c.Cell} {c.Material.Name} {c.Mesh.VertexCount} {c.Mesh.Bounds.Center}").ToArray();

    [Fact]
    public void A_city_started_ahead_is_the_one_built_in_place_and_its_fronts_follow_the_lead_as_it_is_when_built()
    {
        var (inPlace, _) = Build(headless: false);

        // Build can't be used here, because the preparation has to happen between loading the
        // template and instantiating it.
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Log = new Log { ToConsole = false } });
        game.AddSystem(new NullRenderer());
        game.Scenes.CreateEmpty("City");
        var template = game.Templates.Load("City")!;
        // This builder sits on no object and just carries the layout and seed. They are taken from
        // the finished city so that the work done ahead fits the city built below.
        var standIn = new CityBuilder { Layout = inPlace.Layout, Seed = inPlace.Seed };
        standIn.PrepareAhead(game);
        // The day's look changes between reading the scene and building it.
        var lead = RenderContent.Named(game, CityPalette.FacadeName);
        lead.Smoothness = 0.77f;
        var ahead = game.Instantiate(template).GetComponent<CityBuilder>()!;

        Assert.False(inPlace.BuiltAhead);
        Assert.True(ahead.BuiltAhead);
        Assert.Equal(Chunks(inPlace), Chunks(ahead));
        Assert.Equal(Solids(inPlace.Object), Solids(ahead.Object));
        // The tints' names begin with the lead's name, so this picks up the lead and its
        // followers. All must show 0.77, the value set after PrepareAhead, which proves that the
        // look is read at build time.
        var fronts = ahead.Object.GetComponent<StaticGeometry>()!.Chunks.Select(c => c.Material).Where(m => m.Name.StartsWith(CityPalette.FacadeName)).Distinct().ToList();
        Assert.True(fronts.Count > 2);
        Assert.Contains(lead, fronts);
        Assert.All(fronts, m => Assert.Equal(0.77f, m.Smoothness));
    }
}
