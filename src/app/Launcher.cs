using CityDrive.Platform;
using CityDrive.Platform.Audio;

namespace CityDrive.App;

/// <summary>Builds a game the way the app runs it, for the app itself and for tests.</summary>
public static class Launcher
{
    public static Game CreateGame(GameOptions options)
    {
        Gameplay.GameAssembly.Register();
        CityDrive.Platform.Render.RenderContent.Register();
        AudioContent.Register();
        return new Game(options);
    }

    /// <summary>Loads a scene by name, or by build index when the text is a number; false (and a log line) when there is none.</summary>
    public static bool LoadScene(Game game, string? nameOrIndex)
    {
        if (string.IsNullOrEmpty(nameOrIndex)) return game.Scenes.Load(0);
        return int.TryParse(nameOrIndex, out int index) ? game.Scenes.Load(index) : game.Scenes.Load(nameOrIndex);
    }
}
