using System.Numerics;
using CityDrive.Platform.Physics;

namespace CityDrive.Platform.Kits.Vehicle;

// The car's step: suspension rays, tyre forces with a friction circle, engine, gears, brakes, fuel.
public partial class CarController
{
    const float Gravity = 9.81f;

    protected override void OnPhysicsStep()
    {
        if (_body is null || !_body.IsActiveAndEnabled || _body.IsKinematic) return;
        if (_wheels.Count == 0) CollectWheels();
        _body.Mass = Mass;
        float dt = GameTime.FixedStep;
        var physics = Game.GetSystem<PhysicsWorld>();
        if (physics is null) return;

        var input = ReadInput();
        _body.WakeUp();
        // Moved by code since the last step (a teleport the physics has not taken yet): forces computed
        // here would act at the old spot, so wait a step.
        if (physics.BodyOf(_body) is { } simulated && Vector3.DistanceSquared((Vector3)simulated.Position, Transform.Position) > 1e-4f)
        {
            foreach (var wl in _wheels) wl.ResetState();
            return;
        }

        var up = Transform.Up;
        var forward = Transform.Forward;
        var com = _body.Position;
        var v = _body.Velocity;
        var w = _body.AngularVelocity;
        _forwardSpeed = Vector3.Dot(v, forward);
        float speedKmh = MathF.Abs(_forwardSpeed) * 3.6f;

        UpdateSteering(input.Steer, speedKmh, dt);
        var (driveForce, braking, reversing) = Drivetrain(input, dt);
        BrakeLightsOn = braking;
        ShowLights();

        int driven = Math.Max(1, _wheels.Count(x => x.Driven));
        float quarterMass = Mass / Math.Max(1, _wheels.Count);
        float stiffness = quarterMass * Gravity / (AverageTravel() * 0.45f);
        float damping = 2f * MathF.Sqrt(stiffness * Mass) * 0.2f;
        bool idle = input.Throttle < 0.01f && input.Brake < 0.01f;

        var step = new WheelStep(physics, input, up, forward, com, v, w, driveForce, braking, driven, quarterMass, stiffness, damping, idle, dt);
        foreach (var wheel in _wheels) StepWheel(wheel, step);

        // Air drag and a touch of downforce, both growing with speed squared.
        float s2 = v.LengthSquared();
        if (s2 > 1e-4f)
        {
            _body.AddImpulse(-Vector3.Normalize(v) * AirDrag * s2 * dt);
            if (IsGrounded) _body.AddImpulse(-up * Downforce * s2 * dt);
        }

        BurnFuel(input, dt);
        Input = input;
    }

    // What every wheel of one step shares.
    readonly record struct WheelStep(PhysicsWorld Physics, CarInput Input, Vector3 Up, Vector3 Forward, Vector3 Com,
        Vector3 Velocity, Vector3 AngularVelocity, float DriveForce, bool Braking, int Driven, float QuarterMass,
        float Stiffness, float Damping, bool Idle, float Dt);

