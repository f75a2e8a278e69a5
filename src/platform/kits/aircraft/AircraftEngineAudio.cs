using CityDrive.Platform.Audio;

namespace CityDrive.Platform.Kits.Aircraft;

/// <summary>
/// The engine's sound: a looping engine clip on the object's audio source (the built-in "engine" clip when
/// the source has none), its pitch and volume rising with the power and the airspeed. Switched off, silent.
/// </summary>
public sealed class AircraftEngineAudio : Behaviour
{
    AudioSource? _source;

    public AircraftController? Plane;
    public float IdlePitch = 0.6f, MaxPitch = 1.6f;
    public float IdleVolume = 0.35f, MaxVolume = 1f;

    public float Pitch { get; private set; }
    public float Volume { get; private set; }

    protected override void OnFirstFrame()
    {
        Plane ??= Object.GetComponent<AircraftController>();
        StartSound();
    }

    protected override void OnEnabled() { if (_source is not null) StartSound(); }

    protected override void OnDisabled()
    {
        Volume = 0f;
        _source?.Stop();
    }

    void StartSound()
    {
        _source ??= Object.GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();
        _source.Clip ??= ClipLibrary.Get("engine");
        _source.Loop = true;
        FollowEngine();
        if (!_source.IsPlaying) _source.Play();
    }

    protected override void OnFrame() => FollowEngine();

    void FollowEngine()
    {
        if (Plane is null) return;
        float speed = MathUtil.Clamp01(Plane.ForwardSpeed / MathF.Max(1f, Plane.TopSpeed));
        Pitch = MathUtil.Lerp(IdlePitch, MaxPitch, Plane.EnginePower * 0.7f + speed * 0.3f);
        Volume = MathUtil.Lerp(IdleVolume, MaxVolume, Plane.EnginePower);
        if (_source is not null) { _source.Pitch = Pitch; _source.Volume = Volume; }
    }
}
