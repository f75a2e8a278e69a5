using System.Numerics;

namespace CityDrive.Platform.Kits.Joystick;

/// <summary>
/// A free-look orbit camera rig: its object circles <see cref="Follow"/> at a radius and height picked by the
/// vertical axis (bottom, middle, top orbit) and faces it. Every frame it asks the process-wide
/// <see cref="InputAxisProvider"/> for its two named input axes; an empty name leaves that axis to code,
/// which sets <see cref="XAxisValue"/> (the horizontal orbit input) directly.
/// </summary>
public sealed class FreeLookRig : Behaviour
{
    /// <summary>One function from an axis name to its value, shared by every rig of the process.</summary>
    public static Func<string, float>? InputAxisProvider { get; set; }

    public Transform? Follow;
    /// <summary>Looked at; unset, the followed object.</summary>
    public Transform? LookAt;
    public string XAxisName = "Mouse X";
    public string YAxisName = "Mouse Y";
    /// <summary>Horizontal orbit input of this frame: degrees turned = value × <see cref="XSpeed"/>.</summary>
    public float XAxisValue;
    public float YAxisValue;
    public float XSpeed = 3f;
    /// <summary>Orbit position change per unit of vertical input.</summary>
    public float YSpeed = 0.01f;
    public bool InvertY = true;
    public float TopHeight = 5f, TopRadius = 3f;
    public float MiddleHeight = 2f, MiddleRadius = 6f;
    public float BottomHeight = 0.4f, BottomRadius = 4f;
    /// <summary>Heading of the rig around its target, degrees (0: behind the target's world +Z, or behind its nose when <see cref="FollowTargetHeading"/>).</summary>
    public float Heading;
    /// <summary>Turn the orbit with the target, so 0 stays behind it (a chase view).</summary>
    public bool FollowTargetHeading;
    /// <summary>0 bottom orbit, 0.5 middle, 1 top.</summary>
    public float Orbit = 0.5f;
    public Vector3 LookOffset = new(0, 1.2f, 0);

    protected override void OnFrame()
    {
        if (InputAxisProvider is { } read)
        {
            if (!string.IsNullOrEmpty(XAxisName)) XAxisValue = Safe(read(XAxisName));
            if (!string.IsNullOrEmpty(YAxisName)) YAxisValue = Safe(read(YAxisName));
        }
    }

    protected override void OnAfterFrame()
    {
        Heading = (Heading + XAxisValue * XSpeed) % 360f;
        Orbit = MathUtil.Clamp01(Orbit + (InvertY ? -YAxisValue : YAxisValue) * YSpeed);
        Place();
    }

    /// <summary>Puts the rig on its orbit now.</summary>
    public void Place()
    {
        if (Follow is not { } target || !target.Object.IsUsable) return;
        var (height, radius) = Orbit >= 0.5f
            ? (MathUtil.Lerp(MiddleHeight, TopHeight, (Orbit - 0.5f) * 2f), MathUtil.Lerp(MiddleRadius, TopRadius, (Orbit - 0.5f) * 2f))
            : (MathUtil.Lerp(BottomHeight, MiddleHeight, Orbit * 2f), MathUtil.Lerp(BottomRadius, MiddleRadius, Orbit * 2f));
        float yaw = Heading;
        if (FollowTargetHeading)
        {
            var f = target.Forward;
            if (f.X * f.X + f.Z * f.Z > 1e-6f) yaw += MathF.Atan2(f.X, f.Z) / MathUtil.Deg2Rad;
        }
        var offset = Vector3.Transform(new Vector3(0, height, -radius), MathUtil.Euler(0, yaw, 0));
        Transform.Position = target.Position + offset;
        var look = (LookAt is { } l && l.Object.IsUsable ? l.Position : target.Position) + LookOffset;
        Transform.Rotation = MathUtil.LookRotation(look - Transform.Position, Vector3.UnitY);
    }

    static float Safe(float v) => float.IsFinite(v) ? v : 0f;
}
