/*
 * Plays mission scripts through the headless app and checks the JSON dumps they leave behind;
 * other test classes borrow its helpers through a static using. A test calls Run, which starts the
 * app in a fresh working folder, fails on a non-zero exit code or a logged error, and returns a
 * Dumps. Indexing that by dump name gives a JSON tree, from which Obj, Comp, Text, Active, Money
 * and Rival pick single facts. Run swaps the working directory and Console.Error of the whole
 * process while the app plays, so nothing running beside it may depend on either.
 */
using System.Text.Json;
using CityDrive.App;

namespace CityDrive.Tests.Missions;

/// <summary>
/// Runs the mission scripts of tests/scripts through the app headless, on the missions check scene, and reads
/// their dumps: the whole path from the trigger to the reward, with real driving, triggers and panels.
/// </summary>
[Collection(TestCollections.Console)]
public class MissionScriptTests
{
    /// <summary>
    /// Panel texts are compared character by character, so the run of spaces between label and
    /// amount is part of the expected value.
    /// </summary>
    const string Won = "MONEY                          $ 2000";
    const string Lost = "MONEY                             $ 0";
    static readonly string First = "POSITION" + new string(' ', 35) + "1", Second = "POSITION" + new string(' ', 35) + "2";

    internal sealed class Dumps
    {
        readonly string _dir;
        public Dumps(string dir) => _dir = dir;
        /// <summary>
        /// Parses the file anew on every access, so tests keep a dump in a local when they ask it
        /// several things. The JsonDocument stays undisposed because its elements stop working once
        /// it is disposed. A dump the script never wrote throws here and fails the test.
        /// </summary>
        public JsonElement this[string name] => JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, name + ".json"))).RootElement;
    }

    /// <summary>
    /// Objects are keyed by their full scene path. GetProperty throws on a missing key, so
    /// asserting that Active is false also proves the object still exists; a destroyed object has
    /// to be checked with TryGetProperty instead.
    /// </summary>
    internal static JsonElement Obj(JsonElement dump, string path) => dump.GetProperty("objects").GetProperty(path);
    internal static JsonElement Comp(JsonElement dump, string path, string type) => Obj(dump, path).GetProperty("components").GetProperty(type);
    internal static string Text(JsonElement dump, string path) => Comp(dump, path, "Text").GetProperty("Value").GetString()!;
    internal static bool Active(JsonElement dump, string path) => Obj(dump, path).GetProperty("active").GetBoolean();
    /// <summary>
    /// Null means that the key was never stored, which differs from a stored balance of 0.
    /// </summary>
    internal static int? Money(JsonElement dump) =>
        dump.GetProperty("settings").TryGetProperty("player_money", out var m) ? m.GetProperty("value").GetInt32() : null;
    internal static bool Rival(JsonElement dump) => dump.GetProperty("objects").EnumerateObject().Any(o => o.Value.GetProperty("tag").GetString() == "AI");

    internal static string Repo()
    {
        // Climbs from the test assembly's folder, not from the working directory, because Run
        // changes the latter. The nearest ancestor that holds tests/scripts wins.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "tests", "scripts"))) return d.FullName;
        throw new DirectoryNotFoundException("tests/scripts not found above the test folder");
    }

    /// <summary>Runs one script on a scene with its own save folder; dumps land in a fresh working folder.</summary>
    internal static Dumps Run(string script, string scene = "Missions_Check", string? data = null, float frameTime = 0.02f, int frames = 60 * 50, int seed = 1)
    {
        string dir = Path.Combine(Path.GetTempPath(), "cd-missions-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Without a given folder the run starts with no earlier save. A caller that passes the
        // same folder to two runs makes the second go on from the first one's save.
        data ??= Path.Combine(dir, "data");
        string old = Environment.CurrentDirectory;
        var err = new StringWriter();
        var oldErr = Console.Error;
        Environment.CurrentDirectory = dir;
        Console.SetError(err);
        int rc;
        try
        {
            // The defaults give 3000 frames of 0.02 s, which is 60 s of game time; a script that
            // needs longer must ask for more frames.
            rc = AppMain.Run(new AppOptions
            {
                Headless = true, Scene = scene, FrameTime = frameTime, Frames = frames, DataDir = data, Seed = seed,
                ScriptFile = Path.Combine(Repo(), "tests", "scripts", script),
            });
        }
        finally { Environment.CurrentDirectory = old; Console.SetError(oldErr); }
        // The exit code is checked before the log is read, so a failed start reports the captured
        // error output and not a missing log file.
        Assert.True(rc == 0, err.ToString());
        string log = File.ReadAllText(Path.Combine(data, "citydrive.log"));
        // A run can end with code 0 and still have logged errors, so the log is searched as well.
        Assert.DoesNotContain("[Error]", log);
        return new Dumps(dir);
    }

    [Fact]
    public void Race_won_shows_FINISH_pays_the_reward_and_arms_the_level_bar()
    {
        var d = Run("race_win.txt");

        var armed = d["race_win_armed"];
        Assert.True(Active(armed, "Missions/MissionHUD/StartPanel"));
        Assert.True(Comp(armed, "PlayerCar", "CarController").GetProperty("Speed").GetSingle() <= 0.2f);

        var countdown = d["race_win_countdown"];
        Assert.Equal("Cinematic", Comp(countdown, "ChaseCam", "ChaseCamera").GetProperty("Mode").GetString());
        Assert.Equal("Tver", Comp(countdown, "Missions/MissionHUD/Countdown", "Animator").GetProperty("CurrentState").GetString());
        Assert.False(Comp(countdown, "DriveControls", "Canvas").GetProperty("enabled").GetBoolean());
        Assert.True(Comp(countdown, "Effects", "DepthOfField").GetProperty("enabled").GetBoolean());
        // A precision of 1 rounds both values to one decimal, which leaves room for small physics
        // drift around the start position.
        Assert.Equal(193.4951f, Obj(countdown, "PlayerCar").GetProperty("position")[0].GetSingle(), 1);
        Assert.True(Rival(countdown));

        // The release comes 5 s after the press (6.0 s): still held at 10.9 s, free at 11.1 s.
        Assert.False(Comp(d["race_win_held"], "M3_E36 AI", "CarController").GetProperty("CanControl").GetBoolean());
        var released = d["race_win_released"];
        Assert.True(Comp(released, "M3_E36 AI", "CarController").GetProperty("CanControl").GetBoolean());
        Assert.Equal("ThirdPerson", Comp(released, "ChaseCam", "ChaseCamera").GetProperty("Mode").GetString());
        Assert.True(Comp(released, "DriveControls", "Canvas").GetProperty("enabled").GetBoolean());
        Assert.False(Comp(released, "Effects", "DepthOfField").GetProperty("enabled").GetBoolean());

        var results = d["race_win_results"];
        Assert.True(Active(results, "Missions/MissionHUD/Results"));
        Assert.Equal(("FINISH", Won, First), (Text(results, "Missions/MissionHUD/Results/Title"), Text(results, "Missions/MissionHUD/Results/Money"), Text(results, "Missions/MissionHUD/Results/Position")));
        // With a fresh save the balance starts at 10000, so the reward of 2000 must leave 12000 in
        // the settings.
        Assert.Equal(10000 + 2000, Money(results));
        Assert.True(Comp(results, "HUD/Level", "LevelUp").GetProperty("isFinish").GetBoolean());
        Assert.False(Rival(results));
        Assert.False(Active(results, "Missions/Races/Race_0 Track"));
        Assert.Equal("Fixed", Comp(results, "ChaseCam", "ChaseCamera").GetProperty("Mode").GetString());
    }

    [Fact]
    public void Race_lost_to_the_rival_shows_DEFEAT_and_pays_nothing()
    {
        var d = Run("race_lose.txt");
        // The rival reaching the finish does not end the race: it stays in the scene and the
        // results wait until the player finishes too.
        var rivalDone = d["race_lose_rival_done"];
        Assert.True(Rival(rivalDone));
        Assert.False(Active(rivalDone, "Missions/MissionHUD/Results"));

        var results = d["race_lose_results"];
        Assert.True(Active(results, "Missions/MissionHUD/Results"));
        Assert.Equal(("DEFEAT", Lost, Second), (Text(results, "Missions/MissionHUD/Results/Title"), Text(results, "Missions/MissionHUD/Results/Money"), Text(results, "Missions/MissionHUD/Results/Position")));
        // Stricter than an unchanged balance: a defeat must not write the money key at all.
        Assert.Null(Money(results));
        Assert.False(Comp(results, "HUD/Level", "LevelUp").GetProperty("isFinish").GetBoolean());
        Assert.False(Rival(results));
    }

    [Fact]
    public void Timed_run_through_seven_checkpoints_shows_WINNER_and_pays_4000()
    {
        var d = Run("timed_win.txt");
        Assert.True(Active(d["timed_win_armed"], "Missions/MissionHUD/StartPanel"));
        var started = d["timed_win_started"];
        Assert.Equal("100", Text(started, "Missions/MissionHUD/Clock/Seconds"));
        Assert.True(Active(started, "Missions/TimedRun/Checkpoint"));
        Assert.Equal(724.381f, Obj(started, "PlayerCar").GetProperty("position")[0].GetSingle(), 1);

        // Each checkpoint moves the gate on and adds 5 s.
        Assert.Equal(779.4f, Obj(d["timed_win_cp1"], "Missions/TimedRun/Checkpoint").GetProperty("position")[0].GetSingle(), 2);
        Assert.Equal(1159.35f, Obj(d["timed_win_cp6"], "Missions/TimedRun/Checkpoint").GetProperty("position")[0].GetSingle(), 2);
        // Without the added seconds the clock could not rise above its starting 100, so a higher
        // reading proves that the bonuses outran the time spent driving.
        Assert.True(int.Parse(Text(d["timed_win_cp6"], "Missions/MissionHUD/Clock/Seconds")) > 100);

        var results = d["timed_win_results"];
        Assert.True(Active(results, "Missions/MissionHUD/TimedWon"));
        Assert.Equal("WINNER", Text(results, "Missions/MissionHUD/TimedWon/Title"));
        // This panel puts 29 spaces before the amount, where the race panel's winning text has 26,
        // so the two expected strings cannot share a constant.
        Assert.Equal("MONEY" + new string(' ', 29) + "$ 4000", Text(results, "Missions/MissionHUD/TimedWon/Money"));
        Assert.Equal(10000 + 4000, Money(results));
        Assert.False(Active(results, "Missions/TimedRun/Checkpoint"));
        Assert.False(Active(results, "Missions/MissionHUD/Clock"));
        Assert.False(Active(results, "Missions/MissionHUD/TimedFailed"));
    }

    [Fact]
    public void Garage_entrance_fades_into_the_garage_view()
    {
        var d = Run("race_garage_entry.txt");
        Assert.True(Active(d["garage_armed"], "Missions/MissionHUD/StartPanel"));
        var view = d["garage_view"];
        Assert.Equal("sev_bac", Comp(view, "Missions/MissionHUD/Fade", "Animator").GetProperty("CurrentState").GetString());
        Assert.False(Comp(view, "ChaseCam", "ChaseCamera").GetProperty("enabled").GetBoolean());
        Assert.Equal(35f, Comp(view, "ChaseCam/Camera", "Camera").GetProperty("FieldOfView").GetSingle(), 3);
        var cam = Obj(view, "ChaseCam").GetProperty("position");
        // The tuple compares floats exactly, without the rounding used for driven cars, so the
        // camera has to be set to these coordinates and not merely come near them.
        Assert.Equal((527.5f, 18.4f, 1081.34f), (cam[0].GetSingle(), cam[1].GetSingle(), cam[2].GetSingle()));
        Assert.True(Active(view, "HUD/GarageMenu"));
        Assert.False(Active(view, "HUD/Map"));
        Assert.False(Comp(view, "DriveControls", "Canvas").GetProperty("enabled").GetBoolean());
    }
}
