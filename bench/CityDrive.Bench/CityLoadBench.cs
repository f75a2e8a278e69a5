using System.Diagnostics;
using System.Globalization;
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Bench;

/// <summary>
/// Each city scene's load to its first frame in the window, in a fresh process every time as a player starts it:
/// the whole, and its parts (reading the scene file, building the scene at the end of the first frame, drawing that
/// frame), then the next frame, where the scene's behaviours start. CITY_LOAD_RUNS (default 5) runs a scene, medians.
/// Run under xvfb-run.
/// </summary>
public static class CityLoadBench
{
    static readonly string[] Parts = ["load", "parse", "build", "first_draw", "second_frame"];

    public static void RunAll()
    {
        if (!RaylibWindow.DisplayAvailable) throw new BenchException("city-load needs a display: run it under xvfb-run");
        int runs = int.TryParse(Environment.GetEnvironmentVariable("CITY_LOAD_RUNS"), out int r) && r > 0 ? r : 5;
        var self = Environment.ProcessPath ?? throw new BenchException("cannot find the bench executable");
        foreach (var (scene, label, _, _) in CityBench.Scenes)
        {
            var figures = Parts.ToDictionary(p => p, _ => new List<double>());
            // Scenes take turns, so a slow phase of the machine falls on all of them alike.
            for (int i = 0; i < runs; i++)
            {
                var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
                start.ArgumentList.Add("city-load-scene");
                start.ArgumentList.Add(scene);
                using var p = Process.Start(start)!;
                string output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                if (p.ExitCode != 0) throw new BenchException($"the {scene} load failed ({p.ExitCode})");
                foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                {
                    var f = line.Split(' ');
                    if (f.Length == 2 && figures.TryGetValue(f[0], out var list)) list.Add(double.Parse(f[1], CultureInfo.InvariantCulture));
                }
            }
            foreach (var part in Parts)
            {
                var v = figures[part].Order().ToList();
                if (v.Count == 0) throw new BenchException($"{scene}: no {part} figure");
                string all = string.Join(" ", v.Select(x => x.ToString("0", CultureInfo.InvariantCulture)));
                Measure.Value($"city_{label}_{part}", v[v.Count / 2], $"ms (median of {v.Count}: {all})");
            }
        }
    }

    /// <summary>One load in this process; prints "PART MS" lines for <see cref="RunAll"/>.</summary>
    public static void Scene(string scene)
    {
        var (game, opened) = CityBench.OpenWindow(scene);
        using var window = opened;
        var clock = Stopwatch.StartNew();
        if (!Launcher.LoadScene(game, scene)) throw new BenchException($"no scene {scene}");
        double parse = clock.Elapsed.TotalMilliseconds;
        window.Run();
        double load = clock.Elapsed.TotalMilliseconds;
        var first = game.Timing;
        double build = first.Systems, draw = first.Draw;
        var second = Stopwatch.StartNew();
        window.Run();
        Print("load", load);
        Print("parse", parse);
        Print("build", build);
        Print("first_draw", draw);
        Print("second_frame", second.Elapsed.TotalMilliseconds);
        if (game.FindFirst<CityDrive.Platform.Kits.Level.CityBuilder>() is { BuiltAhead: false })
            throw new BenchException($"{scene}: the city was not made while the scene was read");
    }

    static void Print(string part, double ms) => Console.WriteLine(FormattableString.Invariant($"{part} {ms:0.0}"));
}
