using Raylib_cs;

namespace CityDrive.Platform.Kits.Aircraft;

/// <summary>
/// The four-axis user control: roll, pitch, yaw and throttle from the keyboard (arrows or W/S pitch, A/D roll,
/// Q/E yaw, Shift/Ctrl or R/F throttle, B air brakes) or the first gamepad (left stick roll and pitch, right
/// stick yaw, triggers throttle), plus <see cref="Roll"/> etc. that on-screen buttons may hold. Switched off,
/// it lets go of the controls.
/// </summary>
public sealed class AircraftUserControl : Behaviour
{
    float _throttle;

    public AircraftController? Plane;
    /// <summary>Held by on-screen buttons, -1..1; added to the keys and sticks.</summary>
    public float Roll, Pitch, Yaw, ThrottleChange;
    /// <summary>How fast the keys move the throttle lever, per second.</summary>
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
        if (Raylib.IsWindowReady())
        {
            roll += Key(KeyboardKey.D, KeyboardKey.Right) - Key(KeyboardKey.A, KeyboardKey.Left);
            pitch += Key(KeyboardKey.S, KeyboardKey.Down) - Key(KeyboardKey.W, KeyboardKey.Up);
            yaw += Key(KeyboardKey.E, KeyboardKey.Null) - Key(KeyboardKey.Q, KeyboardKey.Null);
            lever += Key(KeyboardKey.LeftShift, KeyboardKey.R) - Key(KeyboardKey.LeftControl, KeyboardKey.F);
            brakes = Raylib.IsKeyDown(KeyboardKey.B);
            if (Raylib.IsGamepadAvailable(0))
            {
                roll += DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
                pitch += DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
                yaw += DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX));
                // Triggers rest at -1 and read 1 when pulled.
                lever += (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) - Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)) * 0.5f;
                brakes |= Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight);
            }
        }
        _throttle = MathUtil.Clamp01(_throttle + Math.Clamp(lever, -1f, 1f) * ThrottleRate * Time.DeltaTime);
        Plane.SetInputs(roll, pitch, yaw, _throttle);
        Plane.AirBrakes = brakes;
    }

    static float Key(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b)) ? 1f : 0f;
    static float DeadZone(float v) => MathF.Abs(v) < 0.15f ? 0f : v;
}
