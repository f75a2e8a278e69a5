namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>What a dashboard button does to the active player vehicle when clicked.</summary>
public enum DashboardButtonType { Headlights, StartEngine, ChangeCamera, Customize, TopButtons }
