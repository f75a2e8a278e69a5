using System.Numerics;

namespace CityDrive.Platform;

/// <summary>
/// Game logic attached to a scene object. The engine calls its occasions in the frame order;
/// delayed calls and waiting routines started here end with it.
/// </summary>
public abstract class Behaviour : Component
{
    internal int FrameSlot = -1, PhysicsSlot = -1, AfterFrameSlot = -1;
    internal bool FirstFrameDone, FirstFrameQueued;
    // The last operation looked up for a delayed call: names are usually the same literal, so this skips the table.
    internal string? LastCallName;
    internal Action<Component>? LastCall;

    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionBegin(Collision collision) { }
    protected virtual void OnPressed() { }
    protected virtual void OnPause(bool paused) { }

    internal void RaiseFirstFrame() => OnFirstFrame();
    internal void RaiseFrame() => OnFrame();
    internal void RaisePhysicsStep() => OnPhysicsStep();
    internal void RaiseAfterFrame() => OnAfterFrame();
    internal void RaiseTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RaiseTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RaiseTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RaiseCollisionBegin(Collision collision) => OnCollisionBegin(collision);
    internal void RaisePressed() => OnPressed();
    internal void RaisePause(bool paused) => OnPause(paused);

    // Shorthands every behaviour uses.
    protected GameTime Time => Game.Time;
    protected GameRandom Random => Game.Random;
    protected SettingsStore Settings => Game.Settings;
    protected Log Log => Game.Log;
    protected Scenes Scenes => Game.Scenes;
    protected Templates Templates => Game.Templates;

    /// <summary>Calls the operation named <paramref name="operation"/> on this behaviour after <paramref name="seconds"/> of scaled time.</summary>
    public void CallLater(string operation, float seconds) => Game.Calls.Schedule(this, operation, seconds, -1f);

    /// <summary>Calls the operation after <paramref name="first"/> seconds, then every <paramref name="every"/> seconds.</summary>
    public void CallRepeating(string operation, float first, float every) => Game.Calls.Schedule(this, operation, first, every);

    public void CancelCall(string operation) => Game.Calls.Cancel(this, operation);
    public void CancelAllCalls() => Game.Calls.CancelAll(this);
    public bool IsCallPending(string operation) => Game.Calls.IsPending(this, operation);
    public bool IsCallPending() => Game.Calls.IsPending(this, null);

    /// <summary>Starts a waiting routine; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Game.Routines.Start(this, routine);
    public RoutineHandle StartRoutine(IEnumerable<Wait> routine) => StartRoutine(routine.GetEnumerator());
    public void StopRoutine(RoutineHandle handle) => Game.Routines.Stop(handle);
    public void StopAllRoutines() => Game.Routines.StopAll(this);

    public SceneObject? FindWithTag(string tag) => Game.FindWithTag(tag);
    public IReadOnlyList<SceneObject> FindAllWithTag(string tag) => Game.FindAllWithTag(tag);
    public SceneObject? FindObject(string nameOrPath) => Game.Find(nameOrPath);
    public T? FindFirst<T>() where T : Component => Game.FindFirst<T>();

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Game.Instantiate(template, position, rotation, parent, Object.Scene);
    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        Game.Instantiate(template, parent, Object.Scene);
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Game.Instantiate(original, position, rotation, parent, Object.Scene);
    public SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        Game.Instantiate(original, parent, Object.Scene);

    public void Destroy(SceneObject? obj, float seconds = 0f) => Game.Destroy(obj, seconds);
    public void Destroy(Component? component) => Game.Destroy(component);
}
