using System.Numerics;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;

namespace CityDrive.Platform.Kits.Traffic;

/// <summary>
/// Drives a traffic car along its lane from path node to path node. Far from the player it is a cheap
/// kinematic lane follower that keeps its distance to the car ahead, stops for obstacles and at red lights,
/// and sits on the ground by one ray per step. Near the player (or once something hits it) its body is
/// dynamic: the controller then steers it by velocity, so the player can push it, and a hard knock leaves it
/// to the physics (spinning, sliding) until it comes to rest and drives on. Lane 2 (right) runs along
/// next-links with status "PreviousPoint", lane 3 (left) along previous-links with status "NextPoint", lane 1
/// is the centre line. Vehicle status 3 means the player drives this car, and the controller lets go.
/// </summary>
public sealed class AIVehicleController : Behaviour
{
    public const string StatusNext = "NextPoint";
    public const string StatusPrevious = "PreviousPoint";
    public const int DrivenByPlayer = 3;

    public int LaneDirection = 2;
    public string Status = StatusPrevious;
    public Transform? CurrentNode;
    public Transform? NextNode;
    /// <summary>0 driving, 1 waiting, 3 driven by the player.</summary>
    public int VehicleStatus;

    /// <summary>Cruising speed, km/h.</summary>
    public float MaxSpeed = 45f;
    public float Acceleration = 3f;
    public float Deceleration = 7f;
    /// <summary>Bumper-to-bumper gap kept to the car ahead, metres.</summary>
    public float SafeDistance = 3f;
    /// <summary>Half the car's length, for gaps.</summary>
    public float HalfLength = 2.3f;
    /// <summary>Tightest turn, metres.</summary>
    public float TurnRadius = 6f;
    /// <summary>The body turns dynamic nearer than this to the player, and kinematic again beyond <see cref="KinematicDistance"/>.</summary>
    public float DynamicDistance = 45f;
    public float KinematicDistance = 70f;
    /// <summary>A hit at this closing speed (m/s) or more knocks the car out of its lane for a while.</summary>
    public float KnockSpeed = 4f;
    /// <summary>Seconds a knocked car is left to the physics before it may drive on.</summary>
    public float KnockTime = 4f;
    /// <summary>Steering by velocity: how fast the controller may change the car's speed, m/s².</summary>
    public float DriveGrip = 7f;
    /// <summary>How fast sideways slip is taken out, m/s².</summary>
    public float SideGrip = 30f;

    float _speed;
    float _offset;
    bool _started;
    Transform? _from, _target;
    float _obstacle = float.PositiveInfinity;
    int _step;
    float _blocked;
    float _groundY = float.NaN;
    Vector3 _groundNormal = Vector3.UnitY;
    float _heading;
    readonly List<(Transform visual, Quaternion rest)> _wheels = new();
    float _spin;
    TrafficManager? _manager;
    Rigidbody? _body;
    bool _dynamic;
    float _knocked;
    bool _letGo;
    bool _recovering;
    // Right of way between two cars across each other's path: the older car goes first.
    static long s_orders;
    readonly long _order = Interlocked.Increment(ref s_orders);

    /// <summary>Speed in km/h.</summary>
    public float Speed => _speed * 3.6f;
    public Transform? Target => _target;
    /// <summary>True while the body is dynamic (near the player, knocked, or handed over).</summary>
    public bool IsDynamic => _dynamic;
    /// <summary>True while a knock has taken the car out of its lane.</summary>
    public bool IsKnocked => _knocked > 0f;

    protected override void OnEnabled()
    {
        _manager = TrafficManager.Find(Game);
        _manager?.Cars.Add(this);
    }

    protected override void OnDisabled() { _manager?.Cars.Remove(this); }

    SceneObject? _brakeLights;

    protected override void OnCreated() => _body = Object.GetComponent<Rigidbody>();

