using System.Runtime.InteropServices;

namespace CityDrive.Platform.Render;

/// <summary>
/// Items listed once each, in the order they came: drawing walks the list, and a set says what is in it, so the
/// hundreds of renderers and lights that come and go with the traffic are not searched for in the list each time.
/// </summary>
internal sealed class ListedOnce<T> where T : class
{
    readonly HashSet<T> _members = new(ReferenceEqualityComparer.Instance);

    public List<T> Items { get; } = [];

    public void Add(T item) { if (_members.Add(item)) Items.Add(item); }

    public void Remove(T item)
    {
        if (!_members.Remove(item)) return;
        var items = CollectionsMarshal.AsSpan(Items);
        for (int i = items.Length - 1; i >= 0; i--)
            if (ReferenceEquals(items[i], item)) { Items.RemoveAt(i); return; }
    }
}
