using System.Numerics;

namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>
/// Knows the scene's active player vehicle and its camera, and hands the player's input to that vehicle.
/// One per driving scene; <see cref="Instance"/> is the one created last and still alive.
/// </summary>
public sealed class VehicleSceneManager : Behaviour
{
    public static VehicleSceneManager? Instance { get; private set; }

    public CarController? ActivePlayerVehicle;
    public ChaseCamera? ActivePlayerCamera;
    /// <summary>The on-screen driving controls; while they are off the player gets no driving input.</summary>
    public DrivingControls? DrivingControls;

    protected override void OnCreated() => Instance = this;
    protected override void OnDestroyed() { if (Instance == this) Instance = null; }

    /// <summary>The live manager of this game, if any.</summary>
    public static VehicleSceneManager? Find(Game game)
    {
        if (Instance is { IsUsable: true } i && i.Game == game) return i;
        return game.FindFirst<VehicleSceneManager>();
    }

    public void RegisterPlayerVehicle(CarController vehicle)
    {
        ActivePlayerVehicle = vehicle;
        if (ActivePlayerCamera is not null) ActivePlayerCamera.Target = vehicle;
    }

    /// <summary>Places the active player vehicle at a pose and stops it.</summary>
    public void Transport(Vector3 position, Quaternion rotation) => ActivePlayerVehicle?.Transport(position, rotation);

    /// <summary>As <see cref="Transport(Vector3, Quaternion)"/>, with Euler angles in degrees.</summary>
    public void Transport(Vector3 position, Vector3 eulerDegrees) => Transport(position, MathUtil.Euler(eulerDegrees));

    public void SetPlayerCanControl(bool can) { if (ActivePlayerVehicle is { } v) v.CanControl = can; }

    public void SetPlayerCameraMode(ChaseCameraMode mode) { if (ActivePlayerCamera is { } c) c.Mode = mode; }

    /// <summary>The player's driving input this step: keys and pads plus the on-screen controls, or nothing while those are off.</summary>
    public CarInput PlayerInput()
    {
        var controls = DrivingControls is { IsUsable: true } d ? d : null;
        if (controls is not null && !controls.AcceptsInput) return CarInput.None;
        var keys = DriveKeys.Of(Game);
        float throttle = MathF.Max(0f, keys.Vertical), brake = MathF.Max(0f, -keys.Vertical), steer = keys.Horizontal;
        bool handbrake = keys.Handbrake;
        if (controls is not null)
        {
            var c = controls.Held();
            throttle = MathF.Max(throttle, c.Throttle);
            brake = MathF.Max(brake, c.Brake);
            steer = Math.Clamp(steer + c.Steer, -1f, 1f);
            handbrake |= c.Handbrake;
        }
        return new CarInput(throttle, brake, steer, handbrake);
    }

    protected override void OnFrame()
    {
        if (ActivePlayerVehicle is { IsUsable: true } v && DriveKeys.Of(Game).HeadlightsPressed && (DrivingControls is not { IsUsable: true } d || d.AcceptsInput))
            v.CycleHeadlights();
    }
}
