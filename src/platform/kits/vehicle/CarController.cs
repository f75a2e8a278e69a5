using System.Numerics;
using CityDrive.Platform.Physics;

namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>
/// A drivable car on a rigid body: engine with gears, brakes, handbrake, speed-sensitive steering, fuel and
/// lights. Its wheels are the <see cref="CarWheel"/> components on its children. Input comes from its AI
/// driver when one is switched on, from the player when it is the active player vehicle, and from nobody
/// while <see cref="CanControl"/> is false (the car then holds still with its brakes).
/// </summary>
public partial class CarController : Behaviour
{
    // ---- Tuning ----
    public float Mass = 1350f;
    /// <summary>Peak engine torque, newton metres.</summary>
    public float MaxEngineTorque = 430f;
    public float IdleRpm = 900f;
    public float MaxRpm = 7200f;
    public float UpshiftRpm = 6400f;
    public float DownshiftRpm = 3200f;
    public float[] GearRatios = [3.3f, 2.15f, 1.55f, 1.2f, 0.95f, 0.78f];
    public float ReverseRatio = 3.2f;
    public float FinalDrive = 3.6f;
    /// <summary>Top speed in km/h; the engine is cut above it.</summary>
    public float MaxSpeed = 205f;
    public float MaxReverseSpeed = 35f;
    /// <summary>Total brake force, newtons.</summary>
    public float BrakeForce = 16000f;
    public float FrontBrakeShare = 0.6f;
    /// <summary>Air drag: force = AirDrag × speed².</summary>
    public float AirDrag = 0.9f;
    public float RollingResistance = 25f;
    /// <summary>Drag of the engine on the driven wheels when coasting in gear, newtons.</summary>
    public float EngineBraking = 1800f;
    public float Grip = 1.15f;
    /// <summary>Extra grip at walking pace, as a share of <see cref="Grip"/>, fading out at <see cref="LowSpeedGripFade"/> km/h.</summary>
    public float LowSpeedGrip = 0.25f;
    public float LowSpeedGripFade = 90f;
    /// <summary>How far past the lock the grip can hold the steering may go, for the tyres' slip.</summary>
    public float GripLockMargin = 1.1f;
    /// <summary>Fraction of side grip left to the rear wheels while the handbrake is pulled.</summary>
    public float HandbrakeGrip = 0.45f;
    /// <summary>Steering lock at walking pace and at speed, degrees.</summary>
    public float MaxSteerAngle = 40f;
    public float HighSpeedSteerAngle = 7f;
    /// <summary>Speed (km/h) at which the lock has narrowed to <see cref="HighSpeedSteerAngle"/>.</summary>
    public float SteerNarrowSpeed = 170f;
    /// <summary>Degrees per second the front wheels turn.</summary>
    public float SteerRate = 160f;
    /// <summary>Side forces act this far below the centre of mass, so the car leans but does not tip over.</summary>
    public float SideForceDrop = 0.15f;
    public float Downforce = 1.2f;

    // ---- Fuel ----
    public float FuelTankCapacity = 62f;
    public float FuelTank = 62f;
    /// <summary>Units per second at full throttle and full revs; idling takes a tenth of it.</summary>
    public float FuelConsumption = 0.06f;

    // ---- Flags ----
    /// <summary>False: neither the player nor an AI driver moves the car; it holds still.</summary>
    public bool CanControl = true;
    public bool EngineRunning = true;
    /// <summary>Registers itself as the scene's active player vehicle when the scene starts.</summary>
    public bool PlayerVehicle;

    // ---- Lights (objects shown and hidden) ----
    public HeadlightMode Headlights;
    public SceneObject? LowBeams;
    public SceneObject? HighBeams;
    public SceneObject? BrakeLights;
    public SceneObject? ReverseLights;

    /// <summary>The input of the current step; an AI driver writes it, the player's input is read into it.</summary>
    public CarInput Input;

    readonly List<CarWheel> _wheels = new();
    float _wheelbase;
    Rigidbody? _body;
    float _engineRpm;
    int _gear = 1; // -1 reverse, 1.. forward
    float _shiftTimer;
    float _forwardSpeed;

