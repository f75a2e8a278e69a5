namespace CityDrive.Platform.Kits.Aircraft;

/// <summary>
/// The engine's sound level and pitch from its power and the airspeed: idle hum on the ground, a rising
/// note as the throttle opens. <see cref="Volume"/> and <see cref="Pitch"/> are what an audio source plays.
/// </summary>
public sealed class AircraftEngineAudio : Behaviour
{
    public AircraftController? Plane;
    public float IdlePitch = 0.6f, MaxPitch = 1.6f;
    public float IdleVolume = 0.35f, MaxVolume = 1f;

    public float Pitch { get; private set; }
    public float Volume { get; private set; }

    protected override void OnFirstFrame() => Plane ??= Object.GetComponent<AircraftController>();

    protected override void OnDisabled() => Volume = 0f;

    protected override void OnFrame()
    {
        if (Plane is null) return;
        float speed = MathUtil.Clamp01(Plane.ForwardSpeed / MathF.Max(1f, Plane.TopSpeed));
        float power = Plane.EnginePower;
        Pitch = MathUtil.Lerp(IdlePitch, MaxPitch, power * 0.7f + speed * 0.3f);
        Volume = MathUtil.Lerp(IdleVolume, MaxVolume, power);
    }
}
