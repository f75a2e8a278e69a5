using System.Numerics;
using CityDrive.Platform.Content;

namespace CityDrive.Platform;

public sealed class GameOptions
{
    /// <summary>Folder holding scenes/ and templates/.</summary>
    public string ContentRoot { get; init; } = Content.ContentLoader.DefaultRoot();
    public SettingsStore? Settings { get; init; }
    /// <summary>The player's own settings (volumes, window, key bindings), kept apart from the save.</summary>
    public SettingsStore? Preferences { get; init; }
    public int Seed { get; init; } = 1;
    public Log? Log { get; init; }
    /// <summary>Fixed steps run at most this many times in one frame; the rest of a slow frame is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 8;
    /// <summary>
    /// Nothing will ever draw this game (a headless run): builders may leave out what only drawing reads, such as
    /// merged meshes, but never what the game's logic reads.
    /// </summary>
    public bool Headless { get; init; }
}

/// <summary>
/// One running game. <see cref="Step"/> runs one frame in the fixed order: frame start and posted work, first
/// frames, physics steps, input, every-frame handlers with delayed calls and routines, after-frame handlers,
/// destruction, scene changes, the settings store's write, drawing.
/// </summary>
public sealed partial class Game
{
    readonly List<GameSystem> _systems = new();
    GameSystem[] _systemOrder = [];
    readonly OccasionList _frame = new(OccasionList.Kind.Frame), _physics = new(OccasionList.Kind.Physics), _afterFrame = new(OccasionList.Kind.AfterFrame);
    readonly List<Behaviour> _firstFrame = new();
    readonly List<(SceneObject obj, double at)> _timedDestroy = new();
    readonly List<SceneObject> _destroyObjects = new();
    readonly List<Component> _destroyComponents = new();
    double _physicsAccumulator;
    bool _paused;
    readonly HashSet<string> _pauseReasons = new(StringComparer.Ordinal);

