/*
 * Turns the airplane's current inputs and engine power into local rotations each frame. Surfaces
 * ease toward a pose built from their stored rest rotation, while the propeller's angle
 * accumulates in _spin. Nothing moves until Plane is set, either from outside or from the same
 * object on the first frame.
 */
using System.Numerics;

namespace CityDrive.Platform.Kits.Aircraft;

/// <summary>Swings the ailerons, elevator and rudder with the controls and spins the propeller with the engine.</summary>
public sealed class ControlSurfaceAnimator : Behaviour
{
    float _spin;

    public AircraftController? Plane;
    public List<ControlSurface> Surfaces = [];
    public Transform? Propeller;
    /// <summary>Propeller turns per second at full power.</summary>
    public float PropellerSpeed = 4f;
    /// <summary>How quickly a surface follows its input.</summary>
    public float Smoothing = 8f;

    protected override void OnFirstFrame() => Plane ??= Object.GetComponent<AircraftController>();

    protected override void OnFrame()
    {
        if (Plane is null) return;
        float k = MathUtil.Clamp01(Smoothing * Time.DeltaTime);
        foreach (var s in Surfaces)
        {
            if (s.Part is not { } part || !part.Object.IsUsable) continue;
            // Captured once, before the first swing, so later frames measure from the rest pose
            // and deflection cannot build up.
            s.Rest ??= part.LocalRotation;
            float input = s.Kind switch
            {
                SurfaceKind.LeftAileron => Plane.RollInput,
                SurfaceKind.RightAileron => -Plane.RollInput,
                SurfaceKind.Elevator => -Plane.PitchInput,
                _ => Plane.YawInput,
            };
            var swing = s.Kind == SurfaceKind.Rudder ? MathUtil.Euler(0, -input * s.Amount, 0) : MathUtil.Euler(input * s.Amount, 0, 0);
            part.LocalRotation = Quaternion.Slerp(part.LocalRotation, s.Rest.Value * swing, k);
        }
        if (Propeller is { } p && p.Object.IsUsable)
        {
            // The 0.05 keeps the propeller turning at zero power: with the default speed, 0.05 * 4
            // gives 0.2 turns per second.
            _spin = (_spin + (0.05f + Plane.EnginePower) * PropellerSpeed * 360f * Time.DeltaTime) % 360f;
            p.LocalRotation = MathUtil.Euler(0, 0, _spin);
        }
    }
}