    /// <summary>Stops driving for good and leaves the car to whoever sets its body's velocity now (a pursuing police car).</summary>
    public void LetGo()
    {
        _letGo = true;
        MakeDynamic();
        if (_body is { } b) b.Frozen = FrozenAxes.None;
    }

    protected override void OnFirstFrame()
    {
        _brakeLights = Object.SelfAndDescendants().FirstOrDefault(o => o.Name == "BrakeLights");
        foreach (var c in Transform.Children)
            if (c.Object.Name.StartsWith("Wheel", StringComparison.Ordinal) && c.Find("Visual") is { } v) _wheels.Add((v, v.LocalRotation));
    }

    void Begin()
    {
        _started = true;
        var fwd = Transform.Forward;
        _heading = MathF.Atan2(fwd.X, fwd.Z);
        var node = CurrentNode?.Object.GetComponent<PathNode>() ?? Nearest();
        if (node is null) return;
        CurrentNode = node.Transform;
        _from = node.Transform;
        _target = LaneDirection == 3 ? node.Previous : node.Next;
        if (_target is null) _target = node.Neighbours().FirstOrDefault();
        if (_target is null) return;
        var seg = Flat(_target.Position - _from.Position);
        var right = Right(seg);
        // Keep the side of the line the car was placed on: w for a two-way lane, anything inside w/2 one way.
        float side = Vector3.Dot(Transform.Position - _from.Position, right);
        _offset = LaneDirection == 1 ? 0f : node.IsTwoWay ? node.w : Math.Clamp(side, -node.w * 0.5f, node.w * 0.5f);
        NextNode = _target;
    }

    PathNode? Nearest()
    {
        PathNode? best = null; float bd = float.PositiveInfinity;
        foreach (var n in Game.FindAll<PathNode>())
        {
            float d = Vector3.DistanceSquared(n.Transform.Position, Transform.Position);
            if (d < bd) { bd = d; best = n; }
        }
        return best;
    }

