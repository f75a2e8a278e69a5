using System.Collections.Concurrent;
using System.Reflection;

namespace CityDrive.Platform;

/// <summary>
/// The behaviours that handle one per-frame occasion. Removal leaves a hole that is compacted after the walk;
/// behaviours added during a walk wait for the next one.
/// </summary>
internal sealed class OccasionList
{
    public enum Kind { Frame, Physics, AfterFrame }
    readonly Kind _kind;
    public OccasionList(Kind kind) => _kind = kind;

    Behaviour?[] _items = new Behaviour?[64];
    int _count, _holes;
    bool _walking;

    public int LiveCount => _count - _holes;

    public void Add(Behaviour b, ref int slot)
    {
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        _items[slot] = null;
        _holes++;
        slot = -1;
        if (!_walking) Compact();
    }

    public interface IHandler { void Call(Behaviour b); }
    public struct FrameHandler : IHandler { public void Call(Behaviour b) => b.RaiseFrame(); }
    public struct PhysicsHandler : IHandler { public void Call(Behaviour b) => b.RaisePhysicsStep(); }
    public struct AfterFrameHandler : IHandler { public void Call(Behaviour b) => b.RaiseAfterFrame(); }

    // Generic over a struct handler so each walk is compiled with a direct call, no delegate in the loop.
    public void Run<THandler>(Game game, string occasion) where THandler : struct, IHandler
    {
        int n = _count;
        int i = 0;
        var items = _items;
        var handler = default(THandler);
        _walking = true;
        try
        {
            // One try block around the whole walk keeps the common path free of per-call exception setup.
            while (i < n)
            {
                try
                {
                    for (; i < n; i++)
                    {
                        var b = items[i];
                        if (b is not null) handler.Call(b);
                        if (items != _items) items = _items;
                    }
                }
                catch (Exception e)
                {
                    if (_items[i] is { } failed) game.ReportFailure(failed, occasion, e);
                    i++;
                }
            }
        }
        finally { _walking = false; }
        if (_holes > 0) Compact();
    }

    void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            if (w != r) { _items[w] = b; Slot(b) = w; }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    ref int Slot(Behaviour b)
    {
        switch (_kind)
        {
            case Kind.Frame: return ref b.FrameSlot;
            case Kind.Physics: return ref b.PhysicsSlot;
            default: return ref b.AfterFrameSlot;
        }
    }

    // A class: a dictionary of reference types runs the shared, precompiled code instead of one compiled at start-up.
    internal sealed record OverrideSet(bool FirstFrame, bool Frame, bool Physics, bool AfterFrame);
    static readonly ConcurrentDictionary<Type, OverrideSet> s_overrides = new();

    public static OverrideSet Overrides(Type t) => s_overrides.GetOrAdd(t, static type => new OverrideSet(
        Overridden(type, "OnFirstFrame"), Overridden(type, "OnFrame"),
        Overridden(type, "OnPhysicsStep"), Overridden(type, "OnAfterFrame")));

    static bool Overridden(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
