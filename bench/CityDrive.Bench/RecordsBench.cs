/*
 * Measures the records kit on a car moved by hand through three minutes of poses, with nothing
 * drawn. Run records the poses into a GhostTrack, encodes that track for its size, then builds a
 * ghost car from it and times the replay, so the later figures depend on the track the recording
 * left behind.
 */
using System.Numerics;
using CityDrive.Gameplay.Records;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Vehicle;

namespace CityDrive.Bench;

/// <summary>Best times: the cost of recording a physics step, the size of a three-minute ghost, and its replay per frame.</summary>
public static class RecordsBench
{
    public static void Run()
    {
        var game = CityDrive.App.Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Log = new Log { ToConsole = false } });
        game.Scenes.CreateEmpty("bench");
        var car = game.Instantiate(game.Templates.Load("Car_Sport")!, new Vector3(0, 1, 0), Quaternion.Identity).GetComponent<CarController>()!;
        game.Step(0.02f);

        const int steps = 9_000; // three minutes of physics steps
        var track = new GhostTrack();
        double record = Measure.NsPerOp(() =>
        {
            // A fresh track on each call keeps it at 9,000 poses however often the delegate runs;
            // the last one stays in the outer variable for the steps below.
            track = new GhostTrack();
            for (int i = 0; i < steps; i++)
            {
                car.Transform.Position = new Vector3(400f * MathF.Sin(i * 0.001f), 18f, 300f * MathF.Sin(i * 0.002f));
                car.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.008f, 0, 0);
                track.Add(GhostCar.PoseOf(car));
            }
        }, steps);
        Measure.Value("records.record_step", record / 1e3, "us/step");
        Measure.Value("records.ghost_3min", track.Encode().Length / 1024.0, "KB");

        var ghost = GhostCar.Build(game, car.Object, track);
        const int frames = 20_000;
        // 20,000 frames of 0.009 span 180, the same as 9,000 steps of 0.02 s, so the replay sweeps
        // the whole track.
        Measure.Value("records.replay_frame", Measure.NsPerOp(() => { for (int i = 0; i < frames; i++) ghost.Show(i * 0.009f); }, frames) / 1e3, "us/frame");
    }
}
