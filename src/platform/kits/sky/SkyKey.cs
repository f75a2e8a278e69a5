namespace CityDrive.Platform.Kits.Sky;

/// <summary>The sky's look at one position of the day; positions between keys blend the two neighbours.</summary>
public readonly record struct SkyKey(float At, Color Sky, Color Fog, Color Ambient, Color SunColor, float Intensity, float Stars);
