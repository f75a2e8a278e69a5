using System.Numerics;
using CityDrive.Platform.Kits.Effects;
using CityDrive.Platform.Render;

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

    public IReadOnlyList<MarkerPlacement> Placements => _placements;

    protected override void OnCreated() => Instance = this;
    protected override void OnDestroyed() { if (Instance == this) Instance = null; }
    internal static void ResetForTests() => Instance = null;

    protected override void OnEnabled() => ScreenLayers.Of(Game).Add(ScreenLayers.Hud, _draw ??= Draw);
    protected override void OnDisabled() { if (_draw is not null) ScreenLayers.Of(Game).Remove(_draw); _placements.Clear(); }

    protected override void OnAfterFrame() => Place();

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
        for (int i = 0; i < Markers.Count; i++)
        {
            var marker = Markers[i];
            if (marker is null || marker.Hide || marker.Target is not { } target || !target.Object.IsUsable || !target.Object.ActiveInHierarchy) continue;
            var at = target.Position + Vector3.UnitY * marker.HeightOffset;
            float distance = Vector3.Distance(at, eye);
            if (marker.MaxDistance > 0f && distance > marker.MaxDistance) continue;
            var p = cam.WorldToScreenPoint(at);
            bool onScreen = p.Z > cam.NearClip && float.IsFinite(p.X) && float.IsFinite(p.Y)
                && p.X >= m && p.X <= w - m && p.Y >= m && p.Y <= h - m;
            if (onScreen) { _placements.Add(new MarkerPlacement(marker, i, new Vector2(p.X, p.Y), distance, true, 0f)); continue; }

            var local = cam.Transform.InverseTransformDirection(at - eye);
            var dir = new Vector2(local.X, -local.Y);
            if (dir.LengthSquared() < 1e-8f) dir = new Vector2(0, 1);
            dir = Vector2.Normalize(dir);
            float halfW = MathF.Max(1f, w * 0.5f - m), halfH = MathF.Max(1f, h * 0.5f - m);
            float t = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? halfW / MathF.Abs(dir.X) : float.MaxValue,
                                MathF.Abs(dir.Y) > 1e-6f ? halfH / MathF.Abs(dir.Y) : float.MaxValue);
            _placements.Add(new MarkerPlacement(marker, i, centre + dir * t, distance, false, MathF.Atan2(dir.Y, dir.X)));
        }
        return _placements;
    }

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
        foreach (var p in _placements) MarkerDrawing.Draw(font, p, IconSize);
    }
}
