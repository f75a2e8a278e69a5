/*
 * Plays scripted sessions through the app's headless entry point and checks the JSON dumps they
 * leave behind. Run copies a script into the test's temp folder with its output paths pointed
 * there, clears static game state, then starts the app on a given save folder; the small readers
 * pull single values out of the dumps. Dump names stay the same from run to run, so a test has to
 * read a dump before a second run of that script replaces it. A new save folder gives a fresh
 * player, and the same one continues the old save.
 */
using System.Text.Json;
using CityDrive.Gameplay.Ads;
using CityDrive.Gameplay.Economy;

namespace CityDrive.Tests.Flow;

/// <summary>Runs tests/scripts/flow.script through the app headless on a fresh save, then starts again on that save.</summary>
public class FlowScriptTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test, so the Guid gives each test its own folder and no test
    /// sees another's dumps.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "citydrive-flow", Guid.NewGuid().ToString("N"));

    public FlowScriptTests()
    {
        Directory.CreateDirectory(_dir);
        Reset();
    }

    public void Dispose()
    {
        Reset();
        // A file still held open raises IOException here, which is swallowed so that cleanup can't
        // fail a test that has passed; other exception types still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// These classes keep static state that outlives one app run in the same process. Run clears it
    /// before starting the app, so a second start knows just what its save folder holds.
    /// </summary>
    static void Reset()
    {
        ApplovinManager.ResetForTests();
        AnalyticsManager.ResetForTests();
        Point.ResetForTests();
        LevelUp.ResetForTests();
    }

    /// <summary>
    /// Climbs from the test binaries' folder towards the root and returns the first tests/scripts
    /// that holds flow.script. Other scripts, such as flow-again.script, are expected beside it.
    /// </summary>
    static string ScriptsFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "tests", "scripts");
            if (File.Exists(Path.Combine(candidate, "flow.script"))) return candidate;
        }
        throw new FileNotFoundException("tests/scripts/flow.script not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Returns the app's exit code, which the tests expect to be 0. A script path such as
    /// flow-out/ads.json becomes ads.json directly under _dir, where Dump looks for it.
    /// </summary>
    int Run(string script, string data)
    {
        // Dumps go to this test's folder instead of the working directory.
        string text = File.ReadAllText(Path.Combine(ScriptsFolder(), script)).Replace("flow-out/", _dir + "/");
        string file = Path.Combine(_dir, script);
        File.WriteAllText(file, text);
        Reset();
        return CityDrive.App.AppMain.Run(new CityDrive.App.AppOptions { Headless = true, ScriptFile = file, DataDir = data, DeviceMemory = 8192, OsText = "Linux" });
    }

    [Fact]
    public void Two_runs_on_fresh_saves_end_in_the_same_state()
    {
        Assert.Equal(0, Run("flow.script", Path.Combine(_dir, "first")));
        // Read now, because the second run writes the same ads.json.
        string first = File.ReadAllText(Path.Combine(_dir, "ads.json"));
        Assert.Equal(0, Run("flow.script", Path.Combine(_dir, "second")));
        string second = File.ReadAllText(Path.Combine(_dir, "ads.json"));
        Assert.Equal(first, second);
    }

    JsonElement Dump(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, name + ".json"))).RootElement;

    static string Text(JsonElement dump, string path) => dump.GetProperty("objects").GetProperty(path).GetProperty("components").GetProperty("Text").GetProperty("Value").GetString()!;
    static int Money(JsonElement dump) => dump.GetProperty("settings").GetProperty("player_money").GetProperty("value").GetInt32();
    static JsonElement Ads(JsonElement dump) => dump.GetProperty("objects").GetProperty("Managers").GetProperty("components").GetProperty("ApplovinManager");

    [Fact]
    public void Flow_runs_from_loading_screen_to_driving_and_the_save_comes_back()
    {
        string data = Path.Combine(_dir, "save");
        Assert.Equal(0, Run("flow.script", data));

        var title = Dump("title");
        Assert.Equal("DemoGlobalMap", title.GetProperty("activeScene").GetString());
        Assert.Equal("Ana", Text(title, "TitleCanvas/Driver/Name"));
        Assert.Equal("10000", Text(title, "TitleCanvas/Money/Value"));

        var reward = Dump("reward");
        Assert.Equal(20000, Money(reward));

        var drive = Dump("drive");
        Assert.Equal("Start_RuvI", drive.GetProperty("activeScene").GetString());
        // The garage's first car is the player's car on a fresh save; it stands facing east on Harbour Road.
        var car = drive.GetProperty("objects").GetProperty("Garage/Cars/Car_00_Sparrow").GetProperty("position");
        Assert.True(car[0].GetSingle() > 540f, "the car drove east from its start at x 515");
        Assert.True(Money(drive) > 20000, "coins on the avenue were picked up");
        Assert.Equal(Money(drive).ToString(System.Globalization.CultureInfo.InvariantCulture), Text(drive, "HUD/Money/Value"));
        Assert.Equal("1", Text(drive, "HUD/Level/Badge/Number"));
        Assert.True(drive.GetProperty("objects").GetProperty("HUD/Buttons").GetProperty("active").GetBoolean());

        // The rewarded advertisement at 6 s holds interstitials back for 90 s; one shows at 97 s, the next waits.
        Assert.Equal(0, Ads(Dump("early")).GetProperty("InterstitialsShown").GetInt32());
        var ads = Ads(Dump("ads"));
        Assert.Equal(1, ads.GetProperty("InterstitialsShown").GetInt32());
        Assert.InRange(ads.GetProperty("LastInterstitialAt").GetDouble(), 96.9, 97.1);
        Assert.False(ads.GetProperty("InterstitialTimerReady").GetBoolean());

        // Same data folder as the first run, with static state cleared in between, so the name and
        // money below have to come from the save.
        Assert.Equal(0, Run("flow-again.script", data));
        var again = Dump("again");
        Assert.Equal("Ana", Text(again, "TitleCanvas/Driver/Name"));
        Assert.False(again.GetProperty("objects").GetProperty("TitleCanvas/NameDialog").GetProperty("active").GetBoolean());
        Assert.Equal(Money(Dump("ads")), Money(again)); // the car rolled on after the drive dump
        Assert.Equal(Money(again).ToString(System.Globalization.CultureInfo.InvariantCulture), Text(again, "TitleCanvas/Money/Value"));
    }
}
