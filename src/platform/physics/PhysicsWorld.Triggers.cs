using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CityDrive.Platform.Physics;

// Trigger volumes are found by our own overlap pass after each step, not by Jitter's contact pairs: that
// sees sleeping bodies, kinematic movers and static colliders alike, so sleep never swallows an occasion.
public sealed partial class PhysicsWorld
{
    readonly record struct TriggerPair(Collider Trigger, Collider Other, long Key);

    readonly List<TriggerPair> _pairs = new();
    HashSet<long> _pairKeys = new();
    readonly List<TriggerPair> _nextPairs = new();
    HashSet<long> _nextKeys = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<TriggerPair> _entered = new(), _stayed = new(), _exited = new();

    // The bodies that carry a trigger volume; the list is made from them in the order of _slots, as a walk over
    // every body would, without walking the city's thousands of static ones after each spawn.
    readonly HashSet<BodySlot> _triggerSlots = new();
    readonly List<BodySlot> _triggerSlotOrder = new();

    void RefreshTriggerList()
    {
        if (!_triggersStale) return;
        _triggersStale = false;
        _triggers.Clear();
        _triggerSlotOrder.Clear();
        _triggerSlotOrder.AddRange(_triggerSlots);
        _triggerSlotOrder.Sort(static (a, b) => a.Index.CompareTo(b.Index));
        foreach (var slot in _triggerSlotOrder)
            foreach (var col in slot.Colliders)
                if (col.IsTrigger && col.Parts.Count > 0) _triggers.Add(col);
    }

    // After a body was built: whether it carries a volume now. Static volumes are filed again only when one changed.
    void NoteTriggers(BodySlot slot)
    {
        bool has = false;
        foreach (var col in slot.Colliders) has |= col.IsTrigger && col.Parts.Count > 0;
        bool had = has ? !_triggerSlots.Add(slot) : _triggerSlots.Remove(slot);
        if (slot.IsStatic && (has || had)) _volumesStale = true;
    }

    void ForgetTriggers(BodySlot slot)
    {
        if (_triggerSlots.Remove(slot) && slot.IsStatic) _volumesStale = true;
    }

    void DetectTriggers()
    {
        Flush();
        RefreshTriggerList();
        _nextPairs.Clear();
        _nextKeys.Clear();
        var tree = _world.DynamicTree;
        MarkStaticTriggersNearBodies();
        foreach (var trigger in _triggers)
        {
            var tslot = trigger.Slot!;
            if (tslot.Rigidbody is null && trigger.NearBodyStep != StepCount) continue;
            var touches = tslot.Rigidbody is null ? null : trigger.StaticTouches ??= new();
            bool still = touches?.Begin(tslot, _staticEpoch) ?? false;
            for (int pi = 0; pi < trigger.Parts.Count; pi++)
            {
                var part = trigger.Parts[pi];
                var box = part.WorldBoundingBox;
                _candidates.Clear();
                tree.Query(_candidates, in box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not IColliderPart { Collider: var other } || other == trigger) continue;
                    var oslot = other.Slot;
                    if (oslot is null || oslot == tslot) continue;
                    // Two static colliders never meet: one of them has to be carried by a rigid body.
                    if (tslot.Rigidbody is null && oslot.Rigidbody is null) continue;
                    long key = trigger.Id < other.Id ? ((long)trigger.Id << 32) | (uint)other.Id : ((long)other.Id << 32) | (uint)trigger.Id;
                    if (_nextKeys.Contains(key)) continue;
                    if (touches is not null && oslot.Rigidbody is null)
                    {
                        if (!(still ? touches.Touched(pi, other) : Overlap(part, (RigidBodyShape)proxy))) continue;
                        touches.Touches(pi, other);
                    }
                    else if (!Overlap(part, (RigidBodyShape)proxy)) continue;
                    _nextKeys.Add(key);
                    _nextPairs.Add(new TriggerPair(trigger, other, key));
                }
            }
            touches?.End();
        }

        _entered.Clear(); _stayed.Clear(); _exited.Clear();
        foreach (var p in _pairs)
        {
            if (_nextKeys.Contains(p.Key)) _stayed.Add(p);
            else _exited.Add(p);
        }
        foreach (var p in _nextPairs)
            if (!_pairKeys.Contains(p.Key)) _entered.Add(p);

