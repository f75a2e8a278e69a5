using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Level;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.Modes;

/// <summary>
/// Keeps a breakable lamp body on every standing city lamp within <see cref="Radius"/> of the player: a car
/// that runs into one knocks it down for good. Far ones are taken away again, so only a handful exist at once.
/// </summary>
public class KnockableLamps : Behaviour
{
    public Template? Lamp;
    public float Radius = 45f;
    /// <summary>Who the lamps gather round; the main camera when empty.</summary>
    public Transform? Follow;
    public float Every = 0.25f;
    /// <summary>Where the lamp body's origin sits above the lamp's foot (its middle, so a knocked post topples).</summary>
    public Vector3 Offset = new(0, 3.75f, 0);

    readonly Dictionary<int, StreetProp> _bodies = [];
    readonly List<int> _near = [], _gone = [];
    StreetLampSet? _set;
    float _wait;

    public int BodyCount => _bodies.Count;
    public StreetProp? BodyOf(int lamp) => _bodies.GetValueOrDefault(lamp);
    public StreetLampSet? Set => _set;

    protected override void OnFrame()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait = Every;
        _set ??= FindFirst<CityBuilder>()?.LampSet;
        var centre = Follow is { Object.IsUsable: true } f ? f.Position : Camera.Main(Game)?.Transform.Position;
        if (_set is null || Lamp is null || centre is not { } c) return;
        Stream(_set, c);
    }

    void Stream(StreetLampSet set, Vector3 centre)
    {
        _gone.Clear();
        float keep = Radius * 1.25f;
        foreach (var (lamp, prop) in _bodies)
        {
            if (!prop.active) set.KnockDown(lamp);
            if (!prop.Object.IsUsable) { _gone.Add(lamp); continue; }
            var d = prop.Transform.Position - centre;
            if (prop.active && d.X * d.X + d.Z * d.Z > keep * keep) { Destroy(prop.Object); _gone.Add(lamp); }
        }
        foreach (int lamp in _gone) _bodies.Remove(lamp);

        set.Near(centre, Radius, _near);
        foreach (int lamp in _near)
        {
            if (_bodies.ContainsKey(lamp)) continue;
            var o = Instantiate(Lamp!, set.BaseOf(lamp) + Offset, MathUtil.Euler(0, set.YawOf(lamp), 0));
            if (o.GetComponent<StreetProp>() is { } prop) _bodies[lamp] = prop;
            else { Log.Warning("the lamp template has no street prop behaviour", Object); Destroy(o); Lamp = null; return; }
        }
    }
}
