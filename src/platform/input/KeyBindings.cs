using System.Globalization;

namespace CityDrive.Platform.Input;

/// <summary>
/// Which keys do what. Each action has a key the player may rebind and fixed extra keys (the arrows, the gamepad)
/// that always work too. Rebound keys are kept in the player's settings under "Bind." + the action's name.
/// </summary>
public sealed class KeyBindings
{
    public sealed record Binding(string Action, string Label, Key Default, Key[] Fixed);

    public static readonly Binding[] Actions =
    [
        new("Accelerate", "ACCELERATE", Key.W, [Key.Up]),
        new("Brake", "BRAKE / REVERSE", Key.S, [Key.Down]),
        new("Left", "STEER LEFT", Key.A, [Key.Left]),
        new("Right", "STEER RIGHT", Key.D, [Key.Right]),
        new("Handbrake", "HANDBRAKE / JUMP", Key.Space, [Key.PadA]),
        new("Headlights", "HEADLIGHTS", Key.L, [Key.PadY]),
        new("Pause", "PAUSE", Key.Escape, [Key.P, Key.PadStart]),
    ];

    public const string StorePrefix = "Bind.";
    // Keys the window or the menus keep for themselves.
    static readonly HashSet<Key> Reserved = [Key.None, Key.F2, Key.F3, Key.F11, Key.Enter, Key.PadStart];

    readonly Dictionary<string, Key> _keys = new(StringComparer.Ordinal);
    SettingsStore? _store;

    public KeyBindings() { foreach (var b in Actions) _keys[b.Action] = b.Default; }

    /// <summary>Reads the rebound keys from the player's settings and stores later changes there; unknown names are ignored.</summary>
    public void Load(SettingsStore store)
    {
        _store = store;
        foreach (var b in Actions)
            if (Enum.TryParse<Key>(store.GetString(StorePrefix + b.Action), out var k) && Enum.IsDefined(k) && !Reserved.Contains(k)) _keys[b.Action] = k;
    }

    public static Binding? Find(string action) => Actions.FirstOrDefault(b => b.Action == action);

    public Key KeyOf(string action) => _keys.TryGetValue(action, out var k) ? k : Key.None;

    /// <summary>The rebindable key and the fixed ones of an action.</summary>
    public IEnumerable<Key> KeysOf(string action)
    {
        if (Find(action) is not { } b) yield break;
        yield return KeyOf(action);
        foreach (var k in b.Fixed) yield return k;
    }

    /// <summary>
    /// Gives <paramref name="action"/> the key; an action that had that key before takes this action's old key, so no
    /// key does two things. False for keys the game keeps for itself.
    /// </summary>
    public bool Rebind(string action, Key key)
    {
        if (Find(action) is null || Reserved.Contains(key)) return false;
        Key old = KeyOf(action);
        foreach (var other in Actions)
            if (other.Action != action && KeyOf(other.Action) == key) Set(other.Action, old);
        Set(action, key);
        return true;
    }

    public void ResetAll() { foreach (var b in Actions) Set(b.Action, b.Default); }

    void Set(string action, Key key)
    {
        _keys[action] = key;
        _store?.SetString(StorePrefix + action, key.ToString());
    }

    /// <summary>A key's name as the controls card shows it.</summary>
    public static string Name(Key k) => k switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Key.Space => "SPACE",
        Key.Escape => "ESC",
        Key.LeftShift => "L-SHIFT",
        Key.RightShift => "R-SHIFT",
        Key.LeftControl => "L-CTRL",
        Key.RightControl => "R-CTRL",
        Key.LeftAlt => "L-ALT",
        Key.RightAlt => "R-ALT",
        Key.Up => "UP",
        Key.Down => "DOWN",
        Key.Left => "LEFT",
        Key.Right => "RIGHT",
        Key.PadStart => "START",
        Key.PadBack => "BACK",
        Key.PadA => "PAD A",
        Key.PadB => "PAD B",
        Key.PadX => "PAD X",
        Key.PadY => "PAD Y",
        _ => k.ToString().ToUpperInvariant(),
    };
}
