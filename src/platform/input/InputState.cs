using System.Numerics;

namespace CityDrive.Platform.Input;

/// <summary>What an input device reports at one moment: held keys, the pointer, fingers, sticks and typed text.</summary>
public sealed class InputState
{
    public readonly HashSet<Key> Held = new();
    public Vector2 Pointer;
    public bool PointerDown;
    /// <summary>Extra fingers beyond the pointer (finger 1 onwards), by id.</summary>
    public readonly Dictionary<int, Vector2> Fingers = new();
    /// <summary>Raw gamepad values: sticks -1..1, triggers -1 (released) .. 1 (pulled) as most pads report them.</summary>
    public Vector2 LeftStick;
    public float LeftTrigger = -1f, RightTrigger = -1f;
    public float Wheel;
    /// <summary>Characters typed since the last frame.</summary>
    public string Typed = "";
}

/// <summary>Where the input system gets each frame's state from.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="state"/> with the present state; the typed text and wheel are since the last call.</summary>
    void Read(InputState state);
}
