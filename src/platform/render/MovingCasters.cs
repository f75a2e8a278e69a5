using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>
/// The moving shadow casters the working map holds, so that each frame only the ones that moved or left are taken
/// out (their texels copied back from the kept map) and drawn again: a car waiting at the lights costs nothing.
/// </summary>
sealed class MovingCasters
{
    /// <summary>One caster this frame: where it is drawn, the texels it covers, and its draw items.</summary>
    public readonly record struct Caster(object Key, Mesh Mesh, Matrix4x4 At, TexelRect Rect, int First, int Count);

    readonly List<Caster> _now = [];
    Dictionary<object, Caster> _held = new(ReferenceEqualityComparer.Instance), _next = new(ReferenceEqualityComparer.Instance);

    public void Begin() => _now.Clear();

    public void Add(Caster c) => _now.Add(c);

    /// <summary>The whole working map was drawn anew, with every caster of this frame in it.</summary>
    public void HoldAll()
    {
        _held.Clear();
        foreach (var c in _now) _held[c.Key] = c;
    }

    /// <summary>
    /// Which parts to copy back from the kept map (where casters were that moved or went), and which of this frame's
    /// casters to draw after it (the moved and new ones, and those a copied part cuts into).
    /// </summary>
    public void Plan(List<TexelRect> restore, List<Caster> redraw)
    {
        restore.Clear();
        redraw.Clear();
        _next.Clear();
        foreach (var c in _now) _next[c.Key] = c;
        foreach (var (key, was) in _held)
            if (!_next.TryGetValue(key, out var now) || !Same(was, now))
                if (!was.Rect.IsEmpty) restore.Add(was.Rect);
        foreach (var now in _now)
        {
            if (_held.TryGetValue(now.Key, out var was) && Same(was, now) && !Cuts(restore, was.Rect))
            {
                // Left as it is in the map, so it is held where it was drawn: a slow drift still adds up.
                _next[now.Key] = was with { First = now.First, Count = now.Count };
                continue;
            }
            redraw.Add(now);
        }
        (_held, _next) = (_next, _held);
    }

    static bool Same(in Caster was, in Caster now) => ReferenceEquals(was.Mesh, now.Mesh) && CasterSettling.Near(was.At, now.At);

    static bool Cuts(List<TexelRect> parts, TexelRect r)
    {
        foreach (var p in parts)
            if (p.X < r.X + r.Width && r.X < p.X + p.Width && p.Y < r.Y + r.Height && r.Y < p.Y + p.Height) return true;
        return false;
    }

    public void Clear()
    {
        _now.Clear(); _held.Clear(); _next.Clear();
    }
}
