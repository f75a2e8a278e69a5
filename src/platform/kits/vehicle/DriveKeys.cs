namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>
/// The keyboard and gamepad as the vehicle and walking kits see them: two axes, a run key, a jump/handbrake key
/// and the look axes. The host fills it each frame from the input system (<see cref="Axis"/> and
/// <see cref="Key"/>); tests set the values directly. It is only the raw state: whether a car may take it is
/// decided by the car and the driving controls.
/// </summary>
public sealed class DriveKeys : GameSystem
{
    /// <summary>Reads a named axis ("Horizontal", "Vertical", "Mouse X", "Mouse Y"); set by the host.</summary>
    public Func<string, float>? Axis;
    /// <summary>Whether a named key is held ("Handbrake", "Run", "Jump", "Headlights"); set by the host.</summary>
    public Func<string, bool>? Key;

    public float Horizontal;
    public float Vertical;
    public float LookX;
    public float LookY;
    public bool Handbrake;
    public bool Run;
    public bool Jump;
    /// <summary>True in the frame the headlights key went down.</summary>
    public bool HeadlightsPressed;

    bool _headlightsHeld;

    public override void Input()
    {
        if (Axis is { } axis)
        {
            Horizontal = Math.Clamp(axis("Horizontal"), -1f, 1f);
            Vertical = Math.Clamp(axis("Vertical"), -1f, 1f);
            LookX = axis("Mouse X");
            LookY = axis("Mouse Y");
        }
        if (Key is { } key)
        {
            Handbrake = key("Handbrake");
            Run = key("Run");
            Jump = key("Jump");
            bool h = key("Headlights");
            HeadlightsPressed = h && !_headlightsHeld;
            _headlightsHeld = h;
        }
    }

    /// <summary>The game's keys, added on first use.</summary>
    public static DriveKeys Of(Game game) => game.GetSystem<DriveKeys>() ?? game.AddSystem(new DriveKeys());
}
