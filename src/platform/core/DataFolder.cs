namespace CityDrive.Platform;

/// <summary>Where the game keeps its files, after the XDG base directory conventions.</summary>
public static class DataFolder
{
    /// <summary>Progress (the save) and screenshots: $XDG_DATA_HOME/citydrive, else ~/.local/share/citydrive.</summary>
    public static string Default() => Xdg("XDG_DATA_HOME", ".local", "share");

    /// <summary>The player's settings: $XDG_CONFIG_HOME/citydrive, else ~/.config/citydrive.</summary>
    public static string Config() => Xdg("XDG_CONFIG_HOME", ".config");

    /// <summary>The log: $XDG_STATE_HOME/citydrive, else ~/.local/state/citydrive.</summary>
    public static string State() => Xdg("XDG_STATE_HOME", ".local", "state");

    /// <summary>What may be thrown away and made again: $XDG_CACHE_HOME/citydrive, else ~/.cache/citydrive.</summary>
    public static string Cache() => Xdg("XDG_CACHE_HOME", ".cache");

    // A relative XDG value is to be ignored, as the convention says.
    static string Xdg(string variable, params string[] fallback)
    {
        string? xdg = Environment.GetEnvironmentVariable(variable);
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine([Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), .. fallback]);
        return Path.Combine(baseDir, "citydrive");
    }
}
