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
    /// A flush part way through a long list, for a driver that works on the caller's thread. A threaded driver
    /// already works while the list is queued, and extra flushes there only cut its work into smaller pieces.
    /// </summary>
    public static void PartWay()
    {
        if (!DriverThreading.Asked) Now();
    }

    public static void Now()
    {
        if (_missing) return;
        try { Native(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _missing = true; }
    }
}
