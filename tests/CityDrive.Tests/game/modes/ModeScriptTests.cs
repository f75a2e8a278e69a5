/*
 * Plays whole scripted sessions through the application's entry point and judges them by the JSON
 * dumps they write. Run copies a script into a private temporary folder with its output path
 * redirected there, starts the app headless and requires exit code 0. Dump then loads a named
 * snapshot, and the small readers pick out activity, height, time scale or camera values. Several
 * managers keep static state, so it is reset before a run and again on disposal.
 */
using System.Text.Json;
using CityDrive.Gameplay.Ads;
using CityDrive.Gameplay.Economy;

namespace CityDrive.Tests.Modes;

/// <summary>Runs the robot, airplane and flying-car scripts of tests/scripts through the app headless and reads their dumps.</summary>
[Collection("free-look provider")]
public class ModeScriptTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name keeps the dumps and saved
    /// data of one test away from another's.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "citydrive-modes", Guid.NewGuid().ToString("N"));

    public ModeScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Reset();
        // A file still in use must not fail a test that has already passed, so I/O errors during
        // clean-up are ignored.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    static void Reset()
    {
        ApplovinManager.ResetForTests();
        AnalyticsManager.ResetForTests();
        Point.ResetForTests();
        LevelUp.ResetForTests();
    }

    void Run(string script, string scene)
    {
        string folder = Path.GetDirectoryName(typeof(ModeScriptTests).Assembly.Location)!;
        // Climbs from the test assembly's folder towards the root until a folder holds
        // tests/scripts with this script. The first pass only sets folder to itself, since d
        // starts there. If nothing is found, the read below throws.
        for (var d = new DirectoryInfo(folder); d is not null && !File.Exists(Path.Combine(folder, "tests", "scripts", script)); d = d.Parent) folder = d.FullName;
        // The scripts write to modes-out/, so one that names another folder would leave its dumps
        // where Dump does not look.
        string text = File.ReadAllText(Path.Combine(folder, "tests", "scripts", script)).Replace("modes-out/", _dir + "/");
        string file = Path.Combine(_dir, script);
        File.WriteAllText(file, text);
        Reset();
        Assert.Equal(0, CityDrive.App.AppMain.Run(new CityDrive.App.AppOptions
        {
            Headless = true, Scene = scene, ScriptFile = file, DataDir = Path.Combine(_dir, "data"), DeviceMemory = 8192, OsText = "Linux",
        }));
    }

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, name + ".json"))).RootElement;

    /// <summary>
    /// Throws when the path is absent, so Active on a removed object fails the test instead of
    /// returning false. Use Has to check for removal.
    /// </summary>
    static JsonElement Obj(JsonElement dump, string path) => dump.GetProperty("objects").GetProperty(path);
    static bool Has(JsonElement dump, string path) => dump.GetProperty("objects").TryGetProperty(path, out _);
    static bool Active(JsonElement dump, string path) => Obj(dump, path).GetProperty("active").GetBoolean();
    /// <summary>
    /// Index 1 of the position array is the height.
    /// </summary>
    static float Y(JsonElement dump, string path) => Obj(dump, path).GetProperty("position")[1].GetSingle();
    static float Time(JsonElement dump) => dump.GetProperty("timeScale").GetSingle();

    /// <summary>
    /// Gives the orbit distance, the height part of the target offset and the followed object's
    /// path, which together tell the walking view from the robot view.
    /// </summary>
    static (float, float, string) Camera(JsonElement dump)
    {
        var c = Obj(dump, "PlayerCamera").GetProperty("components").GetProperty("PlayerOrbitCamera");
        return (c.GetProperty("Distance").GetSingle(), c.GetProperty("TargetOffset")[1].GetSingle(), c.GetProperty("Target").GetString()!);
    }

    [Fact]
    public void On_foot_to_the_robot_and_its_jet_pack_and_back()
    {
        Run("robot.script", "Depi City");
        Assert.Equal((3.18f, 1.66f, "Walker"), Camera(Dump("person")));
        var robot = Dump("robot");
        Assert.Equal((2.68f, 0.92f, "Robot Mode/Robot"), Camera(robot));
        Assert.True(Active(robot, "Robot Mode/Robot"));
        // Compared with the robot's own earlier height, so the ground level of the scene does not
        // matter.
        Assert.True(Y(Dump("robot-flight"), "Robot Mode/Robot") > Y(robot, "Robot Mode/Robot") + 5f);
        var back = Dump("person-again");
        // The same three values as before the robot, so switching back must restore the camera
        // completely.
        Assert.Equal((3.18f, 1.66f, "Walker"), Camera(back));
        Assert.False(Active(back, "Robot Mode/Robot"));
    }

    [Fact]
    public void Boarding_the_airplane_flying_half_a_minute_and_leaving_it()
    {
        Run("airplane.script", "Pilot");
        Assert.True(Active(Dump("door"), "Airplane/Door"));
        var boarded = Dump("boarded");
        Assert.False(Active(boarded, "Walker"));
        Assert.True(Active(boarded, "Airplane/Heliccam"));
        var air = Dump("airborne");
        Assert.True(Obj(air, "Airplane/Helic").GetProperty("components").GetProperty("AircraftController").GetProperty("Altitude").GetSingle() > 30f);
        var left = Dump("left");
        Assert.Equal(0.3f, Time(left));
        Assert.True(Active(left, "Walker"));
        Assert.True(Active(left, "PlayerCamera"));
        Assert.Equal(1.4f, Time(Dump("speedup")));
        var after = Dump("after");
        Assert.Equal(1f, Time(after));
        // Checked by absence from the dump, because the aircraft and door are destroyed and not
        // merely hidden.
        Assert.False(Has(after, "Airplane/Helic"));
        Assert.False(Has(after, "Airplane/Door"));
    }

    [Fact]
    public void Switching_into_the_flying_car_flying_it_and_stopping_in_the_air()
    {
        Run("flyingcar.script", "Pilot");
        Assert.True(Active(Dump("car-near"), "FlyingCar/Car Buttons/Start"));
        var on = Dump("car-on");
        Assert.Equal((true, true, false), (Active(on, "FlyingCar/Flight Canvas"), Active(on, "FlyingCar/Flight Camera"), Active(on, "Walker")));
        var flying = Dump("car-flying");
        Assert.True(Y(flying, "FlyingCar") > Y(on, "FlyingCar") + 15f);
        var off = Dump("car-off");
        Assert.True(Active(off, "Walker"));
        Assert.False(Active(off, "FlyingCar/Flight Canvas"));
        // Measured from the car's height when it was switched on: the walker is set down more than
        // 20 units above it, so stopping does not wait for a landing.
        Assert.True(Y(off, "Walker") > Y(on, "FlyingCar") + 20f);
    }
}
