using System.Diagnostics;
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Effects;
using CityDrive.Platform.Render;

namespace CityDrive.Bench;

/// <summary>
/// Frame time of the demo scene as the app draws it (shadows on, its user interface on top) with no image effect,
/// with the vignette alone, and with depth of field and the vignette. Rounds of the three alternate so a
/// slow spell of the machine does not land on one of them; the best round of each counts.
/// </summary>
public static partial class RenderBench
{
    const int EffectRounds = 5, EffectFrames = 40;

    static void RunEffects()
    {
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory() });
        game.Log.ToConsole = false;
        game.AddSystem(new RaylibRenderer());
        if (!Launcher.LoadScene(game, "demo")) throw new BenchException("render bench: the demo scene is missing");
        game.Step(1f / 60f);
        var cam = Camera.Main(game)!.Object;
        var vignette = cam.AddComponent<Vignette>();
        var blur = cam.AddComponent<DepthOfField>();

        void Mode(bool v, bool d) { vignette.Enabled = v; blur.Enabled = d; }
        var best = new double[3];
        Array.Fill(best, double.MaxValue);
        for (int mode = 0; mode < 3; mode++) { Mode(mode >= 1, mode == 2); for (int i = 0; i < 20; i++) game.Step(1f / 60f); }
        for (int round = 0; round < EffectRounds; round++)
            for (int mode = 0; mode < 3; mode++)
            {
                Mode(mode >= 1, mode == 2);
                game.Step(1f / 60f);
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < EffectFrames; i++) game.Step(1f / 60f);
                best[mode] = Math.Min(best[mode], sw.Elapsed.TotalMilliseconds / EffectFrames);
            }
        Measure.Value("render.demo_frame_no_effects", best[0], "ms");
        Measure.Ratio("render.demo_frame_vignette", best[1], best[0], "ms");
        Measure.Ratio("render.demo_frame_depth_of_field_and_vignette", best[2], best[0], "ms");
        if (game.Log.Entries.FirstOrDefault(e => e.Level != LogLevel.Info) is { Message: { } m } && m.Length > 0)
            Console.Error.WriteLine("render bench: " + m);
        game.Shutdown();
    }
}