    /// <summary>One wheel's suspension ray, tyre forces within the friction circle, and spin.</summary>
    void StepWheel(CarWheel wheel, in WheelStep step)
    {
        var (physics, input, up, forward, com, v, w, driveForce, braking, driven, quarterMass, stiffness, damping, idle, dt) = step;
        var body = _body!;
        var top = Transform.TransformPoint(wheel.Anchor) + up * wheel.Radius;
        float rayLength = wheel.Radius * 2f + wheel.SuspensionTravel;
        if (!physics.RayCastIgnoring(Transform, top, -up, out var hit, rayLength, Layers.DefaultRaycastMask))
        {
            wheel.Grounded = false; wheel.Compression = 0; wheel.PreviousCompression = -1f; wheel.Load = 0; wheel.Skidding = false;
            wheel.Spin *= 0.995f;
            if (wheel.Driven && EngineRunning) wheel.Spin += driveForce / driven * wheel.Radius / 12f * dt;
            return;
        }

        float compression = Math.Clamp(rayLength * (1f - hit.Distance / rayLength), 0f, wheel.SuspensionTravel);
        if (wheel.PreviousCompression < 0f) wheel.PreviousCompression = compression; // first touch after a reset
        float compressionSpeed = (compression - wheel.PreviousCompression) / dt;
        wheel.PreviousCompression = compression;
        wheel.Compression = compression;
        float load = MathF.Max(0f, compression * stiffness * Vector3.Dot(hit.Normal, up) + damping * compressionSpeed);
        // A bottomed-out spring still carries the car.
        if (compression >= wheel.SuspensionTravel - 1e-4f) load = MathF.Max(load, quarterMass * Gravity);
        wheel.Grounded = true;
        wheel.Load = load;
        wheel.ContactPoint = hit.Point;
        wheel.ContactNormal = hit.Normal;

        var n = hit.Normal;
        var steer = Quaternion.CreateFromAxisAngle(up, wheel.SteerAngle * MathUtil.Deg2Rad);
        var wf = Vector3.Transform(forward, steer);
        wf -= n * Vector3.Dot(wf, n);
        if (wf.LengthSquared() < 1e-6f) return;
        wf = Vector3.Normalize(wf);
        var ws = Vector3.Cross(n, wf);

        var r = hit.Point - com;
        var pointVelocity = v + Vector3.Cross(w, r);
        if (hit.Rigidbody is { } other) pointVelocity -= other.Velocity;
        float vLong = Vector3.Dot(pointVelocity, wf);
        float vLat = Vector3.Dot(pointVelocity, ws);
        wheel.SideSlip = vLat;

        // A little more bite at town speeds, fading out by LowSpeedGripFade.
        float grip = Grip * load * (1f + LowSpeedGrip * MathF.Max(0f, 1f - MathF.Abs(vLong) * 3.6f / LowSpeedGripFade));
        // Side force: what stops the slide within the step, capped by the slip curve.
        float latGrip = grip * SlipCurve(MathF.Abs(vLat));
        if (input.Handbrake && wheel.Handbraked) latGrip *= HandbrakeGrip;
        float lat = Math.Clamp(-vLat * quarterMass / dt, -latGrip, latGrip);

        // Along the wheel: drive, brakes, handbrake lock, or holding a parked car.
        float lon = 0f;
        bool locked = input.Handbrake && wheel.Handbraked;
        float stopForce = -vLong * quarterMass / dt;
        if (locked) lon = Math.Clamp(stopForce, -grip * 0.8f, grip * 0.8f);
        else
        {
            if (wheel.Driven) lon += driveForce / driven;
            if (braking)
            {
                float share = wheel.Steers ? FrontBrakeShare : 1f - FrontBrakeShare;
                float perWheel = BrakeForce * share / Math.Max(1, _wheels.Count(x => x.Steers == wheel.Steers)) * MathF.Max(input.Brake, input.Throttle);
                lon += Math.Clamp(stopForce, -perWheel, perWheel);
            }
            else if ((idle || !EngineRunning || !CanControl) && MathF.Abs(vLong) < 1.5f)
                lon += Math.Clamp(stopForce, -grip, grip); // auto-brake: a parked car stays parked
            lon -= RollingResistance * vLong * 0.25f;
            // Engine braking when coasting in gear.
            if (wheel.Driven && EngineRunning && input.Throttle < 0.01f && !(_gear < 0 && input.Brake > 0.01f))
                lon -= Math.Clamp(vLong * 400f, -EngineBraking / driven, EngineBraking / driven);
        }

        // Friction circle: together the forces may not exceed the load's grip; beyond it the car slides.
        float total = MathF.Sqrt(lat * lat + lon * lon);
        bool clipped = total > grip && total > 1e-3f;
        if (clipped) { float k = grip / total; lat *= k; lon *= k; }
        wheel.Skidding = MathF.Abs(vLat) > 1.2f || (locked && MathF.Abs(vLong) > 1f)
            || (clipped && (braking || wheel.Driven && MathF.Abs(driveForce) > 1f));

        var sidePoint = hit.Point + up * MathF.Max(0f, Vector3.Dot(com - hit.Point, up) - SideForceDrop);
        body.AddImpulse(n * load * dt, hit.Point);
        body.AddImpulse(ws * lat * dt, sidePoint);
        body.AddImpulse(wf * lon * dt, hit.Point);

        // Wheel spin: rolling speed, plus wheelspin when the drive force was clipped.
        float roll = vLong / wheel.Radius;
        if (locked) roll = 0f;
        else if (wheel.Driven && wheel.Skidding && MathF.Abs(driveForce) > 1f) roll += MathF.Sign(driveForce) * 8f;
        wheel.Spin = roll;
    }

