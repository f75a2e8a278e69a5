using System.Numerics;
using CityDrive.Gameplay.World;
using CityDrive.Platform;
using CityDrive.Platform.Physics;

namespace CityDrive.Gameplay.Modes;

/// <summary>Logs what hits it, and pushes <see cref="Rb"/> hard when the hitter removes itself after a while.</summary>
public class CollisionChecker : Behaviour
{
    public static readonly Vector3 Push = new(2000, 4000, 3000);
    public Rigidbody? Rb;

    protected override void OnCollisionBegin(Collision collision)
    {
        var other = collision.Other;
        Log.Info(other.Name, Object);
        if (other.GetComponent<Destroy_Time>() is not null)
        {
            Log.Info("hit by a timed object: pushed", Object);
            Rb?.AddImpulse(Push);
        }
        else Log.Info("hit by a lasting object", Object);
    }
}
