/*
 * Turns JSON values into textures and materials for the content loader. Register hands it two
 * parsers, and a material then takes one of two paths: a string goes through Named, which reads
 * the file once per game and shares the result, while an object goes straight to ReadMaterial and
 * gives a new instance each time. Both paths end in the same field reader. Errors travel through a
 * fail function that builds the exception for the parser to throw; each layer may wrap it to put
 * the file or field in front of the message.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using CityDrive.Platform.Content;

namespace CityDrive.Platform.Render;

/// <summary>
/// Teaches the content loader the drawing values: a texture by generated name ("Windows_Day"), a material by
/// name (content/materials/NAME.json, one shared instance per game, so changing it shows everywhere) or inline
/// as an object with the fields Name, Color, EmissionColor, TintColor, Metallic, Smoothness, MainTexture,
/// EmissionTexture, TextureScale, Transparent, Unlit, Keywords.
/// </summary>
public static class RenderContent
{
    /// <summary>
    /// Goes from 0 to 1 once for the whole process, whereas the materials are kept per game.
    /// </summary>
    static int s_registered;
    /// <summary>
    /// Keys are held weakly, so an entry here does not keep a finished game in memory.
    /// </summary>
    static readonly ConditionalWeakTable<Game, Dictionary<string, Material>> Libraries = new();

    public static void Register()
    {
        // Exchange returns the old value, so of several callers just one sees 0 and registers.
        if (Interlocked.Exchange(ref s_registered, 1) == 1) return;
        ContentLoader.RegisterValue(typeof(Texture), (v, _, fail) => ParseTexture(v, fail));
        ContentLoader.RegisterValue(typeof(Material), ParseMaterial);
    }

    static Texture? ParseTexture(JsonElement v, Func<string, ContentException> fail)
    {
        // Null is a valid value: on a material field it sets the texture to none.
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw fail("a texture is named by a string");
        string name = v.GetString()!;
        if (!GeneratedTextures.Names.Contains(name)) throw fail($"unknown texture '{name}' (known: {string.Join(", ", GeneratedTextures.Names)})");
        return GeneratedTextures.Get(name);
    }

    static object? ParseMaterial(JsonElement v, Game game, Func<string, ContentException> fail)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Null: return null;
            // No default name is passed, so an inline material is called "Material" unless it has
            // a Name field.
            case JsonValueKind.Object: return ReadMaterial(v, null, fail);
            case JsonValueKind.String: return Named(game, v.GetString()!, fail);
            default: throw fail("a material is a name or an object");
        }
    }

    /// <summary>The game's shared material of that name, read from content/materials on first use.</summary>
    public static Material Named(Game game, string name, Func<string, ContentException>? fail = null)
    {
        fail ??= m => new ContentException(m);
        // Ordinal keys make "Road" and "road" two separate entries.
        var lib = Libraries.GetValue(game, _ => new Dictionary<string, Material>(StringComparer.Ordinal));
        // Held while the file is read, so two threads asking for the same new name get one
        // instance.
        lock (lib)
        {
            if (lib.TryGetValue(name, out var m)) return m;
            // The name becomes part of a path; one like "../x" would lead out of the materials
            // folder.
            if (name.Length == 0 || name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..")) throw fail($"'{name}' is not a material name");
            string file = Path.Combine(game.ContentRoot, "materials", name + ".json");
            if (!File.Exists(file)) throw fail($"unknown material '{name}' (no {file})");
            JsonDocument doc;
            try { doc = JsonDocument.Parse(File.ReadAllText(file)); }
            catch (JsonException e) { throw fail($"{file} is not valid JSON: {e.Message}"); }
            using (doc)
            {
                // Wrapped messages read outside in, as in "FILE: Metallic: expected a number,
                // found String". The elements are only readable until the document is disposed.
                m = ReadMaterial(doc.RootElement, name, p => fail($"{file}: {p}"));
            }
            // Stored only after a complete read, so a file that failed is tried again on the next
            // call.
            lib[name] = m;
            return m;
        }
    }

    /// <summary>
    /// Fields left out keep the defaults of Material. If a field is repeated the last value wins,
    /// except Keywords, which add up.
    /// </summary>
    static Material ReadMaterial(JsonElement e, string? defaultName, Func<string, ContentException> fail)
    {
        if (e.ValueKind != JsonValueKind.Object) throw fail("a material is an object");
        var m = new Material(defaultName ?? "Material");
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "comment": break; // a generated material says which tool writes it
                // Changes only the material's own name; the library still finds it by its file
                // name.
                case "Name": m.Name = Str(v, p.Name, fail); break;
                case "Color": m.Color = Col(v, p.Name, fail); break;
                case "EmissionColor": m.EmissionColor = Col(v, p.Name, fail); break;
                case "TintColor": m.TintColor = Col(v, p.Name, fail); break;
                case "Metallic": m.Metallic = Num(v, p.Name, fail); break;
                case "Smoothness": m.Smoothness = Num(v, p.Name, fail); break;
                case "MainTexture": m.MainTexture = ParseTexture(v, x => fail($"MainTexture: {x}")); break;
                case "EmissionTexture": m.EmissionTexture = ParseTexture(v, x => fail($"EmissionTexture: {x}")); break;
                case "TextureScale":
                    if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) throw fail("TextureScale: expected [u, v]");
                    m.TextureScale = new Vector2(Num(v[0], p.Name, fail), Num(v[1], p.Name, fail));
                    break;
                case "Transparent": m.Transparent = Bool(v, p.Name, fail); break;
                case "Unlit": m.Unlit = Bool(v, p.Name, fail); break;
                case "Keywords":
                    if (v.ValueKind != JsonValueKind.Array) throw fail("Keywords: expected an array of names");
                    foreach (var k in v.EnumerateArray()) m.EnableKeyword(Str(k, p.Name, fail));
                    break;
                // Field names are case-sensitive, so a misspelt one such as "color" is reported
                // rather than ignored.
                default: throw fail($"a material has no field '{p.Name}'");
            }
        }
        return m;
    }

    static string Str(JsonElement v, string f, Func<string, ContentException> fail) =>
        v.ValueKind == JsonValueKind.String ? v.GetString()! : throw fail($"{f}: expected a string, found {v.ValueKind}");

    static float Num(JsonElement v, string f, Func<string, ContentException> fail) =>
        v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw fail($"{f}: expected a number, found {v.ValueKind}");

    static bool Bool(JsonElement v, string f, Func<string, ContentException> fail) =>
        v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw fail($"{f}: expected true or false, found {v.ValueKind}");

    static Color Col(JsonElement v, string f, Func<string, ContentException> fail)
    {
        if (v.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(v.GetString()!, out var c) ? c : throw fail($"{f}: '{v.GetString()}' is not a colour (#RRGGBB or #RRGGBBAA)");
        // The length is checked here because n[0] to n[2] are read below; [0.2, 0.4, 0.6] becomes
        // (0.2, 0.4, 0.6, 1).
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() is < 3 or > 4) throw fail($"{f}: expected [r, g, b] or [r, g, b, a]");
        var n = v.EnumerateArray().Select(x => Num(x, f, fail)).ToArray();
        return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
    }
}
