/*
 * Runs the command line inside the test process and checks its exit code and text: 2 for bad
 * arguments, 1 for a scene that does not exist, 0 for success. Every test goes through Run, which
 * swaps the process's console while the command runs. That swap is process-wide, which is why the
 * class sits in the console collection.
 */
using CityDrive.App;

namespace CityDrive.Tests.App;

[Collection(TestCollections.Console)]
public class CommandLineTests
{
    /// <summary>
    /// The same two writers are passed as arguments and installed as the console, so text is caught
    /// whichever way the app writes it. The result tuple is evaluated left to right, so the command
    /// has finished before the writers are read.
    /// </summary>
    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        Console.SetOut(output);
        Console.SetError(error);
        try { return (CommandLine.Run(args, output, error), output.ToString(), error.ToString()); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
    }

    /// <summary>
    /// Arguments are split at spaces, so no value here can contain one. 99999999999 does not fit an
    /// int, yet it must get the range message, not the "whole number" one. The last row gives an
    /// option with no value.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames expects a whole number, not 'abc'")]
    [InlineData("--frames 99999999999", "--frames must be from 0 to")]
    [InlineData("--frames -1", "--frames must be from 0 to")]
    [InlineData("--frame-time abc", "--frame-time expects a number of seconds, not 'abc'")]
    [InlineData("--frame-time 0", "--frame-time must be above 0")]
    [InlineData("--device-memory abc", "--device-memory expects a whole number, not 'abc'")]
    [InlineData("--seed 1.5", "--seed expects a whole number")]
    [InlineData("--fps -3", "--fps must be from 0 to 1000")]
    [InlineData("--at nan", "--at expects a number of seconds")]
    [InlineData("--size 12", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size 100x100", "--size must be from 320x180")]
    [InlineData("--fullscreen --windowed", "cannot be used together")]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--frames", "--frames")]
    public void A_bad_value_is_one_line_and_exit_code_2(string args, string message)
    {
        var (code, output, error) = Run(args.Split(' '));
        Assert.Equal(2, code);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(message, lines[0]);
        Assert.DoesNotContain("Usage", output + error);
        // Stack trace lines start with three spaces and "at", so this catches an exception printed
        // in place of a message.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void Scenes_are_listed_found_in_any_case_and_a_wrong_name_lists_the_right_ones()
    {
        string data = Path.Combine(Path.GetTempPath(), "cd-cli-" + Guid.NewGuid().ToString("N"));
        try
        {
            var list = Run("--list-scenes", "--data-dir", data);
            Assert.Equal(0, list.Code);
            Assert.Contains("0  Boot", list.Out);
            Assert.Contains("-  DemoGlobalMap", list.Out);

            // The scene is asked for in capitals, and the output must show the name as 'demo', not
            // as it was typed.
            var found = Run("--headless", "--frames", "2", "--scene", "DEMO", "--data-dir", data);
            Assert.Equal(0, found.Code);
            Assert.Contains("scene 'demo'", found.Out);

            var missing = Run("--headless", "--scene", "nowhere", "--data-dir", data);
            Assert.Equal(1, missing.Code);
            var line = Assert.Single(missing.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The expected text stops after the second scene, so only the first two names and
            // their order are fixed here.
            Assert.Contains("there is no scene 'nowhere'; the scenes are: \"Boot\", \"Start_RuvI\"", line);
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, true); }
    }

    [Fact]
    public void Help_lists_the_window_options()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var o in new[] { "--fullscreen", "--windowed", "--size", "--list-scenes", "--device-memory" }) Assert.Contains(o, output);
    }
}
