namespace CityDrive.Platform.UI;

/// <summary>A pressable widget. <see cref="OnClick"/> carries the designer's listeners and any code ones.</summary>
public sealed class Button : Control
{
    public Listeners OnClick = new();

    /// <summary>Presses the button as a click would; nothing happens when it cannot act (greyed, disabled or hidden).</summary>
    public bool Press()
    {
        if (!CanAct) return false;
        OnClick.Invoke(Game);
        return true;
    }
}
