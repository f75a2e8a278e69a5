using System.Numerics;

namespace CityDrive.Platform.Input;

/// <summary>
/// An input source driven by calls: tests and scripts hold keys, move and press the pointer and place a second finger.
/// Headless games read only this; in the window it is merged with the real devices.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly HashSet<Key> _held = new();
    readonly Dictionary<int, Vector2> _fingers = new();
    Vector2 _pointer = new(640, 360);
    bool _pointerDown, _pointerMoved;
    Vector2 _stick;
    float _leftTrigger = -1f, _rightTrigger = -1f;
    float _wheel;
    string _typed = "";
    // A click is a press held for one frame then released, so widgets see both edges.
    int _releaseAfterFrames = -1;

    public bool MovedPointer => _pointerMoved;

    public void KeyDown(Key key) => _held.Add(key);
    public void KeyUp(Key key) => _held.Remove(key);
    public void MoveMouse(Vector2 p) { _pointer = p; _pointerMoved = true; }
    public void MouseDown(Vector2 p) { MoveMouse(p); _pointerDown = true; _releaseAfterFrames = -1; }
    public void MouseUp() => _pointerDown = false;
    /// <summary>Press now, release on the next frame.</summary>
    public void Click(Vector2 p) { MouseDown(p); _releaseAfterFrames = 1; }
    public void SetFinger(int id, Vector2 p) { if (id >= 1) _fingers[id] = p; }
    public void LiftFinger(int id) => _fingers.Remove(id);
    public void SetStick(Vector2 v) => _stick = v;
    /// <summary>Raw trigger values, -1 released to 1 pulled.</summary>
    public void SetTriggers(float left, float right) => (_leftTrigger, _rightTrigger) = (left, right);
    public void Scroll(float wheel) => _wheel += wheel;
    public void Type(string text) => _typed += text;

    public void Read(InputState s)
    {
        if (_releaseAfterFrames == 0) { _pointerDown = false; _releaseAfterFrames = -1; }
        else if (_releaseAfterFrames > 0) _releaseAfterFrames--;
        s.Held.UnionWith(_held);
        if (_pointerMoved || _pointerDown) s.Pointer = _pointer;
        s.PointerDown |= _pointerDown;
        foreach (var (id, p) in _fingers) s.Fingers[id] = p;
        if (_stick != Vector2.Zero) s.LeftStick = _stick;
        s.LeftTrigger = MathF.Max(s.LeftTrigger, _leftTrigger);
        s.RightTrigger = MathF.Max(s.RightTrigger, _rightTrigger);
        s.Wheel += _wheel;
        s.Typed += _typed;
        _wheel = 0;
        _typed = "";
    }
}
