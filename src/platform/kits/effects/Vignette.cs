using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Effects;

/// <summary>
/// The colour-filter kit's vignette: the picture darkens toward its edges around <see cref="Center"/>
/// (fractions of the window, 0.5, 0.5 the middle), over the 3D view and under the user interface.
/// On a camera's object it shows only while that camera draws.
/// </summary>
public sealed class Vignette : PostProcessEffect
{
    public Vector2 Center = new(0.5f, 0.5f);
    /// <summary>0 no effect, 1 corners fully in <see cref="Color"/>.</summary>
    public float Intensity = 0.45f;
    public Color Color = Color.Black;
    /// <summary>A colour laid over the whole picture (alpha sets its strength), the filter part of the kit.</summary>
    public Color Tint = Color.Clear;

    /// <summary>Whether the effect shows now: switched on, and its camera (if it has one) drawing.</summary>
    public bool Showing => IsActiveAndEnabled && (Object.GetComponent<Camera>() is not { } cam || cam.IsActiveAndEnabled);

    public override void AddTo(ref PostProcessFrame frame)
    {
        if (!Showing || (Intensity <= 0f && Tint.A <= 0f)) return;
        frame.Vignette = true;
        frame.VignetteCenter = Center;
        frame.VignetteIntensity = MathUtil.Clamp01(Intensity);
        frame.VignetteColor = Color;
        frame.Tint = Tint;
    }
}
