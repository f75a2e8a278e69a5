/*
 * Turns Jitter's arbiters into Collision values for scene objects. OnBeginCollide, subscribed when
 * Rebuild creates a body, runs inside World.Step and reduces an arbiter to one ContactBegin
 * record. PhysicsStep calls DeliverContacts after the substeps, WriteBack and DetectTriggers, and
 * it makes two mirrored Collisions from a record. _contactKeys has to last across the substeps and
 * be emptied once per fixed step, or pairs would repeat or go silent.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace CityDrive.Platform.Physics;

// Collision begin: Jitter raises it during its step; we copy what we need there and deliver after the step,
// once per pair of colliders per fixed step.
public sealed partial class PhysicsWorld
{
    readonly record struct ContactBegin(Collider A, Collider B, ContactPoint[] PointsForA, Vector3 VelocityA, Vector3 VelocityB);

    readonly List<ContactBegin> _contactsThisStep = new();
    readonly HashSet<(int, int)> _contactKeys = new();
    readonly List<ContactBegin> _deliver = new();

    void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // The order of the two shape ids need not match that of the two bodies, so each body is
        // searched for one id and then the other.
        var shapeA = FindShape(arbiter.Body1, data.Key.Key1) ?? FindShape(arbiter.Body1, data.Key.Key2);
        var shapeB = FindShape(arbiter.Body2, data.Key.Key2) ?? FindShape(arbiter.Body2, data.Key.Key1);
        if (shapeA is not IColliderPart { Collider: var a } || shapeB is not IColliderPart { Collider: var b }) return;
        // The smaller id goes first, so (7, 3) and (3, 7) are one key; more parts of a compound,
        // or a later substep, add no second record.
        var key = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        if (!_contactKeys.Add(key)) return;

        var b1 = arbiter.Body1; var b2 = arbiter.Body2;
        var points = new List<ContactPoint>(4);
        uint used = data.UsageMask;
        if ((used & ContactData.MaskContact0) != 0) points.Add(PointFor(b1, b2, data.Contact0));
        if ((used & ContactData.MaskContact1) != 0) points.Add(PointFor(b1, b2, data.Contact1));
        if ((used & ContactData.MaskContact2) != 0) points.Add(PointFor(b1, b2, data.Contact2));
        if ((used & ContactData.MaskContact3) != 0) points.Add(PointFor(b1, b2, data.Contact3));
        _contactsThisStep.Add(new ContactBegin(a, b, points.ToArray(), b1.Velocity, b2.Velocity));
    }

    static ContactPoint PointFor(RigidBody b1, RigidBody b2, in ContactData.Contact c)
    {
        Vector3 p1 = (Vector3)b1.Position + (Vector3)c.RelativePosition1;
        Vector3 p2 = (Vector3)b2.Position + (Vector3)c.RelativePosition2;
        // Jitter's normal pushes body 2 away from body 1; seen from body 1 it must point at body 1.
        return new ContactPoint((p1 + p2) * 0.5f, -(Vector3)c.Normal);
    }

    static void SendCollision(Collider self, Collision collision)
    {
        var o = self.Object;
        if (o.IsUsable && HasBehaviour(o)) o.SendCollisionBegin(collision);
        // A collider on a child reports to its body's object as well; the test against o stops one
        // object hearing it twice.
        if (self.Slot?.Rigidbody is { } rb && rb.Object != o && rb.Object.IsUsable && HasBehaviour(rb.Object)) rb.Object.SendCollisionBegin(collision);
    }

    static RigidBodyShape? FindShape(RigidBody body, ulong id)
    {
        foreach (var s in body.Shapes) if (s.ShapeId == id) return s;
        return null;
    }

    void DeliverContacts()
    {
        _contactKeys.Clear();
        if (_contactsThisStep.Count == 0) return;
        _deliver.Clear();
        _deliver.AddRange(_contactsThisStep);
        _contactsThisStep.Clear();
        foreach (var c in _deliver)
        {
            // With A moving at (0, 0, 5) and B at rest, A is told (0, 0, 5) and B (0, 0, -5).
            var forA = new Collision(c.B, c.PointsForA, c.VelocityA - c.VelocityB);
            var flipped = new ContactPoint[c.PointsForA.Length];
            for (int i = 0; i < flipped.Length; i++) flipped[i] = c.PointsForA[i] with { Normal = -c.PointsForA[i].Normal };
            var forB = new Collision(c.A, flipped, c.VelocityB - c.VelocityA);
            SendCollision(c.A, forA);
            SendCollision(c.B, forB);
        }
        _deliver.Clear();
    }
}
