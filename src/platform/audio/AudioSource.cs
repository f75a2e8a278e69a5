namespace CityDrive.Platform.Audio;

/// <summary>
/// Plays a clip from its object. Time is tracked by the audio system whether or not a sound device exists,
/// so <see cref="IsPlaying"/> ends when the clip would have ended, also headless.
/// </summary>
public sealed class AudioSource : Component
{
    float _volume = 1f;

    public AudioClip? Clip;
    public bool Loop;
    /// <summary>Starts the clip whenever the source becomes enabled.</summary>
    public bool PlayOnEnable;
    public bool Mute;
    public float Pitch = 1f;

    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value); }

    /// <summary>Playing its clip or any one-shot (paused by the listener still counts).</summary>
    public bool IsPlaying => IsAttached && Game.GetSystem<AudioSystem>() is { } a && a.IsPlaying(this);

    /// <summary>Seconds into the clip that <see cref="Play"/> started.</summary>
    public float Time => IsAttached && Game.GetSystem<AudioSystem>() is { } a ? a.TimeOf(this) : 0f;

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

    public void Stop()
    {
        if (IsAttached) Game.GetSystem<AudioSystem>()?.StopAll(this);
    }

    protected override void OnEnabled() { if (PlayOnEnable) Play(); }
    protected override void OnDisabled() => Stop();
}