    CarInput ReadInput()
    {
        if (!CanControl) return new CarInput(0, 0, 0, true);
        if (IsAIDriven) return Input.Clamped();
        if (VehicleSceneManager.Find(Game) is { } m && m.ActivePlayerVehicle == this) return m.PlayerInput().Clamped();
        return CarInput.None;
    }

    void UpdateSteering(float steer, float speedKmh, float dt)
    {
        float t = Math.Clamp(speedKmh / MathF.Max(1f, SteerNarrowSpeed), 0f, 1f);
        float limit = MathUtil.Lerp(MaxSteerAngle, HighSpeedSteerAngle, t * (2f - t));
        // No more lock than the tyres can use: past it the front only scrubs and the car ploughs on (a full key
        // press at town speed then turns as tight as the grip allows instead of sliding wide).
        float v = speedKmh / 3.6f;
        if (v > 1f && _wheelbase > 0.5f)
        {
            float usable = MathF.Atan(_wheelbase * Grip * Gravity / (v * v)) * (180f / MathF.PI) * GripLockMargin;
            limit = MathF.Min(limit, MathF.Max(usable, HighSpeedSteerAngle));
        }
        float target = steer * limit;
        foreach (var wheel in _wheels)
            wheel.SteerAngle = wheel.Steers ? MathUtil.MoveTowards(wheel.SteerAngle, target, SteerRate * dt) : 0f;
    }

    /// <summary>Drive force at the driven wheels (newtons, signed along the nose), whether the brakes are on, and the gear.</summary>
    (float drive, bool braking, bool reversing) Drivetrain(CarInput input, float dt)
    {
        float speed = _forwardSpeed;
        bool braking = false;
        float throttle = 0f;

        // One pedal pair for both ways: brake slows a forward-moving car and then reverses it, throttle the other way round.
        if (_gear > 0)
        {
            if (input.Brake > 0.01f)
            {
                if (speed > 1f) braking = true;
                else if (input.Throttle < 0.01f) { _gear = -1; throttle = input.Brake; }
            }
            if (input.Throttle > 0.01f) throttle = input.Throttle;
        }
        else
        {
            if (input.Throttle > 0.01f)
            {
                if (speed < -1f) braking = true;
                else { _gear = 1; throttle = input.Throttle; }
            }
            else if (input.Brake > 0.01f) throttle = input.Brake;
        }

        float wheelRadius = _wheels.Count > 0 ? _wheels[0].Radius : 0.34f;
        float wheelRpm = MathF.Abs(speed) / wheelRadius * 60f / (2f * MathF.PI);
        float ratio = _gear < 0 ? ReverseRatio : GearRatios[Math.Clamp(_gear - 1, 0, GearRatios.Length - 1)];
        float rpm = MathF.Max(IdleRpm, wheelRpm * ratio * FinalDrive);
        if (!EngineRunning) rpm = 0f;

        if (_gear > 0 && _shiftTimer <= 0f)
        {
            if (rpm > UpshiftRpm && _gear < GearRatios.Length) { _gear++; _shiftTimer = 0.25f; }
            else if (rpm < DownshiftRpm && _gear > 1) { _gear--; _shiftTimer = 0.25f; }
        }
        _shiftTimer = MathF.Max(0f, _shiftTimer - dt);
        _engineRpm = MathUtil.Lerp(_engineRpm, MathF.Min(rpm + throttle * (_shiftTimer > 0 ? 0 : 400f), MaxRpm), 0.3f);
        EngineLoad = EngineRunning && _shiftTimer <= 0.15f ? throttle : 0f;

        if (!EngineRunning || throttle <= 0f || _shiftTimer > 0.15f) return (0f, braking, _gear < 0);
        float limitKmh = _gear < 0 ? MaxReverseSpeed : MaxSpeed;
        if (MathF.Abs(speed) * 3.6f >= limitKmh) return (0f, braking, _gear < 0);
        float torque = rpm >= MaxRpm ? 0f : TorqueAt(rpm);
        float force = torque * ratio * FinalDrive / wheelRadius * throttle;
        return (_gear < 0 ? -force : force, braking, _gear < 0);
    }

