/*
 * Carries one collision's data to a behaviour's OnCollisionBegin, keeping the contact list it is
 * given and not a copy, so later changes to that list show through Contacts.
 */
using System.Numerics;

namespace CityDrive.Platform;

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>What a behaviour learns when a collision begins.</summary>
public sealed class Collision
{
    public Collision(Collider collider, IReadOnlyList<ContactPoint> contacts, Vector3 relativeVelocity)
    {
        Collider = collider; Contacts = contacts; RelativeVelocity = relativeVelocity;
    }
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }
    public SceneObject Other => Collider.Object;
    public IReadOnlyList<ContactPoint> Contacts { get; }
    public Vector3 RelativeVelocity { get; }
}
