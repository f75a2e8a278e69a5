using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Effects;

/// <summary>
/// Orders the kits' full-screen drawing over the 3D view. Layers below <see cref="Loading"/> (effects, markers,
/// touchpads) draw before the user interface; the loading screen and advertisements draw after it, on top of
/// everything: their hook is moved to the end of the renderer's overlay list every frame.
/// Headless nothing is ever drawn.
/// </summary>
public sealed class ScreenLayers : GameSystem
{
    public const int Effects = 0, Hud = 100, Loading = 200, Advertisement = 1000;
    readonly List<(int Order, long Seq, Action Draw)> _draws = [];
    readonly Action _below, _above;
    long _seq;
    RenderSystem? _hooked;

    public ScreenLayers()
    {
        _below = () => DrawRange(int.MinValue, Loading);
        _above = () => DrawRange(Loading, int.MaxValue);
    }

    public static ScreenLayers Of(Game game) => game.System<ScreenLayers>();

    public void Add(int order, Action draw)
    {
        if (_draws.Any(d => d.Draw == draw)) return;
        Hook();
        _draws.Add((order, _seq++, draw));
        _draws.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
    }

    public void Remove(Action draw) => _draws.RemoveAll(d => d.Draw == draw);

    public int Count => _draws.Count;

    protected override void Attached() => Hook();

    public override void LateFrame()
    {
        Hook();
        if (_hooked is null) return;
        _hooked.DrawOverlay -= _above;
        _hooked.DrawOverlay += _above;
    }

    void Hook()
    {
        var renderer = RenderSystem.Of(Game);
        if (renderer is null || ReferenceEquals(renderer, _hooked)) return;
        if (_hooked is not null) { _hooked.DrawOverlay -= _below; _hooked.DrawOverlay -= _above; }
        _hooked = renderer;
        renderer.DrawOverlay += _below;
        renderer.DrawOverlay += _above;
    }

    void DrawRange(int from, int to)
    {
        foreach (var d in _draws.ToArray())
            if (d.Order >= from && d.Order < to) d.Draw();
    }

    public override void Shutdown()
    {
        if (_hooked is not null) { _hooked.DrawOverlay -= _below; _hooked.DrawOverlay -= _above; }
        _hooked = null;
    }
}