    /// <summary>Engine torque (N m) at full throttle: a broad curve, strong in the middle, falling off near the limiter.</summary>
    float TorqueAt(float rpm)
    {
        float x = Math.Clamp(rpm / MaxRpm, 0f, 1f);
        return MaxEngineTorque * (0.7f + 0.6f * x - 0.55f * x * x);
    }

    /// <summary>The most power (kW) the engine makes below the limiter, as a garage quotes it.</summary>
    public float PeakPowerKw
    {
        get
        {
            float best = 0f;
            for (float rpm = IdleRpm; rpm < MaxRpm; rpm += 100f) best = MathF.Max(best, TorqueAt(rpm) * rpm * MathF.Tau / 60f / 1000f);
            return best;
        }
    }

    /// <summary>
    /// The speed (km/h) the car reaches on the flat, as a garage quotes it: where the pull in the gear the box
    /// holds no longer beats air drag and rolling, or the limiter when that comes first.
    /// </summary>
    public float TopSpeedKmh
    {
        get
        {
            float r = _wheels.Count > 0 ? _wheels[0].Radius : 0.34f, rolling = RollingResistance * 0.25f * Math.Max(1, _wheels.Count);
            float top = 0f;
            for (float kmh = 1f; kmh <= MaxSpeed; kmh += 1f)
            {
                float v = kmh / 3.6f, wheelRpm = v / r * 60f / MathF.Tau;
                // Under full throttle the box shifts up out of every gear turning past the shift point.
                int g = 0;
                while (g < GearRatios.Length - 1 && wheelRpm * GearRatios[g] * FinalDrive > UpshiftRpm) g++;
                float rpm = MathF.Max(IdleRpm, wheelRpm * GearRatios[g] * FinalDrive);
                float pull = rpm < MaxRpm ? TorqueAt(rpm) * GearRatios[g] * FinalDrive / r : 0f;
                if (pull <= AirDrag * v * v + rolling * v) break;
                top = kmh;
            }
            return top;
        }
    }

    void BurnFuel(CarInput input, float dt)
    {
        if (!EngineRunning) return;
        float load = 0.1f + 0.9f * input.Throttle * Math.Clamp(_engineRpm / MathF.Max(1f, MaxRpm), 0.2f, 1f);
        FuelTank = MathF.Max(0f, FuelTank - FuelConsumption * load * dt);
        if (FuelTank <= 0f) EngineRunning = false;
    }

    float AverageTravel()
    {
        float s = 0; foreach (var w in _wheels) s += w.SuspensionTravel;
        return MathF.Max(0.05f, s / Math.Max(1, _wheels.Count));
    }

    /// <summary>Grip by slide speed: full below 0.2 m/s, easing to 0.7 above 0.4 m/s.</summary>
    static float SlipCurve(float slip)
    {
        // Full grip through the small slip of a hard turn; a real slide lets go.
        if (slip <= 0.35f) return 1f;
        if (slip >= 1.5f) return 0.72f;
        return MathUtil.Lerp(1f, 0.72f, (slip - 0.35f) / 1.15f);
    }

    protected override void OnAfterFrame() => PoseWheels();

    /// <summary>Moves the visible wheels with the suspension, the steering and the spin.</summary>
    void PoseWheels()
    {
        float dt = Time.DeltaTime;
        foreach (var wheel in _wheels)
        {
            if (wheel.Visual is not { } vis) continue;
            wheel.SpinAngle = (wheel.SpinAngle + wheel.Spin * dt) % (MathF.PI * 2f);
            float drop = wheel.SuspensionTravel - (wheel.Grounded ? wheel.Compression : 0f);
            vis.LocalPosition = new Vector3(0, -drop, 0);
            vis.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, wheel.SteerAngle * MathUtil.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheel.SpinAngle) * wheel.VisualRest;
        }
    }
}
