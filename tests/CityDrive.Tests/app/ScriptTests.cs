/*
 * Tests app scripts at three levels: parsing text into timed lines, running the whole app headless
 * on a script file, and reading the JSON state dump. The parsing tests call Script.Parse directly.
 * The run tests make a folder with TempDir, hand it to RunApp, which returns the exit code and the
 * error text, and delete it afterwards. RunApp swaps the process's error stream, so the class
 * belongs to the console collection.
 */
using System.Text.Json;
using CityDrive.App;
using CityDrive.Platform.Input;

namespace CityDrive.Tests.App;

[Collection(TestCollections.Console)]
public class ScriptTests
{
    [Fact]
    public void Every_documented_line_reads_and_runs_in_time_order()
    {
        // The first command is at 3.0 and the second at 1.5, so file order and time order differ.
        // The comment line yields no entry, which leaves 14 lines.
        var lines = Script.Parse("""
            # comment line
            at 3.0 key up W
            at 1.5 key down W   # trailing comment
            at 3.0 click "HUD/ActionButton"
            at 3.2 mouse click 640 360
            at 4.0 call "Mission_1" Universal_Mission_SCRPT.FinishPlayer
            at 4.1 call "Wallet" Point.AddCoin2 4000
            at 4.2 call "Player" Namer.SetName "4000"
            at 5.0 timescale 0.5
            at 6.0 screenshot shot.png
            at 6.0 dump state.json
            at 6.5 pause
            at 6.8 resume
            at 6.9 key press F11
            at 7.0 quit
            """);
        Assert.Equal(new[] { 1.5, 3.0, 3.0, 3.2, 4.0, 4.1, 4.2, 5.0, 6.0, 6.0, 6.5, 6.8, 6.9, 7.0 }, lines.Select(l => l.Time));
        Assert.Equal((ScriptCommand.Pause, ScriptCommand.Resume, Key.F11), (lines[10].Command, lines[11].Command, lines[12].Key));
        Assert.Equal((ScriptCommand.KeyDown, Key.W), (lines[0].Command, lines[0].Key));
        Assert.Equal(ScriptCommand.KeyUp, lines[1].Command);      // equal times keep file order
        Assert.Equal("HUD/ActionButton", lines[2].Subject);
        // Unquoted 4000 is read as an int; the cast to object gives the tuple the same type as the
        // parsed argument.
        Assert.Equal(("Point", "AddCoin2", (object?)4000), (lines[5].Behaviour, lines[5].Operation, lines[5].Argument));
        Assert.Equal("4000", lines[6].Argument);                 // quoted stays text
        // The FinishPlayer call gives no value, which must come out as null and not as empty text.
        Assert.Null(lines[4].Argument);
        Assert.Equal(0.5f, lines[7].Number1);
    }

