/*
 * Keeps each window choice as an integer in the settings store, flags as 1 or 0; sizes are stored
 * as given and only limited when read back.
 */
namespace CityDrive.Platform.Render;

/// <summary>How the player left the window: its size, full screen and vertical sync, kept in the player's settings.</summary>
public readonly record struct WindowPreferences(int Width, int Height, bool FullScreen, bool VSync)
{
    public const string WidthKey = "WindowWidth", HeightKey = "WindowHeight", FullScreenKey = "FullScreen", VSyncKey = "VSync";

    /// <summary>
    /// A stored width of 100 reads as 320, and 20000 as 16384. A flag is on only at exactly 1, and
    /// vertical sync is on when nothing is stored.
    /// </summary>
    public static WindowPreferences Read(SettingsStore s) => new(
        Math.Clamp(s.GetInt(WidthKey, 1280), 320, 16384), Math.Clamp(s.GetInt(HeightKey, 720), 180, 16384),
        s.GetInt(FullScreenKey) == 1, s.GetInt(VSyncKey, 1) == 1);

    public static void StoreSize(SettingsStore s, int width, int height)
    {
        s.SetInt(WidthKey, width);
        s.SetInt(HeightKey, height);
    }

    public static void StoreFullScreen(SettingsStore s, bool full) => s.SetInt(FullScreenKey, full ? 1 : 0);
    public static void StoreVSync(SettingsStore s, bool on) => s.SetInt(VSyncKey, on ? 1 : 0);
}
