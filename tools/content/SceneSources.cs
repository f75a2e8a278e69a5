using System.Text.Json;
using System.Text.Json.Nodes;

namespace CityDrive.ContentBuild;

/// <summary>
/// Hand-kept scene sources under content/sources/scenes/: a folder per scene with its base.json and any
/// number of part files (*.json, a scene file's shape: "objects" and an optional "comment") whose objects are
/// appended in file-name order. A subsystem adds its objects in a part of its own, so no two hands edit the same lines.
/// </summary>
public sealed class SceneSources(string contentRoot, IReadOnlyDictionary<string, JsonObject>? generatedParts = null)
{
    /// <summary>Parts another generator writes, by "Scene/file.json": read from it, not from what is on disk.</summary>
    readonly IReadOnlyDictionary<string, JsonObject> _generated = generatedParts ?? new Dictionary<string, JsonObject>();

    public string Folder => Path.Combine(contentRoot, "sources", "scenes");

    public static JsonObject Read(string file)
    {
        try
        {
            return JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new InvalidDataException($"{file}: expected a JSON object");
        }
        catch (JsonException e) { throw new InvalidDataException($"{file}: {e.Message}"); }
    }

    public JsonObject Base(string scene) => Read(Path.Combine(Folder, scene, "base.json"));

    /// <summary>The objects of every part in the folder, in file-name order (base.json excluded).</summary>
    public IEnumerable<JsonNode> Parts(string folder)
    {
        string dir = Path.Combine(Folder, folder);
        var names = (Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json").Select(Path.GetFileName).OfType<string>() : [])
            .Concat(_generated.Keys.Where(k => k.StartsWith(folder + "/", StringComparison.Ordinal)).Select(k => k[(folder.Length + 1)..]))
            .Where(n => n != "base.json").Distinct().Order(StringComparer.Ordinal);
        foreach (var name in names)
        {
            string file = Path.Combine(dir, name);
            var part = _generated.TryGetValue(folder + "/" + name, out var made) ? (JsonObject)made.DeepClone() : Read(file);
            foreach (var key in part.Select(p => p.Key))
                if (key is not ("objects" or "comment")) throw new InvalidDataException($"{file}: a part has \"objects\" and an optional \"comment\", not '{key}'");
            if (part["objects"] is not JsonArray objects) throw new InvalidDataException($"{file}: a part needs an \"objects\" array");
            foreach (var o in objects) yield return o!.DeepClone();
        }
    }

    /// <summary>Scene folders with a base of their own, assembled as base plus parts.</summary>
    public IEnumerable<string> PlainScenes() =>
        Directory.Exists(Folder)
            ? Directory.GetDirectories(Folder).Where(d => File.Exists(Path.Combine(d, "base.json"))).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal)
            : [];

    public static JsonObject Scene(string comment, IEnumerable<JsonNode> objects) =>
        new() { ["comment"] = comment, ["objects"] = new JsonArray(objects.Select(o => o.Parent is null ? o : o.DeepClone()).ToArray()) };
}
