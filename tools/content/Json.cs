/*
 * Turns plain C# values into System.Text.Json nodes, so that generators can write nested object
 * trees as expressions. O, A and List pass each value through Node, which calls List again for
 * nested sequences; R and Vec round coordinates before they get there.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;

namespace CityDrive.ContentBuild;

/// <summary>Small builders for the JSON the generators write: objects keep the order their keys are given in.</summary>
public static class Json
{
    public static JsonObject O(params (string Key, object? Value)[] fields)
    {
        var o = new JsonObject();
        foreach (var (k, v) in fields) o[k] = Node(v);
        return o;
    }

    public static JsonArray A(params object?[] items) => new(items.Select(Node).ToArray());
    public static JsonArray List(IEnumerable items) => new(items.Cast<object?>().Select(Node).ToArray());

    /// <summary>
    /// A JsonNode can have one parent, so a node already in a tree is cloned and a free one is
    /// adopted as it is. Strings and nodes are enumerable too, so their arms must stay above
    /// IEnumerable. Types without an arm, such as long or a tuple, throw.
    /// </summary>
    public static JsonNode? Node(object? v) => v switch
    {
        null => null,
        JsonNode n => n.Parent is null ? n : n.DeepClone(),
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        float f => JsonValue.Create((double)f),
        double d => JsonValue.Create(d),
        IEnumerable e => List(e),
        _ => throw new ArgumentException($"no JSON for {v.GetType().Name}"),
    };

    /// <summary>Rounded as the content wants it: three decimals, halves to even.</summary>
    public static double R(double v, int digits = 3) => Math.Round(v, digits, MidpointRounding.ToEven);
    public static JsonArray Vec(double x, double y, double z) => A(R(x), R(y), R(z));
    public static JsonArray Vec((double X, double Y, double Z) p) => Vec(p.X, p.Y, p.Z);

    public static JsonObject Named(JsonArray objects, string name) =>
        objects.OfType<JsonObject>().FirstOrDefault(o => (string?)o["name"] == name) ?? throw new InvalidOperationException($"no object '{name}'");

    public static string Number(double d) => d.ToString("R", CultureInfo.InvariantCulture);
}
