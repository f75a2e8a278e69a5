using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the ui branch's image until it lands.</summary>
public sealed class Image : Component { public string Sprite = ""; }
