namespace CityDrive.Platform.Audio;

/// <summary>
/// Plays a clip from its object. Time is tracked by the audio system whether or not a sound device exists,
/// so <see cref="IsPlaying"/> ends when the clip would have ended, also headless. Pitch and volume act at
/// once on what is already playing; a pitch of 2 plays twice as fast, so a clip lasts half as long.
/// </summary>
public sealed class AudioSource : Component
{
    public const float MinPitch = 0.1f, MaxPitch = 4f;

    float _volume = 1f, _pitch = 1f;
    bool _mute;

    public AudioClip? Clip;
    public bool Loop;
    /// <summary>Starts the clip whenever the source becomes enabled.</summary>
    public bool PlayOnEnable;
    /// <summary>Music follows the player's music volume.</summary>
    public bool IsMusic { get => _music; set { _music = value; Changed(); } }
    bool _music;
    /// <summary>Heard at full volume up to this many metres from the listener.</summary>
    public float MinDistance = 1f;
    /// <summary>Silent beyond this many metres from the listener; 0 means heard everywhere alike.</summary>
    public float MaxDistance;

    public bool Mute { get => _mute; set { _mute = value; Changed(); } }

    public float Volume
    {
        get => _volume;
        set { _volume = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value); Changed(); }
    }

    /// <summary>Playback speed and pitch, 0.1..4.</summary>
    public float Pitch
    {
        get => _pitch;
        set { _pitch = float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : 1f; Changed(); }
    }

    /// <summary>The volume the source is heard at now: its own, the listener's, distance and mute together (0 when not playing).</summary>
    public float HeardVolume => System is { } a ? a.HeardVolumeOf(this) : 0f;

    /// <summary>Playing its clip or any one-shot (paused by the listener still counts).</summary>
    public bool IsPlaying => System is { } a && a.IsPlaying(this);

    /// <summary>Seconds into the clip that <see cref="Play"/> started.</summary>
    public float Time => System is { } a ? a.TimeOf(this) : 0f;

    AudioSystem? System => IsAttached ? Game.GetSystem<AudioSystem>() : null;

    void Changed() { if (IsAttached) Game.GetSystem<AudioSystem>()?.Refresh(this); }

    /// <summary>Starts <see cref="Clip"/> from the beginning; does nothing without a clip or while switched off.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        AudioSystem.Of(Game).Start(this, Clip, Loop, oneShot: false, 1f);
    }

    /// <summary>Plays a clip once on top of whatever this source plays; Stop ends it too.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        AudioSystem.Of(Game).Start(this, clip, false, oneShot: true, MathUtil.Clamp01(volumeScale));
    }

    public void Stop() => System?.StopAll(this);

    protected override void OnEnabled() { if (PlayOnEnable) Play(); }
    protected override void OnDisabled() => Stop();
}
