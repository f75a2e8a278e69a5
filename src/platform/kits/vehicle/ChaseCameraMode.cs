namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>Third person behind the car; fixed where it stands, looking at the car; cinematic, circling it.</summary>
public enum ChaseCameraMode { ThirdPerson, Fixed, Cinematic }
