namespace CityDrive.Platform.UI;

/// <summary>What the pointer is doing to a control, for its look.</summary>
public enum ControlState { Normal, Hovered, Pressed, Disabled }

/// <summary>
/// A widget the player acts on. Its look follows its state: a non-interactable control is greyed,
/// the UI system sets hover and press while the pointer is on it.
/// </summary>
public abstract class Control : Component
{
    public bool Interactable = true;
    public Color NormalTint = Color.White;
    public Color HoverTint = new(0.92f, 0.92f, 0.92f);
    public Color PressedTint = new(0.75f, 0.75f, 0.75f);
    public Color DisabledTint = new(0.8f, 0.8f, 0.8f);

    internal bool Hovered, Held;

    /// <summary>The pointer went down on this control and is still down.</summary>
    public bool IsHeld => Held;

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool CanAct => Interactable && IsActiveAndEnabled;

    public ControlState State => !Interactable ? ControlState.Disabled : Held ? ControlState.Pressed : Hovered ? ControlState.Hovered : ControlState.Normal;

    public Color Tint => State switch
    {
        ControlState.Disabled => DisabledTint,
        ControlState.Pressed => PressedTint,
        ControlState.Hovered => HoverTint,
        _ => NormalTint,
    };

    /// <summary>Operation for designer listeners.</summary>
    public void SetInteractable(bool value) => Interactable = value;

    protected override void OnDisabled() { Hovered = Held = false; }
}
