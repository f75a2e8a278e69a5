namespace CityDrive.Gameplay.Missions;

/// <summary>The moments of a race that watchers (the best times, the scene's outcome calls) follow.</summary>
public enum RaceMoment { Armed, Started, Released, Finished, Won, Lost }
