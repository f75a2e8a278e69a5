/*
 * Turns the running game into an indented JSON text and saves it. ToJson walks the scenes,
 * WriteObject writes each usable object, and WriteComponent reads its components' public members
 * by reflection, which runs their property getters. IsPlain chooses members by declared type and
 * WriteValue then formats the runtime value, so a type added to the first needs a case in the
 * second or it falls through to ToString. References to objects and components become paths
 * instead of nested objects, which keeps cycles from recursing. No state is kept between calls.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Audio;

namespace CityDrive.App;

/// <summary>
/// Writes the game's state as one JSON document: time, scenes, every object by path with its components'
/// plain public values, and the settings store. Tools outside the code read it, so its shape stays stable.
/// </summary>
public static class StateDump
{
    const BindingFlags Public = BindingFlags.Instance | BindingFlags.Public;

    /// <summary>
    /// Replaces an existing file. The JSON is complete before the file is opened, so a failure
    /// while reading the game leaves the old file untouched; I/O errors go on to the caller.
    /// </summary>
    public static void Write(Game game, string path)
    {
        // Made absolute first because a bare name such as "dump.json" has an empty directory part,
        // which CreateDirectory rejects.
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (dir is not null) Directory.CreateDirectory(dir);
        File.WriteAllText(full, ToJson(game));
    }

    public static string ToJson(Game game)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes its last bytes into the stream;
        // ToArray must stay after it or the text is cut short.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("time", game.Time.UnscaledTime);
            w.WriteNumber("scaledTime", game.Time.Time);
            w.WriteNumber("frame", game.Time.FrameCount);
            w.WriteNumber("timeScale", game.Time.TimeScale);
            w.WriteBoolean("paused", game.IsPaused);
            w.WriteString("activeScene", game.Scenes.ActiveName);
            w.WriteStartArray("scenes");
            foreach (var s in game.Scenes.Loaded) w.WriteStringValue(s.Name);
            w.WriteEndArray();
            w.WriteStartObject("objects");
            // One set for all scenes, since their objects share a single JSON object and its keys
            // must differ.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var scene in game.Scenes.Loaded.Append(game.Scenes.Persistent))
                foreach (var o in scene.AllObjects())
                {
                    if (!o.IsUsable) continue;
                    string key = o.Path;
                    // Three objects at "Road/Car" get the keys "Road/Car", "Road/Car [2]" and
                    // "Road/Car [3]", numbered in walk order.
                    for (int n = 2; !seen.Add(key); n++) key = $"{o.Path} [{n}]";
                    w.WritePropertyName(key);
                    WriteObject(w, o);
                }
            w.WriteEndObject();
            w.WriteStartObject("settings");
            // Sorted by ordinal key, so equal settings give equal text whatever order the store
            // yields.
            foreach (var (k, v) in game.Settings.All.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (v.Kind)
                {
                    case SettingKind.Int: w.WriteString("type", "int"); w.WriteNumber("value", v.Int); break;
                    case SettingKind.Float: w.WriteString("type", "float"); WriteFloat(w, "value", v.Float); break;
                    default: w.WriteString("type", "string"); w.WriteString("value", v.String ?? ""); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Position and rotation are read from Position and Rotation, but scale is LocalScale; rotation
    /// is written as three Euler angles.
    /// </summary>
    static void WriteObject(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteNumber("layer", o.Layer);
        w.WriteBoolean("active", o.ActiveSelf);
        w.WriteBoolean("activeInHierarchy", o.ActiveInHierarchy);
        w.WritePropertyName("position"); WriteValue(w, o.Transform.Position);
        w.WritePropertyName("rotation"); WriteValue(w, MathUtil.ToEuler(o.Transform.Rotation));
        w.WritePropertyName("scale"); WriteValue(w, o.Transform.LocalScale);
        w.WriteStartObject("components");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in o.Components)
        {
            if (!c.IsAlive) continue;
            string key = c.GetType().Name;
            // Components are keyed by short type name, so a second one of the same type becomes
            // "Name [2]".
            for (int n = 2; !seen.Add(key); n++) key = $"{c.GetType().Name} [{n}]";
            w.WritePropertyName(key);
            WriteComponent(w, c);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    static void WriteComponent(Utf8JsonWriter w, Component c)
    {
        w.WriteStartObject();
        w.WriteBoolean("enabled", c.Enabled);
        // Shared by fields and properties to keep JSON keys unique. A name is claimed before
        // IsPlain is asked, so a member hidden by another of the same name stays out even when the
        // first one met is not plain.
        var names = new HashSet<string>(StringComparer.Ordinal) { "enabled" };
        var type = c.GetType();
        foreach (var f in type.GetFields(Public))
            if (Ours(f.DeclaringType) && names.Add(f.Name) && IsPlain(f.FieldType)) Member(w, f.Name, () => f.GetValue(c));
        // Indexers need arguments and are skipped, as are properties where only the setter is
        // public.
        foreach (var p in type.GetProperties(Public))
            if (Ours(p.DeclaringType) && p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && names.Add(p.Name) && IsPlain(p.PropertyType))
                Member(w, p.Name, () => p.GetValue(c));
        if (c is Animator a)
        {
            w.WriteStartObject("parameters");
            foreach (var (name, (kind, value)) in a.ParameterValues.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WritePropertyName(name);
                // The kind decides the JSON form: a stored 1 becomes true for a Bool or Trigger
                // and the number 1 for an Int.
                if (kind is AnimParameterKind.Bool or AnimParameterKind.Trigger) w.WriteBooleanValue(value != 0);
                else if (kind == AnimParameterKind.Int) w.WriteNumberValue((int)value);
                else WriteValue(w, value);
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    // Members of the engine's own base classes (object, transform, game) are left out; every component has those.
    static bool Ours(Type? declaring) => declaring is not null && declaring != typeof(Component) && declaring != typeof(Behaviour) && declaring != typeof(object);

    /// <summary>
    /// The value is read before its name is written, so a getter that throws just drops its member;
    /// a name already written would be left without a value. Reflection wraps the getter's own
    /// exception in TargetInvocationException.
    /// </summary>
    static void Member(Utf8JsonWriter w, string name, Func<object?> read)
    {
        object? value;
        try { value = read(); }
        catch (TargetInvocationException) { return; }
        catch (InvalidOperationException) { return; }
        w.WritePropertyName(name);
        WriteValue(w, value);
    }

    /// <summary>
    /// Tests the declared type only. Nullable counts as its inner type; float[] passes and
    /// float[][] does not, while List&lt;T&gt; passes whenever T does.
    /// </summary>
    static bool IsPlain(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) ||
            t == typeof(Quaternion) || t == typeof(Color) || t == typeof(decimal) || t == typeof(AudioClip)) return true;
        if (t == typeof(SceneObject) || t == typeof(CityDrive.Platform.Transform) || typeof(Component).IsAssignableFrom(t)) return true;
        if (t.IsArray) return IsPlain(t.GetElementType()!) && !t.GetElementType()!.IsArray;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsPlain(t.GetGenericArguments()[0]);
        return false;
    }

    /// <summary>
    /// Case order matters: string is itself enumerable and must be matched before the IEnumerable
    /// case, or it would be written as an array of characters.
    /// </summary>
    static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            // JSON has no NaN or infinity and the writer throws on them, so they become null.
            case float f: if (float.IsFinite(f)) w.WriteNumberValue(f); else w.WriteNullValue(); break;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteNullValue(); break;
            case int or long or short or byte or uint or ulong or ushort or sbyte or decimal:
                // Decimal holds every value of these integer types exactly, ulong included, so one
                // call serves them all.
                w.WriteNumberValue(Convert.ToDecimal(v, System.Globalization.CultureInfo.InvariantCulture)); break;
            case char ch: w.WriteStringValue(ch.ToString()); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Vector2 v2: Floats(w, v2.X, v2.Y); break;
            case Vector3 v3: Floats(w, v3.X, v3.Y, v3.Z); break;
            case Vector4 v4: Floats(w, v4.X, v4.Y, v4.Z, v4.W); break;
            case Quaternion q: var e3 = MathUtil.ToEuler(q); Floats(w, e3.X, e3.Y, e3.Z); break;
            case Color c: w.WriteStringValue(c.ToHex()); break;
            case AudioClip clip: w.WriteStringValue(clip.Name); break;
            // A reference to a destroyed object is written as null.
            case SceneObject o: if (SceneObject.Alive(o)) w.WriteStringValue(o.Path); else w.WriteNullValue(); break;
            case CityDrive.Platform.Transform t: w.WriteStringValue(t.Object.Path); break;
            case Component comp: if (Component.Alive(comp)) w.WriteStringValue(comp.Object.Path); else w.WriteNullValue(); break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(v.ToString()); break;
        }
    }

    static void WriteFloat(Utf8JsonWriter w, string name, float f)
    {
        w.WritePropertyName(name);
        WriteValue(w, f);
    }

    /// <summary>
    /// Each number passes through WriteValue, so (1, NaN, 3) comes out as [1, null, 3].
    /// </summary>
    static void Floats(Utf8JsonWriter w, params float[] fs)
    {
        w.WriteStartArray();
        foreach (var f in fs) WriteValue(w, f);
        w.WriteEndArray();
    }
}
