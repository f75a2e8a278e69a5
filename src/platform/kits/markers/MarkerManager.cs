using System.Numerics;
using CityDrive.Platform.Kits.Effects;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.Platform.Kits.Markers;

/// <summary>
/// The heads-up marker manager: a list of markers, each an icon with its distance over a world object.
/// A marker whose target is out of view sits on the screen edge with an arrow toward it. Markers are shown
/// while this behaviour's object is active; each can be hidden by its own flag.
/// </summary>
public sealed class MarkerManager : Behaviour
{
    readonly List<MarkerPlacement> _placements = [];
    Action? _draw;

    /// <summary>The manager created last (a scene holds one), for game code that does not hold a reference.</summary>
    public static MarkerManager? Instance { get; private set; }

    public List<Marker> Markers = [];
    /// <summary>The view the markers are placed for; unset, the main camera.</summary>
    public Camera? Camera;
    /// <summary>Distance in window pixels between an edge marker and the window's edge.</summary>
    public float EdgeMargin = 44f;
    public float IconSize = 26f;
    /// <summary>Only this many markers show at once, the nearest first (pinned ones besides); 0 shows them all.</summary>
    public int MaxShown = 3;
    /// <summary>While pinned markers show, all markers together stay within this many, the nearest others filling what is left; 0: no such cap.</summary>
    public int MaxShownWithPinned = 5;
    /// <summary>Heads-up widgets the markers keep clear of (the wallet, the speedometer, the menu card).</summary>
    public List<UIRect> Avoid = [];

    public IReadOnlyList<MarkerPlacement> Placements => _placements;

    protected override void OnCreated() => Instance = this;
    protected override void OnDestroyed() { if (Instance == this) Instance = null; }
    internal static void ResetForTests() => Instance = null;

    protected override void OnEnabled() => ScreenLayers.Of(Game).Add(ScreenLayers.Hud, _draw ??= Draw);
    protected override void OnDisabled() { if (_draw is not null) ScreenLayers.Of(Game).Remove(_draw); _placements.Clear(); }

    // Placements are only ever drawn; with nothing to draw into they are left for whoever asks for them.
    protected override void OnAfterFrame() { if (!Game.Options.Headless) Place(); }

    /// <summary>Works out where each shown marker sits on screen now.</summary>
    public IReadOnlyList<MarkerPlacement> Place()
    {
        _placements.Clear();
        var cam = Camera is { IsUsable: true } c ? c : Render.Camera.Main(Game);
        if (cam is null) return _placements;
        var world = RenderWorld.Of(Game);
        float w = world.ScreenWidth, h = world.ScreenHeight, m = MathF.Min(EdgeMargin, MathF.Min(w, h) * 0.25f);
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        var eye = cam.Transform.Position;
        var candidates = new List<MarkerPlacement>();
        for (int i = 0; i < Markers.Count; i++)
        {
            var marker = Markers[i];
            if (marker is null || marker.Hide || marker.Target is not { } target || !target.Object.IsUsable || !target.Object.ActiveInHierarchy) continue;
            if (marker.HideWhileActive is { } busy && busy.IsUsable && busy.ActiveInHierarchy) continue;
            var at = target.Position + Vector3.UnitY * marker.HeightOffset;
            float distance = Vector3.Distance(at, eye);
            if (marker.MaxDistance > 0f && distance > marker.MaxDistance) continue;
            var p = cam.WorldToScreenPoint(at);
            bool onScreen = p.Z > cam.NearClip && float.IsFinite(p.X) && float.IsFinite(p.Y)
                && p.X >= m && p.X <= w - m && p.Y >= m && p.Y <= h - m;
            if (onScreen) { candidates.Add(new MarkerPlacement(marker, i, new Vector2(p.X, p.Y), distance, true, 0f)); continue; }

            var local = cam.Transform.InverseTransformDirection(at - eye);
            var dir = new Vector2(local.X, -local.Y);
            if (dir.LengthSquared() < 1e-8f) dir = new Vector2(0, 1);
            dir = Vector2.Normalize(dir);
            float halfW = MathF.Max(1f, w * 0.5f - m), halfH = MathF.Max(1f, h * 0.5f - m);
            float t = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? halfW / MathF.Abs(dir.X) : float.MaxValue,
                                MathF.Abs(dir.Y) > 1e-6f ? halfH / MathF.Abs(dir.Y) : float.MaxValue);
            candidates.Add(new MarkerPlacement(marker, i, centre + dir * t, distance, false, MathF.Atan2(dir.Y, dir.X)));
        }

