using System.Globalization;
using System.Text.Json;
using CityDrive.Platform;

namespace CityDrive.Gameplay.Records;

/// <summary>
/// The player's best times, one file in the data folder beside the save but apart from it. Written whole
/// or not at all; a file that cannot be read, or one from a newer version of the game, is set aside under
/// another name (the records that do read are kept) and never blocks a race.
/// </summary>
public sealed class RecordBook
{
    public const int Version = 1;
    public const string FileName = "records.json";
    const int MaxGhostBytes = 4 << 20;

    readonly Dictionary<string, RaceRecord> _records = new(StringComparer.Ordinal);
    readonly Log? _log;
    bool _warnedWrite, _blocked;

    public string? FilePath { get; }
    /// <summary>Where an unreadable file was moved, if one was.</summary>
    public string? SetAsideFile { get; private set; }
    /// <summary>The ghost of the best run drives beside the player; a player option, on by default.</summary>
    public bool GhostEnabled { get; private set; } = true;
    public IReadOnlyCollection<RaceRecord> All => _records.Values;

    RecordBook(string? file, Log? log)
    {
        FilePath = file;
        _log = log;
        if (file is not null) Read();
    }

    public static RecordBook InMemory() => new(null, null);

    /// <summary>The book in a folder; null folder keeps it in memory only.</summary>
    public static RecordBook Open(string? folder, Log? log = null) =>
        new(folder is null ? null : Path.Combine(folder, FileName), log);

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Game, RecordBook> PerGame = new();

    /// <summary>The one book of a game, beside its save (in memory when the save is), shared by races and options.</summary>
    public static RecordBook For(Game game) =>
        PerGame.GetValue(game, g => Open(g.Settings.FilePath is { } save ? Path.GetDirectoryName(Path.GetFullPath(save)) : null, g.Log));

    public RaceRecord? Get(string key) => _records.GetValueOrDefault(key);

    /// <summary>Keeps the run if it beats the record (or there is none) and saves; true when it became the record.</summary>
    public bool Offer(RaceRecord run)
    {
        if (!(run.Time > 0) || !float.IsFinite(run.Time)) return false;
        if (_records.TryGetValue(run.Key, out var best) && best.Time <= run.Time) return false;
        _records[run.Key] = run;
        Save();
        return true;
    }

    /// <summary>The best times as a table of text lines, for the command line.</summary>
    public IEnumerable<string> Table()
    {
        if (_records.Count == 0) { yield return "no best times yet"; yield break; }
        const string row = "{0,-28} {1,8} {2,7}  {3,-22} {4}";
        yield return string.Format(CultureInfo.InvariantCulture, row, "RACE", "BEST", "SPLITS", "CAR", "DATE");
        foreach (var r in _records.Values.OrderBy(r => r.Key, StringComparer.Ordinal))
            yield return string.Format(CultureInfo.InvariantCulture, row, r.Key, RaceRecord.FormatTime(r.Time),
                r.Splits.Count(s => s >= 0), r.Car, r.Date);
    }

    public void SetGhostEnabled(bool on)
    {
        if (GhostEnabled == on) return;
        GhostEnabled = on;
        Save();
    }

    public void Save()
    {
        if (FilePath is null || _blocked) return;
        try { AtomicFile.Write(FilePath, Serialize()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The records stay in memory; one warning is enough.
            if (!_warnedWrite) _log?.Warning($"best times could not be written to {FilePath}: {e.Message}");
            _warnedWrite = true;
        }
    }

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteBoolean("ghost", GhostEnabled);
            w.WriteStartObject("records");
            foreach (var r in _records.Values.OrderBy(r => r.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(r.Key);
                w.WriteNumber("time", r.Time);
                w.WriteString("date", r.Date);
                w.WriteString("car", r.Car);
                w.WriteString("route", r.Route);
                w.WriteStartArray("splits");
                foreach (var s in r.Splits) w.WriteNumberValue(s);
                w.WriteEndArray();
                w.WriteBase64String("ghost", r.Ghost);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void Read()
    {
        if (!File.Exists(FilePath)) return;
        string? problem = null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath!));
            var root = doc.RootElement;
            int version = root.GetProperty("version").GetInt32();
            if (version != Version) problem = $"it was written by another version of the game ({version})";
            else
            {
                if (root.TryGetProperty("ghost", out var g)) GhostEnabled = g.GetBoolean();
                foreach (var p in root.GetProperty("records").EnumerateObject())
                {
                    if (ReadRecord(p.Name, p.Value) is { } r) _records[r.Key] = r;
                    else problem ??= $"the record '{p.Name}' is damaged";
                }
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"best times in {FilePath} cannot be read ({e.Message}); racing goes on without them");
            return;
        }
        if (problem is not null) SetAside(problem);
    }

    static RaceRecord? ReadRecord(string key, JsonElement e)
    {
        try
        {
            float time = e.GetProperty("time").GetSingle();
            var splits = e.GetProperty("splits").EnumerateArray().Select(s => s.GetSingle()).ToArray();
            var ghost = e.GetProperty("ghost").GetBytesFromBase64();
            if (!float.IsFinite(time) || time <= 0 || splits.Any(s => !float.IsFinite(s)) || ghost.Length > MaxGhostBytes) return null;
            return new RaceRecord
            {
                Key = key, Time = time, Date = e.GetProperty("date").GetString() ?? "", Car = e.GetProperty("car").GetString() ?? "",
                Route = e.GetProperty("route").GetString() ?? "", Splits = splits, Ghost = ghost,
            };
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or FormatException) { return null; }
    }

    void SetAside(string why)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.damaged-{stamp}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{FilePath}.damaged-{stamp}-{i}";
        try
        {
            File.Move(FilePath!, aside);
            SetAsideFile = aside;
            _log?.Warning($"best times in {FilePath} could not be used ({why}); the file was kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never overwrite what could not be kept aside.
            _blocked = true;
            _log?.Warning($"best times in {FilePath} could not be used ({why}) nor moved aside ({e.Message}); new best times are not saved this run");
        }
    }
}
