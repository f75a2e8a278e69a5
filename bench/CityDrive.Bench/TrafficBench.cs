using System.Diagnostics;
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Render;

namespace CityDrive.Bench;

/// <summary>
/// The "Test Track" scene headless with 60 traffic cars on their AI controllers and the player's car driving
/// laps with throttle and steering: the cost of one 60 Hz frame (physics, AI, behaviours; no drawing).
/// </summary>
public static class TrafficBench
{
    public static void Run()
    {
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 11, Log = new Log { ToConsole = false } });
        game.AddSystem(new NullRenderer());
        if (!Launcher.LoadScene(game, "Test Track")) throw new InvalidOperationException("no Test Track scene");
        for (int i = 0; i < 3; i++) game.Step(1f / 60f);
        var traffic = TrafficManager.Find(game)!;
        traffic.MaxVehicles = 60;
        traffic.InitialSpacing = 9f;
        traffic.Populate(60 - traffic.VehicleCount);
        var input = InputSystem.Of(game).Scripted;
        input.KeyDown(Key.W);
        input.KeyDown(Key.D);
        int cars = game.FindAll<AIVehicleController>().Count(c => c.VehicleStatus != AIVehicleController.DrivenByPlayer);
        for (int i = 0; i < 120; i++) game.Step(1f / 60f); // warm up: JIT, contacts, traffic in motion

        const int frames = 600;
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            game.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        var player = VehicleSceneManager.Find(game)!.ActivePlayerVehicle!;
        Measure.Value($"traffic.cars", cars, "AI cars");
        Measure.Value("traffic.frame_mean", times.Average(), "ms/frame");
        Measure.Value("traffic.frame_median", times[frames / 2], "ms/frame");
        Measure.Value("traffic.frame_p95", times[(int)(frames * 0.95)], "ms/frame");
        Measure.Value("traffic.player_speed", player.Speed, "km/h");
        game.Shutdown();
    }
}
