using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Effects;

/// <summary>
/// A cinematic depth-of-field look, switched on and off by its enabled flag: what lies around
/// <see cref="FocusDistance"/> from the main camera stays sharp and the rest blurs as through a long lens.
/// The defaults suit a chase camera with the car a few metres ahead: the car sharp, the town behind it soft.
/// </summary>
public sealed class DepthOfField : PostProcessEffect
{
    /// <summary>Distance from the camera, in metres, at the middle of the sharp zone.</summary>
    public float FocusDistance = 6f;
    /// <summary>Depth of the sharp zone, in metres: with the defaults, sharp from 4 m to 8 m.</summary>
    public float FocusRange = 4f;
    /// <summary>0 no effect, 1 the strongest blur, about one and a half percent of the window height wide.</summary>
    public float Strength = 0.7f;

    const float BlurAtFullStrength = 0.015f;

    public override void AddTo(ref PostProcessFrame frame)
    {
        if (Strength <= 0f) return;
        frame.DepthOfField = true;
        frame.FocusDistance = FocusDistance;
        frame.FocusRange = FocusRange;
        frame.MaxBlur = MathUtil.Clamp01(Strength) * BlurAtFullStrength;
    }
}
