/*
 * Keeps a Jitter world in step with the scene graph. Component hooks and change notices only put
 * colliders and slots in dirty queues; Flush later decides which BodySlot a collider sits on and
 * rebuilds the bodies concerned. PhysicsStep runs a fixed sequence: take in transforms that code
 * moved, step Jitter, write poses back, find trigger pairs, and only then call handlers.
 * SeenVersion tells the two directions apart: it holds the transform version last written or
 * handled here, and a different one counts as a move from outside.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace CityDrive.Platform.Physics;

/// <summary>
/// The game's physics: rigid bodies, colliders, triggers and queries on Jitter2; every game has one
/// (<c>PhysicsWorld.Of(game)</c>).
/// Each fixed step of the game runs <see cref="Substeps"/> single-threaded Jitter steps, writes the bodies'
/// poses to their transforms and then delivers trigger and collision occasions.
/// </summary>
public sealed partial class PhysicsWorld : GameSystem
{
    readonly World _world;
    /// <summary>
    /// A slot's Index is its place here. RemoveBody fills a gap with the last slot, so both must
    /// change together and the order is not that of creation.
    /// </summary>
    readonly List<BodySlot> _slots = new();
    // The slots that carry a rigid body, in the order of _slots; remade when that changes.
    readonly List<BodySlot> _movers = new();
    bool _moversStale;
    readonly List<BodySlot> _movedStatics = new(), _examine = new();
    readonly List<Collider> _dirtyColliders = new();
    readonly List<BodySlot> _dirtySlots = new();
    readonly List<Collider> _triggers = new();
    /// <summary>
    /// Bit b of row a says whether the two layers collide; SetLayersCollide writes both rows, so
    /// the table stays symmetric.
    /// </summary>
    readonly uint[] _layerCollides = new uint[32];
    // A kinematic body moved faster than this by code is teleported rather than swept.
    const float TeleportSpeed = 150f;
    int _substeps = 2;
    // Moves on whenever a static collider is built, moved or removed.
    long _staticEpoch;
    int _nextColliderId;
    bool _triggersStale;
    /// <summary>
    /// Set while Flush runs, so that anything called from a rebuild that flushes again returns at
    /// once.
    /// </summary>
    bool _flushing;
    bool _warnedUnstable;

    public PhysicsWorld()
    {
        _world = new World();
        _world.DynamicTree.Filter = PairWorthKeeping;
        // Has to happen while the tree is still empty, since StartSmall declines once the table
        // holds pairs.
        PairTable.StartSmall(_world.DynamicTree);
        _world.BroadPhaseFilter = new LayerFilter(this);
        Array.Fill(_layerCollides, uint.MaxValue);
        _rayPre = proxy => Accept(proxy, out _);
        // Drops a hit at distance 0 without a normal, which is what a ray starting inside a shape
        // yields.
        _rayPost = result => result.Lambda > 0f || ((Vector3)result.Normal).LengthSquared() > 1e-12f;
    }

    public static PhysicsWorld Of(Game game) => game.System<PhysicsWorld>();

    // Two static shapes never make a contact, and static bodies stay static. Kept, the city's thousands of
    // touching static pairs fill the pair table that every step walks, until it slowly prunes them.
    static bool PairWorthKeeping(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        if (a is not Jitter2.Collision.Shapes.RigidBodyShape sa || b is not Jitter2.Collision.Shapes.RigidBodyShape sb) return true;
        var ba = sa.RigidBody; var bb = sb.RigidBody;
        return ba != bb && (ba.MotionType != MotionType.Static || bb.MotionType != MotionType.Static);
    }

    /// <summary>Jitter steps per fixed game step; 2 keeps each at 0.01 s for a 0.02 s step.</summary>
    public int Substeps
    {
        get => _substeps;
        set
        {
            _substeps = Math.Clamp(value, 1, 16);
            foreach (var slot in _slots) if (slot.Rigidbody is { } rb) ApplyDamping(rb);
        }
    }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Fixed steps taken since the world was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world (static colliders each have one).</summary>
    public int BodyCount => _slots.Count;

    internal World Jitter => _world;

    /// <summary>Whether colliders on these two layers push each other (triggers ignore this).</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (a is < 0 or >= 32 || b is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0..31");
        if (collide) { _layerCollides[a] |= 1u << b; _layerCollides[b] |= 1u << a; }
        else { _layerCollides[a] &= ~(1u << b); _layerCollides[b] &= ~(1u << a); }
    }

    /// <summary>
    /// Unlike the setter this wraps instead of throwing: layer 33 is read as 1.
    /// </summary>
    public bool LayersCollide(int a, int b) => (_layerCollides[a & 31] & (1u << (b & 31))) != 0;

    // ---- Frame hooks ----

    public override void ComponentEnabled(Component c)
    {
        switch (c)
        {
            case Collider col:
                col.World = this;
                // Ids start at 1, with 0 meaning none yet; a collider keeps its id when it is
                // disabled and enabled again, and the contact and trigger pair keys rely on ids
                // being distinct.
                if (col.Id == 0) col.Id = ++_nextColliderId;
                QueueCollider(col);
                break;
            case Rigidbody rb:
                rb.World = this;
                rb.Slot ??= new BodySlot(rb);
                QueueSlot(rb.Slot);
                // Colliders below may have had static bodies of their own, or sat on a body higher
                // up; queueing them makes SlotFor choose again.
                QueueCollidersBelow(rb.Object);
                break;
        }
    }

    public override void ComponentDisabled(Component c)
    {
        switch (c)
        {
            case Collider col when col.World == this:
                QueueCollider(col);
                break;
            case Rigidbody { Slot: { } slot } rb when rb.World == this:
                QueueSlot(slot);
                // Without its rigid body a collider falls to the next body up or to a static one.
                // The slot's list is queued besides the children, which covers a collider no
                // longer below this object.
                foreach (var col in slot.Colliders) QueueCollider(col);
                QueueCollidersBelow(rb.Object);
                break;
        }
    }

    public override void PhysicsStep(float dt)
    {
        // Zero, negative, NaN and infinite steps do nothing, and StepCount stands still.
        if (!(dt > 0) || !float.IsFinite(dt)) return;
        // Moved on before the trigger pass, which compares NearBodyStep with it to tell this
        // step's marks from old ones.
        StepCount++;
        Flush();
        TakeCodeMoves(dt);
        // TakeCodeMoves may queue rebuilds; they have to be in place before Jitter steps.
        Flush();
        _contactsThisStep.Clear();
        // Single-threaded: the same inputs give the same poses, and a step never waits on worker threads.
        float h = dt / _substeps;
        for (int i = 0; i < _substeps; i++) _world.Step(h, multiThread: false);
        WriteBack(dt);
        // Pairs are found before any handler runs, so what a handler moves or destroys does not
        // alter this step's pair lists; handlers also see transforms already written.
        DetectTriggers();
        DeliverContacts();
        DeliverTriggers();
    }

    /// <summary>How far drawing is between the previous and the latest step, 0..1.</summary>
    public float DrawFraction => Game.Time.StepFraction;

    public override void Shutdown()
    {
        _world.Dispose();
    }

    // ---- Structure: which collider sits on which body ----

    internal void ColliderChanged(Collider col)
    {
        if (col.World != this) return;
        QueueCollider(col);
    }

    internal void RigidbodyShapeChanged(Rigidbody rb)
    {
        if (rb.World == this && rb.Slot is { } s) QueueSlot(s);
    }

    void QueueCollider(Collider col)
    {
        if (col.DirtyQueued) return;
        col.DirtyQueued = true;
        _dirtyColliders.Add(col);
    }

    void QueueSlot(BodySlot slot)
    {
        if (slot.Dirty) return;
        slot.Dirty = true;
        _dirtySlots.Add(slot);
    }

    void QueueCollidersBelow(SceneObject root)
    {
        foreach (var col in root.GetComponentsInChildren<Collider>(includeInactive: true))
            if (col.World == this) QueueCollider(col);
    }

    /// <summary>Applies queued structural changes; queries and body accessors call this first.</summary>
    internal void Flush()
    {
        // Two passes in this order: placing a collider queues the slot it left and the slot it
        // joined, and the second pass rebuilds the queued slots. A slot with five changed
        // colliders is thus rebuilt once, not five times.
        if (_flushing || (_dirtyColliders.Count == 0 && _dirtySlots.Count == 0)) return;
        _flushing = true;
        try
        {
            // Indexed loops, since entries can be appended during the walk; the flag is cleared
            // first so that such an entry is accepted.
            for (int i = 0; i < _dirtyColliders.Count; i++)
            {
                var col = _dirtyColliders[i];
                col.DirtyQueued = false;
                var want = SlotFor(col);
                if (col.Slot != want)
                {
                    if (col.Slot is { } old) { old.Colliders.Remove(col); QueueSlot(old); }
                    want?.Colliders.Add(col);
                    col.Slot = want;
                }
                // Queued even when the slot is unchanged, for the collider's shape may be what
                // changed.
                if (want is not null) QueueSlot(want);
                else col.Parts.Clear();
            }
            _dirtyColliders.Clear();
            for (int i = 0; i < _dirtySlots.Count; i++)
            {
                var slot = _dirtySlots[i];
                slot.Dirty = false;
                Rebuild(slot);
            }
            _dirtySlots.Clear();
            _triggersStale = true;
        }
        finally { _flushing = false; }
    }

    BodySlot? SlotFor(Collider col)
    {
        if (!col.IsActiveAndEnabled || col.World != this) return null;
        if (col is not MeshCollider)
        {
            // The search starts at the collider's own object and passes over disabled bodies, so
            // the nearest enabled one wins; a mesh collider skips it and gets a static body of its
            // own.
            for (var t = col.Transform; t is not null; t = t.Parent)
                if (t.Object.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true } rb && rb.World == this)
                    return rb.Slot ??= new BodySlot(rb);
        }
        return col.OwnSlot ??= new BodySlot(col);
    }

    void Rebuild(BodySlot slot)
    {
        // A rigid body lives without colliders; a static slot lasts only while it has one.
        bool alive = slot.Rigidbody is { } rb ? rb.IsActiveAndEnabled && rb.World == this : slot.Colliders.Count > 0;
        if (!alive)
        {
            RemoveBody(slot);
            return;
        }
        slot.BuildCount++;
        // DetectTriggers hands this epoch to a trigger's kept static touches, so a changed static
        // body must move it on.
        if (slot.IsStatic) _staticEpoch++;
        var t = slot.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var body = slot.Body;
        if (body is null)
        {
            body = _world.CreateRigidBody();
            body.Tag = slot;
            body.BeginCollide += OnBeginCollide;
            slot.Body = body;
            slot.Index = _slots.Count;
            _slots.Add(slot);
            _moversStale = true;
            body.Position = pos;
            body.Orientation = rot;
            slot.ResetPoses(pos, rot);
            SetUpMotion(slot);
        }
        else if ((Vector3)body.Position != pos || (Quaternion)body.Orientation != rot)
        {
            body.Position = pos;
            body.Orientation = rot;
            slot.ResetPoses(pos, rot);
        }

        // Before ClearShapes, because the neighbours are found through the body's contacts, which
        // go with its shapes.
        WakeTouching(body);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        Matrix4x4 bodyFrame = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        // The body frame has no scale, so scale ends up in the parts: an unrotated object at (10,
        // 0, 0) with scale 2 takes its local point (1, 0, 0) to (12, 0, 0) in the world and (2, 0,
        // 0) on the body.
        Matrix4x4.Invert(bodyFrame, out var worldToBody);
        int solids = 0;
        foreach (var col in slot.Colliders)
        {
            col.Parts.Clear();
            var toBody = col.Transform.LocalToWorld * worldToBody;
            col.BuiltRelative = RelativeTo(col.Transform, t);
            col.SeenVersion = col.Transform.Version;
            // A collider that cannot be built, such as a mesh with an index out of range, is
            // logged and left without parts while the rest of the body is built.
            try { col.BuildParts(toBody, col.Parts); }
            catch (Exception e) { Game.Log.Error($"collider {col} could not be built: {e.Message}", col.Object); col.Parts.Clear(); }
            if (!col.IsTrigger)
                foreach (var p in col.Parts) { body.AddShape(p, MassInertiaUpdateMode.Preserve); solids++; }
        }
        if (slot.Rigidbody is { } r)
        {
            // Mass is worked out while only solid parts are on the body; triggers are added after,
            // so a large volume does not alter how it turns. With no solids there is nothing to
            // derive inertia from, hence the unit matrix.
            if (solids > 0) body.SetMassInertia(r.Mass);
            else { var unit = Jitter2.LinearMath.JSymmetricMatrix.Identity; body.SetMassInertia(in unit, r.Mass); }
        }
        foreach (var col in slot.Colliders)
            if (col.IsTrigger)
                foreach (var p in col.Parts) body.AddShape(p, MassInertiaUpdateMode.Preserve);
        // The pose was just taken over, so TakeCodeMoves must not see it as a new move.
        slot.SeenVersion = t.Version;
        slot.BuiltScale = t.LossyScale;
        if (slot.IsStatic) WatchChain(slot);
        NoteTriggers(slot);
    }

    // A static body is looked at only when its transform or an ancestor moved, so every one of them tells it.
    void WatchChain(BodySlot slot)
    {
        if (slot.WatchedChain is { } chain)
        {
            int i = 0;
            var t = slot.Transform;
            // Walks the kept list and the real ancestors side by side; they match only if both end
            // together. A door once under a house and now at the root stops at i = 1 of 2, so the
            // watches are renewed.
            for (; t is not null && i < chain.Count && chain[i] == t; t = t.Parent) i++;
            if (t is null && i == chain.Count) return;
            UnwatchChain(slot);
        }
        chain = slot.WatchedChain ??= new();
        slot.Watcher = this;
        for (var t = slot.Transform; t is not null; t = t.Parent) { t.Watch(slot); chain.Add(t); }
    }

    static void UnwatchChain(BodySlot slot)
    {
        if (slot.WatchedChain is not { } chain) return;
        foreach (var t in chain) t.Unwatch(slot);
        chain.Clear();
    }

    /// <summary>
    /// Notes the move and no more: TakeCodeMoves shifts the body itself in the next fixed step, and
    /// MovePending keeps the slot from being listed twice.
    /// </summary>
    internal void StaticMoved(BodySlot slot)
    {
        if (slot.MovePending) return;
        slot.MovePending = true;
        _movedStatics.Add(slot);
    }

    /// <summary>
    /// Returns the cached list itself, so callers must not change it; creating or removing a body
    /// makes it stale.
    /// </summary>
    List<BodySlot> Movers
    {
        get
        {
            if (_moversStale)
            {
                _moversStale = false;
                _movers.Clear();
                foreach (var slot in _slots) if (slot.Rigidbody is not null) _movers.Add(slot);
            }
            return _movers;
        }
    }

    // A changed body must not leave sleeping neighbours resting on something that is gone.
    static void WakeTouching(RigidBody body)
    {
        if (body.MotionType != MotionType.Static) body.SetActivationState(true);
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
    }

    void SetUpMotion(BodySlot slot)
    {
        var body = slot.Body!;
        if (slot.Rigidbody is not { } rb)
        {
            body.MotionType = MotionType.Static;
            return;
        }
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.AllowedMotion = Rigidbody.ToMotion(rb.Frozen);
        body.EnableCcd = rb.ContinuousCollision;
        ApplyDamping(rb);
        if (!rb.IsKinematic)
        {
            // RemoveBody stored these, so a body disabled in flight goes on at its old speed when
            // enabled.
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
    }

    void RemoveBody(BodySlot slot)
    {
        if (slot.IsStatic) _staticEpoch++;
        if (slot.Body is { } body)
        {
            if (slot.Rigidbody is { IsKinematic: false } rb)
            {
                rb.StoredVelocity = body.Velocity;
                rb.StoredAngularVelocity = body.AngularVelocity;
            }
            body.BeginCollide -= OnBeginCollide;
            _world.Remove(body);
            slot.Body = null;
            int i = slot.Index, last = _slots.Count - 1;
            // Removing B from [A, B, C] gives [A, C] with C.Index = 1. The -1 is written last
            // because the slot may itself be the last one; TakeCodeMoves takes a negative index as
            // gone.
            _slots[i] = _slots[last];
            _slots[i].Index = i;
            _slots.RemoveAt(last);
            slot.Index = -1;
            _moversStale = true;
        }
        UnwatchChain(slot);
        foreach (var col in slot.Colliders) col.Parts.Clear();
        ForgetTriggers(slot);
    }

    /// <summary>
    /// Flushes first, so a rigid body enabled a moment ago already has its Jitter body; the result
    /// is null for one that is disabled or of another world.
    /// </summary>
    internal RigidBody? BodyOf(Rigidbody rb)
    {
        if (rb.World != this) return null;
        Flush();
        return rb.Slot?.Body;
    }

    internal void KinematicChanged(Rigidbody rb)
    {
        // Without a body there is nothing to switch: SetUpMotion reads IsKinematic when one is
        // made.
        if (BodyOf(rb) is not { } body) return;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            rb.StoredVelocity = Vector3.Zero;
            rb.StoredAngularVelocity = Vector3.Zero;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            // While kinematic, WriteBack kept storing the speed at which code moved it, so a body
            // released in mid-motion carries on with it.
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
            body.SetActivationState(true);
        }
        rb.Slot!.KinematicMoving = false;
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.World != this || rb.Slot?.Body is not { } body) return;
        // Damping is per Jitter step; turn the per-second rate into the fraction lost in one step.
        float h = GameTime.FixedStep / _substeps;
        // At a rate of 1 and h = 0.01 this is about 0.00995. The exponential makes the loss over a
        // second the same for any number of substeps, and a negative rate clamps to 0.
        float lin = Math.Clamp(1f - MathF.Exp(-rb.LinearDamping * h), 0f, 1f);
        float ang = Math.Clamp(1f - MathF.Exp(-rb.AngularDamping * h), 0f, 1f);
        body.Damping = (lin, ang);
    }

    // ---- Transform sync ----

    void TakeCodeMoves(float dt)
    {
        // The bodies, and the static colliders told of a move, in the order of one pass over every slot.
        var slots = Movers;
        if (_movedStatics.Count > 0)
        {
            _examine.Clear();
            _examine.AddRange(slots);
            foreach (var s in _movedStatics)
            {
                s.MovePending = false;
                if (s.Index >= 0) _examine.Add(s);
            }
            _movedStatics.Clear();
            _examine.Sort(static (a, b) => a.Index.CompareTo(b.Index));
            slots = _examine;
        }
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var body = slot.Body!;
            var t = slot.Transform;
            long v = t.Version;
            // A version other than the one last handled means code moved the object, as WriteBack
            // stores the version of its own writes.
            if (v != slot.SeenVersion && (!Finite(t.Position) || !Finite(t.Rotation)))
            {
                // Code put the object at a non-number: keep the body where it was rather than poison the world.
                if (!_warnedUnstable) { Game.Log.Warning($"{t.Object.Path} was moved to an invalid pose; its body stays put", t.Object); _warnedUnstable = true; }
                // Marked as seen, so the bad pose is passed over until the object is moved again.
                slot.SeenVersion = v;
                continue;
            }
            if (slot.Rigidbody is { } rb)
            {
                if (rb.IsKinematic)
                {
                    if (v != slot.SeenVersion)
                    {
                        var target = t.Position;
                        var turn = t.Rotation;
                        // With dt = 0.02 the limit is 3 units: a move of 4 jumps, one of 2 is
                        // swept at 100 units per second.
                        if (Vector3.Distance(target, body.Position) > TeleportSpeed * dt)
                        {
                            // A jump, not a motion: put it there without sweeping everything on the way.
                            body.Position = target;
                            body.Orientation = turn;
                            body.Velocity = Vector3.Zero;
                            body.AngularVelocity = Vector3.Zero;
                            slot.ResetPoses(target, turn);
                            slot.KinematicMoving = false;
                        }
                        else
                        {
                            slot.KinematicMoving = true;
                            slot.KinematicTarget = target;
                            slot.KinematicTargetRotation = turn;
                            // Divided by the whole dt, not a substep, so the body arrives when the
                            // last substep ends and pushes what it meets on the way.
                            body.Velocity = (target - (Vector3)body.Position) / dt;
                            body.AngularVelocity = AngularStep(body.Orientation, turn, dt);
                        }
                    }
                    else if (slot.KinematicMoving)
                    {
                        // The first step without a new move stops the body, which would otherwise
                        // coast on.
                        slot.KinematicMoving = false;
                        body.Velocity = Vector3.Zero;
                        body.AngularVelocity = Vector3.Zero;
                    }
                }
                else if (v != slot.SeenVersion)
                {
                    var p = t.Position; var r = t.Rotation;
                    body.Position = p;
                    body.Orientation = r;
                    slot.ResetPoses(p, r);
                }
                if (v != slot.SeenVersion) CheckCompoundChildren(slot);
            }
            else if (v != slot.SeenVersion)
            {
                // The move may have been a change of parent, so the watched ancestors are checked
                // first.
                WatchChain(slot);
                var owner = slot.StaticOwner!;
                // Three outcomes: the collider now belongs to another slot; the shapes no longer
                // fit, as after a change of scale; or only the pose changed, which needs no
                // rebuild but must still age the static touches and, for a trigger, the volume
                // grid.
                if (SlotFor(owner) != slot) QueueCollider(owner);
                else if (t.LossyScale != slot.BuiltScale || owner.Transform != t) QueueSlot(slot);
                else
                {
                    body.Position = t.Position;
                    body.Orientation = t.Rotation;
                    _staticEpoch++;
                    if (owner.IsTrigger) _volumesStale = true;
                }
            }
            slot.SeenVersion = v;
        }
    }

    // A child collider that moved relative to its body, or left it, needs the compound rebuilt.
    void CheckCompoundChildren(BodySlot slot)
    {
        var t = slot.Transform;
        foreach (var col in slot.Colliders)
        {
            if (col.Transform == t) continue;
            long cv = col.Transform.Version;
            if (cv == col.SeenVersion) continue;
            col.SeenVersion = cv;
            if (SlotFor(col) != slot) { QueueCollider(col); continue; }
            // A child's version also moves when the whole body does, so the relative matrix
            // decides whether the compound really changed.
            if (!Near(RelativeTo(col.Transform, t), col.BuiltRelative)) QueueSlot(slot);
        }
    }

    // Through the local poses, not the world ones: far from the origin a world round trip differs by more
    // than the tolerance, and a body moved by code would be rebuilt every step for nothing.
    static Matrix4x4 RelativeTo(Transform t, Transform body)
    {
        var m = t.LocalMatrix;
        for (var p = t.Parent; p is not null && p != body; p = p.Parent) m *= p.LocalMatrix;
        // The body's own scale shapes its colliders too.
        return m * Matrix4x4.CreateScale(body.LossyScale);
    }

    void WriteBack(float dt)
    {
        var movers = Movers;
        for (int i = 0; i < movers.Count; i++)
        {
            var slot = movers[i];
            var rb = slot.Rigidbody!;
            var body = slot.Body!;
            var t = slot.Transform;
            slot.PreviousPosition = slot.CurrentPosition;
            slot.PreviousRotation = slot.CurrentRotation;
            if (rb.IsKinematic)
            {
                if (slot.KinematicMoving)
                {
                    rb.StoredVelocity = body.Velocity;
                    rb.StoredAngularVelocity = body.AngularVelocity;
                    // Land exactly where the code put it.
                    if (Vector3.DistanceSquared(body.Position, slot.KinematicTarget) > 1e-10f) body.Position = slot.KinematicTarget;
                    // q and -q are the same turn, hence the absolute value; 1 means no difference.
                    if (MathF.Abs(Quaternion.Dot(body.Orientation, slot.KinematicTargetRotation)) < 1f - 1e-7f) body.Orientation = slot.KinematicTargetRotation;
                }
                else
                {
                    rb.StoredVelocity = Vector3.Zero;
                    rb.StoredAngularVelocity = Vector3.Zero;
                }
                slot.CurrentPosition = t.Position;
                slot.CurrentRotation = t.Rotation;
                continue;
            }
            Vector3 p = body.Position;
            Quaternion r = body.Orientation;
            if (!Finite(p) || !Finite(r))
            {
                // A blown-up body goes back to its last good pose instead of spreading NaN through the scene.
                if (!_warnedUnstable) { Game.Log.Warning($"physics body {rb.Object.Path} became unstable and was reset", rb.Object); _warnedUnstable = true; }
                body.Position = slot.CurrentPosition;
                body.Orientation = slot.CurrentRotation;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                p = slot.CurrentPosition; r = slot.CurrentRotation;
            }
            else if (body.IsActive || p != slot.CurrentPosition || r != slot.CurrentRotation)
            {
                // A sleeping body that has not moved is left unwritten, so its transform version
                // does not move for nothing.
                t.Position = p;
                t.Rotation = r;
            }
            slot.CurrentPosition = p;
            slot.CurrentRotation = r;
            // Read after the writes above, or the next step would take them for a move by code.
            slot.SeenVersion = t.Version;
        }
    }

    internal (Vector3 position, Quaternion rotation) DrawPose(Rigidbody rb)
    {
        var t = rb.Transform;
        // A version mismatch means code moved the object after the last step; it is drawn where it
        // was put, not blended from old poses.
        if (rb.World != this || rb.Slot is not { Body: not null } slot || slot.SeenVersion != t.Version)
            return (t.Position, t.Rotation);
        float a = DrawFraction;
        return (Vector3.Lerp(slot.PreviousPosition, slot.CurrentPosition, a), Quaternion.Slerp(slot.PreviousRotation, slot.CurrentRotation, a));
    }

    /// <summary>
    /// The matrix to draw an object with: its world matrix, moved along with the interpolated pose of the
    /// rigid body that carries it. Objects without a body draw where they are.
    /// </summary>
    public Matrix4x4 DrawMatrix(Transform t)
    {
        var world = t.LocalToWorld;
        Rigidbody? rb = null;
        for (var p = t; p is not null && rb is null; p = p.Parent)
            rb = p.Object.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true } r && r.World == this ? r : null;
        if (rb is null) return world;
        var (dp, dr) = DrawPose(rb);
        var bt = rb.Transform;
        // Undoes the body's transform pose and applies the drawn one, so a child keeps its offset
        // and scale; where the two poses agree the world matrix comes back.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(bt.Rotation) * Matrix4x4.CreateTranslation(bt.Position), out var toBody);
        return world * toBody * Matrix4x4.CreateFromQuaternion(dr) * Matrix4x4.CreateTranslation(dp);
    }

    /// <summary>
    /// The angular velocity that turns from into to within dt: a quarter turn about Y in 0.02 s has
    /// W = 0.7071, an angle of 1.5708 and so about 78.5 rad/s about Y.
    /// </summary>
    static Vector3 AngularStep(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // Negating all four parts keeps the rotation but picks the short way: 350 degrees one way
        // becomes 10 the other.
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - d.W * d.W));
        // s is the sine of half the angle and divides the axis below; near 0 there is no axis to
        // speak of.
        if (s < 1e-6f) return Vector3.Zero;
        float angle = 2f * MathF.Acos(Math.Clamp(d.W, -1f, 1f));
        return new Vector3(d.X, d.Y, d.Z) / s * (angle / dt);
    }

    static bool Near(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float e = 1e-4f;
        // The fourth column is left out: it is the same for matrices made of moves, turns and
        // scales.
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e
            && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e
            && MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e && MathF.Abs(a.M43 - b.M43) < e;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
