namespace CityDrive.Platform.Render;

/// <summary>
/// How many threads Mesa's software rasteriser shades with. Its default is one a core, but the game thread and the
/// GL driver's own thread carry every frame's critical path: with all cores shading they wait for a core to come
/// free, and the rasteriser then waits for them. Two cores are left to them; a value the player set is left alone.
/// </summary>
static class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The count for a machine of so many cores, or null to keep the driver's own on a small one.</summary>
    public static int? For(int cores) => cores >= 6 ? cores - 2 : null;

    /// <summary>Sets the count before the window's context is made; true when it was set here.</summary>
    public static bool Apply()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(Variable) is { Length: > 0 }) return false;
        if (For(Environment.ProcessorCount) is not { } count) return false;
        return DriverThreading.SetNativeVariable(Variable, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
