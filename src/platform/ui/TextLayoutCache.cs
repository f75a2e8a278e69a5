using System.Runtime.CompilerServices;

namespace CityDrive.Platform.UI;

/// <summary>What a laid-out text depends on: the string, the glyph atlas, the size and, when it wraps, the width.</summary>
public readonly record struct TextKey(string Text, uint Font, float Size, float Width, bool Wrap)
{
    // Without wrapping the lines do not depend on the width, so a label that moves or stretches keeps its layout.
    public static TextKey Of(string text, uint font, float size, float width, bool wrap) => new(text, font, size, wrap ? width : 0f, wrap);
}

/// <summary>
/// Keeps each widget's last text layout, so a string that did not change is not measured and shaped again every
/// frame. One entry per widget: a changing number replaces its own entry instead of filling the cache.
/// </summary>
public sealed class TextLayoutCache<T> where T : class
{
    sealed class Entry { public TextKey Key; public T Value = null!; }
    readonly ConditionalWeakTable<object, Entry> _entries = new();

    public int Builds { get; private set; }

    public T Get(object owner, in TextKey key, Func<TextKey, T> build)
    {
        var e = _entries.GetOrCreateValue(owner);
        if (e.Value is null || !e.Key.Equals(key))
        {
            e.Value = build(key);
            e.Key = key;
            Builds++;
        }
        return e.Value;
    }
}
