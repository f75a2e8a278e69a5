namespace CityDrive.Gameplay.Missions;

/// <summary>The moments of a race that watchers (the best times) follow.</summary>
public enum RaceMoment { Armed, Started, Released, Finished }
