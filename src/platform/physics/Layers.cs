namespace CityDrive.Platform.Physics;

/// <summary>
/// The 32 object layers: names and masks. Layer 0 is "Default"; objects on layer 2 ("IgnoreRaycast")
/// are skipped by ray casts that use the default mask. Other names are given by the game at start-up.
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

    static readonly string[] s_names = CreateNames();
    static readonly object s_lock = new();

    static string[] CreateNames()
    {
        var n = new string[Count];
        for (int i = 0; i < Count; i++) n[i] = "";
        n[Default] = "Default";
        n[IgnoreRaycast] = "IgnoreRaycast";
        return n;
    }

    /// <summary>Names a layer. Naming the same layer the same way again is allowed; anything else that clashes throws.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a layer needs a name", nameof(name));
        lock (s_lock)
        {
            if (s_names[layer] == name) return;
            if (s_names[layer] != "") throw new InvalidOperationException($"layer {layer} is already \"{s_names[layer]}\"");
            int other = Array.IndexOf(s_names, name);
            if (other >= 0) throw new InvalidOperationException($"\"{name}\" is already layer {other}");
            s_names[layer] = name;
        }
    }

    /// <summary>The layer's index, or -1 for an unknown name.</summary>
    public static int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (s_lock) return Array.IndexOf(s_names, name);
    }

    /// <summary>The layer's name; empty for an unnamed layer.</summary>
    public static string NameOf(int layer)
    {
        if (layer is < 0 or >= Count) return "";
        lock (s_lock) return s_names[layer];
    }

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
