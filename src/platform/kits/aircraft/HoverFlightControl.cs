using CityDrive.Platform.Input;
using Raylib_cs;

namespace CityDrive.Platform.Kits.Aircraft;

/// <summary>
/// The flying car's controls, on its flight panel: W/S or the stick forward and back, A/D to turn, Space or R to
/// climb, Left Ctrl or F to sink (the gamepad's right and left triggers, or the panel's hold buttons through the
/// "Lift" axis). Enabled, it engages the craft; switched off, it lets go and the craft settles.
/// </summary>
public sealed class HoverFlightControl : Behaviour
{
    public HoverFlight? Craft;
    public string LiftAxisName = "Lift";

    protected override void OnEnabled() { if (Craft is not null) Craft.Engaged = true; }

    protected override void OnDisabled()
    {
        if (Craft is null) return;
        Craft.SetInputs(0, 0, 0);
        Craft.Engaged = false;
    }

    protected override void OnFrame()
    {
        if (Craft is null) return;
        var input = InputSystem.Of(Game);
        float lift = input.GetNamedAxis(LiftAxisName)
                   + Key(input, Platform.Input.Key.Space, Platform.Input.Key.R) - Key(input, Platform.Input.Key.LeftControl, Platform.Input.Key.F);
        if (Raylib.IsWindowReady() && Raylib.IsGamepadAvailable(0))
            lift += (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) - Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)) * 0.5f;
        Craft.Engaged = true;
        Craft.SetInputs(input.GetAxis("Vertical"), input.GetAxis("Horizontal"), Math.Clamp(lift, -1f, 1f));
    }

    static float Key(InputSystem input, Key a, Key b) => input.GetKey(a) || input.GetKey(b) ? 1f : 0f;
}
