using System.Runtime.InteropServices;

namespace CityDrive.Platform.Render;

/// <summary>
/// Hands the queued draws to the driver at once. A software rasteriser otherwise starts only at the frame's
/// swap, so the CPU builds the whole frame first and shades it after; flushing part way lets both overlap.
/// </summary>
static class GlFlush
{
    static bool _missing = !OperatingSystem.IsLinux();

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void Native();

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    static extern void NativeFinish();

    /// <summary>Waits until everything queued is drawn (for measuring only: it stops the overlap).</summary>
    public static void Finish()
    {
        if (_missing) return;
        try { NativeFinish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _missing = true; }
    }

    /// <summary>
    /// A flush part way through a long list, after every so many draws. Without it a threaded driver bins the whole
    /// list before the rasteriser gets any of it, and the rasteriser's threads wait idle meanwhile. Of 40, 100 and 200
    /// draws a hundred measured best with the threaded driver, after two early flushes that start the rasteriser on
    /// the nearest (costliest) draws of the frame; on the caller's thread smaller pieces did.
    /// </summary>
    public static void PartWay()
    {
        int n = ++_litDraws;
        if (DriverThreading.Asked ? n == 25 || n == 50 || n % 100 == 0 : n % 40 == 0) Now();
    }

    static int _litDraws;

    /// <summary>Starts the count of draws anew, at the start of a frame.</summary>
    public static void NewFrame() => _litDraws = 0;

    public static void Now()
    {
        if (_missing) return;
        try { Native(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _missing = true; }
    }
}
