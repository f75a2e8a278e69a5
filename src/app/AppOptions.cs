namespace CityDrive.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public string? Scene { get; init; }
    public bool ListScenes { get; init; }
    public bool Headless { get; init; }
    /// <summary>Frames to run headless without a script; with a script, an optional upper bound.</summary>
    public int? Frames { get; init; }
    public float FrameTime { get; init; } = 1f / 60f;
    /// <summary>--frame-time was given: the window steps every frame by it too, instead of by the wall clock.</summary>
    public bool FixedFrameTime { get; init; }
    public int Seed { get; init; } = 1;
    public string? DataDir { get; init; }
    /// <summary>Folder of scenes and templates; tests point it at their own (default: the content beside the app).</summary>
    public string? ContentRoot { get; init; }
    public string? Screenshot { get; init; }
    public float ScreenshotAt { get; init; } = 1f;
    public string? ScriptFile { get; init; }
    public int? DeviceMemory { get; init; }
    public string? OsText { get; init; }
    public bool Offline { get; init; }
    public int Fps { get; init; } = 60;
    /// <summary>True full screen, false windowed, null as the player left it last time.</summary>
    public bool? FullScreen { get; init; }
    public (int Width, int Height)? Size { get; init; }
    /// <summary>Print the best times and exit.</summary>
    public bool Records { get; init; }
}
