using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CityDrive.Platform;

public enum SettingKind { Int, Float, String }

public readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? String)
{
    public object Boxed => Kind switch { SettingKind.Int => Int, SettingKind.Float => Float, _ => String ?? "" };
}

/// <summary>
/// The persistent map from keys to one int, float or string each: the whole save.
/// Changes reach the file by the end of the frame they happen in, atomically; a file that
/// cannot be read is kept aside and never overwritten.
/// </summary>
public sealed class SettingsStore
{
    readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);
    readonly string? _file;
    Log? _log;
    readonly List<string> _pendingLog = new();
    bool _dirty;
    bool _blocked;
    bool _writeFailing;
    int _retryIn;
    const int FormatVersion = 1;
    // Frames between tries after a failed write: about two seconds at 60 frames a second.
    const int RetryEveryFrames = 120;

    SettingsStore(string? file) => _file = file;

    public static SettingsStore InMemory() => new(null);

    /// <summary>Opens (or starts) the save file in <paramref name="folder"/>.</summary>
    public static SettingsStore Open(string folder, string fileName = "settings.json") => Open(folder, File.ReadAllBytes, fileName);

    /// <summary>Test seam: <paramref name="read"/> stands in for reading the file.</summary>
    internal static SettingsStore Open(string folder, Func<string, byte[]> read, string fileName = "settings.json")
    {
        var store = new SettingsStore(Path.Combine(folder, fileName));
        store.ReadFile(read);
        return store;
    }

    public string? FilePath => _file;
    /// <summary>The name a damaged save was moved to, when that happened on opening.</summary>
    public string? QuarantinedFile { get; private set; }
    public int WriteCount { get; private set; }
    public bool HasUnsavedChanges => _dirty;

    /// <summary>Raised with the reason when a write fails, so the player can be told.</summary>
    public event Action<string>? WriteFailed;

    internal void AttachLog(Log log)
    {
        _log = log;
        foreach (var line in _pendingLog) log.Warning(line);
        _pendingLog.Clear();
    }

    public int GetInt(string key, int def = 0) => _values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : def;
    public float GetFloat(string key, float def = 0f) => _values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : def;
    public string GetString(string key, string def = "") => _values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.String ?? def : def;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public IReadOnlyDictionary<string, SettingValue> All => _values;

    public void SetInt(string key, int value) => Put(key, new SettingValue(SettingKind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new SettingValue(SettingKind.Float, 0, value, null));
    public void SetString(string key, string? value) => Put(key, new SettingValue(SettingKind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }
    public void DeleteAll() { if (_values.Count > 0) { _values.Clear(); _dirty = true; } }

    void Put(string key, SettingValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == v) return;
        _values[key] = v;
        _dirty = true;
    }

    /// <summary>Writes the changes, if any, now.</summary>
    public void Flush()
    {
        if (!_dirty || _file is null || _blocked) { if (_file is null) _dirty = false; return; }
        try
        {
            WriteAtomically(_file, Serialize());
            _dirty = false;
            WriteCount++;
            if (_writeFailing) { _writeFailing = false; _log?.Info($"the save is written to {_file} again"); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Values stay in memory; one warning, and a new try only every so often, not every frame.
            _retryIn = RetryEveryFrames;
            if (_writeFailing) return;
            _writeFailing = true;
            Report($"the save could not be written to {_file}: {e.Message}; the values are kept in memory and writing is tried again every few seconds");
            WriteFailed?.Invoke(e.Message);
        }
    }

    /// <summary>The engine's write at the end of every frame: after a failed write it waits a while before trying again.</summary>
    internal void FlushAtFrameEnd()
    {
        if (_retryIn > 0) { _retryIn--; return; }
        Flush();
    }

    /// <summary>Test seam: runs before the temporary file is renamed over the save.</summary>
    internal Action<string>? BeforeRename;

    void WriteAtomically(string file, byte[] bytes) => AtomicFile.Write(file, bytes, BeforeRename);

    byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var (k, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (v.Kind)
                {
                    case SettingKind.Int: w.WriteString("type", "int"); w.WriteNumber("value", v.Int); break;
                    case SettingKind.Float:
                        w.WriteString("type", "float");
                        // Keep non-finite floats round-trippable.
                        if (float.IsFinite(v.Float)) w.WriteNumber("value", v.Float); else w.WriteString("value", v.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("type", "string"); w.WriteString("value", v.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    void ReadFile(Func<string, byte[]> read)
    {
        if (_file is null) return;
        AtomicFile.RemoveLeftover(_file); // left by a run killed mid-write; the save itself is whole
        if (!File.Exists(_file)) return;
        byte[] bytes;
        try { bytes = read(_file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not damaged, just out of reach: leave it as it is and write nothing over it.
            _blocked = true;
            Report($"the save {_file} cannot be read ({e.Message}); it is left in place and nothing will be saved this run");
            return;
        }
        var bad = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(WithoutByteOrderMark(bytes));
            var root = doc.RootElement;
            foreach (var p in root.GetProperty("values").EnumerateObject())
            {
                if (ReadValue(p.Value, out var value, out string why)) _values[p.Name] = value;
                else bad.Add($"'{p.Name}' ({why})");
            }
            int version = root.TryGetProperty("version", out var v) && v.TryGetInt32(out int n) ? n : FormatVersion;
            if (version > FormatVersion)
            {
                _blocked = true;
                Report($"the save {_file} is of a newer format ({version}); it is read but not rewritten this run");
                return;
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            _values.Clear();
            Quarantine($"could not be read ({e.Message})", "the game starts from defaults");
            return;
        }
        if (bad.Count == 0) return;
        Quarantine($"had values that could not be read: {string.Join(", ", bad)}", "the other values were kept");
        _dirty = true; // what did read goes back into a sound save at the end of the first frame
    }

    static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] b) =>
        b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? b.AsMemory(3) : b;

    static bool ReadValue(JsonElement e, out SettingValue value, out string why)
    {
        value = default;
        why = "";
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("value", out var v))
        {
            why = "not a typed value";
            return false;
        }
        switch (type.GetString())
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = new SettingValue(SettingKind.Int, i, 0, null);
                return true;
            case "int":
                why = "not a 32-bit whole number";
                return false;
            case "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f):
                value = new SettingValue(SettingKind.Float, 0, f, null);
                return true;
            case "float" when v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float g):
                value = new SettingValue(SettingKind.Float, 0, g, null);
                return true;
            case "float":
                why = "not a number";
                return false;
            case "string" when v.ValueKind == JsonValueKind.String:
                value = new SettingValue(SettingKind.String, 0, 0, v.GetString() ?? "");
                return true;
            case "string":
                why = "not a text";
                return false;
            default:
                why = $"unknown type '{type.GetString()}'";
                return false;
        }
    }

    void Quarantine(string problem, string outcome)
    {
        string aside = $"{_file}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{_file}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}-{i}";
        try
        {
            File.Move(_file!, aside);
            QuarantinedFile = aside;
            Report($"the save {_file} {problem}; it was kept as {aside} and {outcome}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Could not move it: never overwrite it either.
            Report($"the save {_file} {problem} and could not be moved aside ({e.Message}); it is left untouched and nothing will be saved this run");
            _blocked = true;
        }
    }

    void Report(string line)
    {
        if (_log is null) _pendingLog.Add(line); else _log.Warning(line);
    }

    /// <summary>True when a damaged save could not be moved aside, so writing is off to protect it.</summary>
    public bool WritingBlocked => _blocked;

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
