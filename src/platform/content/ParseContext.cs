/*
 * Carries one content file from JSON to linked objects, and keeps the table of layer names. The
 * typed readers return checked values or throw a ContentException that names the file, object and
 * field. Meanwhile Register records objects by path and Reference queues setters; ResolveAll runs
 * that queue, so it has to come after the last Register. Layers is static, so its names are shared
 * by every file, and its Parse borrows a ParseContext for reading numbers and reporting errors.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace CityDrive.Platform.Content;

/// <summary>Per-file parsing state: the file name for messages, the object paths, and references waiting for them.</summary>
internal sealed class ParseContext(string file)
{
    public string File { get; } = file;
    readonly Dictionary<string, ObjectData> _paths = new(StringComparer.Ordinal);
    readonly List<(string Path, string Where, string Field, Action<ObjectData?> Set)> _pending = new();

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw ctx.Fail(...)"
    /// inside ?? and conditional expressions.
    /// </summary>
    public ContentException Fail(string path, string field, string problem) =>
        new($"{File}: {(path.Length == 0 ? "(top level)" : path)}: {field}: {problem}");

    public void Register(string path, ObjectData data)
    {
        if (!_paths.TryAdd(path, data)) _paths[path] = data; // later duplicates win, as a path lookup would find the first built; keep it simple
        // Descendants only fill paths that are still free; an object already registered under a
        // child's path stays.
        foreach (var (childPath, child) in Flatten(path, data)) _paths.TryAdd(childPath, child);
    }

    // Children of a template instance are reachable by path too.
    static IEnumerable<(string, ObjectData)> Flatten(string path, ObjectData d)
    {
        foreach (var c in d.Children)
        {
            string p = path + "/" + c.Name;
            yield return (p, c);
            foreach (var x in Flatten(p, c)) yield return x;
        }
    }

    /// <summary>References are resolved once the whole file is read, so they may point forward.</summary>
    public void Reference(string targetPath, string where, string field, Action<ObjectData?> set) => _pending.Add((targetPath, where, field, set));

    /// <summary>
    /// Leading slashes are dropped for the lookup, so "/Car/Body" and "Car/Body" reach the same
    /// object, while the message shows the path as written. A setter must not call Reference:
    /// adding to the list during this loop would make the enumeration throw.
    /// </summary>
    public void ResolveAll(List<ObjectData> roots)
    {
        foreach (var (path, where, field, set) in _pending)
        {
            if (!_paths.TryGetValue(path.TrimStart('/'), out var target)) throw Fail(where, field, $"unknown reference '{path}'");
            set(target);
        }
        _pending.Clear();
    }

    public string String(JsonElement v, string path, string field) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail(path, field, $"expected a string, found {Kind(v)}");

    public bool Bool(JsonElement v, string path, string field) =>
        v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Fail(path, field, $"expected true or false, found {Kind(v)}");

    public float Float(JsonElement v, string path, string field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
            throw Fail(path, field, $"expected a number, found {Kind(v)}");
        // The limit is tested on the double, before the cast, so rounding to float cannot bring a
        // value just past it back inside.
        return Math.Abs(d) <= ContentLimits.MaxNumber ? (float)d : throw Beyond(v, path, field);
    }

    public int Int(JsonElement v, string path, string field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw Fail(path, field, $"expected a whole number, found {Kind(v)} {Raw(v)}");
        // Widened to double first because Math.Abs throws an OverflowException for int.MinValue.
        return Math.Abs((double)i) <= ContentLimits.MaxNumber ? i : throw Beyond(v, path, field);
    }

    ContentException Beyond(JsonElement v, string path, string field) =>
        Fail(path, field, $"{Raw(v)} is beyond ±{ContentLimits.MaxNumber:0}");

    /// <summary>A position: three numbers within the world.</summary>
    public Vector3 Position(JsonElement v, string path, string field)
    {
        var p = Vector3(v, path, field);
        // The Vector3 call has already proved there are exactly three numbers, so the index stays
        // within 0..2. The array is walked again only to give the message each number as the file
        // spells it.
        int i = 0;
        foreach (var x in v.EnumerateArray())
            if (ContentLimits.OutsideWorld(p[i++], Raw(x)) is { } why) throw Fail(path, field, why);
        return p;
    }

    public Vector3 Vector3(JsonElement v, string path, string field)
    {
        var f = Floats(v, path, field, 3, 3);
        return new Vector3(f[0], f[1], f[2]);
    }

    /// <summary>
    /// Both bounds are inclusive and the length is checked before any element is read. With 3 and
    /// 4, an array of five fails with "expected 3 to 4 numbers, found 5".
    /// </summary>
    public float[] Floats(JsonElement v, string path, string field, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Fail(path, field, $"expected an array of {min} numbers, found {Kind(v)}");
        int n = v.GetArrayLength();
        if (n < min || n > max) throw Fail(path, field, min == max ? $"expected {min} numbers, found {n}" : $"expected {min} to {max} numbers, found {n}");
        return v.EnumerateArray().Select(x => Float(x, path, field)).ToArray();
    }

    public static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        _ => v.ValueKind.ToString(),
    };

    static string Raw(JsonElement v) => v.ValueKind == JsonValueKind.Number ? v.GetRawText() : "";
}

/// <summary>Layer names the content may use instead of numbers.</summary>
public static class Layers
{
    static readonly string?[] s_names = new string?[32];
    static Layers()
    {
        string[] defaults = { "Default", "TransparentFX", "IgnoreRays", "", "Water", "UI", "", "", "Vehicle", "Road", "PathNode", "Player", "Trigger", "Building", "Character", "Minimap", "Prop", "Terrain" };
        // Blank entries hold a place so that later names keep their index, Vehicle at 8 for
        // instance; their own slots stay null.
        for (int i = 0; i < defaults.Length; i++) if (defaults[i].Length > 0) s_names[i] = defaults[i];
    }

    public static string? Name(int index) => index is >= 0 and < 32 ? s_names[index] : null;
    /// <summary>
    /// Case matters, an unknown name gives -1, and a name defined in two slots gives the lower one.
    /// </summary>
    public static int Index(string name) => Array.IndexOf(s_names, name);
    public static void Define(int index, string name) { if (index is >= 0 and < 32) s_names[index] = name; }
    /// <summary>
    /// Unknown names are dropped without an error. Water (4) and UI (5) give 16 | 32 = 48; no known
    /// name gives 0.
    /// </summary>
    public static int Mask(params string[] names) => names.Select(Index).Where(i => i >= 0).Aggregate(0, (m, i) => m | (1 << i));

    /// <summary>
    /// Names are looked up in the table as it is now, so a Define must run before content using its
    /// name is parsed.
    /// </summary>
    internal static int Parse(JsonElement v, ParseContext ctx, string path)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            int i = Index(v.GetString()!);
            return i >= 0 ? i : throw ctx.Fail(path, "layer", $"unknown layer name '{v.GetString()}'");
        }
        int n = ctx.Int(v, path, "layer");
        return n is >= 0 and < 32 ? n : throw ctx.Fail(path, "layer", $"layer {n} is outside 0..31");
    }
}
