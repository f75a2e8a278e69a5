using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the kits branch's depth-of-field effect until it lands.</summary>
public sealed class DepthOfField : Component { }
