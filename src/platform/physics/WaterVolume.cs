using System.Numerics;

namespace CityDrive.Platform.Physics;

/// <summary>
/// Water in a trigger volume: bodies that sink into it are held up with their middle <see cref="FloatDepth"/>
/// under the surface and slowed, so a person swims on top instead of walking on the bottom.
/// </summary>
public sealed class WaterVolume : Behaviour
{
    /// <summary>World height of the water surface.</summary>
    public float Surface;
    /// <summary>How far under the surface a floating body's origin rides.</summary>
    public float FloatDepth = 1.2f;
    /// <summary>Share of a floating body's speed the water takes each second.</summary>
    public float Drag = 1.5f;

    protected override void OnTriggerStay(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is null || body.IsKinematic) return;
        float y = body.Position.Y, want = Surface - FloatDepth;
        if (y > want + 0.05f) return;
        var v = body.Velocity;
        float keep = MathF.Max(0f, 1f - Drag * Time.FixedDeltaTime);
        // Rise towards the floating height without overshooting it, and never sink further.
        float rise = MathF.Min((want - y) * 3f, 4f);
        body.Velocity = new Vector3(v.X * keep, MathF.Max(v.Y * keep, rise), v.Z * keep);
    }
}
