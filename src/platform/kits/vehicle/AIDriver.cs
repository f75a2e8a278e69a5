using System.Numerics;

namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>
/// Drives the <see cref="CarController"/> on its object toward <see cref="Target"/>, or along
/// <see cref="Route"/> (waypoints in order), or, with neither, after the active player vehicle. Switched off,
/// it lets go of the pedals and the wheel.
/// </summary>
public sealed class AIDriver : Behaviour
{
    public Transform? Target;
    public Transform[] Route = [];
    public bool Loop = true;
    /// <summary>A waypoint counts as reached within this many metres.</summary>
    public float ReachRadius = 7f;
    /// <summary>Cruising speed in km/h.</summary>
    public float CruiseSpeed = 140f;
    /// <summary>Speed held through a right-angle corner, km/h.</summary>
    public float CornerSpeed = 35f;
    /// <summary>Stops this close to a plain target.</summary>
    public float StopDistance = 6f;

    public int CurrentWaypoint;
    /// <summary>Laps finished on a looping route.</summary>
    public int Laps { get; private set; }

    CarController? _car;

    public CarController? CarController => _car ??= Object.GetComponent<CarController>();

    protected override void OnDisabled() { if (CarController is { } c) c.Input = CarInput.None; }

    /// <summary>Follows the children of <paramref name="root"/> in order.</summary>
    public void SetRoute(Transform root)
    {
        Route = root.Children.ToArray();
        CurrentWaypoint = 0;
    }

    protected override void OnPhysicsStep()
    {
        var car = CarController;
        if (car is null) return;
        var goal = NextGoal(car, out bool plainTarget, out var after);
        if (goal is null) { car.Input = new CarInput(0, 1, 0, false); return; }

        var pos = car.Transform.Position;
        var toGoal = goal.Value - pos; toGoal.Y = 0;
        float dist = toGoal.Length();
        var fwd = car.Transform.Forward; fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-6f || dist < 1e-3f) { car.Input = CarInput.None; return; }
        fwd = Vector3.Normalize(fwd);
        var dir = toGoal / dist;
        float angle = MathF.Atan2(Vector3.Cross(fwd, dir).Y, Vector3.Dot(fwd, dir)); // positive: to the right
        float steer = Math.Clamp(angle / (MathUtil.Deg2Rad * 30f), -1f, 1f);

        // Slow for the bend at the waypoint ahead, and for a sharp aim.
        float desired = CruiseSpeed;
        float speedNow = car.ForwardSpeed;
        if (after is { } next)
        {
            var leg = next - goal.Value; leg.Y = 0;
            if (leg.LengthSquared() > 1e-3f)
            {
                float bend = MathF.Acos(Math.Clamp(Vector3.Dot(dir, Vector3.Normalize(leg)), -1f, 1f)) / (MathF.PI / 2f);
                float cornerKmh = MathUtil.Lerp(CruiseSpeed, CornerSpeed, Math.Clamp(bend, 0f, 1.5f));
                float brakingRoom = MathF.Sqrt(MathF.Max(0f, cornerKmh / 3.6f * (cornerKmh / 3.6f) + 2f * 5f * MathF.Max(0f, dist - ReachRadius - MathF.Max(0f, speedNow) * 0.4f / 3.6f))) * 3.6f;
                desired = MathF.Min(desired, brakingRoom);
            }
        }
        // Aimed well off the nose: slow right down so the turn stays tight.
        desired = MathF.Min(desired, MathUtil.Lerp(CruiseSpeed, 18f, Math.Clamp(MathF.Abs(angle) / (MathF.PI / 3f), 0f, 1f)));
        if (plainTarget) desired = MathF.Min(desired, MathF.Max(0f, (dist - StopDistance)) * 6f);

        float speed = car.ForwardSpeed;
        float throttle = 0f, brake = 0f;
        if (MathF.Abs(angle) > 2.3f && dist < 25f) { brake = 0.6f; steer = -steer; } // target behind and close: back up
        else if (speed < desired - 3f) throttle = Math.Clamp((desired - speed) / 20f, 0.3f, 1f);
        else if (speed > desired + 4f) brake = Math.Clamp((speed - desired) / 25f, 0.2f, 1f);
        car.Input = new CarInput(throttle, brake, steer, false);
    }

    Vector3? NextGoal(CarController car, out bool plainTarget, out Vector3? after)
    {
        plainTarget = false; after = null;
        if (Route.Length > 0)
        {
            CurrentWaypoint = Math.Clamp(CurrentWaypoint, 0, Route.Length - 1);
            var here = car.Transform.Position;
            var wp = Route[CurrentWaypoint];
            var d = wp.Position - here; d.Y = 0;
            // Turn in earlier the faster the car goes.
            if (d.Length() < ReachRadius + MathF.Max(0f, car.ForwardSpeed / 3.6f) * 0.4f)
            {
                if (CurrentWaypoint + 1 < Route.Length) CurrentWaypoint++;
                else if (Loop) { CurrentWaypoint = 0; Laps++; }
                else return null;
            }
            int n = CurrentWaypoint + 1 < Route.Length ? CurrentWaypoint + 1 : Loop ? 0 : -1;
            if (n >= 0) after = Route[n].Position;
            return Route[CurrentWaypoint].Position;
        }
        plainTarget = true;
        if (Target is { } t && t.Object.IsUsable) return t.Position;
        if (VehicleSceneManager.Find(Game)?.ActivePlayerVehicle is { IsUsable: true } p && p != car) return p.Transform.Position;
        return null;
    }
}
