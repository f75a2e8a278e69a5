using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the ui branch's text widget until it lands.</summary>
public sealed class Text : Component { public string Value = ""; }
