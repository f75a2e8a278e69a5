using System.Diagnostics;
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Render;

namespace CityDrive.Bench;

/// <summary>
/// Hours of game time headless in the driving scenes, day and night in turn, with their traffic and police: the
/// player's car drives with the throttle held and the steering swinging, and the scene is loaded again every
/// tenth of the run (at most every 10 minutes). Prints the managed memory after warm-up and at the end (both taken just
/// after a reload, after a full collection), how many traffic and police cars were about, and every error the
/// log took. SOAK_MINUTES sets the game time (default two hours).
/// </summary>
public static class SoakBench
{
    const float Frame = 1f / 60f;
    static readonly string[] Scenes = ["Start_RuvI", "Online_Start_RuvI 2"];

    public static void Run()
    {
        float minutes = float.TryParse(Environment.GetEnvironmentVariable("SOAK_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 120f;
        float reloadEvery = Math.Clamp(minutes / 10f, 1f, 10f);
        var log = new Log { ToConsole = false, MaxKeptEntries = 100_000 };
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 5, Log = log });
        game.AddSystem(new NullRenderer());
        var input = InputSystem.Of(game).Scripted;
        var wall = Stopwatch.StartNew();
        int reloads = 0, trafficMin = int.MaxValue, trafficMax = 0, policeMax = 0;
        long frames = 0, warm = 0, end = 0;
        int cycles = (int)MathF.Ceiling(minutes / reloadEvery);
        for (int cycle = 0; cycle < cycles; cycle++)
        {
            if (!Launcher.LoadScene(game, Scenes[cycle % Scenes.Length])) throw new BenchException($"no scene {Scenes[cycle % Scenes.Length]}");
            if (cycle > 0) reloads++;
            input.KeyDown(Key.W);
            int cycleFrames = (int)(MathF.Min(reloadEvery, minutes - cycle * reloadEvery) * 60f / Frame);
            for (int i = 0; i < cycleFrames; i++)
            {
                // Swing the steering every few seconds so the car does not sit against one wall all night.
                if (i % 600 == 0) { input.KeyUp(Key.A); input.KeyUp(Key.D); if (i % 1200 == 0) input.KeyDown(Key.D); else input.KeyDown(Key.A); }
                game.Step(Frame);
                frames++;
                if (i == 600)
                {
                    // A minute into each scene: measured at the same point of every cycle.
                    long now = ManagedMemory();
                    if (cycle == 1) warm = now; // the first cycle of each scene is warm-up (JIT, caches, shared meshes)
                    end = now;
                    if (cycle >= Scenes.Length)
                    {
                        int cars = Traffic(game, out int police);
                        trafficMin = Math.Min(trafficMin, cars);
                        trafficMax = Math.Max(trafficMax, cars);
                        policeMax = Math.Max(policeMax, police);
                    }
                }
            }
            input.KeyUp(Key.W);
        }
        game.Shutdown();
        int errors = log.Entries.Count(e => e.Level == LogLevel.Error);
        Measure.Value("soak.game_time", frames * Frame / 60f, "min");
        Measure.Value("soak.frames", frames, "frames");
        Measure.Value("soak.reloads", reloads, "scene loads");
        Measure.Value("soak.wall_time", wall.Elapsed.TotalMinutes, "min");
        Measure.Value("soak.traffic_min", trafficMin == int.MaxValue ? 0 : trafficMin, "cars a minute into a scene, after warm-up");
        Measure.Value("soak.traffic_max", trafficMax, "cars");
        Measure.Value("soak.police_max", policeMax, "police cars");
        Measure.Value("soak.memory_warm", warm / 1048576.0, "MB");
        Measure.Value("soak.memory_end", end / 1048576.0, "MB");
        Measure.Value("soak.memory_growth", warm > 0 ? (end - warm) * 100.0 / warm : 0, "% (goal < 5)");
        Measure.Value("soak.errors", errors, "logged failures (goal 0)");
        foreach (var e in log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message.Split('\n')[0]).Distinct().Take(5))
            Console.WriteLine($"  error: {e}");
    }

    static long ManagedMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    static int Traffic(Game game, out int police)
    {
        var drivers = game.FindAll<AIVehicleController>().Where(c => c.VehicleStatus != AIVehicleController.DrivenByPlayer).ToList();
        police = game.FindAll<Gameplay.Traffic.PoliceFollow>().Count + game.FindAll<Gameplay.Traffic.CopVsCar>().Count;
        return drivers.Count;
    }
}
