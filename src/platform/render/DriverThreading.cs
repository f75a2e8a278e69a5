using System.Runtime.InteropServices;

namespace CityDrive.Platform.Render;

/// <summary>
/// Mesa's threaded GL dispatch: the driver's vertex work, binning and state checks run on a thread of their own,
/// so the game thread only queues calls. Mesa reads the switch from the C environment when the context is made,
/// which .NET's own environment does not reach, hence libc's setenv. A value the player set (false to turn it
/// off) is left alone.
/// </summary>
static class DriverThreading
{
    public const string Variable = "mesa_glthread";

    /// <summary>Whether the driver was asked to run threaded when the window opened.</summary>
    public static bool Asked { get; private set; }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>Sets a variable in the C environment, where Mesa reads it; false where there is no libc to ask.</summary>
    internal static bool SetNativeVariable(string name, string value)
    {
        try { return SetEnv(name, value, 1) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Turns it on unless the variable is set already; true when it was set here.</summary>
    public static bool Enable()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } players)
        {
            Asked = players == "true";
            return false;
        }
        // Mesa announces an option taken from the environment on every start; its quiet setting is its default otherwise.
        if (Environment.GetEnvironmentVariable("MESA_DEBUG") is null) SetNativeVariable("MESA_DEBUG", "silent");
        return Asked = SetNativeVariable(Variable, "true");
    }
}
