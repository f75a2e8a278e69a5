using System.Numerics;
using CityDrive.Platform.Audio;

namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>
/// The sound of a car: a looping engine whose pitch follows the revs (so gear changes drop it) and whose
/// volume follows the throttle, silent with the engine off; a tyre squeal that grows with the sideways slide,
/// locked wheels and wheelspin; and a thud when the body hits something hard enough. Every car controller
/// adds one to its object. The sources sit on a child object of their own, so the car's own audio sources
/// (a siren, a horn) stay the ones game code finds on it. The engine of a car nobody drives (parked, or
/// switched off for a scene) stays quiet; every sound fades with the distance to the listener.
/// </summary>
public sealed class CarAudio : Behaviour
{
    public const string SpeakerName = "Car Audio";

    public CarController? Car;
    public AudioClip? EngineClip;
    public AudioClip? SkidClip;
    public AudioClip? ImpactClip;
    /// <summary>The revs at which the engine clip plays at its own pitch.</summary>
    public float EngineClipRpm = ClipLibrary.EngineClipRpm;
    public float EngineVolume = 0.8f;
    /// <summary>Share of <see cref="EngineVolume"/> heard at idle with the foot off.</summary>
    public float IdleVolume = 0.45f;
    public float SkidVolume = 0.7f;
    /// <summary>Sideways slide at a tyre (m/s) where the squeal starts, and where it is at its loudest.</summary>
    public float SkidStartSlip = 1.2f, FullSkidSlip = 5f;
    /// <summary>Closing speed (m/s) below which a contact makes no sound, and at which the thud is at its loudest.</summary>
    public float ImpactMinSpeed = 2.5f, ImpactFullSpeed = 14f;
    /// <summary>Heard at full volume within this distance of the listener (the chase camera sits inside it)...</summary>
    public float FullVolumeDistance = 12f;
    /// <summary>...and not at all beyond this one.</summary>
    public float HearingDistance = 70f;

    AudioSource? _engine, _skid, _impact;
    float _load, _skidAmount;
    double _lastImpact = double.NegativeInfinity;

    /// <summary>The engine loop's pitch now (0 while it is silent).</summary>
    public float EnginePitch { get; private set; }
    /// <summary>The engine loop's volume now, before distance and the listener (0 while it is silent).</summary>
    public float EngineLevel { get; private set; }
    /// <summary>The squeal's volume now, before distance and the listener.</summary>
    public float SkidLevel { get; private set; }
    public bool EngineSounding => _engine is { IsPlaying: true };
    public int ImpactsPlayed { get; private set; }
    public AudioSource? EngineSource => _engine;
    public AudioSource? SkidSource => _skid;
    public AudioSource? ImpactSource => _impact;

    protected override void OnCreated()
    {
        Car ??= Object.GetComponent<CarController>();
        EngineClip ??= ClipLibrary.Get("engine");
        SkidClip ??= ClipLibrary.Get("skid");
        ImpactClip ??= ClipLibrary.Get("impact");
        // A copied car brings its speaker along; use it rather than growing a second one.
        var speaker = Transform.Find(SpeakerName)?.Object ?? Game.CreateObject(SpeakerName, Transform, Object.Scene);
        var sources = speaker.GetComponents<AudioSource>();
        while (sources.Count < 3) sources.Add(speaker.AddComponent<AudioSource>());
        (_engine, _skid, _impact) = (sources[0], sources[1], sources[2]);
        foreach (var s in sources)
        {
            s.PlayOnEnable = false;
            s.MinDistance = FullVolumeDistance;
            s.MaxDistance = HearingDistance;
        }
        _engine.Clip = EngineClip; _engine.Loop = true;
        _skid.Clip = SkidClip; _skid.Loop = true;
        _impact.Loop = false;
    }

    // Taken off a car that lives on: its speaker goes too.
    protected override void OnDestroyed()
    {
        if (_engine is { Object: { IsAlive: true } speaker }) Game.Destroy(speaker);
    }

    protected override void OnDisabled()
    {
        _engine?.Stop();
        _skid?.Stop();
        EnginePitch = EngineLevel = SkidLevel = _skidAmount = 0f;
    }

    protected override void OnFrame()
    {
        if (_engine is null || _skid is null) return;
        float dt = Time.UnscaledDeltaTime;
        FollowEngine(dt);
        FollowTyres(dt);
    }

