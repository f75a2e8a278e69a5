/*
 * Runs the built app as a child process under a virtual display and returns its exit code and
 * output. Run needs XvfbRun to have been found, and it throws when the app outlives the given
 * time.
 */
using System.Diagnostics;

namespace CityDrive.Tests.Window;

/// <summary>Starts the built app under xvfb-run with software GL and waits for it, bounded.</summary>
static class AppRun
{
    /// <summary>
    /// Null when the tool is not in any PATH folder; callers must not use Run then.
    /// </summary>
    public static string? XvfbRun { get; } = Find("xvfb-run");

    static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);

    public sealed record Result(int ExitCode, string Output);

    public static Result Run(IEnumerable<string> appArgs, TimeSpan timeout, string screen = "1280x720")
    {
        string app = Path.Combine(AppContext.BaseDirectory, "CityDrive.dll");
        var psi = new ProcessStartInfo(XvfbRun!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The -a option picks a free display number, so runs side by side do not collide.
        // ArgumentList passes each item whole, which spares quoting the screen setting with its
        // spaces.
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen}x24", "dotnet", app }.Concat(appArgs)) psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi)!;
        // Both streams are read before the wait begins. Otherwise a child that filled a pipe would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // The app is a descendant of xvfb-run, so the whole tree has to be killed.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the app did not finish within {timeout.TotalSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }
}
