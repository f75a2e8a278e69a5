using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>The image effects one frame applies; all off by default.</summary>
public struct PostProcessFrame
{
    public bool DepthOfField;
    /// <summary>Distance from the camera, in metres, at the middle of the sharp zone.</summary>
    public float FocusDistance;
    /// <summary>Depth of the sharp zone around the focus distance, in metres.</summary>
    public float FocusRange;
    /// <summary>Radius of the strongest blur, as a fraction of the window height.</summary>
    public float MaxBlur;

    public bool Vignette;
    /// <summary>Middle of the vignette, as fractions of the window from the top left.</summary>
    public Vector2 VignetteCenter;
    /// <summary>0 none, 1 corners fully in <see cref="VignetteColor"/>.</summary>
    public float VignetteIntensity;
    public Color VignetteColor;
    /// <summary>A colour laid over the whole picture, its alpha the strength.</summary>
    public Color Tint;

    public readonly bool Any => DepthOfField || Vignette;
}
