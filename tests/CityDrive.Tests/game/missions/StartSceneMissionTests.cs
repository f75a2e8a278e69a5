/*
 * Plays mission scripts in the Start_RuvI scene and checks the state they leave behind. Run
 * executes a named text script and returns JSON dumps keyed by the names used in the tests;
 * Active, Comp, Obj, Text, Money and Rival, imported from MissionScriptTests, read values out of a
 * dump by object path. A test usually compares a dump taken before an event with one taken after
 * it, so script and test must agree on dump names. Two tests first write a settings.json into a
 * temporary folder, pass that folder to Run and delete it afterwards.
 */
using System.Text.Json;
using static CityDrive.Tests.Missions.MissionScriptTests;

namespace CityDrive.Tests.Missions;

/// <summary>
/// The mission scripts on the day driving scene a player reaches from PLAY: the garage's shown car is the
/// player's car, the driving HUD's controls, wallet, mini map and the garage menu are the missions' links.
/// </summary>
public class StartSceneMissionTests
{
    const string Scene = "Start_RuvI", Car = "Garage/Cars/Car_00_Sparrow";
    /// <summary>
    /// The label and the number are 35 spaces apart and the text is compared whole, so a change in
    /// the padding fails the race tests.
    /// </summary>
    static readonly string First = "POSITION" + new string(' ', 35) + "1", Second = "POSITION" + new string(' ', 35) + "2";

    [Fact]
    public void Race_won_from_the_menu_shows_FINISH_pays_the_reward_and_arms_the_level_bar()
    {
        var d = Run("start_race_win.txt", Scene);

        var armed = d["start_race_win_armed"];
        Assert.True(Active(armed, "Missions/MissionHUD/StartPanel"));
        // The start panel is offered to a car that has practically stopped; 0.2 allows for a small
        // remaining reading.
        Assert.True(Comp(armed, Car, "CarController").GetProperty("Speed").GetSingle() <= 0.2f);

        var countdown = d["start_race_win_countdown"];
        Assert.Equal("Cinematic", Comp(countdown, "CameraRig", "ChaseCamera").GetProperty("Mode").GetString());
        Assert.Equal("Tver", Comp(countdown, "Missions/MissionHUD/Countdown", "Animator").GetProperty("CurrentState").GetString());
        Assert.False(Comp(countdown, "HUD/Buttons/Controls", "Canvas").GetProperty("enabled").GetBoolean());
        Assert.True(Comp(countdown, "HUD/Money", "DepthOfField").GetProperty("enabled").GetBoolean());
        // The car has been moved to its place on the start line. X alone is compared, to one
        // decimal.
        Assert.Equal(193.4951f, Obj(countdown, Car).GetProperty("position")[0].GetSingle(), 1);
        Assert.True(Rival(countdown));

        // A dump from before the release: the rival is already in the scene but cannot drive yet.
        // The next dump must show it free, together with the chase view, the controls and a sharp
        // picture.
        Assert.False(Comp(d["start_race_win_held"], "M3_E36 AI", "CarController").GetProperty("CanControl").GetBoolean());
        var released = d["start_race_win_released"];
        Assert.True(Comp(released, "M3_E36 AI", "CarController").GetProperty("CanControl").GetBoolean());
        Assert.Equal("ThirdPerson", Comp(released, "CameraRig", "ChaseCamera").GetProperty("Mode").GetString());
        Assert.True(Comp(released, "HUD/Buttons/Controls", "Canvas").GetProperty("enabled").GetBoolean());
        Assert.False(Comp(released, "HUD/Money", "DepthOfField").GetProperty("enabled").GetBoolean());

        var results = d["start_race_win_results"];
        Assert.True(Active(results, "Missions/MissionHUD/Results"));
        // Title, money and position are compared as one tuple, spaces included, so a failure shows
        // the three texts together.
        Assert.Equal(("FINISH", "MONEY                          $ 2000", First),
            (Text(results, "Missions/MissionHUD/Results/Title"), Text(results, "Missions/MissionHUD/Results/Money"), Text(results, "Missions/MissionHUD/Results/Position")));
        // Measured from the armed race: traffic may have driven through a coin before the script put it away.
        int paid = (Money(armed) ?? 10000) + 2000;
        // Money gives null when the dump holds no saved balance, and 10000 is then taken as the
        // start, so the expected sum is 12000. With 10050 saved at the armed dump it would be
        // 12050.
        Assert.Equal(paid, Money(results));
        // The balance and its text on the HUD are separate, so both are checked: a payment that
        // does not refresh the display fails here.
        Assert.Equal(paid.ToString(), Text(results, "HUD/Money/Value"));
        // The win only arms the level bar at this point; the XP test below follows what the bar
        // does with it.
        Assert.True(Comp(results, "HUD/Level", "LevelUp").GetProperty("isFinish").GetBoolean());
        Assert.False(Rival(results));
        Assert.False(Active(results, "Missions/Races/Race_0 Track"));
        Assert.Equal("Race_0", results.GetProperty("settings").GetProperty("Race_0").GetProperty("value").GetString()); // won: marked done
        Assert.True(Active(results, "Missions/Races/Race_0/Done"));
        Assert.False(Comp(results, Car, "CarController").GetProperty("EngineRunning").GetBoolean()); // rests while the results are up

        // While the results are up the fixed camera glides towards the spot ahead of the line.
        var glide = d["start_race_win_glide"];
        const string spot = "Missions/Races/Race_0 Track/Finish/FinishCam";
        float before = Distance(results, "CameraRig", spot), after = Distance(glide, "CameraRig", spot);
        // Either the camera came more than 4 m closer or it has already arrived. From 10 m to 5 m
        // passes by the first rule; from 3 m to 0.1 m could not gain 4 m and passes by the second.
        Assert.True(after < before - 4f || after <= 0.2f, $"camera {before:0.0} m then {after:0.0} m from its finish spot");
    }

