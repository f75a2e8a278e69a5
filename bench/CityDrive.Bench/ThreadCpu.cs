using System.Runtime.InteropServices;

namespace CityDrive.Bench;

/// <summary>CPU time of the game thread, and of the driver's and the rasteriser's threads: who works and who waits in a frame.</summary>
static class ThreadCpu
{
    const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Milliseconds()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return double.NaN;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    /// <summary>
    /// CPU milliseconds so far of each of the process's threads whose name contains <paramref name="name"/>, by thread:
    /// the GL driver's own thread and the software rasteriser's, which the frame waits on.
    /// </summary>
    public static Dictionary<string, double> OfThreadsNamed(string name)
    {
        var byThread = new Dictionary<string, double>();
        if (!OperatingSystem.IsLinux()) return byThread;
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(task, "comm")).Contains(name, StringComparison.Ordinal)) continue;
                // the first figure is the nanoseconds the thread has run
                byThread[task] = long.Parse(File.ReadAllText(Path.Combine(task, "schedstat")).Split(' ')[0]) / 1e6;
            }
            catch (IOException) { }
        }
        return byThread;
    }

    /// <summary>What those threads worked between two readings: all of them together, and the busiest one.</summary>
    public static (double Sum, double Busiest) Since(Dictionary<string, double> before, Dictionary<string, double> after)
    {
        double sum = 0, busiest = 0;
        foreach (var (thread, ms) in after)
        {
            double worked = ms - before.GetValueOrDefault(thread);
            sum += worked;
            busiest = Math.Max(busiest, worked);
        }
        return (sum, busiest);
    }
}
