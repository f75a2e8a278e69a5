using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the ui branch's canvas until it lands.</summary>
public sealed class Canvas : Component { }
