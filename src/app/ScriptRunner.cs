using System.Numerics;
using CityDrive.Platform.Physics;
using CityDrive.Platform;
using CityDrive.Platform.Content;
using CityDrive.Platform.Input;
using CityDrive.Platform.UI;

namespace CityDrive.App;

/// <summary>
/// Carries out a script's lines as their times come (unscaled seconds since start), just before the frame's input
/// is read. Dumps are written at the end of their frame, after the behaviours have run. After the last line the
/// game quits; a line that cannot be carried out stops the game with <see cref="Failure"/> naming the line.
/// </summary>
public sealed class ScriptRunner : GameSystem
{
    readonly List<ScriptLine> _lines;
    readonly string _name;
    readonly List<string> _dumps = new();
    readonly List<Key> _release = new();
    int _next;

    public ScriptRunner(List<ScriptLine> lines, string name = "script")
    {
        _lines = lines;
        _name = name;
    }

    /// <summary>Asks the window for a picture; null headless (the line then logs that there is no window).</summary>
    public Action<string>? Screenshot { get; set; }

    /// <summary>The pause reason of the "pause" and "resume" lines: the one the window holds while in the background.</summary>
    public const string BackgroundPause = CityDrive.Platform.Render.RaylibWindow.BackgroundPause;

    public string? Failure { get; private set; }
    public bool Finished => _next >= _lines.Count;
    public int LinesRun => _next;

    protected override void Attached() => InputSystem.Of(Game).BeforeRead += RunDue;

    void RunDue()
    {
        var input = InputSystem.Of(Game).Scripted;
        foreach (var k in _release) input.KeyUp(k);
        _release.Clear();
        while (_next < _lines.Count && Failure is null && _lines[_next].Time <= Game.Time.UnscaledTime + 1e-6)
        {
            var line = _lines[_next++];
            try { Run(line, input); }
            catch (ScriptException e) { Fail(line, e.Message); }
            catch (Exception e) when (e is not OutOfMemoryException) { Fail(line, $"{e.GetType().Name}: {e.Message}"); }
        }
    }

    void Fail(ScriptLine line, string why)
    {
        Failure = $"{_name} line {line.Number}: {why}: {line.Text}";
        Game.Log.Error(Failure);
        Game.Quit();
    }

    void Run(ScriptLine l, ScriptedInput input)
    {
        switch (l.Command)
        {
            case ScriptCommand.KeyDown: input.KeyDown(l.Key); break;
            case ScriptCommand.KeyUp: input.KeyUp(l.Key); break;
            case ScriptCommand.KeyPress: input.KeyDown(l.Key); _release.Add(l.Key); break;
            case ScriptCommand.MouseClick: input.Click(l.Point); break;
            case ScriptCommand.MouseDown: input.MouseDown(l.Point); break;
            case ScriptCommand.MouseUp: input.MouseUp(); break;
            case ScriptCommand.MouseMove: input.MoveMouse(l.Point); break;
            case ScriptCommand.Finger: input.SetFinger(l.Finger, l.Point); break;
            case ScriptCommand.FingerUp: input.LiftFinger(l.Finger); break;
            case ScriptCommand.Type: Type(l.Subject, input); break;
            case ScriptCommand.Axis: InputSystem.Of(Game).SetAxis(l.Subject, l.Number1); break;
            case ScriptCommand.Click:
                var target = Object(l.Subject);
                if (!UISystem.Click(target, out var why)) throw new ScriptException(why!);
                break;
            case ScriptCommand.Call: Call(l); break;
            case ScriptCommand.Place: Place(l); break;
            case ScriptCommand.TimeScale: Game.Time.TimeScale = l.Number1; break;
            case ScriptCommand.Screenshot:
                if (Screenshot is null) Game.Log.Info($"script: no window, screenshot {l.Subject} skipped");
                else Screenshot(l.Subject);
                break;
            case ScriptCommand.Dump: _dumps.Add(l.Subject); break;
            case ScriptCommand.Scene:
                if (!Launcher.LoadScene(Game, l.Subject, out var missing)) throw new ScriptException(missing!);
                break;
            case ScriptCommand.Log: Game.Log.Info($"script: {l.Subject}"); break;
            case ScriptCommand.Quit: _next = _lines.Count; Game.Quit(); break;
            // As the window going to the background and coming back.
            case ScriptCommand.Pause: Game.HoldPause(BackgroundPause, true); break;
            case ScriptCommand.Resume: Game.HoldPause(BackgroundPause, false); break;
        }
    }

    // Puts an object (and its body, standing still) at a world point, optionally turned to a heading.
    void Place(ScriptLine l)
    {
        var o = Game.Find(l.Subject) ?? throw new ScriptException($"there is no object '{l.Subject}'");
        var at = (Vector4)l.Argument!;
        var pos = new Vector3(at.X, at.Y, at.Z);
        var rot = float.IsNaN(at.W) ? o.Transform.Rotation : MathUtil.Euler(0, at.W, 0);
        o.Transform.SetPositionAndRotation(pos, rot);
        if (o.GetComponent<Rigidbody>() is { } body)
        {
            body.Position = pos;
            body.Rotation = rot;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        // A walker's orbit camera looks the way the walker was turned.
        if (!float.IsNaN(at.W))
            foreach (var cam in Game.FindAll<CityDrive.Platform.Kits.Traffic.PlayerOrbitCamera>())
                if (cam.Target == o.Transform) cam.Yaw = at.W;
    }

    // Typing goes to the focused input field, as the keyboard would.
    void Type(string text, ScriptedInput input)
    {
        if (Game.GetSystem<UISystem>()?.FocusedField is null) throw new ScriptException("no input field has the focus (click one first)");
        input.Type(text);
    }

    SceneObject Object(string path) =>
        Game.FindPath(path) ?? throw new ScriptException($"there is no object '{path}'");

    void Call(ScriptLine l)
    {
        var obj = Object(l.Subject);
        var type = ComponentTypes.Find(l.Behaviour);
        var component = obj.Components.FirstOrDefault(c => c.IsAlive && (c.GetType() == type || c.GetType().Name == l.Behaviour))
            ?? throw new ScriptException($"'{l.Subject}' has no {l.Behaviour}");
        if (!Operations.Invoke(component, l.Operation, l.Argument, out var error)) throw new ScriptException(error!);
    }

    public override void LateFrame()
    {
        foreach (var path in _dumps)
        {
            try { StateDump.Write(Game, path); Game.Log.Info($"script: state written to {path}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Failure ??= $"{_name}: dump {path} could not be written: {e.Message}";
                Game.Log.Error(Failure);
                Game.Quit();
            }
        }
        _dumps.Clear();
        if (Finished && Failure is null) Game.Quit();
    }
}
