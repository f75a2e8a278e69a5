using System.Numerics;

namespace CityDrive.Platform.UI;

/// <summary>One laid-out widget object: its rectangle and clip in window pixels, and how greyed it is.</summary>
public readonly record struct UINode(SceneObject Object, Rect Rect, Rect Clip, Canvas Canvas, float Scale, bool Greyed);

/// <summary>Lays out the active widget objects of the canvases, in drawing order (later is on top).</summary>
public static class UITree
{
    public static List<UINode> Build(IEnumerable<Canvas> canvases, Vector2 screen)
    {
        var nodes = new List<UINode>();
        Build(canvases, screen, nodes);
        return nodes;
    }

    /// <summary>Lays out into a list the caller keeps (cleared first), so a layout each frame allocates nothing.</summary>
    public static void Build(IEnumerable<Canvas> canvases, Vector2 screen, List<UINode> nodes)
    {
        nodes.Clear();
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            float k = canvas.ScaleFor(screen.X, screen.Y);
            var area = new Rect(0, 0, screen.X / k, screen.Y / k);
            var screenRect = new Rect(0, 0, screen.X, screen.Y);
            foreach (var child in canvas.Transform.Children)
                Visit(child.Object, area, screenRect, canvas, k, false, nodes);
        }
    }

    static void Visit(SceneObject obj, Rect parent, Rect clip, Canvas canvas, float k, bool greyed, List<UINode> nodes)
    {
        if (!obj.ActiveSelf) return;
        // The first live component of each kind the layout asks about, in one pass (every object, every frame).
        Canvas? nested = null; UIRect? rectComp = null; Control? control = null; ScrollView? scroll = null;
        foreach (var c in obj.ComponentList)
        {
            if (c.Destroyed) continue;
            if (c is Canvas cv) nested ??= cv;
            else if (c is UIRect r) rectComp ??= r;
            else if (c is Control ct)
            {
                control ??= ct;
                if (ct is ScrollView sv) scroll ??= sv;
            }
        }
        if (nested is not null && nested != canvas) return;
        var rect = rectComp is { Enabled: true } ? rectComp.Layout(parent) : parent;
        if (control is { Interactable: false, Enabled: true }) greyed = true;
        var windowRect = rect.Scaled(k);
        nodes.Add(new UINode(obj, windowRect, clip, canvas, k, greyed));

        var childClip = scroll is { Enabled: true } ? Intersect(clip, windowRect) : clip;
        foreach (var child in obj.Transform.Children)
        {
            var childParent = rect;
            if (scroll is { Enabled: true } && scroll.Content is { } content && content.Object == child.Object)
            {
                // The content sits where its own rectangle puts it, moved by the scroll position.
                var shift = scroll.ContentShift(rect, content.Layout(rect));
                childParent = new Rect(rect.X + shift.X, rect.Y + shift.Y, rect.Width, rect.Height);
            }
            Visit(child.Object, childParent, childClip, canvas, k, greyed, nodes);
        }
    }

    public static Rect Intersect(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.Right, b.Right), btm = MathF.Min(a.Bottom, b.Bottom);
        return new Rect(x, y, MathF.Max(0, r - x), MathF.Max(0, btm - y));
    }

    /// <summary>True when the pointer on this node stops there: a control, or a graphic that takes the pointer.</summary>
    public static bool Catches(SceneObject obj) =>
        obj.GetComponent<Control>() is { Enabled: true } ||
        obj.GetComponents<Graphic>().Any(g => g.Enabled && g.PointerTarget && g.Color.A > 0.001f);

    /// <summary>The topmost node under a window pixel that catches the pointer, or null.</summary>
    public static UINode? HitTest(List<UINode> nodes, Vector2 point)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.Object.ActiveInHierarchy || !n.Rect.Contains(point) || !n.Clip.Contains(point)) continue;
            if (Catches(n.Object)) return n;
        }
        return null;
    }

    /// <summary>The control that handles a press on <paramref name="obj"/>: its own, or the nearest one above it in the canvas.</summary>
    public static Control? ControlFor(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<Control>() is { Enabled: true } c) return c;
            if (t.Object.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }
}