        // Nearest first: each takes a place that is whole on screen and clear of the HUD and of the markers before it.
        var taken = new List<Rect>();
        var hud = AvoidRects(w, h);
        int counted = 0, pinned = 0;
        foreach (var p in candidates.OrderBy(p => !p.Marker.Pinned).ThenBy(p => p.Distance))
        {
            if (!p.Marker.Pinned && counted >= RoomBesidesPinned(pinned)) break;
            int caption = MarkerDrawing.CaptionLength(p);
            if (FreeSpot(p, caption, w, h, hud, taken) is not { } spot) continue;
            _placements.Add(p with { Screen = spot });
            if (p.Marker.Pinned) pinned++; else counted++;
            taken.Add(MarkerDrawing.Bounds(p with { Screen = spot }, IconSize, caption));
        }
        return _placements;
    }

    // Pinned markers are placed first, so their count is known before any other is.
    int RoomBesidesPinned(int pinned)
    {
        int room = MaxShown > 0 ? MaxShown : int.MaxValue;
        return pinned > 0 && MaxShownWithPinned > 0 ? Math.Max(0, Math.Min(room, MaxShownWithPinned - pinned)) : room;
    }

    List<Rect> AvoidRects(float w, float h)
    {
        var rects = new List<Rect>();
        foreach (var r in Avoid)
        {
            if (r is null || !r.Object.IsUsable || !r.Object.ActiveInHierarchy || r.Object.GetComponentInParent<Canvas>() is not { } canvas) continue;
            rects.Add(r.CanvasRect.Scaled(canvas.ScaleFor(w, h)));
        }
        return rects;
    }

    // The marker's own place if it is free, else the nearest free one found by sliding it along the screen edge it
    // sits on (or downwards, on screen); null when none is free.
    // The caption's length is worked out once: each try would otherwise format the distance again.
    Vector2? FreeSpot(MarkerPlacement p, int caption, float w, float h, List<Rect> hud, List<Rect> taken)
    {
        bool topOrBottom = !p.OnScreen && MathF.Abs(MathF.Sin(p.EdgeAngle)) > MathF.Abs(MathF.Cos(p.EdgeAngle));
        var step = topOrBottom ? new Vector2(1, 0) : new Vector2(0, 1);
        for (int k = 0; k <= 24; k++)
        {
            for (int sign = 1; sign >= (k == 0 ? 1 : -1); sign -= 2)
            {
                var at = Inside(p with { Screen = p.Screen + step * (sign * k * 12f) }, caption, w, h);
                var box = MarkerDrawing.Bounds(p with { Screen = at }, IconSize, caption);
                if (!OverlapsAny(hud, box) && !OverlapsAny(taken, box)) return at;
            }
            if (p.OnScreen && k >= 12) break; // not so far that it no longer marks its target
        }
        return null;
    }

    static bool OverlapsAny(List<Rect> rects, Rect box)
    {
        foreach (var r in rects) if (Overlap(r, box)) return true;
        return false;
    }

    // Shifted so the icon, its arrow and its label all stay inside the window.
    Vector2 Inside(MarkerPlacement p, int caption, float w, float h)
    {
        var box = MarkerDrawing.Bounds(p, IconSize, caption);
        float dx = box.X < 2 ? 2 - box.X : box.Right > w - 2 ? w - 2 - box.Right : 0;
        float dy = box.Y < 2 ? 2 - box.Y : box.Bottom > h - 2 ? h - 2 - box.Bottom : 0;
        return p.Screen + new Vector2(dx, dy);
    }

    static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>Sets the hide flag of the marker at <paramref name="index"/>; an index outside the list changes nothing.</summary>
    public void SetHidden(int index, bool hidden)
    {
        if (index >= 0 && index < Markers.Count && Markers[index] is { } m) m.Hide = hidden;
    }

    void Draw()
    {
        // Markers sit over the whole interface, so a paused game's menus would be covered by them.
        if (!IsActiveAndEnabled || Game.IsPaused) return;
        var font = KitText.For(Game);
        using var shapes = font.ShapesWith(MarkerDrawing.LabelSize);
        foreach (var p in _placements) MarkerDrawing.Draw(font, p, IconSize);
    }
}
