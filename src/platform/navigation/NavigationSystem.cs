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
    readonly List<NavAgent> _agents = new();
    NavGrid? _grid;

    public int AgentCount => _agents.Count;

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
        var t = a.Transform;
        var pos = t.Position;
        if (!a.HasDestination) { a.CurrentVelocity = Vector3.Zero; return; }
        if (a.NeedsPlan && a.ReplanTimer <= 0f) Plan(a, pos);
        if (a.IsStopped) { a.CurrentVelocity = Vector3.Zero; return; }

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

    void Plan(NavAgent a, Vector3 pos)
    {
        a.NeedsPlan = false;
        a.ReplanTimer = ReplanEvery;
        a.PlannedFor = a.Destination;
        a.CornerIndex = 0;
        var corners = _grid!.Plan(pos, a.Destination, a.Radius, a.Height, a.StepHeight, a.Transform, out bool complete);
        a.Corners = corners ?? new List<Vector3> { a.Destination };
        a.PathComplete = corners is not null && complete;
    }

    static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxRadians)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot);
        if (angle <= maxRadians || angle < 1e-5f) return to;
        return Quaternion.Slerp(from, to, maxRadians / angle);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
