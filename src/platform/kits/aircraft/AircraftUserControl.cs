using CityDrive.Platform.Input;
using Raylib_cs;

namespace CityDrive.Platform.Kits.Aircraft;

/// <summary>
/// The four-axis user control: roll and pitch from the "Horizontal" and "Vertical" axes (A/D, W/S, the arrows,
/// the gamepad's left stick; W or stick forward lowers the nose), yaw from Q/E or the right stick, throttle
/// from Shift/Ctrl or R/F or the gamepad's triggers, B air brakes. On-screen buttons may hold
/// <see cref="Roll"/> etc. Switched off, it lets go of the controls.
/// </summary>
public sealed class AircraftUserControl : Behaviour
{
    float _throttle;

    public AircraftController? Plane;
    /// <summary>Held by on-screen buttons, -1..1; added to the keys and sticks.</summary>
    public float Roll, Pitch, Yaw, ThrottleChange;
    /// <summary>Named axes that on-screen hold buttons set for yaw and the throttle lever.</summary>
    public string YawAxisName = "Yaw", ThrottleAxisName = "Throttle";
    /// <summary>How fast the controls move the throttle lever, per second.</summary>
    public float ThrottleRate = 0.5f;

    public float ThrottleLever => _throttle;

    protected override void OnFirstFrame() => Plane ??= Object.GetComponent<AircraftController>();

    protected override void OnEnabled() { if (Plane is not null) _throttle = Plane.ThrottleInput; }

    protected override void OnDisabled() => Plane?.SetInputs(0, 0, 0, 0);

    protected override void OnFrame()
    {
        if (Plane is null) return;
        float roll = Roll, pitch = Pitch, yaw = Yaw, lever = ThrottleChange;
        bool brakes = false;
        if (Game.GetSystem<InputSystem>() is { } input)
        {
            roll += input.GetAxis("Horizontal");
            pitch -= input.GetAxis("Vertical");
            yaw += Key(input, Platform.Input.Key.E) - Key(input, Platform.Input.Key.Q);
            lever += Math.Max(Key(input, Platform.Input.Key.LeftShift), Key(input, Platform.Input.Key.R))
                   - Math.Max(Key(input, Platform.Input.Key.LeftControl), Key(input, Platform.Input.Key.F));
            yaw += input.GetNamedAxis(YawAxisName);
            lever += input.GetNamedAxis(ThrottleAxisName);
            brakes = input.GetKey(Platform.Input.Key.B);
        }
        // The input system knows the left stick only; the rest of the pad is read here.
        if (Raylib.IsWindowReady() && Raylib.IsGamepadAvailable(0))
        {
            float rx = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX);
            yaw += MathF.Abs(rx) < 0.15f ? 0f : rx;
            // Triggers rest at -1 and read 1 when pulled.
            lever += (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) - Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)) * 0.5f;
            brakes |= Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight);
        }
        _throttle = MathUtil.Clamp01(_throttle + Math.Clamp(lever, -1f, 1f) * ThrottleRate * Time.DeltaTime);
        Plane.SetInputs(roll, pitch, yaw, _throttle);
        Plane.AirBrakes = brakes;
    }

    static float Key(InputSystem input, Key key) => input.GetKey(key) ? 1f : 0f;
}
