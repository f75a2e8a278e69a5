using System.Numerics;

namespace CityDrive.Platform.Navigation;

/// <summary>
/// Walks its object over the ground to a destination, round static obstacles. The <see cref="NavigationSystem"/>
/// moves live agents once per physics step; a stopped or switched-off agent keeps its destination and stands.
/// </summary>
public sealed class NavAgent : Component
{
    Vector3 _destination;
    bool _stopped;
    internal bool HasDestination;
    internal bool NeedsPlan;
    internal Vector3 PlannedFor;
    internal List<Vector3> Corners = new();
    internal int CornerIndex;
    internal float ReplanTimer;
    // Extra wait before the next plan after a long, coarse one; cut short when the destination moves far.
    internal float CoarseHold;
    internal float PlannedSpan;
    internal Vector3 CurrentVelocity;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>How fast it gets up to speed, in units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;
    /// <summary>How close to the destination counts as there.</summary>
    public float StoppingDistance { get; set; } = 0.1f;
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    /// <summary>Ledges up to this height are walked over.</summary>
    public float StepHeight { get; set; } = 0.4f;
    /// <summary>Turn the object to face where it walks.</summary>
    public bool TurnToMotion { get; set; } = true;
    /// <summary>Layers that count as ground under the agent.</summary>
    public int GroundMask { get; set; } = Physics.Layers.DefaultRaycastMask;

    [NotCopied]
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Sets where to go; a new path is planned on the next step. Non-finite points are refused.</summary>
    public bool SetDestination(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return false;
        _destination = point;
        if (!HasDestination || Vector3.DistanceSquared(point, PlannedFor) > 0.25f) NeedsPlan = true;
        HasDestination = true;
        return true;
    }

    /// <summary>A stopped agent stands still but keeps its destination and path.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set { _stopped = value; if (value) CurrentVelocity = Vector3.Zero; }
    }

    public void Stop() => IsStopped = true;
    public void Resume() => IsStopped = false;

    /// <summary>Current walking velocity; zero while stopped or switched off.</summary>
    public Vector3 Velocity => IsActiveAndEnabled && !_stopped ? CurrentVelocity : Vector3.Zero;

    public bool HasPath => HasDestination && Corners.Count > 0;

    /// <summary>False when the destination could not be reached and the path ends at the nearest point.</summary>
    public bool PathComplete { get; internal set; } = true;

    /// <summary>Distance left along the path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasDestination) return 0f;
            if (Corners.Count == 0 || NeedsPlan) return Flat(_destination - Transform.Position).Length();
            float d = 0f;
            var from = Transform.Position;
            for (int i = CornerIndex; i < Corners.Count; i++) { d += Flat(Corners[i] - from).Length(); from = Corners[i]; }
            return d;
        }
    }

    /// <summary>True once the agent stands at the end of its path, within <see cref="StoppingDistance"/>.</summary>
    public bool ReachedGoal => HasDestination && !NeedsPlan && RemainingDistance <= MathF.Max(StoppingDistance, 0.05f);

    /// <summary>The corners still ahead.</summary>
    public IReadOnlyList<Vector3> Path => Corners.Skip(CornerIndex).ToList();

    /// <summary>Puts the agent somewhere at once; its path is planned again from there.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        CurrentVelocity = Vector3.Zero;
        CoarseHold = 0f;
        if (HasDestination) NeedsPlan = true;
    }

    /// <summary>Forgets the destination.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        NeedsPlan = false;
        CoarseHold = 0f;
        Corners.Clear();
        CornerIndex = 0;
        CurrentVelocity = Vector3.Zero;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
