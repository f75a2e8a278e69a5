/*
 * Plays recorded input scripts through the whole app and checks the state dumps they write along
 * the way. Run copies a script with its output folder redirected to a temporary directory, resets
 * the static game state and starts the app. Dump then loads one snapshot by name, and the small
 * helpers look up objects, components and labels by scene path. Runs within one test share the
 * data folder, so a second run behaves like the next start of the game on the same save.
 */
using System.Text.Json;
using CityDrive.App;
using CityDrive.Gameplay.Ads;
using CityDrive.Gameplay.Economy;

namespace CityDrive.Tests.Settings;

/// <summary>Runs the pause, settings and reset scripts of tests/scripts through the app headless.</summary>
public class PauseAndSettingsScriptTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "citydrive-pause", Guid.NewGuid().ToString("N"));

    public PauseAndSettingsScriptTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Points and levels are static and would carry over into other tests in the process. Catching
    /// IOException covers a folder that is already gone as well as files still in use.
    /// </summary>
    public void Dispose()
    {
        Point.ResetForTests();
        LevelUp.ResetForTests();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Climbs from the test binaries towards the root. It looks for pause.script itself, so a
    /// tests/scripts folder without that file does not end the search.
    /// </summary>
    static string ScriptsFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "tests", "scripts");
            if (File.Exists(Path.Combine(candidate, "pause.script"))) return candidate;
        }
        throw new FileNotFoundException("tests/scripts not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// outFolder must match the folder name written in the script. Its dump paths are rewritten to
    /// the temporary directory, and a name that does not match would leave the dumps where Dump
    /// cannot find them.
    /// </summary>
    void Run(string script, string outFolder, string scene = "Start_RuvI")
    {
        string text = File.ReadAllText(Path.Combine(ScriptsFolder(), script)).Replace(outFolder + "/", _dir + "/");
        string file = Path.Combine(_dir, script);
        File.WriteAllText(file, text);
        // A real restart would clear these statics, but runs here share one process. After the
        // resets, only the data folder carries anything from one run to the next.
        ApplovinManager.ResetForTests();
        AnalyticsManager.ResetForTests();
        Point.ResetForTests();
        LevelUp.ResetForTests();
        // The memory is fixed so that the graphics preset does not depend on the machine running
        // the tests.
        int rc = AppMain.Run(new AppOptions { Headless = true, Scene = scene, ScriptFile = file, DataDir = Path.Combine(_dir, "data"), DeviceMemory = 8192 });
        Assert.Equal(0, rc);
    }

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, name + ".json"))).RootElement;
    static JsonElement Obj(JsonElement d, string path) => d.GetProperty("objects").GetProperty(path);
    static JsonElement Comp(JsonElement d, string path, string type) => Obj(d, path).GetProperty("components").GetProperty(type);
    static string Label(JsonElement d, string path) => Comp(d, path, "Text").GetProperty("Value").GetString()!;

    /// <summary>
    /// The tag alone does not settle it: the object must also be active in the scene and have a
    /// CarController. With no match, First throws and the test fails.
    /// </summary>
    static JsonElement PlayerCar(JsonElement d) => d.GetProperty("objects").EnumerateObject()
        .First(o => o.Value.GetProperty("tag").GetString() == "Player" && o.Value.GetProperty("activeInHierarchy").GetBoolean()
            && o.Value.GetProperty("components").TryGetProperty("CarController", out _)).Value;

    static float X(JsonElement car) => car.GetProperty("position")[0].GetSingle();
    static float Z(JsonElement car) => car.GetProperty("position")[2].GetSingle();
    static double Scaled(JsonElement d) => d.GetProperty("scaledTime").GetDouble();
    static bool Paused(JsonElement d) => d.GetProperty("paused").GetBoolean();

    [Fact]
    public void Escape_stops_the_car_and_scaled_time_until_resume_and_the_background_pauses_without_the_menu()
    {
        Run("pause.script", "pause-out");
        var driving = Dump("driving");
        Assert.False(Paused(driving));
        // The car has to be moving before the pause, or finding it at the same place afterwards
        // would prove nothing.
        Assert.True(PlayerCar(driving).GetProperty("components").GetProperty("CarController").GetProperty("Speed").GetSingle() > 2f);

        var paused = Dump("paused");
        var still = Dump("still-paused");
        Assert.True(Paused(paused) && Paused(still));
        Assert.True(Obj(still, "PauseMenu/Screen").GetProperty("active").GetBoolean());
        Assert.Equal(Scaled(paused), Scaled(still));
        Assert.Equal((X(PlayerCar(paused)), Z(PlayerCar(paused))), (X(PlayerCar(still)), Z(PlayerCar(still))));

        var resumed = Dump("resumed");
        Assert.False(Paused(resumed));
        Assert.False(Obj(resumed, "PauseMenu/Screen").GetProperty("active").GetBoolean());
        // Scaled time must go on from where it stopped. If the paused time were added on resume,
        // the difference would exceed the second allowed here.
        Assert.InRange(Scaled(resumed) - Scaled(still), 0.5, 1.0);
        Assert.True(Math.Abs(X(PlayerCar(resumed)) - X(PlayerCar(still))) + Math.Abs(Z(PlayerCar(resumed)) - Z(PlayerCar(still))) > 1f);

        var background = Dump("background");
        var stillBackground = Dump("still-background");
        // The game is paused here while the menu screen stays closed, so the menu's visibility
        // cannot be used to tell whether the game is paused.
        Assert.True(Paused(background));
        Assert.False(Obj(background, "PauseMenu/Screen").GetProperty("active").GetBoolean());
        Assert.Equal(Scaled(background), Scaled(stillBackground));
        Assert.False(Paused(Dump("back")));
    }

    [Fact]
    public void Settings_chosen_in_the_options_are_stored_at_once_and_come_back_on_the_next_start()
    {
        Run("settings.script", "settings-out");
        var chosen = Dump("chosen").GetProperty("settings");
        int Int(JsonElement s, string key) => s.GetProperty(key).GetProperty("value").GetInt32();
        // This snapshot comes from the running first session, so the values were stored when
        // chosen and not only at exit.
        Assert.Equal((1, 2, 1, 4), (Int(chosen, "Graph_Effects"), Int(chosen, "Graph_Texture"), Int(chosen, "soundOff"), Int(chosen, "Graph_Res")));
        Assert.Equal(300f, chosen.GetProperty("SliderValue").GetProperty("value").GetSingle());
        string prefsFile = Path.Combine(_dir, "data", "preferences.json");
        // Volumes, VSync and key bindings are read from the file itself, which shows that they
        // reached the disk before the second start.
        using (var prefs = JsonDocument.Parse(File.ReadAllText(prefsFile)))
        {
            var v = prefs.RootElement.GetProperty("values");
            Assert.Equal(0.4f, v.GetProperty("MasterVolume").GetProperty("value").GetSingle(), 3);
            Assert.Equal(0.25f, v.GetProperty("MusicVolume").GetProperty("value").GetSingle(), 3);
            Assert.Equal(0, v.GetProperty("VSync").GetProperty("value").GetInt32());
            Assert.Equal("K", v.GetProperty("Bind.Headlights").GetProperty("value").GetString());
        }

        Run("settings-again.script", "settings-out");
        var again = Dump("again");
        const string G = "PauseMenu/Screen/Options/Graphics/";
        Assert.Equal(300f, Comp(again, "CameraRig/Camera", "Camera").GetProperty("FarClip").GetSingle());
        // 300 on the slider's range of 100 to 900 is 200 / 800, or 25%.
        Assert.Equal("25%", Label(again, G + "DistanceValue"));
        // A button that cannot be pressed marks the current choice, so these four lines confirm
        // the restored effects, textures, sound and resolution.
        Assert.False(Comp(again, G + "Effects/Low", "Button").GetProperty("Interactable").GetBoolean());
        Assert.False(Comp(again, G + "Textures/Medium", "Button").GetProperty("Interactable").GetBoolean());
        Assert.False(Comp(again, G + "Sound/Off", "Button").GetProperty("Interactable").GetBoolean());
        Assert.False(Comp(again, G + "Resolution/Half", "Button").GetProperty("Interactable").GetBoolean());
        Assert.False(Obj(again, "Effects/Shadows").GetProperty("active").GetBoolean());
        Assert.Equal(("40%", "25%", "VSYNC: OFF"), (Label(again, "PauseMenu/Screen/Options/Desktop/MasterValue"),
            Label(again, "PauseMenu/Screen/Options/Desktop/MusicValue"), Label(again, "PauseMenu/Screen/Options/Desktop/VSync/Label")));
        Assert.Equal("K", Label(again, "PauseMenu/Screen/Controls/Table/Key5/Label"));
        Assert.True(Obj(again, "PauseMenu/Screen/Options").GetProperty("active").GetBoolean()); // reached with the keys
        // The snapshot named "keys" shows the volume five points below the restored 40%.
        Assert.Equal("35%", Label(Dump("keys"), "PauseMenu/Screen/Options/Desktop/MasterValue"));

        // The log is timestamped and the first run's is kept beside the second's.
        string log = Path.Combine(_dir, "data", "citydrive.log");
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}Z \[", File.ReadAllLines(log)[0]);
        Assert.True(File.Exists(log + ".previous"));
    }

    [Fact]
    public void Reset_save_asks_first_and_cancel_keeps_the_save()
    {
        Run("reset_save.script", "reset-out", "DemoGlobalMap");
        bool Asked(JsonElement d) => Obj(d, "TitleCanvas/ConfirmReset").GetProperty("active").GetBoolean();
        // The NAME setting stands for the save: cancelling must leave it in place, and confirming
        // must remove it.
        bool Named(JsonElement d) => d.GetProperty("settings").TryGetProperty("NAME", out _);
        var asked = Dump("asked");
        Assert.True(Asked(asked) && Named(asked));
        var cancelled = Dump("cancelled");
        Assert.False(Asked(cancelled));
        Assert.True(Named(cancelled));
        var reset = Dump("reset");
        Assert.False(Asked(reset));
        Assert.False(Named(reset));
        Assert.Equal("NEW GAME", Label(reset, "TitleCanvas/Menu/NewGame/Label"));
    }
}
