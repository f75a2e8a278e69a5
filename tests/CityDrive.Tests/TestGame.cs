/*
 * Lays out a throwaway content folder on disk and runs games over it. The constructor writes the
 * caller's files and perhaps a scene index, registers component types, and only then starts the
 * first game. Write and Restart let a test change the content and start again over the same
 * folder, and Dispose deletes it. Empty uses none of this: it returns a game with one bare scene.
 */
using CityDrive.Platform;

namespace CityDrive.Tests;

/// <summary>Builds headless games for tests: in-memory store, fixed seed, content from a temporary folder.</summary>
public sealed class TestGame : IDisposable
{
    public string Root { get; }
    public Game Game { get; private set; } = null!;

    public TestGame(Dictionary<string, string>? files = null, string[]? sceneList = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "citydrive-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
        foreach (var (name, text) in files ?? new()) Write(name, text);
        if (sceneList is not null)
        {
            // The position in the list becomes the build index: "A", "B" gives A.json index 0 and
            // B.json index 1.
            var entries = sceneList.Select((n, i) => $"{{\"name\":\"{n}\",\"file\":\"{n}.json\",\"buildIndex\":{i}}}");
            Write("scenes/index.json", $"{{\"scenes\":[{string.Join(",", entries)}]}}");
        }
        Gameplay.GameAssembly.Register();
        CityDrive.Platform.Content.ComponentTypes.Register(typeof(TestGame).Assembly);
        Restart();
    }

    public void Write(string relative, string text)
    {
        string path = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public Game Restart(SettingsStore? store = null)
    {
        // Without a store the new game starts with blank settings; passing the earlier game's
        // store carries its settings over the restart.
        Game = new Game(new GameOptions { ContentRoot = Root, Settings = store ?? SettingsStore.InMemory(), Seed = 7, Log = new Log { ToConsole = false } });
        return Game;
    }

    /// <summary>A game with an empty scene, for objects built in code.</summary>
    public static Game Empty(out Scene scene)
    {
        var g = new Game(new GameOptions { ContentRoot = Path.GetTempPath(), Log = new Log { ToConsole = false } });
        scene = g.Scenes.CreateEmpty("test");
        return g;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
