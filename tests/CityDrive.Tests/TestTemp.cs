using System.Runtime.CompilerServices;

namespace CityDrive.Tests;

/// <summary>
/// Everything a test run writes to the temporary folder (test files, app runs' saves, dumps and caches, the
/// virtual screen's files) lands in one folder of this run, removed when the run ends (or by the next run, when the host is stopped first): the process's and its children's
/// temporary folder is pointed there before the first test.
/// </summary>
static class TestTemp
{
    public static string Root { get; private set; } = "";

    [ModuleInitializer]
    internal static void PointTheTemporaryFolderHere()
    {
        string system = Path.GetTempPath();
        RemoveEndedRuns(system);
        Root = Path.Combine(system, $"citydrive-test-run-{Environment.ProcessId}");
        Directory.CreateDirectory(Root);
        Environment.SetEnvironmentVariable("TMPDIR", Root);
        // The app keeps its compile notes in the user's cache folder; the runs a test starts keep theirs here.
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", Path.Combine(Root, "cache"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Root, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
    }

    // The test host is often stopped before its exit handler runs, so a run also clears what ended runs left.
    static void RemoveEndedRuns(string system)
    {
        foreach (var dir in Directory.GetDirectories(system, "citydrive-test-run-*"))
        {
            if (!int.TryParse(Path.GetFileName(dir)["citydrive-test-run-".Length..], out int pid) || Running(pid)) continue;
            try { Directory.Delete(dir, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static bool Running(int pid)
    {
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
