using System.Diagnostics;
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Bench;

/// <summary>
/// Choosing what each camera draws in the day and night cities, headless: the game thread's cost of culling
/// every live camera once, as a frame does, with the counts it finds.
/// </summary>
public static class CullBench
{
    const int Repeats = 400;

    public static void Run()
    {
        foreach (var (scene, label) in new[] { ("Start_RuvI", "day"), ("Online_Start_RuvI 2", "night"), ("Depi City", "walk") })
        {
            var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 1, Log = new Log { ToConsole = false } });
            game.AddSystem(new NullRenderer());
            if (!Launcher.LoadScene(game, scene)) throw new BenchException($"no scene {scene}");
            for (int i = 0; i < 120; i++) game.Step(1f / 60f);
            var world = RenderWorld.Of(game);
            var physics = game.GetSystem<CityDrive.Platform.Physics.PhysicsWorld>();
            var items = new List<DrawItem>();
            var cameras = world.Cameras.Where(c => c.IsActiveAndEnabled).ToList();
            int found = 0;
            foreach (var c in cameras) { SceneCuller.Collect(world, c, items, physics); found += items.Count; }
            var clock = Stopwatch.StartNew();
            for (int r = 0; r < Repeats; r++)
                foreach (var c in cameras) SceneCuller.Collect(world, c, items, physics);
            clock.Stop();
            Measure.Value($"cull.{label}", clock.Elapsed.TotalMilliseconds / Repeats, $"ms per frame ({cameras.Count} cameras, {world.Renderers.Count} renderers, {world.Statics.Sum(s => s.Chunks.Count)} chunks, {found} draws)");
            game.Shutdown();
        }
    }
}
