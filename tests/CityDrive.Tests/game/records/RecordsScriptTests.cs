/*
 * Runs the app headless on a fixed driving script and checks what the records display shows at
 * named moments. Drive collects the JSON dumps that a run leaves in a scratch work folder and
 * returns them keyed by file name. The data folder beside it outlives the run, so the second Drive
 * starts with the record set by the first.
 */
using System.Text.Json;
using CityDrive.App;
using CityDrive.Gameplay.Records;
using static CityDrive.Tests.Missions.MissionScriptTests;

namespace CityDrive.Tests.Records;

/// <summary>The timed run driven twice through the app on one save: the record, the splits and the ghost.</summary>
public sealed class RecordsScriptTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "citydrive-tests", "records-script-" + Guid.NewGuid().ToString("N"));

    Dictionary<string, JsonElement> Drive()
    {
        string work = Path.Combine(_dir, "work");
        Directory.CreateDirectory(work);
        string old = Environment.CurrentDirectory;
        // The dumps are collected from this folder, so the app has to run with it as current
        // directory. The setting belongs to the whole process, hence the finally that restores it
        // even when the run throws.
        Environment.CurrentDirectory = work;
        int rc;
        try
        {
            // 60 * 50 frames of 0.02 s give the script 60 simulated seconds.
            rc = AppMain.Run(new AppOptions
            {
                Headless = true, Scene = "Start_RuvI", FrameTime = 0.02f, Frames = 60 * 50, DataDir = Path.Combine(_dir, "data"),
                ScriptFile = Path.Combine(Repo(), "tests", "scripts", "records_timed.txt"),
            });
        }
        finally { Environment.CurrentDirectory = old; }
        Assert.Equal(0, rc);
        var dumps = Directory.GetFiles(work, "*.json").ToDictionary(f => Path.GetFileNameWithoutExtension(f)!,
            f => JsonDocument.Parse(File.ReadAllText(f)).RootElement);
        // The dumps are already parsed in memory. Removing the folder keeps the next run from
        // picking up old ones.
        Directory.Delete(work, recursive: true);
        return dumps;
    }

    static bool HasGhost(JsonElement dump) => dump.GetProperty("objects").TryGetProperty(GhostCar.ObjectName, out _);

    [Fact]
    public void The_second_run_shows_the_best_time_splits_against_it_and_races_the_ghost()
    {
        var first = Drive();
        Assert.False(Active(first["records_armed"], "Records/Best"));
        Assert.False(HasGhost(first["records_started"]));
        Assert.StartsWith("SPLIT 1  0:", Text(first["records_cp1"], "Records/Split"));
        string firstResult = Text(first["records_results"], "Records/Result");
        Assert.StartsWith("NEW BEST ", firstResult);
        var book = RecordBook.Open(Path.Combine(_dir, "data"));
        var record = Assert.Single(book.All);
        Assert.Equal(6, record.Splits.Count(s => s > 0));
        Assert.Equal(firstResult, "NEW BEST " + RaceRecord.FormatTime(record.Time));

        var second = Drive();
        Assert.True(Active(second["records_armed"], "Records/Best"));
        Assert.Equal("BEST " + RaceRecord.FormatTime(record.Time), Text(second["records_armed"], "Records/Best"));
        Assert.True(HasGhost(second["records_started"]));
        // With a record to compare against, the split is a signed difference instead of the
        // elapsed time. The minus is the character U+2212, not a hyphen.
        Assert.Matches("^SPLIT 1  [+\u2212][0-9]+\\.[0-9] s$", Text(second["records_cp1"], "Records/Split"));
        // The second run may turn out faster or slower, so both wordings are accepted.
        Assert.Matches("^(NEW BEST \u2212|\\+)[0-9]+\\.[0-9] s", Text(second["records_results"], "Records/Result"));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}
