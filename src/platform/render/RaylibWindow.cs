using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Render;

/// <summary>
/// The game's window: opens it, runs the loop (one <see cref="Game.Step"/> per frame, which ends with the
/// renderer drawing), shows the frame figures and saves screenshots when the display asks (F3, F2), remembers its
/// size and full screen in the player's settings, pauses the game while it has lost the focus or is minimised, and
/// can take an unattended screenshot at a given game time.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    /// <summary>The pause reason the window holds while it is in the background.</summary>
    public const string BackgroundPause = "window in the background";
    readonly Game _game;
    readonly WindowOptions _options;
    readonly RaylibRenderer _renderer;
    bool _screenshotTaken, _opened, _background, _focusSeen, _vsync;
    string? _pendingShot;

    public RaylibWindow(Game game, WindowOptions? options = null)
    {
        _game = game;
        _options = options ?? new WindowOptions();
        _renderer = game.GetSystem<RaylibRenderer>() ?? game.AddSystem(new RaylibRenderer());
        _renderer.BeforePresent = BeforePresent;
    }

    public RaylibRenderer Renderer => _renderer;
    UI.Display Display => UI.Display.Of(_game);
    public bool ShowOverlay { get => Display.ShowFigures; set => Display.ShowFigures = value; }
    /// <summary>Path of the last saved screenshot, if any.</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>False on a Linux machine without an X or Wayland display, where raylib would crash opening a window.</summary>
    public static bool DisplayAvailable =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public void Open()
    {
        if (_opened) return;
        if (!DisplayAvailable) throw new InvalidOperationException("there is no display to open the window on (run with --headless, or under xvfb-run)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (_options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        if (_options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        if (_options.ThreadedDriver)
        {
            DriverThreading.Enable();
            RasterThreads.Apply();
        }
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        // The interface's glyphs are rasterised beside the first scene's load.
        UI.UIFont.PrepareAhead(Path.Combine(_game.ContentRoot, "fonts"));
        if (DriverThreading.Asked) DriverUploads.UseSmallBatch();
        WindowIcon.Apply();
        _vsync = _options.VSync;
        _renderer.Quality.VSync = _options.VSync;
        // Escape belongs to the game's menus, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        _renderer.Quality.TargetFrameRate = _options.TargetFps;
        var world = _renderer.World;
        world.HasWindow = true;
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        world.NativeWidth = mw > 0 ? mw : _options.Width;
        world.NativeHeight = mh > 0 ? mh : _options.Height;
        world.ApplyResolution(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
        // The size it opened at is the windowed size to come back to from full screen, this run and the next.
        WindowPreferences.StoreSize(_game.Preferences, world.ScreenWidth, world.ScreenHeight);
        if (_options.FullScreen && _options.AllowFullScreen) world.SetResolution(world.ScreenWidth, world.ScreenHeight, true);
        _opened = true;
    }

    /// <summary>Runs until the window is closed, the game quits, the frame limit is reached or the screenshot is taken.</summary>
    long _framesRun;

    public void Run()
    {
        Open();
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !_game.QuitRequested)
        {
            ApplyVSync();
            ApplyResolution();
            FollowFocus();
            if (Display.ScreenshotRequested) { Display.ScreenshotRequested = false; _pendingShot = NextScreenshotPath(); }
            // The very first frame has no previous one to measure; after it the wall clock counts, also across calls.
            float dt = _options.FixedFrameTime ?? (_framesRun == 0 ? 1f / 60f : _renderer.LastFrameSeconds);
            _game.Step(dt);
            frames++;
            _framesRun++;
            if (_screenshotTaken && _options.ExitAfterScreenshot) break;
            if (_options.MaxFrames > 0 && frames >= _options.MaxFrames) break;
        }
    }

    // Only changes count: a virtual screen without a window manager may never hand out the focus at all.
    void FollowFocus()
    {
        bool background = Raylib.IsWindowMinimized() || (_focusSeen && !Raylib.IsWindowFocused());
        _focusSeen |= Raylib.IsWindowFocused();
        if (background == _background) return;
        _background = background;
        _game.HoldPause(BackgroundPause, background);
    }

    void ApplyVSync()
    {
        if (_renderer.Quality.VSync != _vsync)
        {
            _vsync = _renderer.Quality.VSync;
            if (_vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    void ApplyResolution()
    {
        var world = _renderer.World;
        if (world.PendingResolution is not { } r)
        {
            // The player dragged the window's edge: remember the size for the next start.
            if (Raylib.IsWindowResized() && !world.FullScreen) WindowPreferences.StoreSize(_game.Preferences, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            return;
        }
        bool full = r.FullScreen && _options.AllowFullScreen;
        // Full screen is a borderless window the size of the display: switching is quick and the desktop stays as it is.
        if (full != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (!full)
        {
            // A window never grows past the display it is on.
            int w = Math.Min(r.Width, Math.Max(320, world.NativeWidth)), h = Math.Min(r.Height, Math.Max(180, world.NativeHeight));
            Raylib.SetWindowSize(Math.Max(320, w), Math.Max(180, h));
            WindowPreferences.StoreSize(_game.Preferences, Math.Max(320, w), Math.Max(180, h));
        }
        world.ApplyResolution(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), full);
    }

    /// <summary>Asks for the picture of the next drawn frame to be saved at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => _pendingShot = path;

    void BeforePresent()
    {
        if (Display.ShowFigures) DrawDebugOverlay();
        if (_options.ScreenshotPath is { } unattended && !_screenshotTaken && _game.Time.UnscaledTime >= _options.ScreenshotAt)
        {
            Save(unattended);
            _screenshotTaken = true;
        }
        if (_pendingShot is { } path) { _pendingShot = null; Save(path); }
    }

    void Save(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) { LastScreenshot = full; _game.Log.Info($"screenshot saved to {full}"); }
            else _game.Log.Error($"screenshot could not be written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _game.Log.Error($"screenshot could not be written to {path}: {e.Message}");
        }
    }

    string NextScreenshotPath()
    {
        string folder = Path.Combine(_options.DataFolder ?? CityDrive.Platform.DataFolder.Default(), "screenshots");
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"citydrive-{stamp}.png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"citydrive-{stamp}-{i}.png");
        return path;
    }

    void DrawDebugOverlay()
    {
        var r = _renderer;
        var w = r.World;
        string[] lines =
        [
            $"{r.FramesPerSecond} fps   {r.LastFrameSeconds * 1000f:0.0} ms",
            $"draw calls {r.DrawCalls}   triangles {r.TrianglesDrawn}",
            $"objects {r.ObjectsDrawn}/{w.Renderers.Count}   chunks {r.ChunksDrawn}/{w.Statics.Sum(s => s.Chunks.Count)}",
            $"cameras {w.Cameras.Count}   lights {w.Lights.Count}   shadows {(r.Quality.Shadows ? "on" : "off")}   textures -{r.Quality.TextureMipmapLimit}",
            $"frame {_game.Time.FrameCount}   time {_game.Time.UnscaledTime:0.0} s   scale {_game.Time.TimeScale:0.##}",
        ];
        int h = 8 + lines.Length * 20;
        Raylib.DrawRectangle(8, 8, 470, h, new RColor(0, 0, 0, 160));
        for (int i = 0; i < lines.Length; i++)
            Raylib.DrawText(lines[i], 16, 14 + i * 20, 18, new RColor(235, 240, 200, 255));
    }

    public void Dispose()
    {
        if (!_opened) return;
        _game.Shutdown();
        DriverUploads.ReleaseBatch();
        Raylib.CloseWindow();
        _opened = false;
    }
}
