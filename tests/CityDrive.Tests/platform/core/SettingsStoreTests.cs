using CityDrive.Platform;

namespace CityDrive.Tests.Platform.Core;

public class SettingsStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "citydrive-store", Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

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
        Thread.Sleep(20);
        s.Flush();
        s.SetInt("player_money", 12345); // same value: no change
        s.Flush();
        Assert.Equal(1, s.WriteCount);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(s.FilePath!));
        var again = SettingsStore.Open(_dir);
        Assert.Equal(12345, again.GetInt("player_money"));
        Assert.Equal(0.25f, again.GetFloat("SliderValue"));
        Assert.Equal("Ann \"the driver\"", again.GetString("NAME"));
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
        File.WriteAllText(file, "{ \"values\": { \"player_money\": { \"type\": \"int\", \"val");
        var s = SettingsStore.Open(_dir);
        var log = new Log { ToConsole = false };
        var game = new Game(new GameOptions { ContentRoot = _dir, Settings = s, Log = log });
        Assert.Equal(10000, s.GetInt("player_money", 10000));
        Assert.NotNull(s.QuarantinedFile);
        Assert.StartsWith("{ \"values\"", File.ReadAllText(s.QuarantinedFile!));
        Assert.True(log.Contains("could not be read"));
        s.SetInt("player_money", 5);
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
        s.BeforeRename = _ => throw new IOException("power cut");
        var log = new Log { ToConsole = false };
        var game = new Game(new GameOptions { ContentRoot = _dir, Settings = s, Log = log });
        game.Step(0.1f);
        Assert.Equal(100, SettingsStore.Open(_dir).GetInt("player_money"));
        Assert.Equal(999, s.GetInt("player_money")); // still in memory
        Assert.True(log.Contains("could not be written"));
        s.BeforeRename = null;
        s.Flush();
        Assert.Equal(999, SettingsStore.Open(_dir).GetInt("player_money"));
    }
}
