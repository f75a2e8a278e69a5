using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Settings;

/// <summary>
/// Lets the keyboard and the gamepad work a menu card without the mouse: up and down (arrows, d-pad, Tab) step
/// through its controls, Enter or pad A presses a button, left and right move a slider. The control in focus is
/// shaded like a hovered one.
/// </summary>
sealed class MenuFocus
{
    static readonly Color FocusTint = new(0.78f, 0.78f, 0.78f);
    Control? _focused;
    Color _tint;

    public Control? Focused => _focused;

    public void Clear()
    {
        if (_focused is not null) _focused.NormalTint = _tint;
        _focused = null;
    }

    public void Update(InputSystem input, SceneObject card)
    {
        var controls = card.GetComponentsInChildren<Control>().Where(c => c.CanAct).ToList();
        int at = _focused is null ? -1 : controls.IndexOf(_focused);
        if (at < 0) Clear();
        int step = Down(input, Key.Down, Key.PadDown, Key.Tab) ? 1 : Down(input, Key.Up, Key.PadUp) ? -1 : 0;
        if (step != 0 && controls.Count > 0)
        {
            at = at < 0 ? (step > 0 ? 0 : controls.Count - 1) : (at + step + controls.Count) % controls.Count;
            Clear();
            _focused = controls[at];
            _tint = _focused.NormalTint;
            _focused.NormalTint = FocusTint;
            return;
        }
        if (_focused is null) return;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (_focused is Button b && !alt && Down(input, Key.Enter, Key.PadA)) b.Press();
        if (_focused is Slider s)
        {
            int move = Down(input, Key.Right, Key.PadRight) ? 1 : Down(input, Key.Left, Key.PadLeft) ? -1 : 0;
            if (move != 0) s.Value += move * MathF.Max(1f, (s.MaxValue - s.MinValue) / 20f);
        }
    }

    static bool Down(InputSystem input, params Key[] keys) => keys.Any(input.GetKeyDown);
}
