using System.Numerics;

namespace CityDrive.Platform.Input;

/// <summary>
/// The frame's input for game code: keys held, pressed and released this frame, the mouse as the first finger,
/// extra fingers, axes ("Horizontal", "Vertical", "Mouse X", "Mouse Y") and named axes that on-screen controls set.
/// Read once per frame in the input phase, so every behaviour sees the same state.
/// </summary>
public sealed class InputSystem : GameSystem
{
    readonly List<IInputSource> _sources = new();
    readonly Dictionary<string, float> _named = new(StringComparer.Ordinal);
    readonly List<Touch> _touches = new();
    readonly Dictionary<int, Vector2> _lastFingers = new();
    HashSet<Key> _held = new(), _was = new();
    Vector2 _pointer = new(640, 360), _pointerDelta, _stick, _triggers;
    bool _pointerDown, _pointerWasDown;
    float _wheel;
    string _typed = "";

    public ScriptedInput Scripted { get; } = new();
    public KeyBindings Bindings { get; } = new();

    public InputSystem() => _sources.Add(Scripted);

    /// <summary>Adds a device (the window's keyboard, mouse and gamepad).</summary>
    public void AddSource(IInputSource source) { if (!_sources.Contains(source)) _sources.Insert(0, source); }

    public static InputSystem Of(Game game) => game.System<InputSystem>();

    /// <summary>Raised at the start of the input phase, before the devices are read (scripts inject input here).</summary>
    public event Action? BeforeRead;

    public override void Input()
    {
        BeforeRead?.Invoke();
        var s = new InputState { Pointer = _pointer };
        foreach (var src in _sources) src.Read(s);
        (_was, _held) = (_held, _was);
        _held.Clear();
        _held.UnionWith(s.Held);
        _pointerWasDown = _pointerDown;
        _pointerDelta = s.Pointer - _pointer;
        _pointer = s.Pointer;
        _pointerDown = s.PointerDown;
        _stick = Gamepad.Stick(s.LeftStick);
        _triggers = new Vector2(Gamepad.Trigger(s.LeftTrigger), Gamepad.Trigger(s.RightTrigger));
        _wheel = s.Wheel;
        _typed = s.Typed;
        BuildTouches(s);
    }

    void BuildTouches(InputState s)
    {
        _touches.Clear();
        if (_pointerDown || _pointerWasDown)
        {
            var phase = !_pointerWasDown ? TouchPhase.Began : !_pointerDown ? TouchPhase.Ended
                : _pointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            _touches.Add(new Touch(0, _pointer, phase == TouchPhase.Began ? Vector2.Zero : _pointerDelta, phase));
        }
        foreach (var (id, p) in s.Fingers.OrderBy(f => f.Key))
        {
            bool had = _lastFingers.TryGetValue(id, out var before);
            var delta = had ? p - before : Vector2.Zero;
            _touches.Add(new Touch(id, p, delta, !had ? TouchPhase.Began : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary));
        }
        foreach (var (id, p) in _lastFingers)
            if (!s.Fingers.ContainsKey(id)) _touches.Add(new Touch(id, p, Vector2.Zero, TouchPhase.Ended));
        _lastFingers.Clear();
        foreach (var (id, p) in s.Fingers) _lastFingers[id] = p;
    }

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _held.Contains(key) && !_was.Contains(key);
    public bool GetKeyUp(Key key) => !_held.Contains(key) && _was.Contains(key);
    public bool AnyKey => _held.Count > 0 || _pointerDown;

    /// <summary>Pointer in window pixels from the top left.</summary>
    public Vector2 PointerPosition => _pointer;
    public Vector2 PointerDelta => _pointerDelta;
    public bool PointerHeld => _pointerDown;
    public bool PointerPressed => _pointerDown && !_pointerWasDown;
    public bool PointerReleased => !_pointerDown && _pointerWasDown;
    public float ScrollWheel => _wheel;
    /// <summary>Characters typed this frame.</summary>
    public string TypedText => _typed;

    /// <summary>Fingers on the screen this frame; the mouse is finger 0. Lifted fingers appear once with phase Ended.</summary>
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>
    /// Built-in axes from keys and the gamepad, in -1..1 ("Mouse X"/"Mouse Y": pointer movement), combined with the
    /// named axis of the same name that an on-screen control set; the stronger wins. Unknown names give 0.
    /// </summary>
    public float GetAxis(string name)
    {
        float builtIn = name switch
        {
            "Horizontal" => Math.Clamp(ActionAxis("Right", "Left") + _stick.X, -1f, 1f),
            "Vertical" => Math.Clamp(ActionAxis("Accelerate", "Brake") + _stick.Y + _triggers.Y - _triggers.X, -1f, 1f),
            "Mouse X" => _pointerDelta.X * 0.1f,
            "Mouse Y" => -_pointerDelta.Y * 0.1f,
            _ => 0f,
        };
        float named = _named.GetValueOrDefault(name);
        return MathF.Abs(named) > MathF.Abs(builtIn) ? named : builtIn;
    }

    /// <summary>The gamepad's triggers after the dead zone, 0 released to 1 pulled: X left, Y right.</summary>
    public Vector2 Triggers => _triggers;

    float ActionAxis(string positive, string negative) => (GetAction(positive) ? 1f : 0f) - (GetAction(negative) ? 1f : 0f);

    /// <summary>Any key of the action is held (its rebindable key or a fixed one).</summary>
    public bool GetAction(string action)
    {
        foreach (var k in Bindings.KeysOf(action)) if (GetKey(k)) return true;
        return false;
    }

    /// <summary>Any key of the action went down this frame.</summary>
    public bool GetActionDown(string action)
    {
        foreach (var k in Bindings.KeysOf(action)) if (GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>A key that went down this frame, if any (for rebinding).</summary>
    public Key FirstKeyDown()
    {
        foreach (var k in _held) if (!_was.Contains(k)) return k;
        return Key.None;
    }

    /// <summary>Sets a named axis (an on-screen joystick or pedal); it keeps its value until set again.</summary>
    public void SetAxis(string name, float value) => _named[name] = float.IsNaN(value) ? 0f : value;
    public float GetNamedAxis(string name) => _named.GetValueOrDefault(name);
    public bool HasAxis(string name) => _named.ContainsKey(name) || name is "Horizontal" or "Vertical" or "Mouse X" or "Mouse Y";
}
