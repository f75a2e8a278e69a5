using System.Numerics;

namespace CityDrive.Platform.Input;

/// <summary>Shapes raw gamepad values: a round dead zone for the stick, triggers rescaled to 0..1 with their own.</summary>
public static class Gamepad
{
    public const float StickDeadZone = 0.15f;
    public const float TriggerDeadZone = 0.05f;

    /// <summary>Zero inside the dead zone, then rising from 0 at its edge to 1 at the rim, so small steering is still possible.</summary>
    public static Vector2 Stick(Vector2 raw)
    {
        float length = raw.Length();
        if (!float.IsFinite(length) || length <= StickDeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (length - StickDeadZone) / (1f - StickDeadZone));
        return raw / length * scaled;
    }

    /// <summary>A trigger reported from -1 (released) to 1 (pulled) as 0..1 past a small dead zone.</summary>
    public static float Trigger(float raw)
    {
        if (!float.IsFinite(raw)) return 0f;
        float pulled = Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
        return pulled <= TriggerDeadZone ? 0f : (pulled - TriggerDeadZone) / (1f - TriggerDeadZone);
    }
}
