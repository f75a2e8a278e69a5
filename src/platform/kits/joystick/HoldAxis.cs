using CityDrive.Platform.Input;
using CityDrive.Platform.UI;

namespace CityDrive.Platform.Kits.Joystick;

/// <summary>
/// An on-screen hold button for a named axis: while the pointer holds the <see cref="Button"/> on this object, or
/// <see cref="Key"/> / <see cref="PadKey"/> is held, the axis reads <see cref="Value"/>; let go, it returns to 0.
/// Several hold buttons may share an axis (up and down): the one held wins.
/// </summary>
public sealed class HoldAxis : Behaviour
{
    public string AxisName = "";
    public float Value = 1f;
    public Key Key;
    public Key PadKey;

    bool _holding;

    public bool Holding => _holding;

    protected override void OnFrame()
    {
        var input = InputSystem.Of(Game);
        bool held = Object.GetComponent<Button>() is { CanAct: true, IsHeld: true }
                    || Held(input, Key) || Held(input, PadKey);
        if (held) input.SetAxis(AxisName, Value);
        else if (_holding) input.SetAxis(AxisName, 0f);
        _holding = held;
    }

    protected override void OnDisabled()
    {
        if (_holding) InputSystem.Of(Game).SetAxis(AxisName, 0f);
        _holding = false;
    }

    static bool Held(InputSystem input, Key key) => key != Key.None && input.GetKey(key);
}
