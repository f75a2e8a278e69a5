namespace CityDrive.Platform.Audio;

/// <summary>
/// Keeps every playing sound's time in unscaled seconds and hands the sounds to a device when there is one.
/// While paused no time passes and the device is silent.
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
    }

    readonly List<Voice> _voices = new();
    float _volume = 1f;
    bool _paused;

    /// <summary>The sound device, or null when the game runs silently.</summary>
    public IAudioDevice? Device { get; private set; }

    public static AudioSystem Of(Game game) => game.GetSystem<AudioSystem>() ?? game.AddSystem(new AudioSystem());

    public void UseDevice(IAudioDevice? device) => Device = device;

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            foreach (var v in _voices) if (v.DeviceHandle >= 0) Device?.SetPaused(v.DeviceHandle, value);
        }
    }

    /// <summary>Master volume 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
            foreach (var v in _voices) ApplyVolume(v);
        }
    }

    public int PlayingCount => _voices.Count;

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
            ApplyVolume(v);
            if (_paused) Device.SetPaused(v.DeviceHandle, true);
        }
    }

    void ApplyVolume(Voice v)
    {
        if (v.DeviceHandle >= 0) Device?.SetVolume(v.DeviceHandle, v.Source.Mute ? 0f : v.Source.Volume * v.VolumeScale * _volume);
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

    // Start of the frame: sounds started during a frame get their first time on the next one.
    public override void Input()
    {
        if (_paused) return;
        float dt = Game.Time.UnscaledDeltaTime;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.Source.IsUsable) { Release(i); continue; }
            ApplyVolume(v);
            v.Time += dt * MathF.Max(0.01f, v.Source.Pitch);
            float len = v.Clip.Length;
            if (v.Time < len) continue;
            if (v.Loop && len > 0) v.Time %= len;
            else Release(i);
        }
        Device?.Update();
    }

    public override void ComponentDisabled(Component c)
    {
        if (c is AudioSource s) StopAll(s);
    }

    public override void Shutdown()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) Release(i);
        Device?.Dispose();
        Device = null;
    }
}