    public Game(GameOptions? options = null)
    {
        options ??= new GameOptions();
        Options = options;
        ContentRoot = options.ContentRoot;
        Log = options.Log ?? new Log();
        Settings = options.Settings ?? SettingsStore.InMemory();
        // The log file sits beside the save.
        if (options.Log is null && Settings.FilePath is not null)
            Log.OpenFile(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(Settings.FilePath))!, "citydrive.log"));
        Settings.AttachLog(Log);
        Time.Log = Log;
        Preferences = options.Preferences ?? SettingsStore.InMemory();
        Preferences.AttachLog(Log);
        Random = new GameRandom(options.Seed);
        Dispatcher = new MainThreadDispatcher(Log);
        Loader = new ContentLoader(this);
        Scenes = new Scenes(this);
        Templates = new Templates(this);
        Calls = new DelayedCalls(this);
        Routines = new Routines(this);
        EngineSystems.AddTo(this);
        string index = Path.Combine(ContentRoot, "scenes", "index.json");
        if (File.Exists(index)) Scenes.ReadList(index);
    }

    public GameOptions Options { get; }
    public string ContentRoot { get; }
    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    public Log Log { get; }
    public SettingsStore Settings { get; }
    public SettingsStore Preferences { get; }
    public MainThreadDispatcher Dispatcher { get; }
    public Scenes Scenes { get; }
    public Templates Templates { get; }
    public DelayedCalls Calls { get; }
    public Routines Routines { get; }
    internal ContentLoader Loader { get; }
    public IReadOnlyList<GameSystem> Systems => _systems;
    public bool IsPaused => _paused;
    /// <summary>Set by a behaviour or the window to end the run after this frame.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Behaviours with an every-frame handler, for the debug overlay and benchmarks.</summary>
    public int FrameHandlerCount => _frame.LiveCount;

    /// <summary>Adds a system at its place in the frame order; a game has one system of each type.</summary>
    public T AddSystem<T>(T system) where T : GameSystem
    {
        if (_systems.Any(s => s.GetType() == system.GetType()))
            throw new InvalidOperationException($"this game already has a {system.GetType().Name}");
        int rank = EngineSystems.Rank(system), at = _systems.Count;
        while (at > 0 && EngineSystems.Rank(_systems[at - 1]) > rank) at--;
        _systems.Insert(at, system);
        _systemOrder = _systems.ToArray();
        system.AttachTo(this);
        return system;
    }

    /// <summary>The system of type <typeparamref name="T"/>, or null when the game has none.</summary>
    public T? GetSystem<T>() where T : GameSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    /// <summary>The system of type <typeparamref name="T"/>; every game has the engine's own.</summary>
    public T System<T>() where T : GameSystem =>
        GetSystem<T>() ?? throw new InvalidOperationException($"this game has no {typeof(T).Name}");

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> unscaled seconds, phase by phase.</summary>
    public void Step(float frameSeconds)
    {
        var t = Timing;
        t.Start();
        AdvanceClock(frameSeconds);
        // 1. Frame start, posted work from other threads, finished background template loads.
        ForEachSystem("frame start", static s => s.FrameStart());
        Dispatcher.Drain();
        Templates.CompletePending();
        t.Lap(FrameTiming.Phase.Systems);
        // 2. Before the first frame.
        RunFirstFrames();
        t.Lap(FrameTiming.Phase.Scripts);
        // 3. Fixed physics steps for the frame's scaled time.
        RunPhysicsSteps();
        t.Lap(FrameTiming.Phase.Physics);
        // 4. Input and presses.
        ForEachSystem("input", static s => s.Input());
        t.Lap(FrameTiming.Phase.Systems);
        // 5. Every frame, then delayed calls and waiting routines.
        _frame.Run<OccasionList.FrameHandler>(this, "every frame");
        Calls.RunDue();
        Routines.ResumeDue();
        // 6. After every frame, destruction, scene changes, the settings store, drawing.
        _afterFrame.Run<OccasionList.AfterFrameHandler>(this, "after every frame");
        t.Lap(FrameTiming.Phase.Scripts);
        RunDestruction();
        Scenes.ApplyRequests();
        ForEachSystem("late frame", static s => s.LateFrame());
        Settings.FlushAtFrameEnd();
        Preferences.FlushAtFrameEnd();
        t.Lap(FrameTiming.Phase.Systems);
        ForEachSystem("draw", static s => s.Draw());
        t.Lap(FrameTiming.Phase.Draw);
    }

    /// <summary>Where the last frame's time went.</summary>
    public FrameTiming Timing { get; } = new();

    void AdvanceClock(float frameSeconds)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds < 0) frameSeconds = 0;
        frameSeconds = MathF.Min(frameSeconds, 0.25f);
        var t = Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = frameSeconds;
        t.UnscaledTime += frameSeconds;
        // A paused game stops scaled time: physics, delayed calls and routines wait; the menus still run.
        t.DeltaTime = _paused ? 0f : frameSeconds * t.TimeScale;
        t.Time += t.DeltaTime;
    }

    void RunPhysicsSteps()
    {
        var t = Time;
        _physicsAccumulator += t.DeltaTime;
        int steps = 0;
        while (_physicsAccumulator >= GameTime.FixedStep - 1e-9)
        {
            _physicsAccumulator -= GameTime.FixedStep;
            if (steps++ >= Options.MaxPhysicsStepsPerFrame) { _physicsAccumulator = 0; break; }
            t.InPhysicsStep = true;
            _physics.Run<OccasionList.PhysicsHandler>(this, "physics step");
            ForEachSystem("physics", static s => s.PhysicsStep(GameTime.FixedStep));
            t.InPhysicsStep = false;
        }
        t.StepFraction = Math.Clamp((float)(_physicsAccumulator / GameTime.FixedStep), 0f, 1f);
    }

    /// <summary>Steps <paramref name="frames"/> frames of equal length.</summary>
    public void Run(int frames, float frameSeconds = 1f / 60f)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Step(frameSeconds);
    }

    /// <summary>Steps until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        Run(frames, frameSeconds);
    }

    void RunFirstFrames()
    {
        if (_firstFrame.Count == 0) return;
        // Everything queued before this phase runs now; behaviours woken by these handlers wait for the next frame.
        var batch = _firstFrame.ToArray();
        _firstFrame.Clear();
        foreach (var b in batch)
        {
            b.FirstFrameQueued = false;
            if (b.FirstFrameDone || b.Destroyed) continue;
            if (!b.Live || !b.IsUsable) continue; // queued again when it becomes enabled
            b.FirstFrameDone = true;
            Invoke(b, static x => ((Behaviour)x).RaiseFirstFrame(), "before the first frame");
        }
    }

    /// <summary>
    /// Pauses or resumes for one reason (the pause menu, the window losing focus, a script); the game stays paused
    /// while any reason holds, and the pause and resume occasions are raised only when that changes.
    /// </summary>
    public void HoldPause(string reason, bool hold)
    {
        if (hold) _pauseReasons.Add(reason); else _pauseReasons.Remove(reason);
        SetPaused(_pauseReasons.Count > 0);
    }

    public bool IsPausedFor(string reason) => _pauseReasons.Contains(reason);

    public void SetPaused(bool paused)
    {
        if (!paused) _pauseReasons.Clear();
        if (_paused == paused) return;
        _paused = paused;
        foreach (var scene in Scenes.AllWithPersistent().ToArray())
            foreach (var o in scene.AllObjects().ToArray())
                SendToLive(o, b => b.RaisePause(paused), paused ? "application pause" : "application resume");
    }

    // ---- Occasion delivery ----

    internal void ComponentBecameLive(Component c)
    {
        Invoke(c, static x => x.RaiseEnabled(), "when enabled");
        if (!c.Live) return; // switched itself off again
        if (c is Behaviour b)
        {
            var o = OccasionList.Overrides(b.GetType());
            if (o.Frame) _frame.Add(b, ref b.FrameSlot);
            if (o.Physics) _physics.Add(b, ref b.PhysicsSlot);
            if (o.AfterFrame) _afterFrame.Add(b, ref b.AfterFrameSlot);
            if (!b.FirstFrameDone && !b.FirstFrameQueued && o.FirstFrame) { b.FirstFrameQueued = true; _firstFrame.Add(b); }
            else if (!o.FirstFrame) b.FirstFrameDone = true;
        }
        ForEachSystem("component enabled", s => s.ComponentEnabled(c));
    }

    void StopFrameOccasions(Behaviour b)
    {
        _frame.Remove(ref b.FrameSlot);
        _physics.Remove(ref b.PhysicsSlot);
        _afterFrame.Remove(ref b.AfterFrameSlot);
    }

    internal void ComponentStoppedLive(Component c)
    {
        if (c is Behaviour b) StopFrameOccasions(b);
        Invoke(c, static x => x.RaiseDisabled(), "when disabled");
        ForEachSystem("component disabled", s => s.ComponentDisabled(c));
    }

    /// <summary>Runs one handler, logging a failure with the object's path and the occasion.</summary>
    internal void Invoke(Component c, Action<Component> handler, string occasion)
    {
        try { handler(c); }
        catch (Exception e) { ReportFailure(c, occasion, e); }
    }

    // Per failing handler: failures since its last line and when that line was written.
    sealed class FailureCount { public int Since; public double LastLine; }
    readonly Dictionary<(Component, string), FailureCount> _failures = new();
    const double FailureSummaryEvery = 5.0;

    /// <summary>
    /// The first failure of a handler is logged in full; while it goes on failing, one counted line at most every
    /// few seconds, so a behaviour broken every frame cannot flood the log.
    /// </summary>
    internal void ReportFailure(Component c, string occasion, Exception e)
    {
        string path = c.IsAttached ? c.Object.Path : "(detached)";
        double now = Time.UnscaledTime;
        if (!_failures.TryGetValue((c, occasion), out var count))
        {
            if (_failures.Count > 1000) foreach (var key in _failures.Keys.Where(k => k.Item1.Destroyed).ToArray()) _failures.Remove(key);
            _failures[(c, occasion)] = new FailureCount { LastLine = now };
            // Broken content is said in its own words; a stack would only hide the file and field.
            if (e is ContentException) Log.Error($"{c.GetType().Name} on {path} failed in {occasion}: {e.Message}");
            else Log.Error($"{c.GetType().Name} on {path} failed in {occasion}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return;
        }
        count.Since++;
        if (now - count.LastLine < FailureSummaryEvery) return;
        Log.Error($"{c.GetType().Name} on {path} failed in {occasion} {count.Since} more times in the last {now - count.LastLine:0} s: {e.GetType().Name}: {e.Message}");
        count.Since = 0;
        count.LastLine = now;
    }

    // Over a copy: a system started by a handler during a phase joins from the next phase on.
    void ForEachSystem(string phase, Action<GameSystem> run)
    {
        foreach (var s in _systemOrder)
        {
            try { run(s); }
            catch (Exception e) { Log.Error($"{s.GetType().Name} failed in {phase}: {e}"); }
        }
    }

    internal enum ContactOccasion { TriggerEnter, TriggerStay, TriggerExit, CollisionBegin }

    /// <summary>Trigger and collision occasions reach every behaviour of the object, switched off or not.</summary>
    internal void SendContact(SceneObject o, ContactOccasion kind, Collider? other, Collision? collision)
    {
        if (!o.IsUsable) return;
        // A pooled snapshot: handlers may add or remove components, and physics sends these every step.
        int n = o.Components.Count;
        var snapshot = global::System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        try
        {
            for (int i = 0; i < n; i++) snapshot[i] = o.Components[i];
            for (int i = 0; i < n; i++)
            {
                if (snapshot[i] is not Behaviour { Created: true, Destroying: false, Destroyed: false } b) continue;
                try
                {
                    switch (kind)
                    {
                        case ContactOccasion.TriggerEnter: b.RaiseTriggerEnter(other!); break;
                        case ContactOccasion.TriggerStay: b.RaiseTriggerStay(other!); break;
                        case ContactOccasion.TriggerExit: b.RaiseTriggerExit(other!); break;
                        default: b.RaiseCollisionBegin(collision!); break;
                    }
                }
                catch (Exception e) { ReportFailure(b, ContactName(kind), e); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            global::System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
        }
    }

    static string ContactName(ContactOccasion k) => k switch
    {
        ContactOccasion.TriggerEnter => "trigger enter",
        ContactOccasion.TriggerStay => "trigger stay",
        ContactOccasion.TriggerExit => "trigger exit",
        _ => "collision begin",
    };

    internal void SendToLive(SceneObject o, Action<Behaviour> handler, string occasion)
    {
        if (!o.IsUsable) return;
        foreach (var c in o.Components.ToArray())
            if (c is Behaviour { Live: true } b) Invoke(b, x => handler((Behaviour)x), occasion);
    }

    internal void SceneEnded(Scene scene)
    {
        ForEachSystem("scene ended", s => s.SceneEnded(scene));
    }

    public void Shutdown()
    {
        Settings.Flush();
        Preferences.Flush();
        ForEachSystem("shutdown", static s => s.Shutdown());
    }
}
