namespace CityDrive.Platform.Animation;

/// <summary>
/// Plays one named clip at a time, once (or looping when the clip says so), with no parameters or
/// transitions: the simple player that props and ride cars carry. Clips use the animator's data.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    public List<AnimState> Clips = new();
    /// <summary>Clip started when the player is switched on; empty for none.</summary>
    public string PlayOnStart = "";

    readonly Dictionary<AnimTrack, SceneObject?> _targets = new();
    AnimState? _clip;
    float _time, _lastTime = -1f;

    public string CurrentClip => _clip?.Name ?? "";
    public bool IsPlaying(string clip) => _clip is not null && _clip.Name == clip;
    public bool IsPlayingAny => _clip is not null;
    public bool HasClip(string clip) => Find(clip) is not null;

    AnimState? Find(string name)
    {
        foreach (var c in Clips) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Starts a clip from its beginning; false (and nothing changes) when there is no such clip.</summary>
    public bool Play(string clip)
    {
        var c = Find(clip);
        if (c is null) return false;
        _clip = c;
        _time = 0f;
        _lastTime = -1f;
        Pose();
        return true;
    }

    public void Stop() => _clip = null;

    protected override void OnEnabled()
    {
        if (_clip is null && PlayOnStart.Length > 0) Play(PlayOnStart);
    }

    protected override void OnFrame()
    {
        if (_clip is not { } c) return;
        _time += Time.DeltaTime * c.Speed;
        if (_time >= c.Duration)
        {
            if (c.Loop && c.Duration > 0) { Fire(_lastTime, c.Duration); _time %= c.Duration; _lastTime = -1f; }
            else
            {
                _time = c.Duration;
                Pose();
                if (_clip == c) _clip = null;
                return;
            }
        }
        Pose();
    }

    void Pose()
    {
        if (_clip is not { } c) return;
        foreach (var track in c.Tracks)
        {
            if (!_targets.TryGetValue(track, out var target) || target is null || !target.IsAlive)
                _targets[track] = target = track.Target.Length == 0 ? Object : Object.FindChild(track.Target);
            AnimPose.Apply(track, target, _time);
        }
        float from = _lastTime;
        _lastTime = _time;
        Fire(from, _time);
    }

    void Fire(float after, float upTo)
    {
        if (_clip is not { } c) return;
        foreach (var e in c.Events)
            if (e.Time > after && e.Time <= upTo && IsUsable)
            {
                e.Call.Invoke(Game);
                if (_clip != c) return;
            }
    }
}
