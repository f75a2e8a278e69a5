using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions;

/// <summary>A marker behaviour the mission scenes place; it reacts to nothing.</summary>
public sealed class Finish : Behaviour { }
