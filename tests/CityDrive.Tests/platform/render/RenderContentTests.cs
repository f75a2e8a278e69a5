/*
 * Loads scenes from content files and checks what the render side makes of them. One test goes
 * through the launcher with the shipped demo scene and looks at its camera, lights, shared
 * materials and draw items. The other writes a tiny content folder with one faulty component and
 * expects an error that tells a content author what is wrong. Both step the game once after
 * loading, so work left to the first frame is covered too.
 */
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Content;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

[Collection(TestCollections.Game)] // loads shipped scenes, whose kit managers the game reaches
public class RenderContentTests
{
    static Game LoadDemo()
    {
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory() });
        game.Log.ToConsole = false;
        // The null renderer stands in before the scene loads, so no window is needed.
        game.AddSystem(new NullRenderer());
        Assert.True(Launcher.LoadScene(game, "demo"));
        game.Step(0.02f);
        return game;
    }

    [Fact]
    public void DemoScene_LoadsItsCameraLightsAndMaterials()
    {
        var game = LoadDemo();
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
        var world = RenderWorld.Of(game);
        Assert.Equal("Main Camera", Camera.Main(game)!.Name);
        // Sorting makes the check independent of the order in which the lights registered; there
        // must be exactly one of each type.
        Assert.Equal([LightType.Directional, LightType.Point], world.Lights.Select(l => l.Type).Order().ToList());
        Assert.True(world.Renderers.Count >= 8);
        Assert.Equal(0.012f, RenderSettings.Of(game).FogDensity);

        // Two objects naming the same material share one instance, so changing it shows on both.
        var box = world.Renderers.Single(r => r.Name == "LitBox");
        var capsule = world.Renderers.Single(r => r.Name == "Capsule");
        Assert.Same(box.SharedMaterial, capsule.SharedMaterial);
        Assert.Equal("Demo_White", box.SharedMaterial!.Name);
        Assert.True(world.Renderers.Single(r => r.Name == "GlowPillar").SharedMaterial!.EmissionEnabled);
        Assert.Same(GeneratedTextures.Get("Windows_Day"), world.Renderers.Single(r => r.Name == "Building").SharedMaterial!.MainTexture);

        var items = new List<DrawItem>();
        SceneCuller.Collect(world, Camera.Main(game)!, items);
        Assert.Contains(items, i => i.Owner?.Name == "LitBox");
    }

    [Theory]
    [InlineData("""{ "type": "MeshRenderer", "SharedMaterials": ["NoSuchMaterial"] }""", "unknown material 'NoSuchMaterial'")]
    [InlineData("""{ "type": "MeshRenderer", "SharedMaterials": ["../scenes/demo"] }""", "is not a material name")]
    [InlineData("""{ "type": "MeshRenderer", "SharedMaterials": [{ "Colour": [1, 0, 0] }] }""", "no field 'Colour'")]
    [InlineData("""{ "type": "MeshRenderer", "SharedMaterials": [{ "MainTexture": "Bricks" }] }""", "unknown texture 'Bricks'")]
    [InlineData("""{ "type": "MeshRenderer", "SharedMaterials": [{ "Metallic": "high" }] }""", "Metallic: expected a number")]
    public void BadMaterialData_FailsWithAClearMessage(string component, string expected)
    {
        // A fresh folder name for each case keeps cases and parallel runs from reading each
        // other's files.
        var root = Path.Combine(Path.GetTempPath(), "cd-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "materials"));
        try
        {
            File.WriteAllText(Path.Combine(root, "scenes", "index.json"), """{ "scenes": [ { "name": "t", "file": "t.json", "buildIndex": 0 } ] }""");
            // The doubled dollar sign makes {{component}} the inserted part, so the single braces
            // of the JSON stay literal.
            File.WriteAllText(Path.Combine(root, "scenes", "t.json"), $$"""{ "objects": [ { "name": "Thing", "components": [ {{component}} ] } ] }""");
            RenderContent.Register();
            var game = new Game(new GameOptions { ContentRoot = root, Settings = SettingsStore.InMemory() });
            game.Log.ToConsole = false;
            bool loaded;
            // Bad data may surface in two ways. If loading or the first step throws, the message
            // must name both the fault and the object "Thing", and the test ends here, with the
            // finally block still deleting the folder. Otherwise the error has to be in the log,
            // which is checked below.
            try { loaded = game.Scenes.Load("t"); game.Step(0.02f); }
            catch (ContentException e) { Assert.Contains(expected, e.Message); Assert.Contains("Thing", e.Message); return; }
            var error = game.Log.Entries.FirstOrDefault(e => e.Level == LogLevel.Error);
            // With no error entry, FirstOrDefault gives a default one whose Message is null. A
            // successful load then fails here; a load that returned false without logging fails on
            // the next line instead, as a null message contains nothing.
            Assert.False(loaded && error.Message is null, "bad material data was accepted");
            Assert.Contains(expected, error.Message);
        }
        finally { Directory.Delete(root, true); }
    }
}
