using System.Numerics;
using CityDrive.Platform.Physics;

namespace CityDrive.Platform.Navigation;

/// <summary>
/// Moves navigation agents, one step per physics step after the physics world. Paths come from a coarse grid over static colliders; the ground height comes
/// from a ray cast below the agent.
/// </summary>
public sealed class NavigationSystem : GameSystem
{
    const float ReplanEvery = 0.25f;
    // A trip long enough to need a coarse grid costs milliseconds to plan over a city's colliders; its plans are
    // spaced out by how coarse the grid was, up to this many times the usual wait.
    const float MaxCoarseWait = 8f;
    readonly List<NavAgent> _agents = new();
    readonly List<Collider> _near = new();
    /// <summary>Bodies faster than this (metres per second) are stepped away from.</summary>
    public const float MovingBodySpeed = 0.3f;
    /// <summary>How far round an agent moving bodies are looked for.</summary>
    public const float BodyLookout = 12f;
    /// <summary>How far beyond touching agents start to make way for each other.</summary>
    public const float AgentLookout = 1.5f;
    NavGrid? _grid;

    public int AgentCount => _agents.Count;

    /// <summary>Paths planned so far; each one rasterises the colliders on the way.</summary>
    internal int PlansMade { get; private set; }

    public static NavigationSystem Of(Game game) => game.System<NavigationSystem>();

    public override void ComponentEnabled(Component c)
    {
        if (c is NavAgent a && !_agents.Contains(a)) { _agents.Add(a); a.NeedsPlan |= a.HasDestination; }
    }

    public override void ComponentDisabled(Component c)
    {
        if (c is NavAgent a) _agents.Remove(a);
    }

    public override void PhysicsStep(float dt)
    {
        var physics = Game.GetSystem<PhysicsWorld>();
        if (physics is null) return;
        _grid ??= new NavGrid(physics);
        foreach (var agent in _agents.ToArray())
            if (agent.IsActiveAndEnabled) Step(agent, physics, dt);
    }

