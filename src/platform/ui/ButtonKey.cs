using CityDrive.Platform.Input;

namespace CityDrive.Platform.UI;

/// <summary>
/// Presses the button on its object when its key (or its gamepad button) goes down, so an on-screen button has a
/// desktop key; a hidden or greyed button ignores it.
/// </summary>
public sealed class ButtonKey : Behaviour
{
    public Key Key;
    public Key PadKey;

    protected override void OnFrame()
    {
        var input = InputSystem.Of(Game);
        if ((Down(input, Key) || Down(input, PadKey)) && Object.GetComponent<Button>() is { } b) b.Press();
    }

    static bool Down(InputSystem input, Key key) => key != Key.None && input.GetKeyDown(key);
}
