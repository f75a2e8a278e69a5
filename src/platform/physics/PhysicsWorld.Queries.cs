/*
 * Answers ray casts and overlap questions against the shapes in Jitter's dynamic tree. A public
 * call checks its input, flushes queued structural changes, stores its mask and trigger choice in
 * fields, and lets the tree propose proxies, which Accept filters; the overlap calls then run an
 * exact narrow-phase test with a reused probe shape where boxes alone do not settle it. Those
 * fields, the candidate list and the probes are shared, so one query must finish before the next
 * begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityDrive.Platform.Physics;

// Ray casts and overlap tests. Results come in the order the tree gives them, which is the same in every
// run with the same history. A ray that starts inside a collider does not hit that collider.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Settings of the running query, kept in fields because _rayPre is made once in the
    /// constructor and can reach Accept's inputs only through them.
    /// </summary>
    int _queryMask;
    bool _queryTriggers;
    int _queryStamp;
    readonly List<IDynamicTreeProxy> _queryCandidates = new();
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly SphereShape _probeSphere = new(1f);
    readonly BoxShape _probeBox = new(1f);

    Transform? _queryIgnore;

    /// <summary>
    /// Also the pre-filter of ray casts, so a refused proxy does not block the ray. collider can be
    /// set although the answer is false; use it only after true.
    /// </summary>
    bool Accept(IDynamicTreeProxy proxy, out Collider collider)
    {
        collider = null!;
        if (proxy is not IColliderPart part) return false;
        collider = part.Collider;
        if (collider.IsTrigger && !_queryTriggers) return false;
        if (_queryIgnore is not null && collider.Transform.IsChildOf(_queryIgnore)) return false;
        return Layers.InMask(collider.Object.Layer, _queryMask);
    }

    /// <summary>A ray cast that looks through everything under <paramref name="ignore"/> (an agent's own colliders).</summary>
    internal bool RayCastIgnoring(Transform ignore, Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, int layerMask)
    {
        _queryIgnore = ignore;
        // The finally matters: a leftover ignore would hide that subtree from later queries.
        try { return RayCast(origin, direction, out hit, maxDistance, layerMask); }
        finally { _queryIgnore = null; }
    }

    /// <summary>Whether one collider touches a box (used to rasterise obstacles).</summary>
    internal bool Touches(Collider collider, Vector3 center, Vector3 halfExtents)
    {
        Flush();
        _probeBox.Size = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f)) * 2f;
        JQuaternion q = JQuaternion.Identity;
        JVector c = center;
        foreach (var part in collider.Parts)
            if (part.RigidBody is not null && OverlapProbe(_probeBox, q, c, part)) return true;
        return false;
    }

    /// <summary>
    /// The nearest hit along a ray. <paramref name="maxDistance"/> may be infinite. Triggers are skipped
    /// unless <paramref name="hitTriggers"/>; the default mask leaves out the "IgnoreRaycast" layer.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastMask, bool hitTriggers = false)
    {
        hit = default;
        // Written as !(maxDistance > 0) so that NaN is refused along with zero and negatives; a
        // direction shorter than 1e-6 has no usable heading.
        if (!Finite(origin) || !Finite(direction) || direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        Flush();
        var dir = Vector3.Normalize(direction);
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        bool found = float.IsFinite(maxDistance)
            ? _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : _world.DynamicTree.RayCast(origin, dir, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderPart part) return false;
        // dir has length 1, so lambda is a distance: from (0, 1, 0) along (0, 0, 2) a lambda of 5
        // gives the point (0, 1, 5).
        hit = new RayHit(origin + dir * lambda, normal, lambda, part.Collider);
        return true;
    }

    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        RayCast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Colliders touching a sphere, triggers included unless asked otherwise. Each collider comes once.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, includeTriggers);
        return list;
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int, bool)"/>, filling <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.Everything, bool includeTriggers = true)
    {
        results.Clear();
        if (!Finite(center) || !(radius >= 0) || !float.IsFinite(radius)) return 0;
        Flush();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        // A compound collider has several proxies; the first one that passes writes this stamp on
        // it and the rest are skipped. A new number per query makes old marks stale without a
        // clearing pass.
        int stamp = ++_queryStamp;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        _queryCandidates.Clear();
        _world.DynamicTree.Query(_queryCandidates, in box);
        float r2 = radius * radius;
        // A radius of 0 is allowed: the probe keeps a tiny size while r2 stays 0, so only boxes
        // that contain the centre get past the near test.
        _probeSphere.Radius = MathF.Max(radius, 1e-4f);
        foreach (var proxy in _queryCandidates)
        {
            if (!Accept(proxy, out var col) || col.QueryStamp == stamp) continue;
            var bb = proxy.WorldBoundingBox;
            Vector3 min = bb.Min, max = bb.Max;
            // Cheap answers first: the whole box inside the sphere, or the box out of reach.
            var near = Vector3.Clamp(center, min, max);
            if (Vector3.DistanceSquared(near, center) > r2) continue;
            var far = new Vector3(Far(center.X, min.X, max.X), Far(center.Y, min.Y, max.Y), Far(center.Z, min.Z, max.Z));
            // For centre 0 and radius 2, a box from 1 to 4 on X has near 1 and far 4: within reach
            // but not wholly inside, so the exact shape test decides.
            if (Vector3.DistanceSquared(far, center) > r2)
            {
                var shape = (RigidBodyShape)proxy;
                JQuaternion q = JQuaternion.Identity;
                JVector c = center;
                if (!OverlapProbe(_probeSphere, q, c, shape)) continue;
            }
            col.QueryStamp = stamp;
            results.Add(col);
        }
        return results.Count;
    }

    /// <summary>Colliders touching a box given by its centre, half extents and rotation.</summary>
    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Layers.Everything, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        OverlapBox(center, halfExtents, rotation, list, layerMask, includeTriggers);
        return list;
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = Layers.Everything, bool includeTriggers = true)
    {
        results.Clear();
        if (!Finite(center) || !Finite(halfExtents) || !Finite(rotation)) return 0;
        Flush();
        _queryMask = layerMask;
        _queryTriggers = includeTriggers;
        int stamp = ++_queryStamp;
        // Half extents of (-1, 0, 2) become (1, 0.0001, 2), so the probe box keeps a volume.
        var he = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        // A default quaternion is all zeros and cannot be normalised; it counts as no rotation.
        rotation = rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(rotation);
        // The tree is asked with an axis-aligned box, so the turned box is wrapped in one;
        // OverlapProbe weeds out what only the extra corners met.
        var around = new Bounds(Vector3.Zero, he * 2f).Transformed(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center));
        var box = JitterMath.ToJitter(around);
        _queryCandidates.Clear();
        _world.DynamicTree.Query(_queryCandidates, in box);
        _probeBox.Size = he * 2f;
        JQuaternion q = rotation;
        JVector c = center;
        foreach (var proxy in _queryCandidates)
        {
            if (!Accept(proxy, out var col) || col.QueryStamp == stamp) continue;
            if (!OverlapProbe(_probeBox, q, c, (RigidBodyShape)proxy)) continue;
            col.QueryStamp = stamp;
            results.Add(col);
        }
        return results.Count;
    }

    /// <summary>
    /// The probe hangs on no body, so its pose comes as arguments; the other shape takes its pose
    /// from its body, which must not be null.
    /// </summary>
    static bool OverlapProbe(RigidBodyShape probe, JQuaternion probeRotation, JVector probePosition, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        var pb = body.Position;
        var ob = body.Orientation;
        return NarrowPhase.Overlap(in probe, in shape, in probeRotation, in ob, in probePosition, in pb);
    }

    /// <summary>
    /// The end of min..max farther from c: for c = 3 in 0..4 the distances are 3 and 1, so min is
    /// returned.
    /// </summary>
    static float Far(float c, float min, float max) => c - min > max - c ? min : max;

}
