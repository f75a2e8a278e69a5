namespace CityDrive.Platform;

/// <summary>
/// A designer-set call: an operation by name on a behaviour type of a target object, with an optional argument
/// (a value or a scene object). <paramref name="AnyInstance"/> calls the first live behaviour of the type in any
/// open scene instead, for the managers that outlive the scene that set the call up.
/// </summary>
public sealed record DesignerListener(SceneObject? Target, Type BehaviourType, string Operation, object? Argument, bool AnyInstance = false);

/// <summary>
/// What a button press, slider change, animation event or finish line calls. Designer listeners come from the
/// scene file; code listeners are kept apart, so removing them leaves the designer's.
/// </summary>
public sealed class Listeners : ICopyOnInstantiate
{
    readonly List<DesignerListener> _designer = new();
    readonly List<Action<object?>> _code = new();

    public IReadOnlyList<DesignerListener> Designer => _designer;
    public int CodeCount => _code.Count;

    public void AddDesigner(DesignerListener l) => _designer.Add(l);
    public void Add(Action action) => _code.Add(_ => action());
    public void Add(Action<object?> action) => _code.Add(action);
    public void RemoveAllCode() => _code.Clear();

    /// <summary>Runs designer listeners, then code listeners. A designer listener whose operation takes one argument and has none set gets <paramref name="value"/>.</summary>
    public void Invoke(Game game, object? value = null)
    {
        foreach (var l in _designer.ToArray())
        {
            Component? target;
            if (l.AnyInstance)
            {
                target = game.FindFirst(l.BehaviourType);
                // A scene started on its own runs without the managers the first scene makes; that is no fault.
                if (target is null) { game.Log.Info($"listener: no live {l.BehaviourType.Name} for {l.Operation}"); continue; }
            }
            else
            {
                if (!SceneObject.Alive(l.Target)) continue;
                target = l.Target!.GetComponent(l.BehaviourType);
                if (target is null) { game.Log.Warning($"listener target has no {l.BehaviourType.Name}", l.Target); continue; }
            }
            // An object argument whose object is gone is no call at all, like a gone target.
            if (l.Argument is SceneObject arg && !SceneObject.Alive(arg)) continue;
            try
            {
                if (!Operations.Invoke(target, l.Operation, l.Argument ?? value, out var error) &&
                    !(l.Argument is null && value is not null && Operations.Invoke(target, l.Operation, null, out error)))
                    game.Log.Error($"listener: {error}", l.Target);
            }
            catch (Exception e) { game.ReportFailure(target, $"listener {l.Operation}", e); }
        }
        foreach (var a in _code.ToArray())
        {
            try { a(value); }
            catch (Exception e) { game.Log.Error($"listener failed: {e}"); }
        }
    }

    public object CopyFor(Func<object?, object?> remap)
    {
        var copy = new Listeners();
        foreach (var l in _designer)
            copy._designer.Add(l with { Target = (SceneObject?)remap(l.Target), Argument = l.Argument is SceneObject o ? remap(o) : l.Argument });
        return copy;
    }
}
