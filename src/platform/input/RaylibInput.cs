/*
 * Polls the raylib window once per Read call and merges keyboard, mouse, first gamepad and typed
 * text into the InputState it is handed. Two static tables pair this platform's keys with raylib's
 * keys and gamepad buttons, so a button press lands in the same held set as a key. Nothing is
 * remembered between calls here; pressed and released edges come from InputSystem comparing
 * frames.
 */
using System.Numerics;
using Raylib_cs;

namespace CityDrive.Platform.Input;

/// <summary>Keyboard, mouse and the first gamepad of the raylib window.</summary>
public sealed class RaylibInput : IInputSource
{
    static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();

    static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Pairs by offset, so the letters must stay contiguous and in the same order in both
        // enums: Key.C is 2 past Key.A and maps to KeyboardKey.A + 2.
        for (Key k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (Key k = Key.Digit0; k <= Key.Digit9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        // Function keys are paired by name because Key declares F4 before F3; an offset from F1
        // would match Key.F4 with raylib's F3.
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift), (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl), (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
            (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
            (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
            (Key.RightAlt, KeyboardKey.RightAlt), (Key.Minus, KeyboardKey.Minus), (Key.Equal, KeyboardKey.Equal),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
            (Key.Semicolon, KeyboardKey.Semicolon),
        });
        return list.ToArray();
    }

    static readonly (Key Key, GamepadButton Button)[] Pad =
    [
        (Key.PadStart, GamepadButton.MiddleRight), (Key.PadBack, GamepadButton.MiddleLeft),
        (Key.PadA, GamepadButton.RightFaceDown), (Key.PadB, GamepadButton.RightFaceRight),
        (Key.PadX, GamepadButton.RightFaceLeft), (Key.PadY, GamepadButton.RightFaceUp),
        (Key.PadLeftShoulder, GamepadButton.LeftTrigger1), (Key.PadRightShoulder, GamepadButton.RightTrigger1),
        (Key.PadUp, GamepadButton.LeftFaceUp), (Key.PadDown, GamepadButton.LeftFaceDown),
        (Key.PadLeft, GamepadButton.LeftFaceLeft), (Key.PadRight, GamepadButton.LeftFaceRight),
    ];

    public void Read(InputState s)
    {
        // Without a window the state stays untouched, keeping the pointer InputSystem carried over
        // from the last frame.
        if (!Raylib.IsWindowReady()) return;
        foreach (var (key, rl) in Map) if (Raylib.IsKeyDown(rl)) s.Held.Add(key);
        s.Pointer = Raylib.GetMousePosition();
        // Merged with "or", as the wheel is by adding, so sources read earlier or later also
        // count; the pointer position is simply overwritten.
        s.PointerDown |= Raylib.IsMouseButtonDown(MouseButton.Left);
        s.Wheel += Raylib.GetMouseWheelMove();
        // With no gamepad the triggers keep their -1 default; a 0 would pass through
        // Gamepad.Trigger as about 0.47 pulled.
        if (Raylib.IsGamepadAvailable(0))
        {
            // Raw values: the input system applies the dead zone and rescales the triggers.
            s.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            s.LeftTrigger = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger);
            s.RightTrigger = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger);
            foreach (var (key, button) in Pad) if (Raylib.IsGamepadButtonDown(0, button)) s.Held.Add(key);
        }
        var typed = new System.Text.StringBuilder();
        // Drains raylib's character queue until it returns 0, as several characters can arrive in
        // one frame. Control codes are dropped, and surrogates or values past 0x10FFFF would make
        // ConvertFromUtf32 throw.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        s.Typed += typed.ToString();
    }
}
