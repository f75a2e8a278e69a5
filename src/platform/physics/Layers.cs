namespace CityDrive.Platform.Physics;

/// <summary>
/// The 32 object layers for physics: masks and names. The names are the content's layer table
/// (<see cref="Content.Layers"/>), so a scene file and a query mean the same layer by the same word.
/// Objects on layer 2 are skipped by ray casts that use the default mask.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    /// <summary>Every layer.</summary>
    public const int Everything = -1;
    public const int Nothing = 0;
    /// <summary>What a ray cast looks at when no mask is given.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    static readonly object s_lock = new();

    /// <summary>Names a layer. Naming a layer the same way again is allowed; a clash with another name or layer throws.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a layer needs a name", nameof(name));
        lock (s_lock)
        {
            var current = Content.Layers.Name(layer);
            if (current == name) return;
            if (!string.IsNullOrEmpty(current)) throw new InvalidOperationException($"layer {layer} is already \"{current}\"");
            int other = Content.Layers.Index(name);
            if (other >= 0) throw new InvalidOperationException($"\"{name}\" is already layer {other}");
            Content.Layers.Define(layer, name);
        }
    }

    /// <summary>The layer's index, or -1 for an unknown name.</summary>
    public static int IndexOf(string name) => string.IsNullOrEmpty(name) ? -1 : Content.Layers.Index(name);

    /// <summary>The layer's name; empty for an unnamed layer.</summary>
    public static string NameOf(int layer) => Content.Layers.Name(layer) ?? "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = IndexOf(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public static int MaskOf(int layer) => layer is >= 0 and < Count ? 1 << layer : 0;

    public static bool InMask(int layer, int mask) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;
}
