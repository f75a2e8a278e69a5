using System.Runtime.CompilerServices;

namespace CityDrive.Tests;

/// <summary>
/// Everything a test run writes to the temporary folder (test files, app runs' saves and dumps, the virtual
/// screen's files) lands in one folder of this run, removed when the run ends: the process's and its children's
/// temporary folder is pointed there before the first test.
/// </summary>
static class TestTemp
{
    public static string Root { get; private set; } = "";

    [ModuleInitializer]
    internal static void PointTheTemporaryFolderHere()
    {
        string system = Path.GetTempPath();
        Root = Path.Combine(system, $"citydrive-test-run-{Environment.ProcessId}");
        Directory.CreateDirectory(Root);
        Environment.SetEnvironmentVariable("TMPDIR", Root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(Root, recursive: true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
    }
}