    protected override void OnPhysicsStep()
    {
        if (VehicleStatus == DrivenByPlayer || _letGo) return;
        float dt = GameTime.FixedStep;
        if (_knocked > 0f) { Knocked(dt); return; }
        if (!_started) Begin();
        ChooseBody();
        if (_target is null || _from is null) return;
        _step++;
        if (_dynamic) _heading = Yaw(Transform.Forward);

        var pos = Transform.Position;
        var seg = Flat(_target.Position - _from.Position);
        if (seg.LengthSquared() < 1e-4f) seg = Flat(Transform.Forward);
        seg = Vector3.Normalize(seg);
        var aim = _target.Position + Right(seg) * _offset;
        var toAim = Flat(aim - pos);
        float dist = toAim.Length();

        // Reached: the next target along the lane, chosen at random at crossings; never past a red light.
        var targetNode = _target.Object.GetComponent<PathNode>();
        bool red = targetNode is not null && targetNode.StopsFor(Status);
        if (!red && (dist < 2.5f + _speed * 0.25f || Vector3.Dot(toAim, seg) < 0f))
        {
            Advance();
            if (_target is null) return;
            seg = Vector3.Normalize(Flat(_target.Position - _from!.Position) + new Vector3(1e-5f, 0, 0));
            aim = _target.Position + Right(seg) * _offset;
            toAim = Flat(aim - pos);
            dist = toAim.Length();
        }

        var fwd = new Vector3(MathF.Sin(_heading), 0, MathF.Cos(_heading));
        float desired = MaxSpeed / 3.6f;

        // Corners: slow while the nose points away from the aim.
        float want = MathF.Atan2(toAim.X, toAim.Z);
        float err = Wrap(want - _heading);
        desired *= MathUtil.Lerp(1f, 0.35f, Math.Clamp(MathF.Abs(err) / (MathF.PI / 2f), 0f, 1f));
        // Facing well away from the lane (after a knock): creep round first, so the turn stays on the road.
        if (_recovering) { if (MathF.Abs(err) < 0.25f) _recovering = false; else desired = MathF.Min(desired, 0.6f); }

        // Red light at the node ahead: stop a little before it.
        if (_target.Object.GetComponent<PathNode>() is { } tn && tn.StopsFor(Status))
            desired = MathF.Min(desired, StopSpeed(dist - 2f));
        if (dist < 0.5f) desired = MathF.Min(desired, 0.5f);

        desired = MathF.Min(desired, StopSpeed(Ahead(pos, fwd) - SafeDistance));
        if (_step % 4 == 0) _obstacle = Probe(pos, fwd);
        desired = MathF.Min(desired, StopSpeed(_obstacle - SafeDistance));

        bool braking = desired < _speed - 0.3f || (_speed < 0.1f && desired < 0.1f);
        if (_brakeLights is not null && _brakeLights.ActiveSelf != braking) _brakeLights.SetActive(braking);
        _speed = MathUtil.MoveTowards(_speed, MathF.Max(0f, desired), (desired > _speed ? Acceleration : Deceleration) * dt);
        VehicleStatus = _speed < 0.1f && desired < 0.1f ? 1 : 0;
        _blocked = VehicleStatus == 1 ? _blocked + dt : 0f;

        float maxTurn = (_recovering ? 0.9f : _speed / MathF.Max(1f, TurnRadius) + 0.05f) * dt; // after a knock it turns round as in a three-point turn
        if (_dynamic) { DriveBody(fwd, Math.Clamp(err, -maxTurn, maxTurn) / dt, dt); return; }
        _heading = Wrap(_heading + Math.Clamp(err, -maxTurn, maxTurn));
        fwd = new Vector3(MathF.Sin(_heading), 0, MathF.Cos(_heading));
        pos += fwd * _speed * dt;

        if (float.IsNaN(_groundY) || _step % 2 == 0) Ground(pos);
        if (!float.IsNaN(_groundY)) pos.Y = MathUtil.Lerp(pos.Y, _groundY, 0.5f);
        var up = Vector3.Normalize(Vector3.Lerp(Vector3.UnitY, _groundNormal, 0.8f));
        var f = fwd - up * Vector3.Dot(fwd, up);
        Transform.SetPositionAndRotation(pos, MathUtil.LookRotation(Vector3.Normalize(f), up));
        _spin = (_spin + _speed / 0.33f * dt) % (MathF.PI * 2f);
    }

    /// <summary>A hard knock (a driven car, a thrown body) takes the car out of its lane and leaves it to the physics.</summary>
    protected override void OnCollisionBegin(Collision collision)
    {
        if (VehicleStatus == DrivenByPlayer || _letGo) return;
        var other = collision.Collider.AttachedRigidbody;
        if (other is null || other.IsKinematic && other.Object.GetComponent<CarController>() is null) return;
        var rel = collision.RelativeVelocity;
        if (rel.Length() < KnockSpeed) return;
        bool wasKinematic = !_dynamic;
        MakeDynamic();
        if (_body is null) return;
        _body.Frozen = FrozenAxes.None;
        _body.LinearDamping = 0.5f;
        _body.AngularDamping = 0.6f;
        // A kinematic car felt nothing of the blow in the step it came: give it the push the other body brought.
        if (wasKinematic && collision.Contacts.Count > 0) _body.AddImpulse(-rel * _body.Mass * 0.6f, collision.Contacts[0].Point);
        _knocked = KnockTime;
        _speed = 0f;
        if (_brakeLights is not null && _brakeLights.ActiveSelf) _brakeLights.SetActive(false);
    }

