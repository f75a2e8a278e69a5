/*
 * Loads a whole driving scene through Launcher and takes race 0 from its trigger to the end of the
 * countdown. Load builds the game with in-memory settings, a fixed seed and a NullRenderer; the
 * test then moves the car, presses the start button and runs frames between the checks. Clean
 * comes last because it reads the log of the entire run, loading included.
 */
using System.Numerics;
using CityDrive.App;
using CityDrive.Gameplay.Missions;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Missions;

/// <summary>The two driving scenes reached from the title screen carry the missions, tied to their own HUD and garage.</summary>
public class DrivingSceneMissionTests
{
    static Game Load(string scene)
    {
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 3, Log = new Log { ToConsole = false } });
        game.AddSystem(new NullRenderer());
        Assert.True(Launcher.LoadScene(game, scene));
        return game;
    }

    /// <summary>
    /// Warnings fail the test as well as errors, and the joined messages become the failure text.
    /// </summary>
    static void Clean(Game game)
    {
        var bad = game.Log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Theory]
    [InlineData("Start_RuvI")]
    [InlineData("Online_Start_RuvI 2")]
    public void Race_0_starts_with_the_garage_car_and_gives_the_controls_back_after_the_countdown(string scene)
    {
        var game = Load(scene);
        game.Run(30, 1f / 60f);
        var director = game.FindPath("Missions/Races/Race_0")!.GetComponent<Universal_Mission_SCRPT>()!;
        // Every scene-side link is filled, down to the timed run's marker manager.
        Assert.All(new object?[] { director.Chase_Cam, director.Drive_Canvas, director.Music_Random, director.money, director.Menu_Up_dialog,
            director.Map, director.Car_Transform, director.Selector }, Assert.NotNull);
        Assert.NotNull(game.FindPath("Missions/TimedRun/Checkpoint")!.GetComponent<Time_Mission>()!.Hud);
        Assert.NotNull(game.FindPath("Missions/TimedRun/Clock")!.GetComponent<Timeing>()!.Hud);

        var car = director.Car_Transform!.GetCurrentCar()!;
        var manager = VehicleSceneManager.Find(game)!;
        // The checks below read the position through the garage's car while Transport acts on the
        // manager's active vehicle, so both must be the same object.
        Assert.Same(car.Object, manager.ActivePlayerVehicle!.Object);
        manager.Transport(new Vector3(160.074f, 18.0f, 1058.225f), MathUtil.Euler(0, 107.1f, 0));
        game.RunFor(2f, 1f / 60f);
        Assert.True(game.FindPath("Missions/MissionHUD/StartPanel")!.ActiveSelf);

        Assert.True(game.FindPath("Missions/MissionHUD/StartPanel/ActionButton")!.GetComponent<Button>()!.Press());
        game.RunFor(1f, 1f / 60f);
        Assert.Equal("Tver", game.FindPath("Missions/MissionHUD/Countdown")!.GetComponent<Animator>()!.CurrentState);
        // Transport left the car near X 160, so finding it at 193.5 shows that the start button
        // moved it to the start line.
        Assert.Equal(193.495f, car.Position.X, 1);
        Assert.False(director.Drive_Canvas!.Enabled);
        Assert.NotNull(game.FindWithTag("AI"));

        // Controls are still off 1 s after the press and must be back by 1 + 4.5 = 5.5 s.
        game.RunFor(4.5f, 1f / 60f);
        Assert.True(director.Drive_Canvas.Enabled);
        Assert.Equal(ChaseCameraMode.ThirdPerson, director.Chase_Cam!.Mode);
        Clean(game);
    }
}
