/*
 * Measures traffic without drawing, in four parts that Run calls in turn, each with its own seeded
 * game that it shuts down at the end. TestTrack and NightCity fill a scene with cars and time
 * whole game steps through Frames, and NightCity then hides the traffic and times the same scene
 * again. SpawnerScan builds a bare field of path nodes and times the spawner's search alone.
 * LiveCount leaves the scene's own traffic settings in place and samples the number of cars once
 * per second of game time. Both night measurements use DriveTheLoop to keep the player's car
 * moving.
 */
using System.Diagnostics;
using System.Numerics;
using CityDrive.App;
using CityDrive.Gameplay.Traffic;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;

namespace CityDrive.Bench;

/// <summary>
/// Traffic, headless: the test track with 60 cars (the whole frame); the night city with 60 AI cars and the
/// player's car driving, the frame with the traffic and without it (the difference is what the traffic kit and
/// the AI cost); one spawner scan among 5,000 path nodes; and the live count over 30 minutes of game time
/// while the player drives a loop through the night city.
/// </summary>
public static class TrafficBench
{
    public static void Run()
    {
        TestTrack();
        NightCity();
        SpawnerScan();
        LiveCount();
    }

    /// <summary>
    /// The fixed seed gives each measurement the same starting point from run to run, and the null
    /// renderer keeps drawing out of the figures.
    /// </summary>
    static Game Headless(int seed)
    {
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = seed, Log = new Log { ToConsole = false } });
        game.AddSystem(new NullRenderer());
        return game;
    }

    /// <summary>
    /// Times each step by itself and returns the times sorted ascending, as P95 and the median
    /// lookups need. The order in which the frames happened is lost.
    /// </summary>
    static double[] Frames(Game game, int frames, float dt = 1f / 60f)
    {
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            game.Step(dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times;
    }

    /// <summary>
    /// Needs a sorted array with at least one element. For 600 frames it reads index 570, so 29
    /// frames were as slow or slower.
    /// </summary>
    static double P95(double[] sorted) => sorted[(int)(sorted.Length * 0.95)];

    static void TestTrack()
    {
        var game = Headless(11);
        if (!Launcher.LoadScene(game, "Test Track")) throw new InvalidOperationException("no Test Track scene");
        for (int i = 0; i < 3; i++) game.Step(1f / 60f);
        var traffic = TrafficManager.Find(game)!;
        traffic.MaxVehicles = 60;
        traffic.InitialSpacing = 9f;
        // Only the shortfall is asked for, because the scene may already have placed some cars in
        // its first steps. The limit is raised first so that it leaves room for them.
        traffic.Populate(60 - traffic.VehicleCount);
        var input = InputSystem.Of(game).Scripted;
        input.KeyDown(Key.W);
        input.KeyDown(Key.D);
        // The player's car has the same controller type and is left out, so that the figure is AI
        // cars alone.
        int cars = game.FindAll<AIVehicleController>().Count(c => c.VehicleStatus != AIVehicleController.DrivenByPlayer);
        for (int i = 0; i < 120; i++) game.Step(1f / 60f); // warm up: JIT, contacts, traffic in motion
        var times = Frames(game, 600);
        var player = VehicleSceneManager.Find(game)!.ActivePlayerVehicle!;
        Measure.Value("traffic.cars", cars, "AI cars");
        Measure.Value("traffic.frame_mean", times.Average(), "ms/frame");
        Measure.Value("traffic.frame_median", times[times.Length / 2], "ms/frame");
        Measure.Value("traffic.frame_p95", P95(times), "ms/frame");
        Measure.Value("traffic.player_speed", player.Speed, "km/h");
        game.Shutdown();
    }

    // A loop on the right-hand lanes of the night city, clear of the fuel station (which stops a car):
    // Market Street east, Guide Street north, Harbour Road west, Canal Boulevard back down to Market Street.
    static readonly Vector2[] Loop = [new(700, 896), new(1150, 896), new(1150, 1044), new(718, 1044), new(642, 904)];

    /// <summary>
    /// Needs the night city loaded and stepped, with its menu still up. Puts the player's car on
    /// the first corner of the loop and hands it to an AIDriver that follows waypoints made here.
    /// </summary>
    static CarController DriveTheLoop(Game game)
    {
        // Out of the menu: the chase camera (which carries the spawner) follows the car.
        game.FindPath("HUD/MenuPanel/Card/Start")!.GetComponent<CityDrive.Platform.UI.Button>()!.Press();
        // Four seconds of game time between pressing Start and taking hold of the car.
        for (int i = 0; i < 240; i++) game.Step(1f / 60f);
        var car = VehicleSceneManager.Find(game)!.ActivePlayerVehicle!;
        // The yaw of 90 degrees faces the car along +X, the direction of the first leg.
        car.Transport(new Vector3(Loop[0].X, 18.2f, Loop[0].Y), MathUtil.Euler(0, 90, 0));
        var route = game.CreateObject("Bench Route");
        for (int k = 0; k < Loop.Length; k++)
        {
            var a = Loop[k]; var b = Loop[(k + 1) % Loop.Length];
            // Waypoints are at most 40 m apart. The first leg is 450 m, which gives 12 pieces of
            // 37.5 m.
            int n = (int)MathF.Ceiling(Vector2.Distance(a, b) / 40f);
            // The far corner is left out, because the next leg adds it as its own start; the
            // modulo above joins the last leg to the first corner, so no point is doubled.
            for (int s = 0; s < n; s++)
            {
                var p = Vector2.Lerp(a, b, s / (float)n);
                game.CreateObject("P", route.Transform).Transform.Position = new Vector3(p.X, 18f, p.Y);
            }
        }
        var driver = car.Object.AddComponent<AIDriver>();
        driver.CruiseSpeed = 70f;
        driver.CornerSpeed = 25f;
        driver.SetRoute(route.Transform);
        car.CanControl = true;
        return car;
    }

    /// <summary>
    /// Starts the player's loop before adding traffic, so the cars are placed with the player
    /// already at the route.
    /// </summary>
    static Game Night(int seed, int cars)
    {
        var game = Headless(seed);
        if (!Launcher.LoadScene(game, "Online_Start_RuvI 2")) throw new InvalidOperationException("no night scene");
        for (int i = 0; i < 3; i++) game.Step(1f / 60f);
        DriveTheLoop(game);
        var traffic = TrafficManager.Find(game)!;
        traffic.MaxVehicles = cars;
        traffic.InitialSpacing = 10f;
        traffic.Populate(cars - traffic.VehicleCount);
        return game;
    }

    static void NightCity()
    {
        var game = Night(5, 60);
        for (int i = 0; i < 240; i++) game.Step(1f / 60f);
        int cars = TrafficManager.Find(game)!.VehicleCount;
        var with = Frames(game, 900);
        // Hiding the traffic in the same game keeps the scene and the driving player, so what
        // differs between the two timings is mainly the traffic. The 60 steps after it stay out of
        // the second timing.
        TrafficManager.Find(game)!.HideTraffic();
        for (int i = 0; i < 60; i++) game.Step(1f / 60f);
        var without = Frames(game, 900);
        Measure.Value("traffic.night_cars", cars, "AI cars");
        Measure.Value("traffic.night_frame_p95", P95(with), "ms/frame");
        Measure.Value("traffic.night_frame_p95_no_traffic", P95(without), "ms/frame");
        // This is the difference of two percentiles, not the percentile of a per-frame difference,
        // so noise can shift it and even make it negative when traffic costs little.
        Measure.Value("traffic.night_traffic_p95", P95(with) - P95(without), "ms/frame");
        Measure.Value("traffic.night_traffic_mean", with.Average() - without.Average(), "ms/frame");
        game.Shutdown();
    }

    static void SpawnerScan()
    {
        var game = Headless(3);
        game.Scenes.CreateEmpty("Scan");
        var ground = game.CreateObject("Ground");
        // Half the box's height below zero puts the top of the ground at Y = 0, level with the
        // nodes.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
        var m = game.CreateObject("Traffic").AddComponent<TrafficManager>();
        m.VehicleTemplates = [game.Templates.Load("TrafficCar_Sedan")!];
        m.MaxVehicles = 0; // every attempt is refused after its checks: the scan's own cost
        // 5,000 nodes on a 71 x 71 grid 12 m apart, with the camera and spawner in the middle.
        for (int i = 0; i < 5000; i++)
        {
            var o = game.CreateObject("Node");
            o.Layer = TrafficLayers.PathNode;
            // Columns and rows are centred by taking off 35. Node 2520 is in column 35 and row 35,
            // so it lies at the origin under the camera; the last row holds only 30 nodes.
            o.Transform.Position = new Vector3((i % 71 - 35) * 12f, 0f, (i / 71 - 35) * 12f);
            var c = o.AddComponent<SphereCollider>();
            c.Radius = 1f; c.IsTrigger = true;
            o.AddComponent<PathNode>().Next = o.Transform;
        }
        var cam = game.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 2, 0);
        cam.AddComponent<Camera>().FarClip = 1000f;
        var spawner = cam.AddComponent<CreateAI>();
        spawner.nodeMask = TrafficLayers.PathNodeMask;
        spawner.areaMask = Layers.Nothing;
        spawner.InstantiateTime = 0f; // scan on every frame
        spawner.createVehicles = false; // the bench calls the scan itself
        for (int i = 0; i < 30; i++) game.Step(1f / 60f);
        var scans = new double[400];
        for (int i = 0; i < scans.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            spawner.Scan();
            scans[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(scans);
        Measure.Value("traffic.scan_5000_nodes", scans[scans.Length / 2], "ms/scan");
        Measure.Value("traffic.scan_5000_nodes_p95", P95(scans), "ms/scan");
        game.Shutdown();
    }

    /// <summary>
    /// Unlike NightCity, this neither raises the limit nor calls Populate: the count shows what the
    /// scene's own traffic settings keep alive around a moving player.
    /// </summary>
    static void LiveCount()
    {
        var game = Headless(9);
        if (!Launcher.LoadScene(game, "Online_Start_RuvI 2")) throw new InvalidOperationException("no night scene");
        for (int i = 0; i < 3; i++) game.Step(1f / 60f);
        var traffic = TrafficManager.Find(game)!;
        var car = DriveTheLoop(game);
        const float dt = 1f / 30f;
        int seconds = 30 * 60, min = int.MaxValue, max = 0, zero = 0;
        double sum = 0;
        var start = car.Transform.Position;
        float travelled = 0f;
        var last = start;
        for (int s = 0; s < seconds; s++)
        {
            // Thirty steps of 1/30 s make one second, so each pass of the outer loop is one
            // sample.
            for (int k = 0; k < 30; k++) game.Step(dt);
            int n = traffic.VehicleCount;
            // Adds the straight line between positions a second apart, so bends come out slightly
            // short. It is summed before the half-minute skip and covers the whole drive.
            travelled += Vector3.Distance(last, car.Transform.Position);
            last = car.Transform.Position;
            if (s < 30) continue; // the first half minute fills the streets
            min = Math.Min(min, n); max = Math.Max(max, n); sum += n;
            if (n == 0) zero++;
        }
        // Counts the cars a second way, by finding the live TrafficCount components and leaving
        // out pedestrians. The error printed below is the manager's count minus this one, and 0
        // means they agree.
        int alive = game.FindAll<TrafficCount>().Count(t => t.Object.GetComponent<Pedestrian>() is null);
        Measure.Value("traffic.live_limit", traffic.MaxVehicles, "cars");
        Measure.Value("traffic.live_min", min, "cars");
        // The first 30 seconds were skipped, so the sum holds 1,770 samples, not 1,800.
        Measure.Value("traffic.live_mean", sum / (seconds - 30), "cars");
        Measure.Value("traffic.live_max", max, "cars");
        Measure.Value("traffic.live_zero_seconds", zero, "s");
        Measure.Value("traffic.live_count_error", traffic.VehicleCount - alive, "cars");
        Measure.Value("traffic.loop_distance", travelled / 1000f, "km");
        game.Shutdown();
    }
}