    void Knocked(float dt)
    {
        _knocked -= dt;
        if (_knocked > 0f || _body is null) return;
        // Back on its wheels and nearly at rest: find the lane again. On its roof it stays where it is.
        if (_body.Velocity.Length() > 1.5f || Transform.Up.Y < 0.85f) { _knocked = 0.5f; return; }
        _body.LinearDamping = 0f;
        _body.AngularDamping = 0.05f;
        _body.Frozen = FrozenAxes.RotationX | FrozenAxes.RotationZ;
        _started = false;
        CurrentNode = null;
        _recovering = true;
    }

    void ChooseBody()
    {
        if (_body is null || VehicleRemover.PlayerPosition(Game) is not { } p) return;
        float d2 = Vector3.DistanceSquared(p, Transform.Position);
        if (!_dynamic && d2 < DynamicDistance * DynamicDistance) MakeDynamic();
        else if (_dynamic && d2 > KinematicDistance * KinematicDistance && Transform.Up.Y > 0.85f)
        {
            _dynamic = false;
            _body.Frozen = FrozenAxes.None;
            _body.IsKinematic = true;
            _groundY = float.NaN;
        }
    }

    void MakeDynamic()
    {
        if (_body is null || _dynamic) return;
        _dynamic = true;
        var v = new Vector3(MathF.Sin(_heading), 0, MathF.Cos(_heading)) * _speed;
        _body.IsKinematic = false;
        _body.Frozen = FrozenAxes.RotationX | FrozenAxes.RotationZ;
        _body.Velocity = v;
        _body.AngularVelocity = Vector3.Zero;
    }

    // Near the player the lane follower steers a real body: a limited change of velocity each step, so a push
    // from outside shows and fades, and a yaw rate toward the lane.
    void DriveBody(Vector3 fwd, float yawRate, float dt)
    {
        if (_body is null) return;
        var v = _body.Velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        var dv = fwd * _speed - flat;
        // Tyres: speed changes slowly along the nose, sideways slip is taken out fast (so corners hold).
        float along = Vector3.Dot(dv, fwd);
        var side = dv - fwd * along;
        along = Math.Clamp(along, -DriveGrip * dt, DriveGrip * dt);
        float maxSide = SideGrip * dt;
        if (side.LengthSquared() > maxSide * maxSide) side = Vector3.Normalize(side) * maxSide;
        dv = fwd * along + side;
        _body.Velocity = new Vector3(flat.X + dv.X, v.Y, flat.Z + dv.Z);
        _body.AngularVelocity = new Vector3(0f, yawRate, 0f);
        _spin = (_spin + _speed / 0.33f * dt) % (MathF.PI * 2f);
    }

