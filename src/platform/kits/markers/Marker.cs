namespace CityDrive.Platform.Kits.Markers;

/// <summary>One entry of a marker list: what it points at, how it looks, and whether it is hidden.</summary>
public sealed class Marker
{
    public Transform? Target;
    /// <summary>Hidden markers are neither placed nor drawn.</summary>
    public bool Hide;
    public MarkerIcon Icon = MarkerIcon.Circle;
    public Color Color = new(1f, 0.78f, 0.1f);
    public string Label = "";
    public bool ShowDistance = true;
    /// <summary>Beyond this many metres the marker is not shown; 0 shows it at any distance.</summary>
    public float MaxDistance;
    /// <summary>Raised above the target, so the icon floats over a car or a door.</summary>
    public float HeightOffset = 2f;
    /// <summary>While this object is active the marker hides: the track of the race in progress, so its own start marker goes away.</summary>
    public SceneObject? HideWhileActive;
    /// <summary>Placed before the others and not counted against the manager's limit: the places a new player is sent to.</summary>
    public bool Pinned;
}
