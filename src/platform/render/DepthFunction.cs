using System.Runtime.InteropServices;

namespace CityDrive.Platform.Render;

/// <summary>
/// Switches the depth test between rlgl's own "less or equal" and "always", which writes depth wherever it draws
/// without clearing first. rlgl has no call for it; the driver's OpenGL 1.1 entry point does it.
/// </summary>
static class DepthFunction
{
    const int Always = 0x0207, LessOrEqual = 0x0203;

    [DllImport("libGL.so.1", EntryPoint = "glDepthFunc")] static extern void SetLinux(int func);
    [DllImport("opengl32.dll", EntryPoint = "glDepthFunc")] static extern void SetWindows(int func);

    /// <summary>False where the entry point cannot be reached.</summary>
    public static bool Available()
    {
        try { Set(LessOrEqual); return OperatingSystem.IsLinux() || OperatingSystem.IsWindows(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    public static void WriteAlways(bool always) => Set(always ? Always : LessOrEqual);

    static void Set(int func)
    {
        if (OperatingSystem.IsLinux()) SetLinux(func);
        else if (OperatingSystem.IsWindows()) SetWindows(func);
    }
}
