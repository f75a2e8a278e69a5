using CityDrive.Platform.Input;

namespace CityDrive.Platform.UI;

/// <summary>
/// Presses the <see cref="Button"/> on its object when <see cref="Key"/> goes down, so a panel's button also
/// answers the keyboard. Only while the button can act, so a hidden panel's key does nothing.
/// </summary>
public sealed class ButtonKey : Behaviour
{
    public Key Key = Key.Enter;

    protected override void OnFrame()
    {
        if (InputSystem.Of(Game).GetKeyDown(Key) && Object.GetComponent<Button>() is { CanAct: true } button) button.Press();
    }
}
