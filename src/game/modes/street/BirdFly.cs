using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Kits.Birds;
using CityDrive.Platform.Physics;

namespace CityDrive.Gameplay.Modes;

/// <summary>Birds that take off, once, when the player arrives; 3 s later their perch moves to the pier.</summary>
public class BirdFly : Behaviour
{
    public static readonly Vector3 NewSpot = new(605.9f, 6.53f, 596.17f);
    public static readonly Vector3 NewTurn = new(0, -4.312f, 0);

    public LandingSpotController? _landingSpotController;
    public AudioSource? Birs_SFX;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        var box = Object.GetComponent<BoxCollider>();
        // Off already: a second body entering in the same step finds the birds gone.
        if (box is { Enabled: false }) return;
        _landingSpotController?.ScareAll();
        Birs_SFX?.Play();
        CallLater(nameof(cter_trans), 3f);
        if (box is not null) box.Enabled = false;
    }

    public void cter_trans() => Transform.SetPositionAndRotation(NewSpot, MathUtil.Euler(NewTurn));
}