    /// <summary>
    /// Straight-line distance between two objects of the same dump, height included. Both paths
    /// must exist in that dump.
    /// </summary>
    static float Distance(JsonElement dump, string a, string b)
    {
        static System.Numerics.Vector3 At(JsonElement d, string p)
        {
            var v = Obj(d, p).GetProperty("position");
            return new(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
        }
        return System.Numerics.Vector3.Distance(At(dump, a), At(dump, b));
    }

    [Fact]
    public void Race_lost_from_the_menu_shows_DEFEAT_and_pays_nothing()
    {
        // Two dumps matter here: one after the rival has finished and one after the player has.
        var d = Run("start_race_lose.txt", Scene);
        var rivalDone = d["start_race_lose_rival_done"];
        Assert.True(Rival(rivalDone));
        // The rival's arrival alone does not end the race: it is still in the scene and the
        // results stay hidden until the player's own finish.
        Assert.False(Active(rivalDone, "Missions/MissionHUD/Results"));

        var results = d["start_race_lose_results"];
        Assert.True(Active(results, "Missions/MissionHUD/Results"));
        Assert.Equal(("DEFEAT", "MONEY                             $ 0", Second),
            (Text(results, "Missions/MissionHUD/Results/Title"), Text(results, "Missions/MissionHUD/Results/Money"), Text(results, "Missions/MissionHUD/Results/Position")));
        // Compared with the dump taken just before the defeat, so money picked up earlier on the
        // way does not disturb the check. Two missing balances also count as equal.
        Assert.Equal(Money(rivalDone), Money(results));
        Assert.False(Comp(results, "HUD/Level", "LevelUp").GetProperty("isFinish").GetBoolean());
        Assert.False(Rival(results));
        // A lost race does not mark its trigger done.
        Assert.False(results.GetProperty("settings").TryGetProperty("Race_0", out _));
        // The saved marker and the visible Done object belong together; a defeat must leave both
        // unset, so the race stays open.
        Assert.False(Active(results, "Missions/Races/Race_0/Done"));
    }

    [Fact]
    public void Timed_run_from_the_menu_shows_WINNER_and_pays_4000()
    {
        var d = Run("start_timed_win.txt", Scene);
        Assert.True(Active(d["start_timed_win_armed"], "Missions/MissionHUD/StartPanel"));
        var started = d["start_timed_win_started"];
        // The clock is read as text, just as the HUD shows it, at the moment the run starts.
        Assert.Equal("100", Text(started, "Missions/MissionHUD/Clock/Seconds"));
        Assert.True(Active(started, "Missions/TimedRun/Checkpoint"));
        Assert.Equal(724.381f, Obj(started, Car).GetProperty("position")[0].GetSingle(), 1);

        // The same Checkpoint object is read as at the start, so its X shows that it has been
        // moved along the route to the place expected in this dump.
        Assert.Equal(1159.35f, Obj(d["start_timed_win_cp6"], "Missions/TimedRun/Checkpoint").GetProperty("position")[0].GetSingle(), 2);

        var results = d["start_timed_win_results"];
        Assert.True(Active(results, "Missions/MissionHUD/TimedWon"));
        Assert.Equal("WINNER", Text(results, "Missions/MissionHUD/TimedWon/Title"));
        // Measured from the armed dump, with 10000 standing for a balance not yet saved: without
        // one, the result must be 14000.
        Assert.Equal((Money(d["start_timed_win_armed"]) ?? 10000) + 4000, Money(results));
        Assert.False(Active(results, "Missions/TimedRun/Checkpoint"));
        // Its own win panel's OK marks the timed run's trigger done.
        var ok = d["start_timed_win_ok"];
        // Read from the dump after OK, not from the results dump: this checks the marker once the
        // panel has been confirmed.
        Assert.Equal("Race_5", ok.GetProperty("settings").GetProperty("Race_5").GetProperty("value").GetString());
        Assert.True(Active(ok, "Missions/Races/Race_5/Done"));
    }

    [Fact]
    public void Track_only_start_lays_out_the_cones_then_gives_the_controls_and_shared_panels_back()
    {
        // Follows a start without a rival through four dumps: armed, started, going and driven.
        var d = Run("start_track_only.txt", Scene);
        Assert.True(Active(d["start_track_armed"], "Missions/MissionHUD/StartPanel"));
        var started = d["start_track_started"];
        Assert.True(Active(started, "Missions/Races/Race_6 Track"));
        Assert.True(Active(started, "Missions/Races/Race_6 Start"));
        Assert.False(Comp(started, "HUD/Buttons/Controls", "Canvas").GetProperty("enabled").GetBoolean());
        // The action button and the countdown are shared with the other missions. They are put
        // away while the track is laid out and must be back in the next dump, or a later race
        // could not use them.
        Assert.False(Active(started, "Missions/MissionHUD/StartPanel/ActionButton"));
        Assert.False(Active(started, "Missions/MissionHUD/Countdown"));

        var going = d["start_track_going"];
        Assert.True(Comp(going, "HUD/Buttons/Controls", "Canvas").GetProperty("enabled").GetBoolean());
        Assert.True(Active(going, "Missions/MissionHUD/StartPanel/ActionButton"));
        Assert.True(Active(going, "Missions/MissionHUD/Countdown"));
        // The start object is temporary, while the track itself has to stay for the drive.
        Assert.False(Active(going, "Missions/Races/Race_6 Start"));
        Assert.True(Active(going, "Missions/Races/Race_6 Track"));
        float x0 = Obj(going, Car).GetProperty("position")[0].GetSingle(), x1 = Obj(d["start_track_driven"], Car).GetProperty("position")[0].GetSingle();
        // The controls being enabled does not prove that the car moves, so X must also grow by
        // more than 5 between the two dumps.
        Assert.True(x1 > x0 + 5f, $"the car drove on along the track ({x0:0.0} to {x1:0.0})");
    }

    [Fact]
    public void Garage_entrance_from_the_menu_shows_the_garage_menu_with_the_players_car_on_display()
    {
        // Goes in through the entrance, looks at the garage view, leaves by the menu and drives
        // out, with a dump at each stage.
        var d = Run("start_garage_entry.txt", Scene);
        Assert.True(Active(d["start_garage_armed"], "Missions/MissionHUD/StartPanel"));
        var view = d["start_garage_view"];
        Assert.Equal("sev_bac", Comp(view, "Missions/MissionHUD/Fade", "Animator").GetProperty("CurrentState").GetString());
        // The chase camera must be off here. If it kept following the car, it would pull the rig
        // away from the fixed garage position checked next.
        Assert.False(Comp(view, "CameraRig", "ChaseCamera").GetProperty("enabled").GetBoolean());
        var cam = Obj(view, "CameraRig").GetProperty("position");
        Assert.Equal((527.5f, 18.4f, 1081.34f), (cam[0].GetSingle(), cam[1].GetSingle(), cam[2].GetSingle()));
        Assert.Equal(520.5f, Obj(view, Car).GetProperty("position")[0].GetSingle(), 1);
        Assert.True(Active(view, "Garage/Garage Menu"));
        Assert.True(Active(view, "Garage/Garage View"));
        // These four groups belong to driving and would cover the garage view. The same four are
        // checked again after leaving, so an object added to one list belongs in the other too.
        Assert.All(new[] { "HUD/MiniMap", "HUD/Buttons", "HUD/Dashboard", "Markers" }, p => Assert.False(Active(view, p)));
        Assert.False(Comp(view, "HUD/Buttons/Controls", "Canvas").GetProperty("enabled").GetBoolean());
        Assert.False(Comp(view, Car, "CarController").GetProperty("EngineRunning").GetBoolean());

        // The menu's exit: back behind the car with the driving HUD.
        var back = d["start_garage_back"];
        Assert.False(Active(back, "Garage/Garage Menu"));
        Assert.True(Comp(back, "CameraRig", "ChaseCamera").GetProperty("enabled").GetBoolean());
        // Yaw is the second rotation value, compared to the nearest degree: the car has to face
        // the way out.
        Assert.Equal(270f, Obj(back, Car).GetProperty("rotation")[1].GetSingle(), 0);
        Assert.Equal(60f, Comp(back, "CameraRig/Camera", "Camera").GetProperty("FieldOfView").GetSingle(), 3);
        Assert.True(Comp(back, "HUD/Buttons/Controls", "Canvas").GetProperty("enabled").GetBoolean());
        Assert.True(Comp(back, Car, "CarController").GetProperty("EngineRunning").GetBoolean());
        Assert.All(new[] { "HUD/MiniMap", "HUD/Buttons", "HUD/Dashboard", "Markers" }, p => Assert.True(Active(back, p)));
        // The car stood at X 520.5 on display, so being below 505 means it has moved more than 15
        // towards the exit.
        Assert.True(Obj(d["start_garage_out"], Car).GetProperty("position")[0].GetSingle() < 505f, "the car drove out of the garage door");
    }

    [Fact]
    public void A_won_race_then_the_win_screens_XP_fills_the_bar_raises_the_level_and_unlocks_tuning()
    {
        // One step short of a full bar, so this one win fills it.
        string data = Path.Combine(Path.GetTempPath(), "cd-xp-" + Guid.NewGuid().ToString("N"));
        // The random name gives this run its own folder, so saved progress from another run cannot
        // leak in. The finally block removes it even when an assertion fails.
        Directory.CreateDirectory(data);
        // The file has to be in place before Run is called, since the bar's starting value of 0.8
        // comes from it.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ "version": 1, "values": { "Step": { "type": "float", "value": 0.8 } } }""");
        try
        {
            var d = Run("start_race_xp.txt", Scene, data);
            var results = d["start_race_xp_results"];
            Assert.True(Comp(results, "HUD/Level", "LevelUp").GetProperty("isFinish").GetBoolean());
            // Winning does not unlock anything yet: with the results up, both tuning buttons must
            // still be locked. This makes the later check meaningful.
            Assert.False(Comp(results, "HUD/Buttons/Tuning", "Button").GetProperty("Interactable").GetBoolean());
            Assert.False(Comp(results, "HUD/Buttons/Tuning2", "Button").GetProperty("Interactable").GetBoolean());

            var after = d["start_race_xp_levelled"];
            var bar = Comp(after, "HUD/Level", "LevelUp");
            Assert.False(bar.GetProperty("isFinish").GetBoolean()); // one step per win
            // The new level is checked twice, as the number on the badge and as the saved LevelUp
            // setting, so a level that is shown but not stored fails.
            Assert.Equal("2", Text(after, "HUD/Level/Badge/Number"));
            Assert.True(Comp(after, "HUD/Buttons/Tuning", "Button").GetProperty("Interactable").GetBoolean());
            Assert.True(Comp(after, "HUD/Buttons/Tuning2", "Button").GetProperty("Interactable").GetBoolean());
            var settings = after.GetProperty("settings");
            Assert.Equal(2, settings.GetProperty("LevelUp").GetProperty("value").GetInt32());
            // Only the presence of this key is checked; its value is ignored.
            Assert.True(settings.TryGetProperty("Online_But_false", out _));
            Assert.Equal("Race_0", settings.GetProperty("Race_0").GetProperty("value").GetString()); // the trigger's completion marker
            Assert.False(Active(after, "Missions/MissionHUD/Results"));
            // With the results closed the car must be drivable again, which needs both control and
            // a running engine.
            Assert.True(Comp(after, Car, "CarController").GetProperty("CanControl").GetBoolean());
            Assert.True(Comp(after, Car, "CarController").GetProperty("EngineRunning").GetBoolean());
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void The_home_door_takes_the_player_home_in_a_bought_car()
    {
        // A separate folder keeps the bought car out of other tests' settings; it is deleted in
        // the finally block.
        string data = Path.Combine(Path.GetTempPath(), "cd-door-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Two entries work together: CurentCar selects number 1, and the entry under the car's own
        // name records it as owned.
        File.WriteAllText(Path.Combine(data, "settings.json"),
            """{ "version": 1, "values": { "CurentCar": { "type": "int", "value": 1 }, "Car_01_Comet": { "type": "string", "value": "Car_01_Comet" } } }""");
        try
        {
            var d = Run("start_home_door.txt", Scene, data);
            var before = d["start_home_door_before"];
            // Confirms that the saved choice took effect before the door is tested. Otherwise the
            // later checks would say nothing about a bought car.
            Assert.True(Active(before, "Garage/Cars/Car_01_Comet"));
            // The link must point at the chosen car and not at the default Car_00_Sparrow, or the
            // door would wait for a car that is not being driven.
            Assert.Equal("Garage/Cars/Car_01_Comet", Comp(before, "HomeDoor", "lvl2").GetProperty("tuft").GetString());
            // The countdown race takes the same car, start and finish alike.
            foreach (var trigger in new[] { "Countdown Race/Start", "Countdown Race/Finish" })
                Assert.Equal("Garage/Cars/Car_01_Comet", Comp(before, trigger, "Racing_Mission").GetProperty("My_Car_Trans").GetString());
            // Read from the last dump: the change of the active scene is the proof that the door
            // accepted the car.
            Assert.Equal("RUR_Home", d["start_home_door_after"].GetProperty("activeScene").GetString());
        }
        finally { Directory.Delete(data, true); }
    }
}