    [Theory]
    [InlineData("at 1 key down W\nat x key up W", "line 2", "not a time")]
    [InlineData("\n\nat 1 jump", "line 3", "unknown command 'jump'")]
    [InlineData("at 1 key down Shiftt", "line 1", "unknown key")]
    [InlineData("at 1 click \"HUD/Open", "line 1", "not closed")]
    [InlineData("at 1 call \"Wallet\" AddCoin", "line 1", "Behaviour.Operation")]
    [InlineData("at 1 call \"Wallet\" Point.AddCoin 1 2", "line 1", "takes 2 to 3 values")]
    [InlineData("at 1 mouse click 640", "line 1", "X and Y")]
    [InlineData("key down W", "line 1", "expected \"at SECONDS COMMAND\"")]
    [InlineData("at -1 quit", "line 1", "not a time")]
    [InlineData("at 1 timescale -2", "line 1", "between 0 and 100")]
    [InlineData("at 1 timescale 1e18", "line 1", "between 0 and 100")]
    public void A_bad_line_fails_with_its_number(string text, string line, string why)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse(text, "t.txt"));
        Assert.Contains($"t.txt {line}:", e.Message);
        Assert.Contains(why, e.Message);
    }

    static string TempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cd-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The folder must exist already. The script is saved as run.txt, the name that then appears in
    /// error messages. The error text is set in the finally block, so it is filled after the app
    /// has returned its code.
    /// </summary>
    static int RunApp(string dir, string script, out string stderr)
    {
        string file = Path.Combine(dir, "run.txt");
        File.WriteAllText(file, script);
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            // No frame count is passed and none of the scripts run here has a quit command, so the
            // tests rely on the run ending by itself.
            return AppMain.Run(new AppOptions { Headless = true, Scene = "demo", ScriptFile = file, DataDir = Path.Combine(dir, "data") });
        }
        finally { Console.SetError(old); stderr = err.ToString(); }
    }

    [Fact]
    public void Headless_script_clicks_the_demo_button_and_the_dump_shows_the_changed_text()
    {
        string dir = TempDir();
        try
        {
            string dump = Path.Combine(dir, "state.json");
            // The first dump comes before the click and the second well after it, so the two show
            // the text on either side of the press. The screenshot line must not fail the run even
            // though nothing is drawn to a window. Paths are quoted so that a space in the
            // temporary folder does not split them.
            int rc = RunApp(dir, $"""
                at 0.1 dump "{dump}.before"
                at 0.2 click "HUD/Panel/ActionButton"
                at 0.3 call "HUD/Panel/VolumeSlider" Slider.SetInteractable false
                at 0.3 screenshot shot.png
                at 0.5 dump "{dump}"
                """, out var err);
            // Passing the error text as the message shows why the run failed, where comparing the
            // codes would show only a number.
            Assert.True(rc == 0, err);
            using var before = JsonDocument.Parse(File.ReadAllText(dump + ".before"));
            using var after = JsonDocument.Parse(File.ReadAllText(dump));
            // GetProperty throws when a name is missing, so an object or component absent from the
            // dump fails the test here.
            string Status(JsonDocument d) => d.RootElement.GetProperty("objects").GetProperty("HUD/Panel/Status")
                .GetProperty("components").GetProperty("Text").GetProperty("Value").GetString()!;
            Assert.Equal("Press the button", Status(before));
            Assert.Equal("Button pressed!", Status(after));

            var root = after.RootElement;
            Assert.Equal("demo", root.GetProperty("activeScene").GetString());
            // The dump was asked for at 0.5, but time moves in whole frames, so the recorded time
            // may be slightly off.
            Assert.InRange(root.GetProperty("time").GetDouble(), 0.49, 0.53);
            var slider = root.GetProperty("objects").GetProperty("HUD/Panel/VolumeSlider").GetProperty("components").GetProperty("Slider");
            Assert.False(slider.GetProperty("Interactable").GetBoolean());
            // Turning the slider off must leave its value alone.
            Assert.Equal(50, slider.GetProperty("Value").GetDouble());
            var cam = root.GetProperty("objects").GetProperty("Main Camera");
            Assert.Equal("MainCamera", cam.GetProperty("tag").GetString());
            // The angle is compared to three decimals, as float rotation values rarely come back
            // exact.
            Assert.Equal(14f, cam.GetProperty("rotation")[0].GetSingle(), 3);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("at 0.1 click \"HUD/Nowhere\"", "line 1", "no object 'HUD/Nowhere'")]
    [InlineData("at 0.1 log start\nat 0.2 call \"HUD/Panel/Status\" Text.Explode", "line 2", "no operation Explode")]
    [InlineData("at 0.1 call \"HUD/Panel/Status\" Image.SetFillAmount 1", "line 1", "has no Image")]
    public void A_line_that_cannot_be_carried_out_stops_the_run_naming_it(string script, string line, string why)
    {
        string dir = TempDir();
        try
        {
            int rc = RunApp(dir, script, out var err);
            Assert.Equal(1, rc);
            Assert.Contains($"run.txt {line}:", err);
            Assert.Contains(why, err);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Dump_lists_settings_with_their_types()
    {
        var g = TestGame.Empty(out _);
        g.Settings.SetInt("player_money", 4000);
        g.Settings.SetFloat("Step", 0.25f);
        g.Settings.SetString("NAME", "Aram");
        using var doc = JsonDocument.Parse(StateDump.ToJson(g));
        var s = doc.RootElement.GetProperty("settings");
        // The type is stored beside the value because a JSON number alone does not tell an int
        // from a float.
        Assert.Equal(("int", 4000), (s.GetProperty("player_money").GetProperty("type").GetString(), s.GetProperty("player_money").GetProperty("value").GetInt32()));
        // 0.25 has an exact float form, so it can be compared without a tolerance.
        Assert.Equal(("float", 0.25f), (s.GetProperty("Step").GetProperty("type").GetString(), s.GetProperty("Step").GetProperty("value").GetSingle()));
        Assert.Equal(("string", "Aram"), (s.GetProperty("NAME").GetProperty("type").GetString(), s.GetProperty("NAME").GetProperty("value").GetString()));
    }
}
