using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>
/// Gathers the places of draws that share a key (mesh, range, material, program), so each key is drawn in as few
/// calls as its instances fit. Groups come out in the order their first place went in: a list sorted near to far
/// stays so for the first of each. Reused from frame to frame without allocating once it has grown.
/// </summary>
sealed class InstanceGroups<TKey> where TKey : IEquatable<TKey>
{
    readonly Dictionary<TKey, int> _byKey = [];
    readonly List<(TKey Key, int Head, int Tail, int Size)> _groups = [];
    Matrix4x4[] _worlds = new Matrix4x4[64];
    int[] _next = new int[64];
    int _count;

    public int Count => _groups.Count;
    public TKey Key(int group) => _groups[group].Key;
    public int Size(int group) => _groups[group].Size;

    public void Clear()
    {
        _byKey.Clear();
        _groups.Clear();
        _count = 0;
    }

    /// <summary>
    /// Adds a place to its key's group. With <paramref name="inOrder"/> it joins only the group added last, so the
    /// order of the draws is kept exactly (blended surfaces).
    /// </summary>
    public void Add(TKey key, in Matrix4x4 world, bool inOrder = false)
    {
        if (_count == _worlds.Length)
        {
            Array.Resize(ref _worlds, _count * 2);
            Array.Resize(ref _next, _count * 2);
        }
        int place = _count++;
        _worlds[place] = world;
        _next[place] = -1;
        int g;
        if (inOrder)
            g = _groups.Count > 0 && _groups[^1].Key.Equals(key) ? _groups.Count - 1 : -1;
        else if (!_byKey.TryGetValue(key, out g))
            g = -1;
        if (g < 0)
        {
            if (!inOrder) _byKey[key] = _groups.Count;
            _groups.Add((key, place, place, 1));
            return;
        }
        var e = _groups[g];
        _next[e.Tail] = place;
        _groups[g] = (e.Key, e.Head, place, e.Size + 1);
    }

    /// <summary>The places of a group, in the order they were added.</summary>
    public Places PlacesOf(int group) => new(this, _groups[group].Head);

    public struct Places(InstanceGroups<TKey> owner, int head)
    {
        int _at = -1;
        public readonly Places GetEnumerator() => this;
        public readonly ref readonly Matrix4x4 Current => ref owner._worlds[_at];
        public bool MoveNext()
        {
            _at = _at < 0 ? head : owner._next[_at];
            return _at >= 0;
        }
    }
}