        // Keep the running list in the order the pairs began.
        _pairs.Clear();
        _pairs.AddRange(_stayed);
        _pairs.AddRange(_entered);
        (_pairKeys, _nextKeys) = (_nextKeys, _pairKeys);
    }

    // A static volume only ever meets colliders carried by a body, and most lie far from every one: look from
    // the few bodies' side which volumes' boxes they touch, in a grid of the static volumes alone, so the pass
    // above skips the rest. Overlapping shapes have overlapping boxes, so no volume that meets anything is skipped.
    const float VolumeCell = 32f;
    const int MaxVolumeCells = 1024;
    // Keyed by both cell numbers in one long: hashing a pair of ints was a good part of the pass.
    readonly Dictionary<long, List<(Collider Volume, JBoundingBox Box)>> _volumeCells = new();
    // Volumes too big for the grid are looked at every step, as are all of them for a body too big for it.
    readonly List<Collider> _hugeVolumes = new();
    bool _volumesStale = true;

    // Moves on each time the static volumes are filed anew.
    long _volumeFiling;

    void MarkStaticTriggersNearBodies()
    {
        if (_volumesStale) FileStaticVolumes();
        foreach (var volume in _hugeVolumes) volume.NearBodyStep = StepCount;
        if (_volumeCells.Count == 0) return;
        foreach (var slot in Movers)
        {
            // Most bodies (parked cars, props at rest) sit where they sat: their boxes meet the same volumes.
            var near = slot.NearVolumes ??= new();
            if (near.Filing == _volumeFiling && near.SameBoxes(slot))
            {
                foreach (var volume in near.Volumes) volume.NearBodyStep = StepCount;
                continue;
            }
            near.Clear();
            foreach (var col in slot.Colliders)
                foreach (var part in col.Parts)
                {
                    var box = part.WorldBoundingBox;
                    near.Boxes.Add(box);
                    var (x0, z0) = VolumeCellOf(box.Min);
                    var (x1, z1) = VolumeCellOf(box.Max);
                    if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxVolumeCells)
                    {
                        near.Clear();
                        foreach (var trigger in _triggers) trigger.NearBodyStep = StepCount;
                        return;
                    }
                    for (int x = x0; x <= x1; x++)
                        for (int z = z0; z <= z1; z++)
                            if (_volumeCells.TryGetValue(CellKey(x, z), out var volumes))
                                foreach (var (volume, vbox) in volumes)
                                    if (BoxesTouch(box, vbox)) { volume.NearBodyStep = StepCount; near.Volumes.Add(volume); }
                }
            near.Filing = _volumeFiling;
        }
    }

    void FileStaticVolumes()
    {
        _volumesStale = false;
        _volumeFiling++;
        foreach (var list in _volumeCells.Values) list.Clear();
        _hugeVolumes.Clear();
        foreach (var trigger in _triggers)
        {
            if (trigger.Slot!.Rigidbody is not null) continue;
            foreach (var part in trigger.Parts)
            {
                var box = part.WorldBoundingBox;
                var (x0, z0) = VolumeCellOf(box.Min);
                var (x1, z1) = VolumeCellOf(box.Max);
                if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MaxVolumeCells) { _hugeVolumes.Add(trigger); continue; }
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                    {
                        if (!_volumeCells.TryGetValue(CellKey(x, z), out var list)) _volumeCells[CellKey(x, z)] = list = new();
                        list.Add((trigger, box));
                    }
            }
        }
    }

    static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;

    static (int, int) VolumeCellOf(Jitter2.LinearMath.JVector p) =>
        ((int)MathF.Floor(Math.Clamp(p.X / VolumeCell, -1e6f, 1e6f)), (int)MathF.Floor(Math.Clamp(p.Z / VolumeCell, -1e6f, 1e6f)));

    // With a little room for the narrow phase's tolerance.
    static bool BoxesTouch(in JBoundingBox a, in JBoundingBox b)
    {
        const float e = 0.01f;
        return a.Min.X <= b.Max.X + e && b.Min.X <= a.Max.X + e && a.Min.Y <= b.Max.Y + e && b.Min.Y <= a.Max.Y + e
            && a.Min.Z <= b.Max.Z + e && b.Min.Z <= a.Max.Z + e;
    }

    // Most colliders (crates, kerbs, traffic) have nobody listening; skip them without allocating.
    internal static bool HasBehaviour(SceneObject o) => o.BehaviourCount > 0;

    static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody; var bb = b.RigidBody;
        var pa = ba.Position; var pb = bb.Position;
        var oa = ba.Orientation; var ob = bb.Orientation;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    void DeliverTriggers()
    {
        // Exits first, so an object that moves from one volume into the next leaves before it arrives.
        foreach (var p in _exited) Send(p, static (o, c) => o.SendTriggerExit(c));
        foreach (var p in _entered) Send(p, static (o, c) => o.SendTriggerEnter(c));
        foreach (var p in _stayed) Send(p, static (o, c) => o.SendTriggerStay(c));
        _exited.Clear(); _entered.Clear(); _stayed.Clear();

        static void Send(TriggerPair p, Action<SceneObject, Collider> send)
        {
            SendSide(p.Trigger, p.Other, send);
            SendSide(p.Other, p.Trigger, send);
        }
    }

    // One side of a pair hears it on the collider's own object and, for a collider on a child of a rigid
    // body, on the body's object too: a body's trigger volumes are its own.
    static void SendSide(Collider self, Collider other, Action<SceneObject, Collider> send)
    {
        var o = self.Object;
        if (o.IsUsable && HasBehaviour(o)) send(o, other);
        if (self.Slot?.Rigidbody is { } rb && rb.Object != o && rb.Object.IsUsable && HasBehaviour(rb.Object)) send(rb.Object, other);
    }
}
