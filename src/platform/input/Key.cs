namespace CityDrive.Platform.Input;

/// <summary>The keys the game and scripts name.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt,
    Up, Down, Left, Right,
    F1, F2, F4, F5,
    F3, F6, F7, F8, F9, F10, F11, F12, RightAlt, Minus, Equal, Comma, Period, Slash, Semicolon,
    /// <summary>Gamepad buttons read as keys, so menus and bindings treat both alike.</summary>
    PadStart, PadBack, PadA, PadB, PadX, PadY, PadLeftShoulder, PadRightShoulder, PadUp, PadDown, PadLeft, PadRight,
}
