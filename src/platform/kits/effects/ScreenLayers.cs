using System.Runtime.CompilerServices;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Effects;

/// <summary>
/// Orders the kits' full-screen drawing over the 3D view: effects first, then markers and loading screens,
/// advertisements on top. Hooks the renderer's overlay once per game; headless nothing is ever drawn.
/// </summary>
public sealed class ScreenLayers
{
    public const int Effects = 0, Hud = 100, Loading = 200, Advertisement = 1000;
    static readonly ConditionalWeakTable<Game, ScreenLayers> Layers = new();
    readonly List<(int Order, long Seq, Action Draw)> _draws = [];
    long _seq;
    RenderSystem? _hooked;

    public static ScreenLayers Of(Game game) => Layers.GetValue(game, _ => new ScreenLayers());

    public void Add(Game game, int order, Action draw)
    {
        Hook(game);
        _draws.Add((order, _seq++, draw));
        _draws.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
    }

    public void Remove(Action draw) => _draws.RemoveAll(d => d.Draw == draw);

    public int Count => _draws.Count;

    void Hook(Game game)
    {
        var renderer = RenderSystem.Of(game);
        if (renderer is null || ReferenceEquals(renderer, _hooked)) return;
        _hooked = renderer;
        renderer.DrawOverlay += DrawAll;
    }

    void DrawAll()
    {
        foreach (var d in _draws.ToArray())
            d.Draw();
    }
}
