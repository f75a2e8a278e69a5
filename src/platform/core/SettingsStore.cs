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

    SettingsStore(string? file) => _file = file;

    public static SettingsStore InMemory() => new(null);

    /// <summary>Opens (or starts) the save file in <paramref name="folder"/>.</summary>
    public static SettingsStore Open(string folder, string fileName = "settings.json")
    {
        var store = new SettingsStore(Path.Combine(folder, fileName));
        store.ReadFile();
        return store;
    }

    public string? FilePath => _file;
    /// <summary>The name a damaged save was moved to, when that happened on opening.</summary>
    public string? QuarantinedFile { get; private set; }
    public int WriteCount { get; private set; }
    public bool HasUnsavedChanges => _dirty;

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

    /// <summary>Writes the changes, if any. Called by the engine at the end of every frame.</summary>
    public void Flush()
    {
        if (!_dirty || _file is null || _blocked) { if (_file is null) _dirty = false; return; }
        try
        {
            WriteAtomically(_file, Serialize());
            _dirty = false;
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Values stay in memory and the next change tries again.
            Report($"the save could not be written to {_file}: {e.Message}");
        }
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
            w.WriteNumber("version", 1);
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

    void ReadFile()
    {
        if (_file is null || !File.Exists(_file)) return;
        try
        {
            var bytes = File.ReadAllBytes(_file);
            using var doc = JsonDocument.Parse(bytes);
            foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
            {
                string type = p.Value.GetProperty("type").GetString() ?? "";
                var value = p.Value.GetProperty("value");
                _values[p.Name] = type switch
                {
                    "int" => new SettingValue(SettingKind.Int, value.GetInt32(), 0, null),
                    "float" => new SettingValue(SettingKind.Float, 0, value.ValueKind == JsonValueKind.String
                        ? float.Parse(value.GetString()!, CultureInfo.InvariantCulture) : value.GetSingle(), null),
                    "string" => new SettingValue(SettingKind.String, 0, 0, value.GetString() ?? ""),
                    _ => throw new FormatException($"unknown value type '{type}' for key '{p.Name}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            Quarantine(e.Message);
        }
    }

    void Quarantine(string why)
    {
        string aside = $"{_file}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        for (int i = 1; File.Exists(aside); i++) aside = $"{_file}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}-{i}";
        try
        {
            File.Move(_file!, aside);
            QuarantinedFile = aside;
            Report($"the save {_file} could not be read ({why}); it was kept as {aside} and the game starts from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Could not move it: never overwrite it either.
            Report($"the save {_file} could not be read ({why}) nor moved aside ({e.Message}); it is left untouched and nothing will be saved this run");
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
