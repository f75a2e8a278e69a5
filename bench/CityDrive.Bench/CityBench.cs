using System.Diagnostics;
using System.Numerics;
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Level;
using CityDrive.Platform.Kits.Sky;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.Bench;

/// <summary>
/// The city as a player sees it, in the real window at 1280x720 with real frame times: the day drive and the
/// night drive (started from the menu, accelerating along the road, with traffic) and the city on foot. Per
/// scene: load time, metres driven before parking, mean/p50/p95/p99/max frame, frames over 700 ms after loading, where the time goes, and
/// a baseline from the same window drawing only a clear and the interface, both without a frame rate cap. Run under xvfb-run.
/// </summary>
public static class CityBench
{
    const int WarmupFrames = 90, Frames = 600, BaselineFrames = 120, RasterFrames = 120;

    // The sky each drive measures; the scenes draw a time of day at random when they start (with seed 1 the day
    // drive drew a night sky and the night drive a day one), so the bench puts back the scene's own.
    internal static readonly (string Scene, string Label, bool Drive, SkyPeriod? Sky)[] Scenes =
    [
        ("Start_RuvI", "day_drive", true, SkyPeriod.Day),
        ("Online_Start_RuvI 2", "night_drive", true, SkyPeriod.Night),
        ("Depi City", "city_walk", false, null),
    ];

    /// <summary>Every scene, each in a process of its own: the window library opens one window per process.</summary>
    public static void RunAll()
    {
        if (!RaylibWindow.DisplayAvailable) throw new BenchException("city bench needs a display: run it under xvfb-run");
        foreach (var (scene, _, _, _) in Scenes)
        {
            var self = Environment.ProcessPath ?? throw new BenchException("cannot find the bench executable");
            var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add("city-scene");
            start.ArgumentList.Add(scene);
            using var p = Process.Start(start)!;
            Console.Write(p.StandardOutput.ReadToEnd());
            p.WaitForExit();
            if (p.ExitCode != 0) throw new BenchException($"the {scene} run failed ({p.ExitCode})");
        }
    }

    public static void RunNight() => Scene("Online_Start_RuvI 2");
    public static void RunDay() => Scene("Start_RuvI");

    /// <summary>
    /// CITY_BENCH_QUALITY="RenderScale=0.75;MinPixelSize=0" sets drawing quality values for a comparison run;
    /// each applied value is printed, an unknown name fails the run.
    /// </summary>
    static void ApplyQualityOverrides(Quality quality)
    {
        var text = Environment.GetEnvironmentVariable("CITY_BENCH_QUALITY");
        if (string.IsNullOrWhiteSpace(text)) return;
        foreach (var pair in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var (prop, value) = QualitySetting(pair, "CITY_BENCH_QUALITY");
            prop.SetValue(quality, value);
            Console.WriteLine($"bench quality {prop.Name} = {prop.GetValue(quality)}");
        }
    }

