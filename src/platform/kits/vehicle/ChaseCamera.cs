using System.Numerics;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>
/// The player's view while driving. It moves its own object (the rig); its camera is its first child. It
/// follows the drawn (interpolated) pose of the car so the view is smooth at any frame rate. Switched off,
/// it leaves the rig where it is, so scene code may pose it by hand.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    public ChaseCameraMode Mode = ChaseCameraMode.ThirdPerson;
    /// <summary>The car followed; empty: the scene's active player vehicle.</summary>
    public CarController? Target;

    // Third person.
    public float Distance = 5.6f;
    public float Height = 1.24f;
    /// <summary>Look-down angle in degrees.</summary>
    public float Pitch = 9f;
    /// <summary>Shift of the view, in the car's frame.</summary>
    public Vector3 Offset;
    /// <summary>How fast the rig swings round behind the car (per second).</summary>
    public float TurnDamping = 4f;
    /// <summary>Extra field of view at top speed.</summary>
    public float SpeedFov = 12f;

    // Cinematic.
    public float CinematicDistance = 7f;
    public float CinematicHeight = 1.6f;
    /// <summary>Degrees per second the cinematic view circles the car.</summary>
    public float CinematicSpeed = 18f;

    float _yaw;
    float _orbit;
    float _baseFov = float.NaN;
    bool _placed;

    /// <summary>The camera on the first child (or below it).</summary>
    public Camera? Camera => Transform.ChildCount > 0 ? Transform.GetChild(0).Object.GetComponentInChildren<Camera>(true) : null;

    public CarController? Followed => Target is { IsUsable: true } t ? t : VehicleSceneManager.Find(Game)?.ActivePlayerVehicle;

    protected override void OnCreated()
    {
        if (VehicleSceneManager.Find(Game) is { ActivePlayerCamera: null } m) m.ActivePlayerCamera = this;
    }

    protected override void OnEnabled() => _placed = false;

    public void ChangeMode(ChaseCameraMode mode) => Mode = mode;
    public void SetThirdPerson() => Mode = ChaseCameraMode.ThirdPerson;
    public void SetFixed() => Mode = ChaseCameraMode.Fixed;
    public void SetCinematic() => Mode = ChaseCameraMode.Cinematic;

    /// <summary>The camera button's view cycle: near chase, far chase, then back.</summary>
    public void NextView()
    {
        Mode = ChaseCameraMode.ThirdPerson;
        bool far = Distance > NearDistance + 0.5f;
        Distance = far ? NearDistance : NearDistance * FarFactor;
        Height = far ? NearHeight : NearHeight * FarFactor;
    }

    const float NearDistance = 5.6f, NearHeight = 1.24f, FarFactor = 1.8f;

    protected override void OnAfterFrame()
    {
        var car = Followed;
        if (car is null) return;
        var (pos, rot) = DrawPose(car);
        float dt = Time.UnscaledDeltaTime > 0 ? MathF.Min(Time.DeltaTime, 0.1f) : 0f;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        float carYaw = MathF.Atan2(fwd.X, fwd.Z);
        var focus = pos + Vector3.UnitY * (Height * 0.5f);

        switch (Mode)
        {
            case ChaseCameraMode.ThirdPerson:
                {
                    // Swing behind the direction of travel when reversing slowly stays behind the nose.
                    if (!_placed) _yaw = carYaw;
                    float k = 1f - MathF.Exp(-TurnDamping * dt);
                    _yaw += WrapPi(carYaw - _yaw) * k;
                    var yawRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
                    var back = Vector3.Transform(-Vector3.UnitZ, yawRot);
                    var target = pos + Vector3.Transform(Offset, yawRot) + Vector3.UnitY * Height + back * Distance;
                    Transform.Position = Avoid(pos + Vector3.UnitY * Height, target, car);
                    Transform.Rotation = yawRot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Pitch * MathUtil.Deg2Rad);
                    break;
                }
            case ChaseCameraMode.Fixed:
                Look(focus);
                break;
            case ChaseCameraMode.Cinematic:
                {
                    _orbit += CinematicSpeed * dt;
                    var rotAround = Quaternion.CreateFromAxisAngle(Vector3.UnitY, carYaw + (150f + _orbit) * MathUtil.Deg2Rad);
                    Transform.Position = pos + Vector3.UnitY * CinematicHeight + Vector3.Transform(-Vector3.UnitZ, rotAround) * CinematicDistance;
                    Look(focus);
                    break;
                }
        }
        _placed = true;

        if (Camera is { } cam)
        {
            if (float.IsNaN(_baseFov)) _baseFov = cam.FieldOfView;
            if (Mode == ChaseCameraMode.ThirdPerson && SpeedFov > 0)
                cam.FieldOfView = _baseFov + SpeedFov * Math.Clamp(car.Speed / 200f, 0f, 1f);
        }
    }

    void Look(Vector3 at)
    {
        var d = at - Transform.Position;
        if (d.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    /// <summary>Pulls the camera in front of a wall between it and the car.</summary>
    Vector3 Avoid(Vector3 from, Vector3 to, CarController car)
    {
        if (Game.GetSystem<PhysicsWorld>() is not { } physics) return to;
        var d = to - from;
        float len = d.Length();
        if (len < 0.1f) return to;
        if (physics.RayCastIgnoring(car.Transform, from, d, out var hit, len, Layers.DefaultRaycastMask) && !hit.Collider.IsTrigger)
            return from + d / len * MathF.Max(0.5f, hit.Distance - 0.3f);
        return to;
    }

    static (Vector3, Quaternion) DrawPose(CarController car) =>
        car.Body is { } b ? (b.DrawPosition, b.DrawRotation) : (car.Transform.Position, car.Transform.Rotation);

    static float WrapPi(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
