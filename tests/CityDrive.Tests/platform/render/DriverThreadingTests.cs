using System.Runtime.InteropServices;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

public class DriverThreadingTests
{
    [DllImport("libc", EntryPoint = "getenv")]
    static extern IntPtr CGetEnv(string name);

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int CSetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    static extern int CUnsetEnv(string name);

    static string? CEnvironment(string name) => Marshal.PtrToStringUTF8(CGetEnv(name));

    // The driver reads its switch through C's getenv when the context is made, so that is where it must show;
    // a value the player chose, "false" above all, stays as it was.
    [Theory]
    [InlineData(null, true, "true", true)]
    [InlineData("", true, "true", true)]
    [InlineData("false", false, "false", false)]
    [InlineData("true", false, "true", true)]
    public void Enable_SetsTheSwitchForTheDriverUnlessThePlayerDid(string? players, bool expectSet, string expected, bool threaded)
    {
        if (!OperatingSystem.IsLinux()) return;
        var before = Environment.GetEnvironmentVariable(DriverThreading.Variable);
        try
        {
            Environment.SetEnvironmentVariable(DriverThreading.Variable, players);
            if (players is null) CUnsetEnv(DriverThreading.Variable); else CSetEnv(DriverThreading.Variable, players, 1);
            Assert.Equal(expectSet, DriverThreading.Enable());
            Assert.Equal(expected, CEnvironment(DriverThreading.Variable));
            // The renderer leaves out its part-way flushes only for a threaded driver.
            Assert.Equal(threaded, DriverThreading.Asked);
        }
        finally
        {
            Environment.SetEnvironmentVariable(DriverThreading.Variable, before);
            if (before is null) CUnsetEnv(DriverThreading.Variable); else CSetEnv(DriverThreading.Variable, before, 1);
        }
    }

    // Two cores stay free for the game thread and the driver's own; a small machine keeps the driver's count.
    [Theory]
    [InlineData(1, null)]
    [InlineData(4, null)]
    [InlineData(6, 4)]
    [InlineData(15, 13)]
    [InlineData(64, 62)]
    public void RasterThreads_LeaveTwoCoresFree(int cores, int? expected) => Assert.Equal(expected, RasterThreads.For(cores));

    [Theory]
    [InlineData(null)]
    [InlineData("3")]
    public void RasterThreads_ApplySetsTheCountUnlessThePlayerDid(string? players)
    {
        if (!OperatingSystem.IsLinux()) return;
        var before = Environment.GetEnvironmentVariable(RasterThreads.Variable);
        try
        {
            Environment.SetEnvironmentVariable(RasterThreads.Variable, players);
            if (players is null) CUnsetEnv(RasterThreads.Variable); else CSetEnv(RasterThreads.Variable, players, 1);
            var ours = RasterThreads.For(Environment.ProcessorCount);
            Assert.Equal(players is null && ours is not null, RasterThreads.Apply());
            Assert.Equal(players ?? ours?.ToString(System.Globalization.CultureInfo.InvariantCulture), CEnvironment(RasterThreads.Variable));
        }
        finally
        {
            Environment.SetEnvironmentVariable(RasterThreads.Variable, before);
            if (before is null) CUnsetEnv(RasterThreads.Variable); else CSetEnv(RasterThreads.Variable, before, 1);
        }
    }
}
