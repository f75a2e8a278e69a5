using System.Numerics;

namespace CityDrive.Platform.Kits.Aircraft;

/// <summary>
/// Folds the wheels up once the airplane climbs past <see cref="RaiseAltitude"/> and lowers them again below
/// <see cref="LowerAltitude"/>. While switched off the gear stays as it is.
/// </summary>
public sealed class LandingGear : Behaviour
{
    float _fold; // 0 down, 1 up

    public AircraftController? Plane;
    /// <summary>The wheel legs; each turns <see cref="FoldAngle"/> degrees about its own X axis to fold.</summary>
    public List<Transform> Wheels = [];
    public float RaiseAltitude = 12f, LowerAltitude = 8f;
    public float FoldAngle = 95f;
    public float FoldSeconds = 1.5f;

    public bool IsDown => _fold < 0.999f;
    public bool Raising { get; private set; }

    protected override void OnFirstFrame() => Plane ??= Object.GetComponent<AircraftController>();

    protected override void OnFrame()
    {
        if (Plane is null) return;
        if (Plane.Altitude > RaiseAltitude) Raising = true;
        else if (Plane.Altitude < LowerAltitude) Raising = false;
        _fold = MathUtil.MoveTowards(_fold, Raising ? 1f : 0f, Time.DeltaTime / MathF.Max(0.05f, FoldSeconds));
        foreach (var w in Wheels)
            if (w is not null && w.Object.IsUsable) w.LocalRotation = MathUtil.Euler(-FoldAngle * _fold, 0, 0);
    }
}
