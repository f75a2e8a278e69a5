using System.Runtime.InteropServices;

namespace CityDrive.Platform.Render;

/// <summary>Copies one framebuffer's depth into another of the same size (rlgl has no call for it).</summary>
static class DepthCopy
{
    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100, Nearest = 0x2600;
    static bool _missing = !OperatingSystem.IsLinux();

    [DllImport("libGL.so.1", EntryPoint = "glBindFramebuffer")] static extern void Bind(int target, uint framebuffer);
    [DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    static extern void Blit(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, int mask, int filter);

    public static bool Available => !_missing;

    public static bool Copy(uint from, uint to, int size)
    {
        if (_missing) return false;
        try
        {
            Bind(ReadFramebuffer, from);
            Bind(DrawFramebuffer, to);
            Blit(0, 0, size, size, 0, 0, size, size, DepthBufferBit, Nearest);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _missing = true; return false; }
    }
}
