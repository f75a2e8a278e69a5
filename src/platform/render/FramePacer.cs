namespace CityDrive.Platform.Render;

/// <summary>
/// The window's frame clock and rate cap, kept here rather than in raylib's end of frame: the finished picture is
/// shown at the start of the next frame's drawing, so the software rasteriser shades it while the game updates.
/// </summary>
sealed class FramePacer(Func<double> clockSeconds)
{
    double _frameStart = clockSeconds();
    double _smoothed = 1.0 / 60.0;

    /// <summary>Seconds the last whole frame took, waiting included.</summary>
    public float LastFrameSeconds { get; private set; } = 1f / 60f;

    /// <summary>Frames a second, smoothed over the last dozen or so.</summary>
    public int FramesPerSecond => (int)Math.Round(1.0 / _smoothed);

    /// <summary>Ends a frame: waits out what is left of a 1/<paramref name="targetFps"/> frame (none at 0 or less), then starts the next.</summary>
    public void EndFrame(int targetFps, Action<double> wait)
    {
        if (targetFps > 0)
        {
            double left = 1.0 / targetFps - (clockSeconds() - _frameStart);
            if (left > 0) wait(left);
        }
        double now = clockSeconds();
        LastFrameSeconds = (float)(now - _frameStart);
        _frameStart = now;
        _smoothed += (LastFrameSeconds - _smoothed) * 0.1;
    }
}