    static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);

    protected override void OnAfterFrame()
    {
        if (_wheels.Count == 0) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
        foreach (var (v, rest) in _wheels) v.LocalRotation = q * rest;
    }

    void Advance()
    {
        var at = _target!;
        var came = _from;
        var node = at.Object.GetComponent<PathNode>();
        Transform? next = null;
        if (node is not null)
        {
            var options = new List<Transform>(4);
            var straight = LaneDirection == 3 ? node.Previous : node.Next;
            if (straight is not null && straight != came) options.Add(straight);
            foreach (var l in node.Links)
                if (l is not null && l != came && !options.Contains(l) && MayEnter(node, l)) options.Add(l);
            if (options.Count == 0 && node.IsTwoWay && came is not null) options.Add(came); // dead end: turn round
            if (options.Count > 0) next = options[options.Count == 1 ? 0 : Random.Range(0, options.Count)];
        }
        CurrentNode = at;
        _from = at;
        _target = next;
        NextNode = next;
        if (next is null) { _speed = 0; return; }
        // The lane follows the way the new leg runs on its road.
        var nn = next.Object.GetComponent<PathNode>();
        bool forward = node?.Next == next || nn?.Previous == at;
        LaneDirection = LaneDirection == 1 ? 1 : forward ? 2 : 3;
        Status = forward ? StatusPrevious : StatusNext;
        if (nn is not null && node is not null && LaneDirection != 1)
            _offset = node.IsTwoWay || nn.IsTwoWay ? MathF.Max(node.w, 0.1f) : Math.Clamp(_offset, -node.w * 0.5f, node.w * 0.5f);
    }

    static bool MayEnter(PathNode from, Transform to)
    {
        var n = to.Object.GetComponent<PathNode>();
        if (n is null) return false;
        return n.IsTwoWay || n.Previous == from.Transform;
    }

    /// <summary>
    /// Free road ahead in metres, bumper to bumper, counting the other traffic cars and the player's car. Cars going
    /// the same way are followed; a car across the way (at a crossing, or coming head on) only holds this one
    /// back when it is about to touch and has the right of way, so two cars never wait for each other for ever.
    /// </summary>
    float Ahead(Vector3 pos, Vector3 fwd)
    {
        float best = float.PositiveInfinity;
        var right = Right(fwd);
        bool pushThrough = _blocked > 5f && _blocked % 8f < 3f; // a jam breaks up
        if (_manager is not null)
            foreach (var other in _manager.Cars)
            {
                if (other == this || !other.IsUsable) continue;
                var rel = other.Transform.Position - pos;
                float along = Vector3.Dot(rel, fwd);
                if (along <= 0f || along > 40f) continue;
                if (MathF.Abs(Vector3.Dot(rel, right)) > 2.2f) continue;
                float gap = along - HalfLength - other.HalfLength;
                bool sameWay = Vector3.Dot(other.Transform.Forward, fwd) > 0.6f;
                if (!sameWay && (gap > 2.5f || pushThrough || other._order < _order && other.VehicleStatus != 1)) continue;
                if (pushThrough && gap > 0.5f && !sameWay) continue;
                best = MathF.Min(best, gap);
            }
        if (VehicleSceneManager.Find(Game)?.ActivePlayerVehicle is { IsUsable: true } p)
        {
            var rel = p.Transform.Position - pos;
            float along = Vector3.Dot(rel, fwd);
            if (along > 0f && along < 40f && MathF.Abs(Vector3.Dot(rel, right)) < 2.4f) best = MathF.Min(best, along - HalfLength - 2.2f);
        }
        return best;
    }

    /// <summary>A ray along the nose for anything else in the way (people, walls, parked things).</summary>
    float Probe(Vector3 pos, Vector3 fwd)
    {
        if (Game.GetSystem<PhysicsWorld>() is not { } physics) return float.PositiveInfinity;
        float len = 5f + _speed * 1.5f;
        var origin = pos + Vector3.UnitY * 0.8f + fwd * (HalfLength + 0.2f);
        if (!physics.RayCastIgnoring(Transform, origin, fwd, out var hit, len, Layers.DefaultRaycastMask)) return float.PositiveInfinity;
        if (hit.Normal.Y > 0.6f) return float.PositiveInfinity; // the road rising ahead
        if (hit.Object.GetComponent<AIVehicleController>() is not null) return float.PositiveInfinity; // counted in Ahead
        return hit.Distance;
    }

    void Ground(Vector3 pos)
    {
        if (Game.GetSystem<PhysicsWorld>() is not { } physics) return;
        if (physics.RayCastIgnoring(Transform, pos + Vector3.UnitY * 2.5f, -Vector3.UnitY, out var hit, 8f, Layers.DefaultRaycastMask)
            && hit.Object.GetComponent<AIVehicleController>() is null && hit.Rigidbody is null)
        {
            _groundY = hit.Point.Y;
            _groundNormal = hit.Normal;
        }
    }

    float StopSpeed(float room) => room <= 0f ? 0f : MathF.Sqrt(2f * Deceleration * 0.6f * room);

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
    static Vector3 Right(Vector3 fwd) { var r = new Vector3(fwd.Z, 0, -fwd.X); return r.LengthSquared() > 1e-8f ? Vector3.Normalize(r) : Vector3.UnitX; }
    static float Wrap(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
