using CityDrive.Platform.Render;

namespace CityDrive.Platform.UI;

/// <summary>
/// The screen as game code sees it: size, full screen, frame rate, drawing quality, opening an address, quitting.
/// Size changes go through the render world: headless at once, with a window at the next frame.
/// </summary>
public sealed class Display : GameSystem
{
    public IAddressOpener Opener { get; set; } = new DesktopOpener();

    public static Display Of(Game game) => game.System<Display>();

    RenderWorld World => RenderWorld.Of(Game);

    /// <summary>Present size of the window in pixels.</summary>
    public int Width => World.ScreenWidth;
    public int Height => World.ScreenHeight;
    public bool FullScreen
    {
        get => World.PendingResolution?.FullScreen ?? World.FullScreen;
        set
        {
            // Back from full screen the window takes the size the player last gave it, not the display's.
            var kept = WindowPreferences.Read(Game.Preferences);
            if (value) SetResolution(Width, Height, true); else SetResolution(kept.Width, kept.Height, false);
            WindowPreferences.StoreFullScreen(Game.Preferences, value);
        }
    }

    /// <summary>True in the window (false headless): its size is the player's, kept from run to run.</summary>
    public bool HasWindow => World.HasWindow;

    /// <summary>The display's own size (headless: the window size the game started with).</summary>
    public int NativeWidth => World.NativeWidth;
    public int NativeHeight => World.NativeHeight;

    /// <summary>Asks for a window size in pixels and full screen or not; sizes below 1 are refused with a log line.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width < 1 || height < 1) { Game.Log.Warning($"resolution {width}x{height} refused"); return; }
        World.SetResolution(width, height, fullScreen);
    }

    /// <summary>Frames per second the window aims at; 0 or less runs unthrottled.</summary>
    public int TargetFrameRate { get => World.Quality.TargetFrameRate; set => World.Quality.TargetFrameRate = value; }
    public bool VSync { get => World.Quality.VSync; set { World.Quality.VSync = value; WindowPreferences.StoreVSync(Game.Preferences, value); } }
    /// <summary>The frame figures overlay of the window (F3).</summary>
    public bool ShowFigures { get; set; }
    /// <summary>Set for one frame to save a picture into the screenshots folder (F2); the window takes it.</summary>
    public bool ScreenshotRequested { get; set; }
    public bool Shadows { get => World.Quality.Shadows; set => World.Quality.Shadows = value; }
    /// <summary>The share of the window's size the 3D view is drawn at (the interface stays at full size); 1 is full.</summary>
    public float RenderScale { get => World.Quality.RenderScale; set => World.Quality.RenderScale = value; }
    /// <summary>0 full textures, 1 half, 2 a quarter.</summary>
    public int TextureMipmapLimit { get => World.Quality.TextureMipmapLimit; set => World.Quality.TextureMipmapLimit = value; }

    /// <summary>Opens an http(s) address in the browser. Anything else is refused with a log line; the address itself is never logged.</summary>
    public bool OpenAddress(string? address)
    {
        if (!Addresses.IsOpenable(address)) { Game.Log.Warning("refused to open an address that is not an http or https address"); return false; }
        bool ok = Opener.Open(address!);
        if (!ok) Game.Log.Warning("the desktop opener could not be started");
        return ok;
    }

    public void Quit() => Game.Quit();
}