    /// <summary>A quality value named as "Name=Value"; a name that is not one fails the run.</summary>
    internal static (System.Reflection.PropertyInfo Property, object? Value) QualitySetting(string pair, string variable)
    {
        var parts = pair.Split('=', 2, StringSplitOptions.TrimEntries);
        var property = typeof(Quality).GetProperty(parts[0]);
        if (parts.Length != 2 || property is not { CanWrite: true }) throw new BenchException($"{variable}: no quality value '{pair}'");
        return (property, Convert.ChangeType(parts[1], property.PropertyType, System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>CITY_BENCH_OFF="Stars;MiniMapCamera" switches those scene objects off for a comparison run (what they cost).</summary>
    static void SwitchOff(Game game)
    {
        var names = Environment.GetEnvironmentVariable("CITY_BENCH_OFF");
        if (string.IsNullOrWhiteSpace(names)) return;
        foreach (var name in names.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var found = game.FindPath(name) ?? throw new BenchException($"CITY_BENCH_OFF: no object '{name}'");
            found.SetActive(false);
            Console.WriteLine($"bench off {name}");
        }
    }

    /// <summary>Once the randomiser has drawn: the scene's own sky time again, through the sky's operation.</summary>
    static void PinSky(string scene, TimeOfDay? sky, float sceneSky, SkyPeriod want)
    {
        if (sky is null) throw new BenchException($"{scene}: no time of day to set");
        if (SkyGradient.PeriodAt(sceneSky) != want)
            throw new BenchException($"{scene}: its own sky time {sceneSky} is {SkyGradient.PeriodAt(sceneSky)}, the bench measures {want}");
        sky.SetSkyTime(sceneSky);
    }

    /// <summary>Which sky the measured frames have; a pinned one that changed on the way fails the run.</summary>
    static void ReportSky(string label, TimeOfDay? sky, SkyPeriod? want)
    {
        if (sky is null) { Console.WriteLine($"bench city_{label}_sky: none"); return; }
        if (want is { } w && sky.Period != w) throw new BenchException($"{label}: the sky turned {sky.Period} before measuring, not {w}");
        string how = want is null ? "as the scene drew it" : "pinned";
        Console.WriteLine(FormattableString.Invariant($"bench city_{label}_sky: {sky.Period.ToString().ToLowerInvariant()} (sky time {sky.SkyTime:0.###}, {how})"));
    }

    /// <summary>A game and its window, open and unthrottled, as the game's own start makes them; nothing loaded yet.</summary>
    internal static (Game Game, RaylibWindow Window) OpenWindow(string scene)
    {
        // As the game's own start, with the compile note an earlier run left.
        JitProfile.Start("bench-city-" + scene.Replace(' ', '_'));
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 1, Log = new Log { ToConsole = false } });
        // As the game itself loads.
        game.Scenes.HoldCollectionsWhileLoading = true;
        var window = new RaylibWindow(game, new WindowOptions { TargetFps = 0, Resizable = false, MaxFrames = 1, VSync = false });
        window.Open();
        return (game, window);
    }

    public static void Scene(string scene)
    {
        var (_, label, drive, wantSky) = Scenes.FirstOrDefault(s => s.Scene == scene);
        if (label is null) throw new BenchException($"no city bench for scene {scene}");
        if (!RaylibWindow.DisplayAvailable) throw new BenchException("city bench needs a display: run it under xvfb-run");
        var (game, opened) = OpenWindow(scene);
        using var window = opened;
        var load = Stopwatch.StartNew();
        if (!Launcher.LoadScene(game, scene)) throw new BenchException($"no scene {scene}");
        window.Run();
        load.Stop();
        // The scene is built at the end of that frame; its behaviours (the randomiser too) start in the next.
        var sky = game.FindFirst<TimeOfDay>();
        float sceneSky = sky?.SkyTime ?? 0f;
        window.Run();
        if (wantSky is { } want) PinSky(scene, sky, sceneSky, want);
        Measure.Value($"city_{label}_load", load.Elapsed.TotalMilliseconds, "ms");
        if (game.FindFirst<CityBuilder>() is { } city) Measure.Value($"city_{label}_chunks", city.ChunkCount, "chunks");
        var keys = InputSystem.Of(game).Scripted;
        var startAt = Vector3.Zero;
        if (drive)
        {
            // The menu's start puts the car on the road (after its camera move); then full throttle.
            for (int i = 0; i < 30; i++) window.Run();
            if (game.FindPath("HUD/MenuPanel/Card/Start")?.GetComponent<Button>() is not { } start || !start.Press())
                throw new BenchException($"{scene}: the menu's start button cannot be pressed");
            for (int i = 0; i < 240; i++) window.Run();
            startAt = game.FindAll<CityDrive.Platform.Kits.Vehicle.CarController>().FirstOrDefault(c => c.PlayerVehicle)?.Transform.Position ?? Vector3.Zero;
        }
        // Drive a few seconds of game time down the street, then stop there: the frame of a player looking around.
        keys.KeyDown(Key.W);
        double until = game.Time.Time + 6.0;
        while (game.Time.Time < until) window.Run();
        keys.KeyUp(Key.W);
        keys.KeyDown(Key.Space);
        // The settings' preset asks for 60 frames a second, which would make every frame (and the baseline) read
        // at least 16.7 ms: the bench measures what a frame costs, so it runs unthrottled.
        var quality = RenderWorld.Of(game).Quality;
        quality.TargetFrameRate = 0;
        ApplyQualityOverrides(quality);
        SwitchOff(game);
        BenchTraffic.Fill(game);
        for (int i = 0; i < WarmupFrames; i++) window.Run();
        ReportSky(label, sky, wantSky);

        var renderer = window.Renderer;
        var frame = new List<double>(Frames);
        double physics = 0, scripts = 0, systems = 0, view = 0, map = 0, ui = 0, present = 0, draws = 0, tris = 0, cull = 0, shadow = 0;
        double uiFlushes = 0, uiDraws = 0;
        var widgets = UISystem.Of(game);
        // CPU time of every thread (the rasteriser's too): what the frames cost, less swayed than the clock by a busy machine.
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        long redrawsBefore = renderer.KeptShadowRedraws;
        double threadBefore = ThreadCpu.Milliseconds();
        var driverBefore = ThreadCpu.OfThreadsNamed(":gl");
        var rasterBefore = ThreadCpu.OfThreadsNamed("llvmpipe");
        var alternation = BenchAlternation.FromEnvironment(quality);
        using var log = FrameLog.FromEnvironment(label, renderer);
        for (int n = 0; n < Frames; n++)
        {
            long before = game.Time.FrameCount;
            alternation?.Before(n);
            long start = Stopwatch.GetTimestamp();
            window.Run();
            if (game.Time.FrameCount == before) break;
            frame.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
            alternation?.After(n, frame[^1]);
            var t = game.Timing;
            log?.Add(n, frame[^1], t, renderer);
            physics += t.Physics; scripts += t.Scripts; systems += t.Systems;
            cull += renderer.CullMs; shadow += renderer.ShadowMs;
            view += renderer.ViewMs; map += renderer.MapMs; ui += renderer.InterfaceMs; present += renderer.PresentMs;
            draws += renderer.DrawCalls; tris += renderer.TrianglesDrawn;
            uiFlushes += widgets.DrawStats.Flushes; uiDraws += widgets.DrawStats.Draws;
        }
        alternation?.Finish(label);
        int count = Math.Max(1, frame.Count);
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / count;
        double threadCpu = (ThreadCpu.Milliseconds() - threadBefore) / count;
        var driver = ThreadCpu.Since(driverBefore, ThreadCpu.OfThreadsNamed(":gl"));
        var raster = ThreadCpu.Since(rasterBefore, ThreadCpu.OfThreadsNamed("llvmpipe"));
        var sorted = frame.Order().ToList();
        double P(double q) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
        double mean = frame.Count == 0 ? double.NaN : frame.Average();
        Measure.Value($"city_{label}_frame", mean, "ms");
        Measure.Value($"city_{label}_p50", P(0.50), "ms");
        Measure.Value($"city_{label}_p95", P(0.95), "ms");
        Measure.Value($"city_{label}_p99", P(0.99), "ms");
        Measure.Value($"city_{label}_max", sorted.Count == 0 ? double.NaN : sorted[^1], "ms");
        Measure.Value($"city_{label}_over_700ms", frame.Count(f => f > 700), "frames");
        Measure.Value($"city_{label}_cpu", cpu, "ms of CPU per frame, all threads");
        Measure.Value($"city_{label}_game_thread_cpu", threadCpu, "ms of CPU per frame on the game thread (the rest of its frame is waiting)");
        Measure.Value($"city_{label}_driver_thread_cpu", driver.Sum / count, "ms of CPU per frame on the GL driver's own thread (vertices, binning)");
        Measure.Value($"city_{label}_raster_cpu", raster.Sum / count, $"ms of CPU per frame on the rasteriser's threads (the busiest {raster.Busiest / count:0.0})");
        if (game.IsPaused) Console.Error.WriteLine($"city bench: {scene} was paused while measuring");
        if (drive && game.FindAll<CityDrive.Platform.Kits.Vehicle.CarController>().FirstOrDefault(c => c.PlayerVehicle) is { } car)
            Measure.Value($"city_{label}_driven", Vector3.Distance(car.Transform.Position, startAt), "m");
        BenchTraffic.Report(game, label);
        Measure.Value($"city_{label}_physics", physics / count, "ms");
        Measure.Value($"city_{label}_scripts", scripts / count, "ms");
        Measure.Value($"city_{label}_systems", systems / count, "ms");
        Measure.Value($"city_{label}_view", view / count, "ms (main camera: cull, shadows, submission)");
        Measure.Value($"city_{label}_maps", map / count, "ms (minimap and other cameras)");
        Measure.Value($"city_{label}_culling", cull / count, "ms (of the cameras': choosing what to draw)");
        Measure.Value($"city_{label}_shadow_pass", shadow / count, "ms (of the main camera's)");
        Measure.Value($"city_{label}_shadow_redraws", renderer.KeptShadowRedraws - redrawsBefore, $"of {frame.Count} frames drew the kept shadow map whole");
        Measure.Value($"city_{label}_interface", ui / count, "ms");
        Measure.Value($"city_{label}_interface_flushes", uiFlushes / count, "batch flushes/frame (the widgets' scissor changes)");
        Measure.Value($"city_{label}_interface_draws", uiDraws / count, "draw calls/frame of the widgets");
        Measure.Value($"city_{label}_present", present / count, "ms (mostly waiting for the rasteriser)");
        Measure.Value($"city_{label}_draws", draws / count, "draws/frame");
        Measure.Value($"city_{label}_triangles", tris / count, "triangles/frame");
        if (Camera.Main(game) is { } main) Measure.Value($"city_{label}_far_clip", main.FarClip, "m (the view distance setting)");

        // Where the rasteriser's time goes: a short run that waits for it after each camera (so no overlap).
        renderer.FinishEachCamera = true;
        double viewRaster = 0, mapRaster = 0, viewCpu = 0, mapCpu = 0;
        for (int i = 0; i < RasterFrames; i++)
        {
            window.Run();
            viewRaster += renderer.ViewRasterMs; mapRaster += renderer.MapRasterMs;
            viewCpu += renderer.ViewMs - renderer.ViewRasterMs; mapCpu += renderer.MapMs - renderer.MapRasterMs;
        }
        renderer.FinishEachCamera = false;
        Measure.Value($"city_{label}_view_submit", viewCpu / RasterFrames, "ms (main camera without waiting: cull, shadow pass, draws)");
        Measure.Value($"city_{label}_view_raster", viewRaster / RasterFrames, "ms (the rasteriser finishing the main camera's picture)");
        Measure.Value($"city_{label}_maps_submit", mapCpu / RasterFrames, "ms (the maps without waiting)");
        Measure.Value($"city_{label}_maps_raster", mapRaster / RasterFrames, "ms (the rasteriser finishing the maps)");

        // The same window with the 3D views off: what any frame costs here at all.
        foreach (var cam in RenderWorld.Of(game).Cameras.ToList()) cam.Enabled = false;
        for (int i = 0; i < 10; i++) window.Run();
        if (quality.TargetFrameRate != 0) throw new BenchException($"{scene}: something set a frame rate cap while measuring");
        var clock = Stopwatch.StartNew();
        var baseDriver = ThreadCpu.OfThreadsNamed(":gl");
        double baseThread = ThreadCpu.Milliseconds(), baseUi = 0;
        for (int i = 0; i < BaselineFrames; i++) { window.Run(); baseUi += renderer.InterfaceMs; }
        double baseline = clock.Elapsed.TotalMilliseconds / BaselineFrames;
        Measure.Ratio($"city_{label}_vs_clear_and_interface", mean, baseline, "ms");
        // The interface's own cost, without the 3D views' backlog in the driver to wait on.
        Measure.Value($"city_{label}_clear_and_interface_overlay", baseUi / BaselineFrames, "ms (the interface's drawing in that frame)");
        Measure.Value($"city_{label}_clear_and_interface_driver_cpu", ThreadCpu.Since(baseDriver, ThreadCpu.OfThreadsNamed(":gl")).Sum / BaselineFrames, "ms of the driver thread's CPU a frame");
        Measure.Value($"city_{label}_clear_and_interface_game_thread_cpu", (ThreadCpu.Milliseconds() - baseThread) / BaselineFrames, "ms of the game thread's CPU a frame");
        // The whole process at its largest: the scene, its GPU copies in the driver, the runtime.
        using var self = Process.GetCurrentProcess();
        Measure.Value($"city_{label}_peak_memory", self.PeakWorkingSet64 / 1048576.0, "MB (goal <= 400)");
    }
}
