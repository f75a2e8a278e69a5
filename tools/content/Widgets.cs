/*
 * Small builders that return JSON objects for interface elements, animation states and meshes,
 * which callers nest into a scene. Text, Panel and Button each take a finished rect from Rect or
 * Fill as their first component. Rect turns y over: an offset of (-24, -20) from the top right
 * corner is written as (-24, 20) with anchor (1, 0).
 */
using System.Text.Json.Nodes;
using static CityDrive.ContentBuild.Json;

namespace CityDrive.ContentBuild;

/// <summary>User-interface pieces the generated panels are made of.</summary>
public static class Widgets
{
    /// <summary>Written with y up from the bottom; the canvas counts y down from the top.</summary>
    public static JsonObject Rect((double X, double Y) amin, (double X, double Y) amax, (double X, double Y) pivot, (double W, double H) size, (double X, double Y) offset = default) =>
        O(("type", "UIRect"), ("AnchorMin", A(amin.X, 1 - amin.Y)), ("AnchorMax", A(amax.X, 1 - amax.Y)), ("Pivot", A(pivot.X, 1 - pivot.Y)),
          ("Size", A(size.W, size.H)), ("Offset", A(offset.X, offset.Y == 0 ? 0.0 : -offset.Y)));

    /// <summary>
    /// Stretches over the whole parent by anchoring to opposite corners with size 0. Each corner is
    /// flipped by itself, so the anchors come out as (0, 1) and (1, 0).
    /// </summary>
    public static JsonObject Fill() => Rect((0, 0), (1, 1), (0.5, 0.5), (0, 0));

    public static JsonObject Text(string name, string value, int size, JsonObject rect, string color = "#FFFFFF", string align = "Center", bool active = true)
    {
        var o = O(("name", name), ("components", A(rect, O(("type", "Text"), ("Value", value), ("FontSize", size), ("Alignment", align), ("Color", color)))));
        // Written only when false, so an active element carries no "active" key.
        if (!active) o["active"] = false;
        return o;
    }

    public static JsonObject Panel(string name, JsonObject rect, string color = "#0B1424E6", JsonObject[]? children = null, bool active = true, JsonObject[]? extra = null)
    {
        var comps = A(rect, O(("type", "Image"), ("Color", color), ("CornerRadius", 18)));
        // Extras follow the rect and the image, in the order given.
        foreach (var e in extra ?? []) comps.Add(e);
        var o = O(("name", name), ("components", comps), ("children", List(children ?? [])));
        if (!active) o["active"] = false;
        return o;
    }

    /// <summary>
    /// The label is a child named Label that fills the button, so it follows the button's size.
    /// </summary>
    public static JsonObject Button(string name, JsonObject rect, string label, JsonArray listeners, string color = "#F28C1E", int size = 26) =>
        O(("name", name), ("components", A(rect, O(("type", "Image"), ("Color", color), ("CornerRadius", 14)), O(("type", "Button"), ("OnClick", listeners)))),
          ("children", A(Text("Label", label, size, Fill()))));

    public static JsonObject Call(string target, string behaviour, string operation, object? argument = null)
    {
        var l = O(("target", target), ("behaviour", behaviour), ("operation", operation));
        // A null argument leaves the key out, so a listener can't be given an explicit null.
        if (argument is not null) l["argument"] = Node(argument);
        return l;
    }

    public static JsonObject Animator(params JsonObject[] states) => O(("type", "Animator"), ("States", List(states)));
    /// <summary>
    /// Each key is a time followed by its values: here Active becomes 0 at time 0.
    /// </summary>
    public static JsonObject HideState() => O(("Name", "Hide"), ("Duration", 0.1), ("Tracks", A(O(("Target", ""), ("Property", "Active"), ("Keys", A(A(0, 0)))))));
    /// <summary>
    /// Scale grows from 0.8 to 1 on all three axes; the last key's time equals Duration, so change
    /// both together.
    /// </summary>
    public static JsonObject PopState(string name = "Finish_Anim") =>
        O(("Name", name), ("Duration", 0.35), ("Tracks", A(O(("Target", ""), ("Property", "Scale"), ("Keys", A(A(0, 0.8, 0.8, 0.8), A(0.35, 1, 1, 1)))))));

    public static JsonArray Mesh(string shape, JsonArray size, string material) =>
        A(O(("type", "MeshFilter"), ("Shape", shape), ("Size", size)), O(("type", "MeshRenderer"), ("SharedMaterials", A(material))));

    // The panel's button also answers the Enter key, as its label says.
    public static JsonObject Keyed(JsonObject button)
    {
        ((JsonArray)button["components"]!).Add(O(("type", "ButtonKey"), ("Key", "Enter")));
        // The same object comes back, changed in place, so the call can wrap Button directly; a
        // second call would add a second ButtonKey.
        return button;
    }
}