    public IReadOnlyList<CarWheel> Wheels => _wheels;
    public Rigidbody? Body => _body;
    /// <summary>Speed over the ground in km/h (always positive).</summary>
    public float Speed => _body is null ? 0f : Flat(_body.Velocity).Length() * 3.6f;
    /// <summary>Signed speed along the car's nose, km/h.</summary>
    public float ForwardSpeed => _forwardSpeed * 3.6f;
    public float EngineRpm => _engineRpm;
    /// <summary>How hard the engine is pulling this step, 0..1: the pedal that drives it (the brake pedal in reverse), 0 while shifting.</summary>
    public float EngineLoad { get; private set; }
    /// <summary>Current gear: -1 reverse, 1 and up forward.</summary>
    public int Gear => _gear;
    public bool BrakeLightsOn { get; private set; }
    public bool ReverseLightsOn => _gear < 0;
    public bool IsGrounded => _wheels.Any(w => w.Grounded);
    public bool IsAIDriven => Object.GetComponent<AIDriver>() is { IsActiveAndEnabled: true };

    protected override void OnCreated()
    {
        _body = Object.GetComponent<Rigidbody>() ?? Object.AddComponent<Rigidbody>();
        _body.Mass = Mass;
        _body.AngularDamping = 0.3f;
        CollectWheels();
        ShowLights();
        // Every car is heard without its scene asking for it; a designer's own CarAudio is kept.
        if (Object.GetComponent<CarAudio>() is null) Object.AddComponent<CarAudio>();
    }

    // A switched-off car is parked: its body is held where it stands instead of dropping onto its belly.
    bool _parkedBody;
    protected override void OnDisabled()
    {
        if (_body is { IsUsable: true, IsKinematic: false }) { _body.IsKinematic = true; _parkedBody = true; }
        Input = CarInput.None;
    }

    protected override void OnEnabled()
    {
        if (_parkedBody && _body is { IsUsable: true }) { _body.IsKinematic = false; _parkedBody = false; }
    }

    protected override void OnFirstFrame()
    {
        if (PlayerVehicle && VehicleSceneManager.Find(Game) is { } m && m.ActivePlayerVehicle is null) m.RegisterPlayerVehicle(this);
    }

    /// <summary>Finds the wheels again (after adding or removing wheel objects).</summary>
    public void CollectWheels()
    {
        _wheels.Clear();
        foreach (var t in Object.SelfAndDescendants())
            if (t.GetComponent<CarWheel>() is { } w)
            {
                w.Anchor = Transform.InverseTransformPoint(w.Transform.Position);
                if (w.Transform.ChildCount > 0) { w.Visual = w.Transform.GetChild(0); w.VisualRest = w.Visual.LocalRotation; }
                _wheels.Add(w);
            }
        _wheelbase = _wheels.Count < 2 ? 0f : _wheels.Max(w => w.Anchor.Z) - _wheels.Min(w => w.Anchor.Z);
    }

    // ---- Operations ----

    public void StartEngine() { if (FuelTank > 0) EngineRunning = true; }
    public void KillEngine() => EngineRunning = false;
    public void SetEngine(bool on) { if (on) StartEngine(); else KillEngine(); }
    public void SetCanControl(bool can) => CanControl = can;

    /// <summary>Off → low beam → high beam → off.</summary>
    public void CycleHeadlights()
    {
        Headlights = Headlights switch { HeadlightMode.Off => HeadlightMode.LowBeam, HeadlightMode.LowBeam => HeadlightMode.HighBeam, _ => HeadlightMode.Off };
        ShowLights();
    }

    /// <summary>Adds fuel units as given (a refuel may overfill the nominal capacity); the level never goes below zero.</summary>
    public void AddFuel(float units) { if (float.IsFinite(units)) FuelTank = MathF.Max(0f, FuelTank + units); }

    /// <summary>Places the car at a pose and stops it dead: no speed, no spin, first gear.</summary>
    public void Transport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        if (_body is not null) { _body.Velocity = Vector3.Zero; _body.AngularVelocity = Vector3.Zero; }
        foreach (var w in _wheels) { w.ResetState(); }
        _gear = 1; _engineRpm = IdleRpm; _forwardSpeed = 0; Input = CarInput.None;
    }

    Render.Light[]? _pools;

    void ShowLights()
    {
        LowBeams?.SetActive(Headlights != HeadlightMode.Off);
        // A pool of light on the road costs every surface it reaches: only the car the player drives throws one.
        _pools ??= LowBeams?.GetComponentsInChildren<Render.Light>(true).ToArray() ?? [];
        if (_pools.Length > 0 && Headlights != HeadlightMode.Off)
        {
            bool players = VehicleSceneManager.Find(Game)?.ActivePlayerVehicle == this;
            foreach (var pool in _pools) pool.Enabled = players;
        }
        HighBeams?.SetActive(Headlights == HeadlightMode.HighBeam);
        BrakeLights?.SetActive(BrakeLightsOn);
        ReverseLights?.SetActive(ReverseLightsOn);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
