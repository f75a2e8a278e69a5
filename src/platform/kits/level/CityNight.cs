namespace CityDrive.Platform.Kits.Level;

/// <summary>
/// Put beside a <see cref="CityBuilder"/> (a scene can add it to its city template instance) to build the city
/// lit for night: windows glow, lamp heads and flares are on.
/// </summary>
public sealed class CityNight : Component
{
}
