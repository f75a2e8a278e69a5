using CityDrive.Platform.Input;

namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>
/// The keyboard and gamepad as the vehicle and walking kits read them from the input system: the
/// "Horizontal"/"Vertical" axes, Space (handbrake, jump), Left Shift (run), L (headlights) and the look axes.
/// Only the raw state: whether a car may take it is decided by the car and the driving controls.
/// </summary>
public readonly struct DriveKeys
{
    public const Key HandbrakeKey = Key.Space;
    public const Key JumpKey = Key.Space;
    public const Key RunKey = Key.LeftShift;
    public const Key HeadlightsKey = Key.L;

    readonly InputSystem _input;

    DriveKeys(InputSystem input) => _input = input;

    public static DriveKeys Of(Game game) => new(InputSystem.Of(game));

    public float Horizontal => _input.GetAxis("Horizontal");
    public float Vertical => _input.GetAxis("Vertical");
    public float LookX => _input.GetAxis("Mouse X");
    public float LookY => _input.GetAxis("Mouse Y");
    public bool Handbrake => _input.GetAction("Handbrake");
    public bool Run => _input.GetKey(RunKey) || _input.GetKey(Key.RightShift);
    public bool Jump => _input.GetActionDown("Handbrake");
    public bool HeadlightsPressed => _input.GetActionDown("Headlights");
    /// <summary>The pointer is held: the look axes turn the view only then.</summary>
    public bool Looking => _input.PointerHeld;
}
