using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.Cameras;

/// <summary>
/// Jolts a camera by <see cref="shakeAmount"/> in a random direction every frame for <see cref="shakeDuration"/>
/// seconds, and replays a particle effect from the second shake on. A camera is jolted through its view
/// offset, each jolt replacing the last, and the offset is cleared when the shake ends: the camera is seen
/// shaking round wherever it is and never wanders off. A plain transform gets the jolt taken back the same way.
/// </summary>
public class shake_cam : Behaviour
{
    public Transform? cameraTransform;
    Vector3 orignalCameraPos;
    public float shakeDuration = 2f;
    public float shakeAmount = 0.7f;
    bool canShake;
    bool effect;
    float _shakeTimer;
    public ParticleSystem? Particle;
    WalkerMover? _player;

    Vector3 _jolt, _joltedAt;

    public bool CanShake => canShake;
    public bool Effect => effect;
    public float ShakeTimer => _shakeTimer;
    /// <summary>The jolt now applied.</summary>
    public Vector3 CurrentJolt => _jolt;

    protected override void OnCreated()
    {
        if (cameraTransform is not null) orignalCameraPos = cameraTransform.Position;
        _player = FindWithTag("dambul")?.GetComponent<WalkerMover>();
    }

    public void ShakeCamera()
    {
        canShake = true;
        _shakeTimer = shakeDuration;
        if (effect) Particle?.Play();
        effect = false;
    }

    protected override void OnFrame()
    {
        if (canShake) StartCameraShakeEffect();
    }

    public void StartCameraShakeEffect()
    {
        if (_shakeTimer > 0f)
        {
            var dir = Random.InsideUnitSphere();
            Apply(dir.LengthSquared() >= 1e-10f ? Vector3.Normalize(dir) * shakeAmount : Vector3.Zero);
            _shakeTimer -= Time.DeltaTime;
        }
        else
        {
            Apply(Vector3.Zero);
            _shakeTimer = 0f;
            canShake = false;
            effect = true;
        }
    }

    // A shaker on a car has no camera of its own to name: it shakes whichever camera shows the scene.
    void Apply(Vector3 jolt)
    {
        var t = cameraTransform ?? Camera.Main(Game)?.Transform;
        if (t is null) return;
        if (t.Object.GetComponent<Camera>() is { } cam) cam.Jolt = jolt;
        else
        {
            // Only take back a jolt the transform still carries; if something moved it since, the jolt went with that move.
            if (_jolt != Vector3.Zero && t.Position == _joltedAt) t.Position -= _jolt;
            if (jolt != Vector3.Zero) t.Position += jolt;
            _joltedAt = t.Position;
        }
        _jolt = jolt;
    }
}
