using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

public sealed class HudMarker { public bool Hide; }

/// <summary>Stand-in for the kits branch's heads-up marker manager until it lands.</summary>
public sealed class HudMarkers : Component
{
    public List<HudMarker> Markers = new();
}
