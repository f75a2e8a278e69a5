/*
 * Starts the whole app headless over broken content and expects exit code 1 with a single error
 * line naming the culprit. TestGame supplies the temporary folder, and the broken files are
 * written after its own game was built, so they are there for AppMain.Run to trip over.
 */
using CityDrive.App;

namespace CityDrive.Tests.App;

[Collection(TestCollections.Console)]
public class ContentErrorTests
{
    const string Index = """{ "scenes": [ { "name": "Boot", "file": "Boot.json", "buildIndex": 0 } ] }""";

    /// <summary>
    /// The rows break one thing each: an index cut short, a number where the scene list belongs, a
    /// scene cut short, and an unknown component type. A null boot text leaves Boot.json unwritten,
    /// as the index already fails.
    /// </summary>
    [Theory]
    [InlineData("{ \"scenes\": [ { \"name\": \"Boot\", ", null, "index.json")]
    [InlineData("{ \"scenes\": 3 }", null, "index.json")]
    [InlineData(Index, "{ \"objects\": [ { \"name\": ", "Boot.json")]
    [InlineData(Index, "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"NoSuchThing\" } ] } ] }", "NoSuchThing")]
    public void A_content_error_at_start_is_one_line_and_a_failed_exit(string index, string? boot, string named)
    {
        using var t = new TestGame();
        t.Write("scenes/index.json", index);
        if (boot is not null) t.Write("scenes/Boot.json", boot);
        var error = new StringWriter();
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        Console.SetOut(TextWriter.Null);
        Console.SetError(error);
        int code;
        try { code = AppMain.Run(new AppOptions { Headless = true, Frames = 5, ContentRoot = t.Root, DataDir = Path.Combine(t.Root, "data") }); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
        Assert.Equal(1, code);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(named, lines[0]);
    }
}