    void Step(NavAgent a, PhysicsWorld physics, float dt)
    {
        a.ReplanTimer -= dt;
        a.CoarseHold -= dt;
        var t = a.Transform;
        var pos = t.Position;
        if (!a.HasDestination) { a.CurrentVelocity = Vector3.Zero; return; }
        // A stopped agent plans once it goes on: one asleep far from its target would otherwise plan the whole way
        // every few frames for nothing.
        if (a.IsStopped) { a.CurrentVelocity = Vector3.Zero; return; }
        if (a.NeedsPlan && a.ReplanTimer <= 0f && (a.CoarseHold <= 0f || MovedFar(a))) Plan(a, pos);

        // Past corners that are already reached.
        float reach = MathF.Max(0.05f, a.Speed * dt);
        while (a.CornerIndex < a.Corners.Count - 1 && Flat(a.Corners[a.CornerIndex] - pos).Length() <= reach) a.CornerIndex++;
        Vector3 target = a.Corners.Count > 0 ? a.Corners[a.CornerIndex] : a.Destination;
        bool last = a.CornerIndex >= a.Corners.Count - 1;
        var to = Flat(target - pos);
        float dist = to.Length();

        Vector3 desired = Vector3.Zero;
        if (!(last && dist <= MathF.Max(a.StoppingDistance, 0.05f)) && dist > 1e-5f)
        {
            float speed = a.Speed;
            // Slow down into the final corner so the agent stops on it instead of overshooting.
            if (last) speed = MathF.Min(speed, dist / dt);
            desired = to / dist * speed;
            desired = Avoid(a, pos, physics, desired);
        }
        var dv = desired - a.CurrentVelocity;
        float maxDv = MathF.Max(a.Acceleration, 0f) * dt;
        if (desired == Vector3.Zero || dv.Length() <= maxDv) a.CurrentVelocity = desired;
        else a.CurrentVelocity += dv / dv.Length() * maxDv;

        var next = pos + a.CurrentVelocity * dt;
        float lift = a.StepHeight + 0.5f;
        if (physics.RayCastIgnoring(t, next + Vector3.UnitY * lift, -Vector3.UnitY, out var ground, lift + 2f, a.GroundMask))
            next.Y = ground.Point.Y;
        if (next != pos) t.Position = next;
        // Arrived this step: stand still from now on.
        if (last && Flat(target - next).Length() <= MathF.Max(a.StoppingDistance, 0.05f)) a.CurrentVelocity = Vector3.Zero;

        if (a.TurnToMotion && a.CurrentVelocity.LengthSquared() > 1e-6f)
        {
            var want = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(a.CurrentVelocity.X, a.CurrentVelocity.Z), 0, 0);
            float maxTurn = a.AngularSpeed * MathF.PI / 180f * dt;
            t.Rotation = RotateTowards(t.Rotation, want, maxTurn);
        }
    }

    // Adds a push away from agents that are too close and from moving bodies near by, keeping the top speed.
    Vector3 Avoid(NavAgent a, Vector3 pos, PhysicsWorld physics, Vector3 desired)
    {
        var push = Vector3.Zero;
        foreach (var b in _agents)
        {
            if (b == a || !b.IsActiveAndEnabled) continue;
            var d = Flat(pos - b.Transform.Position);
            float reach = a.Radius + b.Radius + AgentLookout, dist = d.Length();
            if (dist >= reach) continue;
            // Two agents on one spot part sideways, the same way each time.
            var away = dist > 1e-4f ? d / dist : new Vector3(_agents.IndexOf(a) < _agents.IndexOf(b) ? 1 : -1, 0, 0);
            float w = (reach - dist) / reach;
            push += away * w * 0.5f;
            // Coming at each other: each keeps to its own right, so they pass instead of pushing head on.
            if (Vector3.Dot(a.CurrentVelocity - b.CurrentVelocity, away) < 0f) push += new Vector3(away.Z, 0, -away.X) * w;
        }
        physics.OverlapSphere(pos + Vector3.UnitY * (a.Height * 0.5f), a.Radius + BodyLookout, _near, Layers.Everything, includeTriggers: false);
        foreach (var col in _near)
        {
            var body = col.AttachedRigidbody;
            if (body is null || body.IsKinematic || col.Transform.IsChildOf(a.Transform)) continue;
            var v = Flat(body.Velocity);
            float speed = v.Length();
            if (speed < MovingBodySpeed) continue;
            var d = Flat(pos - body.Position);
            // A faster body is made way for from further off: about a second before it arrives.
            float dist = d.Length(), reach = a.Radius + 1f + speed;
            if (dist >= reach || Vector3.Dot(v, d) <= 0f) continue;
            // Out of its path: sideways from where it is heading, to the side the agent already is.
            var side = new Vector3(-v.Z, 0, v.X) / speed;
            if (Vector3.Dot(side, d) < 0) side = -side;
            float w = (reach - dist) / reach;
            push += side * w * 3f + (dist > 1e-4f ? d / dist : side) * w;
        }
        if (push == Vector3.Zero) return desired;
        var steered = desired + push * a.Speed;
        float len = steered.Length();
        return len > a.Speed ? steered / len * a.Speed : steered;
    }

    void Plan(NavAgent a, Vector3 pos)
    {
        PlansMade++;
        a.NeedsPlan = false;
        a.ReplanTimer = ReplanEvery;
        a.PlannedFor = a.Destination;
        a.CornerIndex = 0;
        var corners = _grid!.Plan(pos, a.Destination, a.Radius, a.Height, a.StepHeight, a.Transform, out bool complete);
        a.CoarseHold = ReplanEvery * (MathF.Min(_grid.Coarsening, MaxCoarseWait) - 1f);
        a.PlannedSpan = Flat(a.Destination - pos).Length();
        a.Corners = corners ?? new List<Vector3> { a.Destination };
        a.PathComplete = corners is not null && complete;
    }

    // The destination has moved a quarter of the trip since the last plan: that path no longer leads there.
    static bool MovedFar(NavAgent a) => Flat(a.Destination - a.PlannedFor).Length() > a.PlannedSpan * 0.25f;

    static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxRadians)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot);
        if (angle <= maxRadians || angle < 1e-5f) return to;
        return Quaternion.Slerp(from, to, maxRadians / angle);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
