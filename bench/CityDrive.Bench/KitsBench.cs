/*
 * Measures three small pieces of per-frame work in one bare game: placing HUD markers, setting the
 * sky time, and loading a simulated ad. The scene is built and stepped once before the first
 * timing, and the ad SDK joins only after the marker and sky figures are taken. Each timed
 * delegate holds its whole loop, so the cost of calling the delegate is spread over thousands of
 * operations.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Markers;
using CityDrive.Platform.Kits.Sky;
using CityDrive.Platform.Render;
using CityDrive.Platform.Sdk.Ads;

namespace CityDrive.Bench;

/// <summary>The small kits' per-frame work and the simulated ad SDK's event hop to its own thread.</summary>
public static class KitsBench
{
    public static void Run()
    {
        var game = new Game(new GameOptions { ContentRoot = Path.GetTempPath() });
        game.Log.ToConsole = false;
        var scene = game.Scenes.CreateEmpty("bench");
        game.CreateObject("Camera", scene: scene).AddComponent<Camera>();
        game.CreateObject("Sun", scene: scene).AddComponent<Light>();
        var hud = game.CreateObject("HUD", scene: scene).AddComponent<MarkerManager>();
        // Twenty targets on a circle of radius 80 around the origin, one radian apart, so they lie
        // in all directions.
        for (int i = 0; i < 20; i++)
        {
            var t = game.CreateObject("T" + i, scene: scene);
            t.Transform.Position = new Vector3(MathF.Cos(i) * 80f, 0, MathF.Sin(i) * 80f);
            hud.Markers.Add(new Marker { Target = t.Transform });
        }
        var sky = game.CreateObject("Sky", scene: scene).AddComponent<TimeOfDay>();
        game.Step(0.02f);

        const int frames = 20_000;
        Measure.Value("kits.markers_place_20", Measure.NsPerOp(() => { for (int i = 0; i < frames; i++) hud.Place(); }, frames), "ns/frame");
        // The time runs from 0 to 19999/20000, just short of 1, so each assignment in a round
        // brings a new value.
        Measure.Value("kits.sky_apply", Measure.NsPerOp(() => { for (int i = 0; i < frames; i++) sky.SkyTime = i / (float)frames; }, frames), "ns/frame");

        var sdk = game.AddSystem(new AdSdk(new AdSdkSettings { InitDelay = 0f, LoadDelay = 0f }));
        sdk.SetSdkKey("bench");
        sdk.Initialize();
        game.Step(0.02f);
        int loaded = 0;
        sdk.Interstitial.Loaded += (_, _) => loaded++;
        const int loads = 2_000;
        Measure.Value("kits.ad_load_event_roundtrip", Measure.NsPerOp(() =>
        {
            // The mask cycles through eight unit names, u0 to u7. Each load is followed by its own
            // LateFrame, so the figure covers the pair.
            for (int i = 0; i < loads; i++) { sdk.Interstitial.Load("u" + (i & 7)); sdk.LateFrame(); }
        }, loads) / 1000.0, "us/load");
        game.Shutdown();
    }
}
