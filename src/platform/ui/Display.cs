using CityDrive.Platform.Render;
using Raylib_cs;

namespace CityDrive.Platform.UI;

/// <summary>
/// The screen as game code sees it: size, full screen, frame rate, drawing quality, opening an address, quitting.
/// Changes reach the window at the end of the frame; headless they change the size the game lays out against.
/// </summary>
public sealed class Display : GameSystem
{
    (int W, int H, bool Full)? _pending;
    bool _fullScreen;
    int _nativeW, _nativeH;

    public IAddressOpener Opener { get; set; } = new DesktopOpener();

    public static Display Of(Game game) => game.GetSystem<Display>() ?? game.AddSystem(new Display());

    RenderWorld World => RenderWorld.Of(Game);

    public int Width => _pending?.W ?? World.ScreenWidth;
    public int Height => _pending?.H ?? World.ScreenHeight;
    public bool FullScreen { get => _pending?.Full ?? _fullScreen; set => SetResolution(Width, Height, value); }

    /// <summary>The monitor's size with a window, else the size the game started with.</summary>
    public int NativeWidth => Raylib.IsWindowReady() ? Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()) : _nativeW;
    public int NativeHeight => Raylib.IsWindowReady() ? Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()) : _nativeH;

    protected override void Attached()
    {
        _nativeW = World.ScreenWidth;
        _nativeH = World.ScreenHeight;
    }

    /// <summary>Asks for a window size in pixels (at least 320x180) and full screen or not.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) { Game.Log.Warning($"resolution {width}x{height} refused"); return; }
        _pending = (Math.Max(320, width), Math.Max(180, height), fullScreen);
        if (!Raylib.IsWindowReady()) Apply();
    }

    /// <summary>Frames per second the window aims at; 0 or less runs unthrottled.</summary>
    public int TargetFrameRate { get => World.Quality.TargetFrameRate; set => World.Quality.TargetFrameRate = value; }
    public bool Shadows { get => World.Quality.Shadows; set => World.Quality.Shadows = value; }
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

    public override void LateFrame()
    {
        if (_pending is not null && Raylib.IsWindowReady()) Apply();
    }

    void Apply()
    {
        if (_pending is not { } p) return;
        _pending = null;
        if (Raylib.IsWindowReady())
        {
            if (p.Full != Raylib.IsWindowFullscreen())
            {
                if (p.Full) Raylib.SetWindowSize(NativeWidth, NativeHeight);
                Raylib.ToggleFullscreen();
            }
            if (!p.Full) Raylib.SetWindowSize(p.W, p.H);
        }
        else
        {
            World.ScreenWidth = p.W;
            World.ScreenHeight = p.H;
        }
        _fullScreen = p.Full;
    }
}
