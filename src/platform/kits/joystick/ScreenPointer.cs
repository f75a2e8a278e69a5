using System.Numerics;
using Raylib_cs;

namespace CityDrive.Platform.Kits.Joystick;

/// <summary>
/// The mouse as a finger for the kits' own on-screen controls, in window pixels from the top left.
/// Headless there is no pointer; the controls take presses through their own operations instead.
/// </summary>
public static class ScreenPointer
{
    public static bool Available => Raylib.IsWindowReady();
    public static Vector2 Position => Available ? Raylib.GetMousePosition() : new Vector2(-1, -1);
    public static bool Down => Available && Raylib.IsMouseButtonDown(MouseButton.Left);
    public static bool Pressed => Available && Raylib.IsMouseButtonPressed(MouseButton.Left);
}
