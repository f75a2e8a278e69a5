/*
 * Runs one bird as a state machine stepped every frame. Join must come first, since OnFrame and
 * Scare do nothing without a flock. Scare starts the cycle from Sitting; OnFrame then carries it
 * through TakingOff, Circling and Landing back to Sitting, with Fly doing the movement and
 * reporting arrival. The spot is given back at take-off and a new one claimed before landing, so
 * Spot is -1 in between.
 */
using System.Numerics;

namespace CityDrive.Platform.Kits.Birds;

/// <summary>One bird of a flock: sits on a landing spot, and when scared takes off, circles and lands on another.</summary>
public sealed class Bird : Behaviour
{
    LandingSpotController? _flock;
    Vector3 _takeOffTarget;
    float _circleAngle, _circleLeft, _flap, _peck;
    Transform? _leftWing, _rightWing;

    public BirdState State { get; private set; } = BirdState.Sitting;
    public int Spot { get; internal set; } = -1;

    internal void Join(LandingSpotController flock, int spot, Transform leftWing, Transform rightWing)
    {
        _flock = flock;
        Spot = spot;
        _leftWing = leftWing;
        _rightWing = rightWing;
        Transform.Position = flock.SpotPosition(spot);
        Transform.Rotation = MathUtil.Euler(0, Random.Range(0f, 360f), 0);
        _peck = Random.Range(0f, 3f);
    }

    internal void Scare()
    {
        if (_flock is null || State != BirdState.Sitting) return;
        var away = Transform.Position - _flock.Transform.Position;
        away.Y = 0;
        // A bird right above or below the flock's centre has no outward direction, so it leaves
        // along its own facing.
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Transform.Forward;
        _takeOffTarget = Transform.Position + away * 5f + new Vector3(0, 5f + Random.Range(0f, 2f), 0);
        // Needs the old index, so it runs before Spot is cleared; from here on another bird may
        // claim the spot.
        _flock.Leave(Spot);
        Spot = -1;
        State = BirdState.TakingOff;
    }

    protected override void OnFrame()
    {
        if (_flock is null) return;
        float dt = Time.DeltaTime;
        switch (State)
        {
            case BirdState.Sitting:
                _peck -= dt;
                if (_peck <= 0f) { Transform.Rotate(new Vector3(0, Random.Range(-60f, 60f), 0)); _peck = Random.Range(1.5f, 4f); }
                SetWings(0f);
                return;
            case BirdState.TakingOff:
                if (Fly(_takeOffTarget, _flock.FlightSpeed * 0.8f, dt))
                {
                    State = BirdState.Circling;
                    var rel = Transform.Position - _flock.Transform.Position;
                    // Starts the circle at the bird's own bearing from the centre, so it joins on
                    // the near side.
                    _circleAngle = MathF.Atan2(rel.Z, rel.X);
                    _circleLeft = _flock.CircleTime * Random.Range(0.7f, 1.3f);
                }
                break;
            case BirdState.Circling:
                // Speed over radius gives radians per second: with the flock's defaults 7 / 10 is
                // 0.7, about 9 s a lap.
                _circleAngle += _flock.FlightSpeed / MathF.Max(1f, _flock.CircleRadius) * dt;
                _circleLeft -= dt;
                Fly(_flock.CirclePoint(_circleAngle), _flock.FlightSpeed, dt);
                if (_circleLeft <= 0f)
                {
                    // A negative result means no spot is free; the bird keeps circling and asks
                    // again after a second.
                    Spot = _flock.ClaimSpot();
                    if (Spot >= 0) State = BirdState.Landing;
                    else _circleLeft = 1f;
                }
                break;
            case BirdState.Landing:
                var spot = _flock.SpotPosition(Spot);
                // Slows on approach: at 7 m/s braking begins about 4.7 m out, and the 1.5 floor
                // keeps the last metre from dragging on.
                float speed = MathF.Max(1.5f, MathF.Min(_flock.FlightSpeed, Vector3.Distance(Transform.Position, spot) * 1.5f));
                if (Fly(spot, speed, dt))
                {
                    State = BirdState.Sitting;
                    var fwd = Transform.Forward;
                    Transform.Rotation = MathUtil.LookRotation(new Vector3(fwd.X, 0, fwd.Z), Vector3.UnitY);
                }
                break;
        }
        _flap += dt * 18f;
        SetWings(MathF.Sin(_flap) * 55f);
    }

    /// <summary>Moves toward <paramref name="target"/>; true on arrival.</summary>
    bool Fly(Vector3 target, float speed, float dt)
    {
        var to = target - Transform.Position;
        float d = to.Length();
        float step = speed * dt;
        // Snapping to the target when one step would reach it prevents overshoot, and returning
        // here keeps a zero distance out of the division.
        if (d <= step || d < 0.02f) { Transform.Position = target; return true; }
        var dir = to / d;
        Transform.Position += dir * step;
        Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        return false;
    }

    void SetWings(float degrees)
    {
        if (_leftWing is not null) _leftWing.LocalRotation = MathUtil.Euler(0, 0, degrees);
        if (_rightWing is not null) _rightWing.LocalRotation = MathUtil.Euler(0, 0, -degrees);
    }
}
