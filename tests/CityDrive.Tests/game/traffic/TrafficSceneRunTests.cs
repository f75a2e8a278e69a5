/*
 * Runs traffic and police in complete scenes, to catch what the small fixtures cannot. Two tests
 * play a script through Run, borrowed from MissionScriptTests, and then examine the named JSON
 * dumps it returns, so their assertions see only the recorded moments. The last test starts the
 * game through Launcher and steps it directly, because it must react to the moment of contact.
 * Seeds are fixed so that the random traffic repeats between runs.
 */
using System.Numerics;
using System.Text.Json;
using CityDrive.App;
using CityDrive.Gameplay.Traffic;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Render;
using static CityDrive.Tests.Missions.MissionScriptTests;

namespace CityDrive.Tests.Traffic;

/// <summary>The traffic scripts of tests/scripts on the driving scenes a player reaches, headless, read from their dumps.</summary>
public class TrafficSceneRunTests
{
    [Theory]
    [InlineData("day", "Start_RuvI")]
    [InlineData("night", "Online_Start_RuvI 2")]
    public void Parked_for_five_minutes_the_traffic_count_stays_steady_and_true(string name, string scene)
    {
        // 7000 frames of 0.05 s are 350 s, enough for the five minutes parked and the time around
        // them.
        var d = Run($"traffic_parked_{name}.txt", scene, frameTime: 0.05f, frames: 7000, seed: 4);
        for (int i = 1; i <= 6; i++)
        {
            var dump = d[$"traffic_parked_{name}_{i}"];
            var manager = Comp(dump, "Traffic", "TrafficManager");
            int count = manager.GetProperty("VehicleCount").GetInt32(), max = manager.GetProperty("MaxVehicles").GetInt32();
            // An independent count to compare with the manager's number: objects that carry a
            // TrafficCount component and the "Vehicle" tag. Checking the tag as well leaves out
            // objects that have the component but are not tagged as vehicles.
            int cars = dump.GetProperty("objects").EnumerateObject().Count(o => o.Value.GetProperty("components").TryGetProperty("TrafficCount", out _)
                && o.Value.GetProperty("tag").GetString() == "Vehicle");
            Assert.Equal(cars, count); // every car counted, nothing counted twice
            // The lower limit uses integer division, so a maximum of 20 gives 6. It fails if
            // traffic dries up over time, while the upper limit fails if the spawner overshoots.
            Assert.InRange(count, max / 3, max);
        }
    }

    [Fact]
    public void A_speed_trap_passed_fast_starts_the_chase_and_250_m_away_reads_ESCAPING()
    {
        var d = Run("traffic_speed_trap.txt", "Start_RuvI", seed: 4);
        const string Trap = "Effects/PoliceAI/SpeedTraps/Trap_Harbour", Banner = "HUD/CopBanner";
        var passed = d["traffic_speed_trap_passed"];
        Assert.True(Comp(passed, Trap, "PoliceFollow").GetProperty("larvel").GetBoolean());
        Assert.Equal("CHASED BY 1 COP", Text(passed, Banner + "/Text"));
        Assert.True(Active(passed, Banner));
        Assert.True(Comp(passed, Trap, "AIDriver").GetProperty("enabled").GetBoolean());
        Assert.Equal("PoliceAnim", Comp(passed, Trap + "/LightBar", "Animator").GetProperty("CurrentState").GetString());

        var chase = d["traffic_speed_trap_chase"];
        // Compares two dumps of the same object along X only: it must have advanced more than 10 m
        // towards +X since the pass.
        Assert.True(Position(chase, Trap).X > Position(passed, Trap).X + 10f, "the police car drives after the player");

        var escaped = d["traffic_speed_trap_escaped"];
        Assert.False(Comp(escaped, Trap, "PoliceFollow").GetProperty("larvel").GetBoolean());
        Assert.Equal("ESCAPING", Text(escaped, Banner + "/Text"));
        Assert.False(Comp(escaped, Trap, "AIDriver").GetProperty("enabled").GetBoolean());
        Assert.Equal("Bg Volume Minus", Comp(escaped, "ActionMusic", "Animator").GetProperty("CurrentState").GetString());
    }

