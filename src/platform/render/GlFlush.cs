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
    /// draws a hundred measured best with the threaded driver; on the caller's thread smaller pieces did.
    /// </summary>
    public static void PartWay(int drawsSoFar)
    {
        if (drawsSoFar % (DriverThreading.Asked ? 100 : 40) == 0) Now();
    }

    public static void Now()
    {
        if (_missing) return;
        try { Native(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _missing = true; }
    }
}
