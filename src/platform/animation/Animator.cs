
namespace CityDrive.Platform.Animation;

/// <summary>
/// Plays named states made of data (see <see cref="AnimState"/>), keeps bool, float, int and trigger parameters,
/// and follows simple transitions on them. Runs in scaled time unless <see cref="UnscaledTime"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    public List<AnimState> States = new();
    public List<AnimParameter> Parameters = new();
    public List<AnimTransition> Transitions = new();
    /// <summary>State started when the animator is switched on; empty for none.</summary>
    public string DefaultState = "";
    public float Speed = 1f;
    public bool UnscaledTime;

    readonly Dictionary<string, (AnimParameterKind Kind, float Value)> _params = new(StringComparer.Ordinal);
    bool _paramsReady;
    AnimState? _state;
    float _time, _lastTime = -1f;

    public string CurrentState => _state?.Name ?? "";
    public float CurrentTime => _time;
    /// <summary>Time over duration: 1 at the end of a played-out state.</summary>
    public float NormalizedTime => _state is { Duration: > 0 } s ? _time / s.Duration : 1f;
    public bool IsFinished => _state is null || (!_state.Loop && _time >= _state.Duration);

    public bool HasState(string name) => FindState(name) is not null;
    public bool IsInState(string name) => _state?.Name == name;

    AnimState? FindState(string name) => States.FirstOrDefault(s => s.Name == name);

    /// <summary>Starts a state from its beginning; an unknown name is logged and ignored.</summary>
    public void Play(string state)
    {
        var s = FindState(state);
        if (s is null) { Log.Warning($"animator has no state '{state}'", Object); return; }
        _state = s;
        _time = 0f;
        _lastTime = -1f;
        Evaluate();
    }

    public void Stop() { _state = null; }

    // Parameters ---------------------------------------------------------------------------------------------

    void ReadyParams()
    {
        if (_paramsReady) return;
        _paramsReady = true;
        foreach (var p in Parameters) _params.TryAdd(p.Name, (p.Kind, p.Kind == AnimParameterKind.Trigger ? 0f : p.Value));
    }

    void Set(string name, AnimParameterKind kind, float value) { ReadyParams(); _params[name] = (kind, value); }
    float Get(string name) { ReadyParams(); return _params.TryGetValue(name, out var p) ? p.Value : 0f; }

    public void SetBool(string name, bool value) => Set(name, AnimParameterKind.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => Get(name) != 0f;
    public void SetFloat(string name, float value) => Set(name, AnimParameterKind.Float, value);
    public float GetFloat(string name) => Get(name);
    public void SetInteger(string name, int value) => Set(name, AnimParameterKind.Int, value);
    public int GetInteger(string name) => (int)Get(name);
    /// <summary>Raised until a transition uses it.</summary>
    public void SetTrigger(string name) => Set(name, AnimParameterKind.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimParameterKind.Trigger, 0f);

    /// <summary>Every parameter with its kind and value, for dumps and tools.</summary>
    public IReadOnlyDictionary<string, (AnimParameterKind Kind, float Value)> ParameterValues { get { ReadyParams(); return _params; } }

    // Running ------------------------------------------------------------------------------------------------

    protected override void OnEnabled()
    {
        ReadyParams();
        if (_state is null && DefaultState.Length > 0) Play(DefaultState);
    }

    protected override void OnFrame()
    {
        FollowTransitions();
        if (_state is null) return;
        float dt = (UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed * _state.Speed;
        _time += dt;
        var s = _state;
        if (_time >= s.Duration)
        {
            if (s.Loop && s.Duration > 0)
            {
                FireEvents(_lastTime, s.Duration);
                _time %= s.Duration;
                _lastTime = -1f;
            }
            else
            {
                _time = s.Duration;
                Evaluate();
                if (_state == s && s.Next.Length > 0 && FindState(s.Next) is not null) Play(s.Next);
                return;
            }
        }
        Evaluate();
    }

    void FollowTransitions()
    {
        foreach (var t in Transitions)
        {
            if (t.From.Length > 0 && t.From != CurrentState) continue;
            if (t.To == CurrentState && t.Condition != AnimCondition.Triggered) continue;
            if (!Holds(t)) continue;
            if (t.Condition == AnimCondition.Triggered) ResetTrigger(t.Parameter);
            Play(t.To);
            return;
        }
    }

    bool Holds(AnimTransition t)
    {
        float v = Get(t.Parameter);
        return t.Condition switch
        {
            AnimCondition.IsTrue or AnimCondition.Triggered => v != 0f,
            AnimCondition.IsFalse => v == 0f,
            AnimCondition.Greater => v > t.Threshold,
            AnimCondition.Less => v < t.Threshold,
            AnimCondition.Equals => v == t.Threshold,
            AnimCondition.NotEquals => v != t.Threshold,
            _ => false,
        };
    }

    /// <summary>Applies the pose at the current time and fires the events passed since the last evaluation.</summary>
    void Evaluate()
    {
        if (_state is not { } s) return;
        foreach (var track in s.Tracks) Apply(track, _time);
        float from = _lastTime;
        _lastTime = _time;
        FireEvents(from, _time);
    }

    void FireEvents(float after, float upTo)
    {
        if (_state is not { } s) return;
        foreach (var e in s.Events)
            if (e.Time > after && e.Time <= upTo && IsUsable)
            {
                e.Call.Invoke(Game);
                if (_state != s) return; // an event started another state
            }
    }

    // Targets are looked up once per track: paths do not change while the animator lives.
    readonly Dictionary<AnimTrack, SceneObject?> _targets = new();

    void Apply(AnimTrack track, float time)
    {
        if (!_targets.TryGetValue(track, out var target) || target is null || !target.IsAlive)
            _targets[track] = target = track.Target.Length == 0 ? Object : Object.FindChild(track.Target);
        AnimPose.Apply(track, target, time);
    }
}
