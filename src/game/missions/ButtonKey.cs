using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Missions;

/// <summary>
/// Presses the button on its object when <see cref="Key"/> goes down, while the button is shown and can act:
/// the keyboard's way to the on-screen buttons. The key's name belongs in the button's label.
/// </summary>
public sealed class ButtonKey : Behaviour
{
    public Key Key = Key.E;

    Button? _button;
    long _shownAt = -1;

    // A button that another key press brought up in this frame waits for the next press.
    protected override void OnEnabled() => _shownAt = Time.FrameCount;

    protected override void OnFrame()
    {
        if (Time.FrameCount == _shownAt) return;
        _button ??= Object.GetComponent<Button>();
        if (_button is { CanAct: true } && InputSystem.Of(Game).GetKeyDown(Key)) _button.Press();
    }
}
