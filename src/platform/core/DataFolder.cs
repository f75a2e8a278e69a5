namespace CityDrive.Platform;

public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/citydrive, else ~/.local/share/citydrive.</summary>
    public static string Default()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "citydrive");
    }
}
