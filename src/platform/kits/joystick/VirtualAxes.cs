using System.Runtime.CompilerServices;

namespace CityDrive.Platform.Kits.Joystick;

/// <summary>The joystick kit's named axes of one game: on-screen controls write them, game code reads them.</summary>
public sealed class VirtualAxes
{
    static readonly ConditionalWeakTable<Game, VirtualAxes> All = new();
    readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    public static VirtualAxes Of(Game game) => All.GetValue(game, _ => new VirtualAxes());

    /// <summary>The axis' current value; 0 for a name nothing writes.</summary>
    public float Get(string name) => _values.TryGetValue(name, out var v) ? v : 0f;
    public void Set(string name, float value) { if (!string.IsNullOrEmpty(name)) _values[name] = float.IsFinite(value) ? value : 0f; }
    public bool Has(string name) => _values.ContainsKey(name);
}
