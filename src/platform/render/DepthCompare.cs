using System.Runtime.InteropServices;

namespace CityDrive.Platform.Render;

/// <summary>
/// Turns on depth comparison for a depth texture, so one shadow lookup compares and blends the four nearest
/// depths. rlgl has no call for it; the driver's own entry points (OpenGL 1.1 and 3.0 names) do it.
/// </summary>
static class DepthCompare
{
    const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")] static extern void BindLinux(int target, uint texture);
    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")] static extern void ParamLinux(int target, int name, int value);
    [DllImport("opengl32.dll", EntryPoint = "glBindTexture")] static extern void BindWindows(int target, uint texture);
    [DllImport("opengl32.dll", EntryPoint = "glTexParameteri")] static extern void ParamWindows(int target, int name, int value);

    /// <summary>False where the entry points cannot be reached; the caller then draws without shadows.</summary>
    public static bool Enable(uint texture)
    {
        try
        {
            if (OperatingSystem.IsLinux()) Set(BindLinux, ParamLinux, texture);
            else if (OperatingSystem.IsWindows()) Set(BindWindows, ParamWindows, texture);
            else return false;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    static void Set(Action<int, uint> bind, Action<int, int, int> param, uint texture)
    {
        bind(Texture2D, texture);
        param(Texture2D, CompareMode, CompareRefToTexture);
        param(Texture2D, CompareFunc, LessOrEqual);
        bind(Texture2D, 0);
    }
}
