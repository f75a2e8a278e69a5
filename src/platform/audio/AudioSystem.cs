using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Audio;

/// <summary>
/// Keeps every playing sound's time in unscaled seconds and hands the sounds to a device when there is one.
/// While paused no time passes and the device is silent. Volume and pitch changes reach sounds that are
/// already playing; sources with a hearing distance fade with their distance to the listener.
/// </summary>
public sealed class AudioSystem : GameSystem
{
    sealed class Voice
    {
        public required AudioSource Source;
        public required AudioClip Clip;
        public bool Loop, OneShot;
        public float Time, VolumeScale = 1f;
        public int DeviceHandle = -1;
        // What the device was last told, so unchanged values cost no device call.
        public float Heard = -1f, SentPitch = -1f;
    }

    readonly List<Voice> _voices = new();
    readonly List<AudioListener> _listeners = new();
    float _volume = 1f;
    bool _paused;

    /// <summary>The sound device, or null when the game runs silently.</summary>
    public IAudioDevice? Device { get; private set; }

    public static AudioSystem Of(Game game) => game.System<AudioSystem>();

    public void UseDevice(IAudioDevice? device) => Device = device;

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            bool was = Silent;
            _paused = value;
            if (Silent != was) SendPause();
        }
    }

    // A paused game (its menu, the window in the background) holds every sound where it is, apart from the
    // listener's own pause, so switching the sound off and on again never wakes a paused game's sounds.
    bool _gamePaused;
    bool Silent => _paused || _gamePaused;

    void SendPause() { foreach (var v in _voices) if (v.DeviceHandle >= 0) Device?.SetPaused(v.DeviceHandle, Silent); }

    /// <summary>Master volume 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
            foreach (var v in _voices) Apply(v);
        }
    }

    /// <summary>Where the player's settings keep the two volumes.</summary>
    public const string MasterVolumeKey = "MasterVolume", MusicVolumeKey = "MusicVolume";

    /// <summary>The player's own master and music volumes 0..1, on top of <see cref="Volume"/>.</summary>
    public float MasterVolume { get => _master; set { _master = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value); foreach (var v in _voices) Apply(v); } }
    public float MusicVolume { get => _music; set { _music = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value); foreach (var v in _voices) Apply(v); } }
    float _master = 1f, _music = 1f;

    public int PlayingCount => _voices.Count;

    /// <summary>Where sounds are heard from: the live listener enabled last, else the main camera; null when there is neither.</summary>
    public Vector3? ListenerPosition
    {
        get
        {
            for (int i = _listeners.Count - 1; i >= 0; i--)
                if (_listeners[i].IsUsable) return _listeners[i].Transform.Position;
            return Camera.Main(Game) is { IsUsable: true } cam ? cam.Transform.Position : null;
        }
    }

    internal void Start(AudioSource source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        if (!oneShot)
            for (int i = _voices.Count - 1; i >= 0; i--)
                if (_voices[i].Source == source && !_voices[i].OneShot) Release(i);
        var v = new Voice { Source = source, Clip = clip, Loop = loop, OneShot = oneShot, VolumeScale = volumeScale };
        _voices.Add(v);
        if (Device is not null && clip.Samples.Length > 0)
        {
            v.DeviceHandle = Device.Play(clip, loop, source.Pitch);
            v.SentPitch = source.Pitch;
        }
        Apply(v, ListenerPosition);
        if (Silent && v.DeviceHandle >= 0) Device?.SetPaused(v.DeviceHandle, true);
    }

    /// <summary>A source's volume, pitch or mute changed: its playing sounds follow at once.</summary>
    internal void Refresh(AudioSource s)
    {
        Vector3? listener = null;
        bool looked = false;
        foreach (var v in _voices)
        {
            if (v.Source != s) continue;
            if (!looked) { listener = ListenerPosition; looked = true; }
            Apply(v, listener);
        }
    }

    void Apply(Voice v) => Apply(v, ListenerPosition);

    void Apply(Voice v, Vector3? listener)
    {
        var s = v.Source;
        float heard = s.Mute ? 0f : s.Volume * v.VolumeScale * _volume * _master * (s.IsMusic ? _music : 1f) * DistanceFactor(s, listener);
        if (v.DeviceHandle < 0) { v.Heard = heard; v.SentPitch = s.Pitch; return; }
        if (heard != v.Heard) { v.Heard = heard; Device?.SetVolume(v.DeviceHandle, heard); }
        if (s.Pitch != v.SentPitch) { v.SentPitch = s.Pitch; Device?.SetPitch(v.DeviceHandle, s.Pitch); }
    }

    static float DistanceFactor(AudioSource s, Vector3? listener)
    {
        if (s.MaxDistance <= 0f || listener is not { } at || !s.IsUsable) return 1f;
        float d = Vector3.Distance(s.Transform.Position, at);
        float near = MathF.Max(0f, MathF.Min(s.MinDistance, s.MaxDistance));
        if (d <= near) return 1f;
        if (d >= s.MaxDistance) return 0f;
        float x = 1f - (d - near) / (s.MaxDistance - near);
        return x * x;
    }

    internal bool IsPlaying(AudioSource s)
    {
        foreach (var v in _voices) if (v.Source == s) return true;
        return false;
    }

    internal float TimeOf(AudioSource s)
    {
        foreach (var v in _voices) if (v.Source == s && !v.OneShot) return v.Time;
        return 0f;
    }

    internal float HeardVolumeOf(AudioSource s)
    {
        float loudest = 0f;
        foreach (var v in _voices) if (v.Source == s) loudest = MathF.Max(loudest, v.Heard);
        return loudest;
    }

    internal void StopAll(AudioSource s)
    {
        for (int i = _voices.Count - 1; i >= 0; i--) if (_voices[i].Source == s) Release(i);
    }

    void Release(int i)
    {
        var v = _voices[i];
        _voices.RemoveAt(i);
        if (v.DeviceHandle >= 0) Device?.Stop(v.DeviceHandle);
    }

    // Sounds started during a frame get their first time at the start of the next one.
    public override void FrameStart()
    {
        if (Game.IsPaused != _gamePaused)
        {
            bool was = Silent;
            _gamePaused = Game.IsPaused;
            if (Silent != was) SendPause();
        }
        if (Silent) return;
        float dt = Game.Time.UnscaledDeltaTime;
        var listener = _voices.Count > 0 ? ListenerPosition : null;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.Source.IsUsable) { Release(i); continue; }
            Apply(v, listener);
            v.Time += dt * v.Source.Pitch;
            float len = v.Clip.Length;
            if (v.Time < len) continue;
            if (v.Loop && len > 0) v.Time %= len;
            else Release(i);
        }
        Device?.Update();
    }

    public override void ComponentEnabled(Component c)
    {
        if (c is AudioListener l && !_listeners.Contains(l)) _listeners.Add(l);
    }

    public override void ComponentDisabled(Component c)
    {
        if (c is AudioSource s) StopAll(s);
        else if (c is AudioListener l) _listeners.Remove(l);
    }

    public override void Shutdown()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) Release(i);
        Device?.Dispose();
        Device = null;
    }
}
