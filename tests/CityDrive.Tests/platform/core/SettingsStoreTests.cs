/*
 * Covers the settings store: typed values by key, and above all what becomes of the save file when
 * it is damaged, newer, unreadable or unwritable. A store is opened on a folder, changed in
 * memory, and written by Flush or at the end of a game's Step; tests then open a second store on
 * the same folder to see what really reached the disk. Problems met while opening are reported
 * once a Game is given both the store and a Log, so tests build a Game before they look in the
 * log.
 */
using CityDrive.Platform;

namespace CityDrive.Tests.Platform.Core;

public class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance per test case, so each case has a folder of its own and no save
    /// leaks into the next.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "citydrive-store", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A test that never created the folder ends here with DirectoryNotFoundException, which is an
    /// IOException and so is swallowed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Each row holds a name for the failure message, the changes, the read and the expected
    /// result. Results are compared boxed, so the types must match exactly: 1.5f equals a float
    /// read but not a double.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>, Func<SettingsStore, object>, object> Cases => new()
    {
        { "absent int gives 0", s => { }, s => s.GetInt("k"), 0 },
        { "absent with default", s => { }, s => s.GetInt("k", 5), 5 },
        { "absent string is empty", s => { }, s => s.GetString("k"), "" },
        { "int round trip", s => s.SetInt("k", -3), s => s.GetInt("k"), -3 },
        { "float under int key reads default", s => s.SetInt("k", 3), s => s.GetFloat("k", 1.5f), 1.5f },
        { "writing another type replaces", s => { s.SetInt("k", 3); s.SetString("k", "x"); }, s => s.GetInt("k", -1), -1 },
        { "replaced value reads as the new type", s => { s.SetInt("k", 3); s.SetString("k", "x"); }, s => s.GetString("k"), "x" },
        { "existence does not depend on type", s => s.SetString("k", ""), s => s.HasKey("k"), true },
        { "delete one key", s => { s.SetInt("k", 1); s.SetInt("j", 2); s.DeleteKey("k"); }, s => (s.HasKey("k"), s.GetInt("j")), (false, 2) },
        { "delete all", s => { s.SetInt("k", 1); s.SetFloat("f", 2); s.DeleteAll(); }, s => s.All.Count, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Store_semantics(string name, Action<SettingsStore> act, Func<SettingsStore, object> read, object expected)
    {
        var mem = SettingsStore.InMemory();
        act(mem);
        Assert.True(Equals(expected, read(mem)), name);
        // The same holds after the values went through the file.
        var file = SettingsStore.Open(_dir);
        act(file);
        file.Flush();
        // A second store on the same folder has nothing but the file to go by.
        Assert.True(Equals(expected, read(SettingsStore.Open(_dir))), name + " (reopened)");
    }

    [Fact]
    public void Reopened_store_keeps_kinds_and_a_flush_without_change_never_touches_the_file()
    {
        var s = SettingsStore.Open(_dir);
        s.SetInt("player_money", 12345);
        s.SetFloat("SliderValue", 0.25f);
        s.SetString("NAME", "Ann \"the driver\"");
        s.Flush();
        var stamp = File.GetLastWriteTimeUtc(s.FilePath!);
        // Lets the clock move on, so that a needless rewrite would show as a different time stamp.
        Thread.Sleep(20);
        s.Flush();
        s.SetInt("player_money", 12345); // same value: no change
        s.Flush();
        // Three flushes, one write: the second had nothing new, and setting an equal value does
        // not count as a change.
        Assert.Equal(1, s.WriteCount);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(s.FilePath!));
        var again = SettingsStore.Open(_dir);
        Assert.Equal(12345, again.GetInt("player_money"));
        Assert.Equal(0.25f, again.GetFloat("SliderValue"));
        Assert.Equal("Ann \"the driver\"", again.GetString("NAME"));
        // Stored as a float, so reading it as an int gives the default and no conversion.
        Assert.Equal(0, again.GetInt("SliderValue"));
    }

    [Fact]
    public void Several_changes_in_one_frame_make_one_write_by_the_end_of_that_frame()
    {
        var store = SettingsStore.Open(_dir);
        var game = new Game(new GameOptions { ContentRoot = _dir, Settings = store, Log = new Log { ToConsole = false } });
        store.SetInt("a", 1); store.SetInt("b", 2); store.SetInt("a", 3);
        game.Step(0.1f);
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(3, SettingsStore.Open(_dir).GetInt("a"));
    }

    [Fact]
    public void A_corrupt_file_is_kept_aside_reported_and_defaults_are_used()
    {
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "settings.json");
        // Cut off in the middle of a key, so the text is not valid JSON and no value can be taken
        // from it.
        File.WriteAllText(file, "{ \"values\": { \"player_money\": { \"type\": \"int\", \"val");
        var s = SettingsStore.Open(_dir);
        var log = new Log { ToConsole = false };
        var game = new Game(new GameOptions { ContentRoot = _dir, Settings = s, Log = log });
        Assert.Equal(10000, s.GetInt("player_money", 10000));
        Assert.NotNull(s.QuarantinedFile);
        Assert.StartsWith("{ \"values\"", File.ReadAllText(s.QuarantinedFile!));
        Assert.True(log.Contains("could not be read"));
        s.SetInt("player_money", 5);
        // The bad file has been moved out of the way, so the normal write at the end of the frame
        // can make a new one.
        game.Step(0.1f);
        Assert.Equal(5, SettingsStore.Open(_dir).GetInt("player_money"));
        Assert.True(File.Exists(s.QuarantinedFile)); // never overwritten
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_save()
    {
        var s = SettingsStore.Open(_dir);
        s.SetInt("player_money", 100);
        s.Flush();
        s.SetInt("player_money", 999);
        // The hook runs once the new text is ready but before it replaces the save, so throwing
        // here leaves the old file in place.
        s.BeforeRename = _ => throw new IOException("power cut");
        var log = new Log { ToConsole = false };
        var game = new Game(new GameOptions { ContentRoot = _dir, Settings = s, Log = log });
        game.Step(0.1f);
        Assert.Equal(100, SettingsStore.Open(_dir).GetInt("player_money"));
        Assert.Equal(999, s.GetInt("player_money")); // still in memory
        Assert.True(log.Contains("could not be written"));
        s.BeforeRename = null;
        // The failed write did not clear the pending change, so Flush tries again without another
        // Set.
        s.Flush();
        Assert.Equal(999, SettingsStore.Open(_dir).GetInt("player_money"));
    }

    /// <summary>
    /// Must match the name the store uses in its folder, since tests plant and inspect the file
    /// directly.
    /// </summary>
    string SaveFile => Path.Combine(_dir, "settings.json");

    void WriteSave(string text, bool bom = false)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(SaveFile, text, new System.Text.UTF8Encoding(bom));
    }

    Game Host(SettingsStore s, Log log) => new(new GameOptions { ContentRoot = _dir, Settings = s, Log = log });

    [Fact]
    public void A_save_with_bad_values_keeps_every_key_that_reads_and_sets_the_file_aside()
    {
        // Three good entries among four bad ones: an int above 2147483647, an int with a fraction,
        // an unknown type and an entry without a value.
        const string text = """
            { "version": 1, "values": {
              "NAME": { "type": "string", "value": "Ann" },
              "player_money": { "type": "int", "value": 5000 },
              "big": { "type": "int", "value": 4294967296 },
              "fraction": { "type": "int", "value": 1.5 },
              "odd": { "type": "long", "value": 3 },
              "nothing": { "type": "int" },
              "Car1": { "type": "int", "value": 1 } } }
            """;
        WriteSave(text);
        var log = new Log { ToConsole = false };
        var s = SettingsStore.Open(_dir);
        var game = Host(s, log);
        Assert.Equal(("Ann", 5000, 1), (s.GetString("NAME"), s.GetInt("player_money"), s.GetInt("Car1")));
        Assert.False(s.HasKey("big") || s.HasKey("fraction") || s.HasKey("odd") || s.HasKey("nothing"));
        // The copy set aside holds the full original text, including the entries that were
        // dropped.
        Assert.Equal(text, File.ReadAllText(s.QuarantinedFile!));
        Assert.True(log.Contains("'big'") && log.Contains("'fraction'") && log.Contains("'odd'"));
        // What did read is saved again at once, so the next start has it even if nothing changes.
        game.Step(0.1f);
        var again = SettingsStore.Open(_dir);
        // The count of 3 shows that the bad entries were not carried into the new file.
        Assert.Equal(("Ann", 5000, 1, 3), (again.GetString("NAME"), again.GetInt("player_money"), again.GetInt("Car1"), again.All.Count));
        Assert.Null(again.QuarantinedFile);
    }

    [Fact]
    public void A_save_with_a_byte_order_mark_reads()
    {
        WriteSave("""{ "version": 1, "values": { "NAME": { "type": "string", "value": "Bo" } } }""", bom: true);
        var s = SettingsStore.Open(_dir);
        Assert.Equal("Bo", s.GetString("NAME"));
        Assert.Null(s.QuarantinedFile);
    }

    [Fact]
    public void A_save_of_a_newer_version_is_read_but_never_rewritten()
    {
        const string text = """{ "version": 2, "values": { "player_money": { "type": "int", "value": 70 } }, "extra": [] }""";
        WriteSave(text);
        var log = new Log { ToConsole = false };
        var s = SettingsStore.Open(_dir);
        var game = Host(s, log);
        Assert.Equal(70, s.GetInt("player_money"));
        // The change is accepted in memory, but neither the end of the frame nor an explicit Flush
        // may write it. Rewriting would lose parts this version does not know, such as "extra".
        s.SetInt("player_money", 80);
        game.Step(0.1f);
        s.Flush();
        Assert.Equal(text, File.ReadAllText(SaveFile));
        Assert.Equal(80, s.GetInt("player_money"));
        Assert.True(log.Contains("newer"));
    }

    [Fact]
    public void A_save_that_cannot_be_read_for_permissions_stays_in_place_and_nothing_is_saved()
    {
        const string text = """{ "version": 1, "values": { "player_money": { "type": "int", "value": 70 } } }""";
        WriteSave(text);
        var log = new Log { ToConsole = false };
        // The reader is passed in, so the refusal can be played out without changing real file
        // permissions.
        var s = SettingsStore.Open(_dir, read: _ => throw new UnauthorizedAccessException("Access to the path is denied."));
        var game = Host(s, log);
        Assert.Null(s.QuarantinedFile);
        // The file may be perfectly good, so it is neither set aside nor replaced by a save that
        // lacks its values.
        Assert.True(s.WritingBlocked);
        s.SetInt("player_money", 1);
        game.Step(0.1f);
        Assert.Equal(text, File.ReadAllText(SaveFile));
        // The pattern would also match a copy set aside or a temporary file next to the save.
        Assert.Single(Directory.GetFiles(_dir, "settings.json*"));
        Assert.True(log.Contains("denied"));
    }

    [Fact]
    public void An_unwritable_save_warns_once_retries_now_and_then_and_keeps_the_values()
    {
        Directory.CreateDirectory(SaveFile); // a folder where the file should be
        var log = new Log { ToConsole = false };
        var s = SettingsStore.Open(_dir);
        var game = Host(s, log);
        int attempts = 0;
        // Runs on each attempt, as the write gets as far as the rename and fails there on the
        // folder.
        s.BeforeRename = _ => attempts++;
        // The value changes in each of the 3600 frames, so there is something to save throughout
        // the 60 simulated seconds.
        for (int i = 0; i < 3600; i++) { s.SetInt("frame", i); game.Step(1f / 60f); }
        Assert.Equal(1, log.Entries.Count(e => e.Message.Contains("could not be written")));
        // More than one attempt shows that the store does not give up; at most 60 means about one
        // a second rather than one per frame.
        Assert.InRange(attempts, 2, 60);
        Assert.Equal(3599, s.GetInt("frame"));
        // A failed attempt must clean up the temporary file it wrote.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        // Once the way is clear the values reach the file within a few seconds.
        Directory.Delete(SaveFile);
        // No value changes here, so the write must come from the store's own retry.
        game.RunFor(10f);
        Assert.Equal(3599, SettingsStore.Open(_dir).GetInt("frame"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_run_is_removed_at_the_next_start()
    {
        var s = SettingsStore.Open(_dir);
        s.SetInt("player_money", 100);
        s.Flush();
        // Stands for a run that died while writing. The real save beside it is whole and must win.
        File.WriteAllText(SaveFile + ".tmp", "{ half a wri");
        Assert.Equal(100, SettingsStore.Open(_dir).GetInt("player_money"));
        Assert.False(File.Exists(SaveFile + ".tmp"));
    }
}
