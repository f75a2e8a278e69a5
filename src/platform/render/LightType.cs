namespace CityDrive.Platform.Render;

public enum LightType
{
    /// <summary>Parallel rays along the transform's +Z (the sun, the moon).</summary>
    Directional,
    /// <summary>Light from the transform's position, fading to nothing at its range (street lamps).</summary>
    Point,
}
