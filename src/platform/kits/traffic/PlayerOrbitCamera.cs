using System.Numerics;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;

namespace CityDrive.Platform.Kits.Traffic;

/// <summary>
/// The walking player's camera, on the camera's own object: it orbits <see cref="Target"/> at
/// <see cref="Distance"/>, looking at the target raised by <see cref="TargetOffset"/>. The look axes turn it;
/// walls pull it in.
/// </summary>
public sealed class PlayerOrbitCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 3.18f;
    public Vector3 TargetOffset = new(0, 1.66f, 0);
    public float Yaw;
    public float Pitch = 12f;
    public float MinPitch = -30f;
    public float MaxPitch = 70f;
    /// <summary>Degrees per unit of look axis.</summary>
    public float Sensitivity = 3f;
    /// <summary>How fast the view follows (per second); 0 snaps.</summary>
    public float Smoothing = 12f;

    Vector3 _focus;
    bool _placed;

    protected override void OnEnabled() => _placed = false;

    protected override void OnAfterFrame()
    {
        if (Target is null || !Target.Object.IsUsable) return;
        var keys = DriveKeys.Of(Game);
        if (keys.Looking)
        {
            Yaw = (Yaw + keys.LookX * Sensitivity) % 360f;
            Pitch = Math.Clamp(Pitch - keys.LookY * Sensitivity, MinPitch, MaxPitch);
        }

        var body = Target.Object.GetComponent<Rigidbody>();
        var goal = (body is not null ? body.DrawPosition : Target.Position) + TargetOffset;
        float k = Smoothing <= 0 || !_placed ? 1f : 1f - MathF.Exp(-Smoothing * Time.DeltaTime);
        _focus = Vector3.Lerp(_focus, goal, k);
        _placed = true;

        var rot = MathUtil.Euler(new Vector3(Pitch, Yaw, 0));
        var back = Vector3.Transform(-Vector3.UnitZ, rot);
        float dist = Distance;
        if (Game.GetSystem<PhysicsWorld>() is { } physics
            && physics.RayCastIgnoring(Target.Root, _focus, back, out var hit, Distance, Layers.DefaultRaycastMask))
            dist = MathF.Max(0.3f, hit.Distance - 0.2f);
        Transform.Position = _focus + back * dist;
        Transform.Rotation = rot;
    }

    /// <summary>The camera's heading on the ground, for walking relative to the view.</summary>
    public Quaternion Heading => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathUtil.Deg2Rad);
}