    void FollowEngine(float dt)
    {
        var car = Car;
        if (car is not { IsActiveAndEnabled: true } || !car.EngineRunning || !Driven(car) || EngineClip is null)
        {
            if (_engine!.IsPlaying) _engine.Stop();
            EnginePitch = EngineLevel = 0f;
            _load = 0f;
            return;
        }
        _load = MathUtil.MoveTowards(_load, car.EngineLoad, dt * 6f);
        float rpm = MathF.Max(car.EngineRpm, car.IdleRpm * 0.9f);
        float revs = MathUtil.Clamp01((rpm - car.IdleRpm) / MathF.Max(1f, car.MaxRpm - car.IdleRpm));
        // A loaded engine sounds a touch higher and much louder than one spinning free at the same revs.
        EnginePitch = Math.Clamp(rpm / MathF.Max(1f, EngineClipRpm) * (1f + 0.03f * _load), AudioSource.MinPitch, AudioSource.MaxPitch);
        EngineLevel = EngineVolume * MathUtil.Lerp(IdleVolume, 1f, MathUtil.Clamp01(0.6f * _load + 0.4f * revs));
        _engine!.Pitch = EnginePitch;
        _engine.Volume = EngineLevel;
        if (_engine.Clip != EngineClip) _engine.Clip = EngineClip;
        if (!_engine.IsPlaying) _engine.Play();
    }

    // Someone is at the wheel: the player's car, or one an AI driver has.
    bool Driven(CarController car)
    {
        var player = VehicleSceneManager.Find(Game)?.ActivePlayerVehicle;
        if (player == car) return true;
        if (player is null && car.PlayerVehicle) return true;
        return car.IsAIDriven && car.CanControl;
    }

    void FollowTyres(float dt)
    {
        var car = Car;
        float target = 0f;
        if (car is { IsActiveAndEnabled: true, Body: { IsKinematic: false } })
        {
            float span = MathF.Max(0.1f, FullSkidSlip - SkidStartSlip);
            float rolling = MathUtil.Clamp01(car.Speed / 40f);
            foreach (var w in car.Wheels)
            {
                if (!w.Grounded) continue;
                float slide = (MathF.Abs(w.SideSlip) - SkidStartSlip) / span;
                if (w.Skidding)
                {
                    // Locked by the handbrake or the brakes: a squeal even without a sideways slide.
                    // Spinning under power only chirps, and less the faster the car already goes.
                    bool locked = car.Input.Handbrake && w.Handbraked || car.BrakeLightsOn;
                    float fade = 1f - rolling;
                    slide = MathF.Max(slide, locked ? 0.35f + 0.35f * rolling : 0.3f * fade * fade);
                }
                target = MathF.Max(target, slide);
            }
        }
        target = MathUtil.Clamp01(target);
        // Quick to start, a little slower to die away, so a flickering contact does not chatter.
        _skidAmount = MathUtil.MoveTowards(_skidAmount, target, dt * (target > _skidAmount ? 10f : 4f));
        SkidLevel = _skidAmount * SkidVolume;
        if (_skidAmount <= 0.01f || SkidClip is null)
        {
            SkidLevel = 0f;
            if (_skid!.IsPlaying) _skid.Stop();
            return;
        }
        _skid!.Volume = SkidLevel;
        _skid.Pitch = 0.92f + 0.2f * _skidAmount;
        if (_skid.Clip != SkidClip) _skid.Clip = SkidClip;
        if (!_skid.IsPlaying) _skid.Play();
    }

    protected override void OnCollisionBegin(Collision c)
    {
        if (_impact is null || ImpactClip is null) return;
        var rel = c.RelativeVelocity;
        // The closing speed along the contact: scraping along a wall at speed is not a hard hit.
        float speed = c.Contacts.Count > 0 && c.Contacts[0].Normal.LengthSquared() > 0.5f
            ? MathF.Abs(Vector3.Dot(rel, c.Contacts[0].Normal))
            : rel.Length();
        if (speed < ImpactMinSpeed || Time.UnscaledTime - _lastImpact < 0.15f) return;
        _lastImpact = Time.UnscaledTime;
        float strength = MathUtil.Clamp01((speed - ImpactMinSpeed) / MathF.Max(0.1f, ImpactFullSpeed - ImpactMinSpeed));
        _impact.Pitch = MathUtil.Lerp(1.1f, 0.85f, strength); // harder hits are deeper
        _impact.PlayOneShot(ImpactClip, MathUtil.Lerp(0.35f, 1f, strength));
        ImpactsPlayed++;
    }
}
