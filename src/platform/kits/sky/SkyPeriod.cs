namespace CityDrive.Platform.Kits.Sky;

/// <summary>The four looks of the sky over a day.</summary>
public enum SkyPeriod { Night, Sunrise, Day, Dusk }
