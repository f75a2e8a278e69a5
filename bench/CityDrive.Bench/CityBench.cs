using System.Diagnostics;
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Level;
using CityDrive.Platform.Render;

namespace CityDrive.Bench;

/// <summary>
/// The city in the real window at 1280x720: load time of the scene (the city is built while it loads), then the frame time while the player's car
/// drives east along Harbour Road with traffic, in the night driving scene and the day scene on foot.
/// Unthrottled, so the figure is what the machine can do. Run under xvfb-run.
/// </summary>
public static class CityBench
{
    const int WarmupFrames = 90, Frames = 600;

    // One scene per process: the window library cannot open a second window after closing the first.
    public static void RunNight() => Scene("Online_Start_RuvI 2", "night_drive", drive: true);
    public static void RunDay() => Scene("Depi City", "day_walk", drive: false);

    static void Scene(string scene, string label, bool drive)
    {
        if (!RaylibWindow.DisplayAvailable) throw new BenchException("city bench needs a display: run it under xvfb-run");
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 1, Log = new Log { ToConsole = false } });
        using var window = new RaylibWindow(game, new WindowOptions { TargetFps = 0, Resizable = false, MaxFrames = 1 });
        window.Open();
        var load = Stopwatch.StartNew();
        if (!Launcher.LoadScene(game, scene)) throw new BenchException($"no scene {scene}");
        game.Step(0f);
        load.Stop();
        var city = game.FindFirst<CityBuilder>();
        Measure.Value($"city_{label}_load", load.Elapsed.TotalMilliseconds, "ms");
        if (city is not null) Measure.Value($"city_{label}_chunks", city.ChunkCount, "chunks");
        if (drive) InputSystem.Of(game).Scripted.KeyDown(Key.W);
        // Knobs for finding where the time goes: CITY_SHADOWS=0, CITY_LAMPS=0 (point lights off), CITY_STATIC=0 (no city geometry), CITY_FAR=metres.
        if (Environment.GetEnvironmentVariable("CITY_SHADOWS") == "0") window.Renderer.Quality.Shadows = false;
        if (Environment.GetEnvironmentVariable("CITY_LAMPS") == "0")
            foreach (var l in RenderWorld.Of(game).Lights.Where(l => l.Type == LightType.Point).ToList()) l.Intensity = 0;
        if (Environment.GetEnvironmentVariable("CITY_STATIC") == "0")
            foreach (var g in game.FindAll<StaticGeometry>()) g.Enabled = false;
        if (float.TryParse(Environment.GetEnvironmentVariable("CITY_FAR"), out float far))
            foreach (var cam in RenderWorld.Of(game).Cameras) cam.FarClip = far;
        // Each Run is one frame (the window stops after MaxFrames); warm up uploads and traffic first.
        for (int i = 0; i < WarmupFrames; i++) window.Run();
        var clock = Stopwatch.StartNew();
        var renderer = window.Renderer;
        long draws = 0, chunks = 0, tris = 0;
        int n = 0;
        while (n < Frames)
        {
            long before = game.Time.FrameCount;
            window.Run();
            if (game.Time.FrameCount == before) break;
            draws += renderer.DrawCalls; chunks += renderer.ChunksDrawn; tris += renderer.TrianglesDrawn; n++;
        }
        clock.Stop();
        double ms = clock.Elapsed.TotalMilliseconds / Math.Max(1, n);
        Measure.Value($"city_{label}_frame", ms, "ms");
        Measure.Value($"city_{label}_fps", 1000.0 / ms, "fps");
        Measure.Value($"city_{label}_draws", draws / (double)Math.Max(1, n), "draws/frame");
        Measure.Value($"city_{label}_chunks_drawn", chunks / (double)Math.Max(1, n), "chunks/frame");
        Measure.Value($"city_{label}_triangles", tris / (double)Math.Max(1, n), "triangles/frame");
    }
}
