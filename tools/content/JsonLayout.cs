using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CityDrive.ContentBuild;

/// <summary>
/// Writes content JSON the way the hand-kept files read: one space per level, number lists and small flat
/// objects (a listener, a rectangle) on one line, everything else one field a line. Same input, same bytes.
/// </summary>
public static class JsonLayout
{
    const int LineWidth = 150;
    static readonly JsonSerializerOptions s_strings = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(JsonNode node)
    {
        var sb = new StringBuilder();
        Append(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    static void Append(StringBuilder sb, JsonNode? n, int depth)
    {
        if (IsScalar(n)) { sb.Append(Scalar(n)); return; }
        string? line = depth > 0 ? OneLine(n) : null;
        if (line is not null && line.Length + depth <= LineWidth) { sb.Append(line); return; }
        string pad = new(' ', depth + 1), close = new(' ', depth);
        if (n is JsonArray a)
        {
            if (a.Count == 0) { sb.Append("[]"); return; }
            sb.Append("[\n");
            for (int i = 0; i < a.Count; i++)
            {
                sb.Append(pad); Append(sb, a[i], depth + 1);
                sb.Append(i < a.Count - 1 ? ",\n" : "\n");
            }
            sb.Append(close).Append(']');
            return;
        }
        var o = (JsonObject)n!;
        if (o.Count == 0) { sb.Append("{}"); return; }
        sb.Append("{\n");
        int k = 0;
        foreach (var (key, v) in o)
        {
            sb.Append(pad).Append(Str(key)).Append(": "); Append(sb, v, depth + 1);
            sb.Append(++k < o.Count ? ",\n" : "\n");
        }
        sb.Append(close).Append('}');
    }

    // Anything that fits on a line goes on one: number lists, listeners, a component of a few fields, a short variant.
    static string? OneLine(JsonNode? n) => n switch
    {
        null or JsonValue => Scalar(n),
        JsonArray a => a.Count == 0 ? "[]" : "[" + string.Join(", ", a.Select(OneLine)) + "]",
        JsonObject o => o.Count == 0 ? "{}" : "{ " + string.Join(", ", o.Select(p => Str(p.Key) + ": " + OneLine(p.Value))) + " }",
        _ => null,
    };

    static bool IsScalar(JsonNode? n) => n is null or JsonValue;

    static string Scalar(JsonNode? n)
    {
        if (n is null) return "null";
        var v = (JsonValue)n;
        if (v.TryGetValue(out double d)) return Json.Number(d);
        if (v.TryGetValue(out int i)) return i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (v.TryGetValue(out string? s)) return Str(s!);
        if (v.TryGetValue(out bool b)) return b ? "true" : "false";
        if (v.TryGetValue(out JsonElement e))
            return e.ValueKind switch
            {
                JsonValueKind.Number => Json.Number(e.GetDouble()),
                JsonValueKind.String => Str(e.GetString()!),
                _ => e.GetRawText(),
            };
        return v.ToJsonString();
    }

    static string Str(string s) => JsonSerializer.Serialize(s, s_strings);
}
