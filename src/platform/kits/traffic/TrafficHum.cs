using System.Numerics;
using CityDrive.Platform.Audio;

namespace CityDrive.Platform.Kits.Traffic;

/// <summary>
/// A quiet engine hum for the traffic cars nearest the listener. A few voices are shared out to the closest
/// cars within <see cref="Distance"/> each frame (a car keeps its voice while it stays in range), so a city
/// full of traffic costs no more sound than three cars. The traffic manager adds one to its object.
/// </summary>
public sealed class TrafficHum : Behaviour
{
    public int Voices = 3;
    public float Distance = 40f;
    /// <summary>Loudest a passing car gets, before the listener's volume.</summary>
    public float Volume = 0.25f;
    public float IdlePitch = 0.32f;
    /// <summary>Pitch at the car's cruising speed.</summary>
    public float CruisePitch = 0.95f;
    public AudioClip? Clip;

    sealed class Voice
    {
        public required AudioSource Source;
        public AIVehicleController? Car;
    }

    readonly List<Voice> _voices = new();
    readonly List<(AIVehicleController car, float d2)> _near = new();
    TrafficManager? _manager;

    /// <summary>The cars humming now.</summary>
    public IEnumerable<AIVehicleController> Humming => _voices.Where(v => v.Car is not null).Select(v => v.Car!);

    protected override void OnCreated()
    {
        _manager = Object.GetComponent<TrafficManager>();
        Clip ??= ClipLibrary.Get("engine");
    }

    protected override void OnDisabled()
    {
        foreach (var v in _voices) { v.Car = null; v.Source.Stop(); }
    }

    protected override void OnFrame()
    {
        _manager ??= TrafficManager.Find(Game);
        var ears = AudioSystem.Of(Game).ListenerPosition;
        _near.Clear();
        if (_manager is not null && ears is { } at && Clip is not null)
        {
            float max2 = Distance * Distance;
            foreach (var car in _manager.Cars)
            {
                // A car with a car controller (the player's) has its own engine sound.
                if (!car.IsActiveAndEnabled || car.VehicleStatus == AIVehicleController.DrivenByPlayer
                    || car.Object.GetComponent<Vehicle.CarController>() is not null) continue;
                float d2 = Vector3.DistanceSquared(car.Transform.Position, at);
                if (d2 <= max2) _near.Add((car, d2));
            }
            _near.Sort((a, b) => a.d2.CompareTo(b.d2));
            if (_near.Count > Voices) _near.RemoveRange(Voices, _near.Count - Voices);
        }

        // Voices keep the car they have if it is still among the nearest; the rest are handed out afresh.
        foreach (var v in _voices)
            if (v.Car is not null && !_near.Exists(n => n.car == v.Car)) { v.Car = null; v.Source.Stop(); }
        foreach (var (car, _) in _near)
        {
            if (_voices.Exists(v => v.Car == car)) continue;
            var free = _voices.Find(v => v.Car is null) ?? NewVoice();
            if (free is null) break;
            free.Car = car;
        }
        foreach (var v in _voices)
        {
            if (v.Car is not { } car) continue;
            v.Source.Transform.Position = car.Transform.Position;
            float pace = MathUtil.Clamp01(car.Speed / MathF.Max(1f, car.MaxSpeed));
            v.Source.Pitch = MathUtil.Lerp(IdlePitch, CruisePitch, pace);
            v.Source.Volume = Volume * MathUtil.Lerp(0.6f, 1f, pace);
            if (!v.Source.IsPlaying) v.Source.Play();
        }
    }

    Voice? NewVoice()
    {
        if (_voices.Count >= Voices) return null;
        var o = Game.CreateObject("Traffic Hum " + _voices.Count, Transform, Object.Scene);
        var s = o.AddComponent<AudioSource>();
        s.Clip = Clip;
        s.Loop = true;
        s.MinDistance = 5f;
        s.MaxDistance = Distance;
        var v = new Voice { Source = s };
        _voices.Add(v);
        return v;
    }
}
