using System.Numerics;
using CityDrive.Platform.Physics;

namespace CityDrive.Platform.Kits.Traffic;

/// <summary>
/// A person walking a sidewalk: from path node to path node, on one side of the road at the node's sidewalk
/// distance, turning round at dead ends. A car that runs into the person's trigger knocks them over (the body
/// turns dynamic and takes the push); they are gone a few seconds later, or as soon as the player is far.
/// </summary>
public sealed class Pedestrian : Behaviour
{
    /// <summary>Walking pace, metres per second.</summary>
    public float Speed = 1.3f;
    public float RemoveDistance = 160f;
    /// <summary>Seconds a knocked-over person stays before they are taken away.</summary>
    public float KnockedTime = 6f;

    PathNode? _from, _to;
    int _side = 1;
    bool _forward = true;
    float _t;
    float _groundY = float.NaN;
    float _check;
    bool _knocked;

    public bool Knocked => _knocked;

    /// <summary>Starts the walk at a node, on its right (+1) or left (−1) sidewalk, a fraction of the way to the next node.</summary>
    public void Begin(PathNode node, int side, float along)
    {
        _from = node;
        _to = node.Next?.Object.GetComponent<PathNode>();
        _side = side >= 0 ? 1 : -1;
        _forward = _side > 0;
        if (!_forward && node.Previous?.Object.GetComponent<PathNode>() is { } back) { _to = back; }
        _t = Math.Clamp(along, 0f, 1f);
        Place(0f);
    }

    protected override void OnPhysicsStep()
    {
        if (_knocked || _from is null || _to is null) return;
        float len = Flat(_to.Transform.Position - _from.Transform.Position).Length();
        _t += len > 0.01f ? Speed * GameTime.FixedStep / len : 1f;
        if (_t >= 1f) NextLeg();
        Place(GameTime.FixedStep);
    }

    void NextLeg()
    {
        _t = 0f;
        var at = _to!;
        var ahead = (_forward ? at.Next : at.Previous)?.Object.GetComponent<PathNode>();
        if (ahead is null || ahead == _from)
        {
            // Dead end: walk back the way we came, on the same sidewalk.
            _forward = !_forward;
            ahead = _from;
        }
        _from = at;
        _to = ahead;
    }

    void Place(float dt)
    {
        if (_from is null || _to is null) return;
        var a = _from.Transform.Position; var b = _to.Transform.Position;
        var dir = Flat(b - a);
        if (dir.LengthSquared() < 1e-4f) return;
        dir = Vector3.Normalize(dir);
        // The sidewalk keeps to the same side of the road whichever way the person walks along it.
        var roadRight = new Vector3(dir.Z, 0, -dir.X) * (_forward ? 1f : -1f);
        float offset = MathF.Max(_from.Sidewalk, 0.5f) * _side;
        var pos = Vector3.Lerp(a, b, _t) + roadRight * offset;
        _check -= dt;
        if (float.IsNaN(_groundY) || _check <= 0f)
        {
            _check = 0.5f;
            if (Game.GetSystem<PhysicsWorld>() is { } physics
                && physics.RayCastIgnoring(Transform, pos + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit, 10f, Layers.DefaultRaycastMask)
                && hit.Rigidbody is null)
                _groundY = hit.Point.Y;
        }
        if (!float.IsNaN(_groundY)) pos.Y = _groundY;
        Transform.SetPositionAndRotation(pos, MathUtil.LookRotation(dir, Vector3.UnitY));
    }

    protected override void OnFrame()
    {
        if (VehicleRemover.PlayerPosition(Game) is { } p && Vector3.DistanceSquared(p, Transform.Position) > RemoveDistance * RemoveDistance)
            Destroy(Object);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_knocked || other.AttachedRigidbody is not { } car || car.Object == Object) return;
        var v = car.Velocity;
        if (v.Length() < 3f) return;
        _knocked = true;
        var body = Object.GetComponent<Rigidbody>();
        foreach (var c in Object.GetComponents<Collider>()) c.IsTrigger = false;
        if (body is not null)
        {
            body.IsKinematic = false;
            body.Velocity = v * 0.8f + Vector3.UnitY * 2.5f;
            body.AngularVelocity = new Vector3(4f, 0f, 2f);
        }
        Destroy(Object, KnockedTime);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
