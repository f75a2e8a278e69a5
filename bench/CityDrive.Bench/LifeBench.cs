using System.Diagnostics;
using System.Numerics;
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Bench;

/// <summary>
/// What the fairground and the street life cost per frame in Depi City with the walker at the fairground,
/// headless: the frame with them and the frame with them switched off, in alternating rounds; and the bytes a
/// warm particle effect allocates per frame, drawing included.
/// </summary>
public static class LifeBench
{
    // LIFE_ROOTS="City/Fairground" (paths joined by ';') measures one part alone.
    static readonly string[] LifeRoots = (Environment.GetEnvironmentVariable("LIFE_ROOTS") ?? "City/Fairground;Depi Street Life;City/City Street Life").Split(';');
    const int Warmup = 120, FramesPerRound = 300, Rounds = 6;

    /// <summary>The same in the real window at 1280x720: frame time with the fairground and street life and without.</summary>
    public static void RunWindow()
    {
        if (!RaylibWindow.DisplayAvailable) throw new BenchException("city-fair bench needs a display: run it under xvfb-run");
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 5, Log = new Log { ToConsole = false } });
        using var window = new RaylibWindow(game, new WindowOptions { TargetFps = 0, Resizable = false, MaxFrames = 1 });
        window.Open();
        if (!Launcher.LoadScene(game, "Depi City")) throw new BenchException("no scene Depi City");
        game.Step(0f);
        var roots = AtTheFair(game);
        for (int i = 0; i < 90; i++) window.Run();
        double with = 0, without = 0;
        long drawsWith = 0, drawsWithout = 0;
        for (int r = 0; r < Rounds; r++)
        {
            bool on = r % 2 == 0;
            foreach (var o in roots) o.SetActive(on);
            for (int i = 0; i < 20; i++) window.Run();
            var clock = Stopwatch.StartNew();
            long draws = 0;
            for (int i = 0; i < 150; i++) { window.Run(); draws += window.Renderer.DrawCalls; }
            double ms = clock.Elapsed.TotalMilliseconds / 150;
            if (on) { with += ms; drawsWith += draws; } else { without += ms; drawsWithout += draws; }
        }
        int half = Rounds / 2;
        Measure.Value("city_fair_frame_with", with / half, "ms");
        Measure.Value("city_fair_frame_without", without / half, "ms");
        Measure.Value("city_fair_cost", (with - without) / half, "ms/frame");
        Measure.Value("city_fair_draws_with", drawsWith / (150.0 * half), "draws/frame");
        Measure.Value("city_fair_draws_without", drawsWithout / (150.0 * half), "draws/frame");
    }

    // The walker in the middle of the fairground looking at the big wheel; the objects the figures switch.
    static List<SceneObject> AtTheFair(Game game)
    {
        var walker = game.Find("Walker") ?? throw new BenchException("Depi City has no walker");
        var at = new Vector3(1000, 17.7f, 330);
        walker.Transform.SetPositionAndRotation(at, MathUtil.Euler(0, 180, 0));
        if (walker.GetComponent<Platform.Physics.Rigidbody>() is { } body) body.Position = at;
        foreach (var cam in game.FindAll<Platform.Kits.Traffic.PlayerOrbitCamera>()) cam.Yaw = 180;
        return LifeRoots.Select(p => game.Find(p) ?? throw new BenchException($"no {p}")).ToList();
    }

    public static void Run()
    {
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 1, Log = new Log { ToConsole = false } });
        game.AddSystem(new NullRenderer());
        if (!Launcher.LoadScene(game, "Depi City")) throw new BenchException("no scene Depi City");
        game.Step(0f);
        var roots = AtTheFair(game);
        for (int i = 0; i < Warmup; i++) game.Step(1f / 60f);

        double with = 0, without = 0;
        for (int r = 0; r < Rounds; r++)
        {
            bool on = r % 2 == 0;
            foreach (var o in roots) o.SetActive(on);
            for (int i = 0; i < 30; i++) game.Step(1f / 60f);
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < FramesPerRound; i++) game.Step(1f / 60f);
            double ms = clock.Elapsed.TotalMilliseconds / FramesPerRound;
            if (on) with += ms; else without += ms;
        }
        with /= Rounds / 2; without /= Rounds / 2;
        Measure.Value("life_frame_with", with, "ms");
        Measure.Value("life_frame_without", without, "ms");
        Measure.Value("life_cost", with - without, "ms/frame");
        foreach (var o in roots) o.SetActive(true);
        Rides(game);
        Sparks(game);
    }

    // The sixteen rides alone in a scene of their own: what their every-frame work costs, without the city round it.
    static void Rides(Game city)
    {
        var game = new Game(new GameOptions { ContentRoot = city.ContentRoot, Settings = SettingsStore.InMemory(), Seed = 1, Log = new Log { ToConsole = false } });
        var scene = game.Scenes.CreateEmpty("fair");
        game.Instantiate(game.Templates.Load("Fairground") ?? throw new BenchException("no Fairground template"), Vector3.Zero, Quaternion.Identity, null, scene);
        for (int i = 0; i < 120; i++) game.Step(1f / 60f);
        double best = double.MaxValue;
        for (int r = 0; r < 5; r++)
        {
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < 600; i++) game.Step(1f / 60f);
            best = Math.Min(best, clock.Elapsed.TotalMilliseconds / 600);
        }
        Measure.Value("life_rides_frame", best, "ms");
    }

    // A spark burst replayed every half second in a scene of its own, culled for a camera each frame as the
    // renderer does: after the first bursts nothing more is allocated.
    static void Sparks(Game city)
    {
        var game = new Game(new GameOptions { ContentRoot = city.ContentRoot, Settings = SettingsStore.InMemory(), Seed = 1, Log = new Log { ToConsole = false } });
        var scene = game.Scenes.CreateEmpty("sparks");
        var eye = game.CreateObject("Eye", null, scene);
        var cam = eye.AddComponent<Camera>();
        var template = game.Templates.Load("SparkRadialExplosionYellow Variant") ?? throw new BenchException("no spark template");
        var spark = game.Instantiate(template, new Vector3(0, 0, 5), Quaternion.Identity, null, scene);
        var ps = spark.GetComponent<ParticleSystem>()!;
        ps.DestroyWhenDone = false;
        var items = new List<DrawItem>(1024);
        var world = RenderWorld.Of(game);
        void Frame(int i)
        {
            if (i % 30 == 0) ps.Play();
            game.Step(1f / 60f);
            SceneCuller.Collect(world, cam, items);
        }
        for (int i = 0; i < 120; i++) Frame(i);
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame(i);
        long sparks = GC.GetAllocatedBytesForCurrentThread() - a0;
        // The bare frame of the same scene, whatever the engine itself allocates per frame.
        spark.SetActive(false);
        for (int i = 0; i < 60; i++) { game.Step(1f / 60f); SceneCuller.Collect(world, cam, items); }
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) { game.Step(1f / 60f); SceneCuller.Collect(world, cam, items); }
        long bare = GC.GetAllocatedBytesForCurrentThread() - b0;
        Measure.Value("life_sparks_alloc", (sparks - bare) / 600.0, "bytes/frame");
        Measure.Value("life_bare_frame_alloc", bare / 600.0, "bytes/frame");
    }
}