    /// <summary>
    /// Reads an object's position from a dump, where it is stored as an array in the order x, y, z.
    /// </summary>
    static Vector3 Position(JsonElement dump, string path)
    {
        var p = Obj(dump, path).GetProperty("position");
        return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    [Fact]
    public void A_police_car_the_player_drives_into_pursues_and_removes_itself_after_the_pursuit()
    {
        // In-memory settings keep the run independent of any saved on the machine, and the null
        // renderer added next lets it run without a window.
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 4, Log = new Log { ToConsole = false } });
        game.AddSystem(new NullRenderer());
        Assert.True(Launcher.LoadScene(game, "Start_RuvI"));
        game.Run(10, 0.02f);
        // The drive begins only after the menu's start button is pressed. The 200 frames that
        // follow are 4 s, after which the player's car can be moved.
        game.FindPath("HUD/MenuPanel/Card/Start")!.GetComponent<CityDrive.Platform.UI.Button>()!.Press();
        game.Run(200, 0.02f); // the intro camera move
        var traffic = TrafficManager.Find(game)!;
        traffic.HideTraffic(); // only the police car on the road
        var car = VehicleSceneManager.Find(game)!.ActivePlayerVehicle!;
        // Turned 90 degrees to face +X, with the police car placed 40 m ahead on the same line, so
        // holding the throttle is enough to reach it without steering.
        car.Transport(new Vector3(800, 18.3f, 1036), MathUtil.Euler(0, 90, 0));
        game.Run(30, 0.02f);
        var police = game.Instantiate(game.Templates.Load("PoliceCar")!, new Vector3(840, 17.5f, 1036), MathUtil.Euler(0, 90, 0));
        traffic.CountIn(police);
        // Read after the police car is counted in, so it covers the hidden traffic plus this one
        // car. Hidden traffic gets no new cars, which is why the final count must be exactly one
        // lower.
        int counted = traffic.VehicleCount;
        police.GetComponent<AIVehicleController>()!.MaxSpeed = 0f; // waiting at the kerb
        var cop = police.GetComponent<CopVsCar>()!;

        var keys = InputSystem.Of(game).Scripted;
        keys.KeyDown(Key.W);
        // Stops at the first contact, or gives up after 400 frames, which is 8 s; the assertion
        // below then reports that no touch happened.
        for (int i = 0; i < 400 && !cop.activ2; i++) game.Step(0.02f);
        keys.KeyUp(Key.W);
        Assert.True(cop.activ2, "the touch started the pursuit");
        Assert.True(cop.migalkeq!.ActiveSelf);
        // 2.2 s, just past the two-second delay between contact and driving.
        game.Run(110, 0.02f);
        Assert.True(cop.Enabled, "pursuing two seconds later");
        var start = police.Transform.Position;
        game.Run(50, 0.02f);
        Assert.True(Vector3.Distance(start, police.Transform.Position) > 5f, "the police car moves");

        // The player gets away (a teleport far off): 20 s later the pursuit ends, 10 s after that the car is gone.
        car.Transport(new Vector3(499, 18.4f, 1500), Quaternion.Identity);
        // 21 s passes the 20 s ending delay and the later 11 s passes the 10 s removal delay; each
        // has a second to spare because the first far step comes only after the teleport.
        game.Run(50 * 21, 0.02f);
        Assert.False(cop.Enabled);
        Assert.False(cop.migalkeq!.ActiveSelf);
        game.Run(50 * 11, 0.02f);
        Assert.False(police.IsAlive);
        Assert.Equal(counted - 1, traffic.VehicleCount);
    }
}
