using CityDrive.Platform.Input;

namespace CityDrive.Platform.UI;

/// <summary>Presses the button on its object when a key goes down, so an on-screen button has a desktop key.</summary>
public sealed class ButtonKey : Behaviour
{
    public Key Key;

    protected override void OnFrame()
    {
        if (Key != Key.None && InputSystem.Of(Game).GetKeyDown(Key) && Object.GetComponent<Button>() is { } b) b.Press();
    }
}
