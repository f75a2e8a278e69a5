namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>What the dashboard shows: everything, the customization panel, only its top buttons, or nothing.</summary>
public enum DashboardDisplayType { Full, Customization, TopButtonsOnly, Off }
