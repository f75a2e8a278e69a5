/*
 * Times the night city scene without a display in two passes and prints each figure through
 * Measure.Value. Run first has WholeProcess launch the built app as a child process, so start-up
 * and shutdown are in its figure; InProcess then creates the game here and steps it in a loop to
 * break the time down. Both passes share the scene name, frame count and frame length, which keeps
 * their numbers comparable. In the second pass, counters are read once before the loop and
 * subtracted afterwards, so where each baseline is taken decides what a figure covers. A failure
 * in the first pass throws, and the second does not run.
 */
using System.Diagnostics;
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Render;

namespace CityDrive.Bench;

/// <summary>
/// The night city headless at 1/60 s frames, as the app runs it: the whole process for 3,600 frames (a minute of
/// game time), start-up included, as a multiple of real time (median of five runs); then the same in this process,
/// split into scene load and frames, with where the frame's time goes, the traffic alive and what the frames allocate.
/// </summary>
public static class HeadlessBench
{
    const string Scene = "Online_Start_RuvI 2";
    const int Frames = 3600;
    const float Dt = 1f / 60f;
    /// <summary>
    /// Must stay below Frames - 1: the loop has to reach this index to record the warm-up time, and
    /// the later-frames figure divides by what remains, 3599 - 600 = 2999.
    /// </summary>
    const int WarmUpFrames = 600;

    public static void Run()
    {
        WholeProcess();
        InProcess();
    }

    static void WholeProcess()
    {
        // The app is looked for beside the bench's own binaries, so it has to be built into the
        // same output folder.
        string app = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "CityDrive.exe" : "CityDrive");
        if (!File.Exists(app)) throw new BenchException($"no app executable at {app}");
        var runs = new List<double>();
        for (int r = 0; r < 5; r++)
        {
            // A new data directory for each run keeps one run from starting with what the last one
            // saved; the finally block removes it even when the run fails.
            string data = Directory.CreateTempSubdirectory("citydrive-bench-").FullName;
            try
            {
                var start = new ProcessStartInfo(app) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                // ArgumentList passes each entry as one argument, so the space in the scene name
                // needs no quoting.
                foreach (var a in new[] { "--headless", "--frames", Frames.ToString(), "--scene", Scene, "--data-dir", data }) start.ArgumentList.Add(a);
                var clock = Stopwatch.StartNew();
                using var p = Process.Start(start)!;
                // Both pipes are drained while the child runs. If they were read only after
                // WaitForExit, a child that filled a pipe would block on its write and the wait
                // would not end.
                var output = p.StandardOutput.ReadToEndAsync();
                var errors = p.StandardError.ReadToEndAsync();
                p.WaitForExit();
                clock.Stop();
                if (p.ExitCode != 0) throw new BenchException($"the headless run failed ({p.ExitCode}): {errors.Result}{output.Result}");
                runs.Add(clock.Elapsed.TotalSeconds);
            }
            finally { Directory.Delete(data, recursive: true); }
        }
        // With five sorted runs, index 5 / 2 = 2 is the middle one; an even number of runs would
        // pick the upper of the two middle values.
        runs.Sort();
        double median = runs[runs.Count / 2];
        Measure.Value("headless.night_process", median, $"s for {Frames} frames, start-up included (median of 5: {string.Join(", ", runs.Select(s => s.ToString("0.00")))})");
        // 3600 frames of 1/60 s are 60 s of game time, so a median of 1.2 s gives 50.
        Measure.Value("headless.night_real_time", Frames * Dt / median, "x real time (goal >= 50)");
    }

    static void InProcess()
    {
        var clock = Stopwatch.StartNew();
        // Read before the game exists, so the pause total takes in creation and loading, while the
        // collection counts below start after the first frame.
        var pause = GC.GetTotalPauseDuration();
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 1, Log = new Log { ToConsole = false }, Headless = true });
        game.AddSystem(new NullRenderer());
        double created = clock.Elapsed.TotalMilliseconds;
        if (!Launcher.LoadScene(game, Scene)) throw new BenchException($"no scene {Scene}");
        // The first frame counts as loading, which is why the loop below starts at 1 and runs 3599
        // steps.
        game.Step(Dt);
        double loaded = clock.Elapsed.TotalMilliseconds;
        // The compile and allocation baselines are for this thread alone; work the engine does on
        // other threads does not show in those figures.
        var (startJit, startJitTime) = (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true));
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        double physics = 0, scripts = 0, systems = 0;
        var frames = Stopwatch.StartNew();
        double warmUp = 0, second = 0;
        for (int i = 1; i < Frames; i++)
        {
            game.Step(Dt);
            // The timings are read after every step and summed, then divided by n for a mean per
            // frame.
            physics += game.Timing.Physics; scripts += game.Timing.Scripts; systems += game.Timing.Systems;
            // Both readings are running totals since the loop began: i = 1 is frame 2 alone, and i
            // = 600 covers the 600 frames from 2 to 601.
            if (i == 1) second = frames.Elapsed.TotalMilliseconds;
            if (i == WarmUpFrames) warmUp = frames.Elapsed.TotalMilliseconds;
        }
        frames.Stop();
        // Taken before any reporting, so the strings built for the output are not charged to the
        // frames.
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        int n = Frames - 1;
        Measure.Value("headless.night_create", created, "ms (engine, content registry)");
        Measure.Value("headless.night_load", loaded - created, "ms (scene load and first frame)");
        Measure.Value("headless.night_frames", frames.Elapsed.TotalSeconds, $"s for {n} frames");
        Measure.Value("headless.night_frame", frames.Elapsed.TotalMilliseconds / n, "ms/frame");
        // The first frames run while the hot code is still being recompiled optimised and the traffic fills up.
        Measure.Value("headless.night_first_frames", warmUp / WarmUpFrames, $"ms/frame over frames 2-{WarmUpFrames + 1}");
        // Frame 2 runs the first-frame handlers: the traffic is placed, and its first ray cast files the city's static colliders.
        Measure.Value("headless.night_second_frame", second, "ms for frame 2 alone");
        Measure.Value("headless.night_later_frames", (frames.Elapsed.TotalMilliseconds - warmUp) / (n - WarmUpFrames), $"ms/frame over the other {n - WarmUpFrames}");
        Measure.Value("headless.night_physics", physics / n, "ms/frame");
        Measure.Value("headless.night_scripts", scripts / n, "ms/frame");
        Measure.Value("headless.night_systems", systems / n, "ms/frame");
        // A scene without a traffic manager reports 0 instead of failing.
        Measure.Value("headless.night_traffic", TrafficManager.Find(game)?.VehicleCount ?? 0, "AI cars alive at the end");
        Measure.Value("headless.night_allocated", allocated / (double)n / 1024, "KB/frame");
        Measure.Value("headless.night_collections", GC.CollectionCount(0) - gen0, $"gen0 ({GC.CollectionCount(1) - gen1} gen1, {GC.CollectionCount(2) - gen2} gen2) over the frames");
        Measure.Value("headless.night_gc_pause", (GC.GetTotalPauseDuration() - pause).TotalMilliseconds, "ms the collector paused, load and frames (the app's own headless run holds it off)");
        long jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        Measure.Value("headless.night_jit", (jitTime - startJitTime).TotalMilliseconds, $"ms compiling {jit - startJit} methods on the game thread over the frames ({startJit} methods, {startJitTime.TotalMilliseconds:0} ms before; the app's own headless run compiles ahead what its last run compiled)");
        game.Shutdown();
    }
}
