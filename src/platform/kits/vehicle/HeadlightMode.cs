namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>The headlights' cycle: off, low beam, high beam, off again.</summary>
public enum HeadlightMode { Off, LowBeam, HighBeam }
