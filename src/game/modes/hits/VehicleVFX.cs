using System.Numerics;
using CityDrive.Platform;

namespace CityDrive.Gameplay.Modes;

/// <summary>Throws sparks at the contact point whenever the car hits something other than a person.</summary>
public class VehicleVFX : Behaviour
{
    public const string SparksTemplate = "SparkRadialExplosionYellow Variant";
    Template? _sparks;

    protected override void OnCollisionBegin(Collision collision)
    {
        var other = collision.Other;
        if (other.CompareTag("dambul") || other.CompareTag("Human")) return;
        _sparks ??= Templates.Load(SparksTemplate);
        if (_sparks is null) return;
        var at = collision.Contacts.Count > 0 ? collision.Contacts[0].Point : Transform.Position;
        Instantiate(_sparks, at, Quaternion.Identity, Transform);
    }
}
