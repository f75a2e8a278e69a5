namespace CityDrive.Platform.Kits.Traffic;

/// <summary>A crossing of a <see cref="RoadNetwork"/> with traffic lights: the node where roads meet.</summary>
public sealed class RoadCrossing
{
    public int Node;
    /// <summary>Seconds each direction has green.</summary>
    public float Green = 9f;
    /// <summary>Seconds everyone waits between the two greens, so the crossing clears.</summary>
    public float Clear = 2.5f;
}
