using CityDrive.Platform;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Input;

namespace CityDrive.App;

/// <summary>Builds a game the way the app runs it, for the app itself and for tests.</summary>
public static class Launcher
{
    public static Game CreateGame(GameOptions options)
    {
        Gameplay.GameAssembly.Register();
        CityDrive.Platform.Render.RenderContent.Register();
        AudioContent.Register();
        CityDrive.Platform.Content.ComponentTypes.ReadAhead();
        var game = new Game(options);
        // The player's own settings, before any scene: bindings and volumes hold in every scene, menus or not.
        InputSystem.Of(game).Bindings.Load(game.Preferences);
        var audio = AudioSystem.Of(game);
        audio.MasterVolume = game.Preferences.GetFloat(AudioSystem.MasterVolumeKey, 1f);
        audio.MusicVolume = game.Preferences.GetFloat(AudioSystem.MusicVolumeKey, 1f);
        CityDrive.Platform.Render.Quality.Of(game).VSync = CityDrive.Platform.Render.WindowPreferences.Read(game.Preferences).VSync;
        return game;
    }

    /// <summary>
    /// The scene a name (in any case) or build index stands for; empty means build index 0. Null, with a line that
    /// lists the valid names, when there is none.
    /// </summary>
    public static string? FindScene(Game game, string? nameOrIndex, out string? why)
    {
        why = null;
        var entries = game.Scenes.Entries;
        SceneEntry? entry = string.IsNullOrEmpty(nameOrIndex) ? game.Scenes.EntryByIndex(0)
            : int.TryParse(nameOrIndex, out int index) ? game.Scenes.EntryByIndex(index)
            : game.Scenes.EntryByName(nameOrIndex) ?? entries.FirstOrDefault(e => string.Equals(e.Name, nameOrIndex, StringComparison.OrdinalIgnoreCase));
        if (entry is not null) return entry.Name;
        why = $"there is no scene '{nameOrIndex ?? "0"}'; the scenes are: {string.Join(", ", entries.Select(e => $"\"{e.Name}\""))}";
        return null;
    }

    /// <summary>Loads a scene by name (any case), or by build index when the text is a number; false when there is none.</summary>
    public static bool LoadScene(Game game, string? nameOrIndex) => LoadScene(game, nameOrIndex, out _);

    public static bool LoadScene(Game game, string? nameOrIndex, out string? why) =>
        FindScene(game, nameOrIndex, out why) is { } name && game.Scenes.Load(name);
}
