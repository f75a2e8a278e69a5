namespace CityDrive.Platform.Render;

/// <summary>How the game window opens and what it does unattended.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "CityDrive";
    public bool Resizable { get; init; } = true;
    /// <summary>4x multisampling: smoother edges, a heavy cost on software GL.</summary>
    public bool Antialias { get; init; }
    /// <summary>Whether a resolution request may switch to full screen (off for tests and windowed play).</summary>
    public bool AllowFullScreen { get; init; } = true;
    /// <summary>Open full screen (borderless, the size of the display).</summary>
    public bool FullScreen { get; init; }
    /// <summary>Let the GL driver work on a thread of its own (Mesa; the player's mesa_glthread=false wins).</summary>
    public bool ThreadedDriver { get; init; } = true;
    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public bool VSync { get; init; } = true;
    /// <summary>Frames per second to aim at; 0 or less runs unthrottled. The quality settings can change it later.</summary>
    public int TargetFps { get; init; } = 60;
    /// <summary>Save the picture here once <see cref="ScreenshotAt"/> seconds of game time have run, then close.</summary>
    public string? ScreenshotPath { get; init; }
    public float ScreenshotAt { get; init; } = 1f;
    public bool ExitAfterScreenshot { get; init; } = true;
    /// <summary>Folder of the F2 screenshots (the user's data folder).</summary>
    public string? DataFolder { get; init; }
    /// <summary>Stop after this many frames (0: run until closed).</summary>
    public int MaxFrames { get; init; }
    /// <summary>Game seconds every frame steps, whatever the wall clock says; null follows the wall clock.</summary>
    public float? FixedFrameTime { get; init; }
}
