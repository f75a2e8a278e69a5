namespace CityDrive.Platform.Render;

/// <summary>What a camera paints before its objects.</summary>
public enum CameraClearMode
{
    /// <summary>The scene's sky: a gradient from the sky colour down to the fog colour at the horizon.</summary>
    Sky,
    SolidColor,
    /// <summary>Keeps the picture of the cameras before it, clears depth only (overlays, mirrors).</summary>
    DepthOnly,
    Nothing,
}
