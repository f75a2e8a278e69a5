using CityDrive.Platform.Input;

namespace CityDrive.Platform.UI;

/// <summary>
/// Presses the <see cref="Button"/> on its object when <see cref="Key"/> or <see cref="PadKey"/> goes down, so a
/// key does exactly what the on-screen button does, and only while the button is shown and can act.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public Key Key;
    public Key PadKey;

    Button? _button;

    protected override void OnFrame()
    {
        _button ??= Object.GetComponent<Button>();
        if (_button is null || !_button.CanAct) return;
        var input = InputSystem.Of(Game);
        if (Down(input, Key) || Down(input, PadKey)) _button.Press();
    }

    static bool Down(InputSystem input, Key key) => key != Key.None && input.GetKeyDown(key);
}
