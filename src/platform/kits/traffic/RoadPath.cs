namespace CityDrive.Platform.Kits.Traffic;

/// <summary>One road of a <see cref="RoadNetwork"/>: node indices in driving order (right lane).</summary>
public sealed class RoadPath
{
    public int[] Points = [];
    public bool Loop;
    public string Mode = PathNode.TwoWay;
    public float w = 2f;
    /// <summary>Distance from the centre line to the middle of each sidewalk; 0 for none.</summary>
    public float Sidewalk;
}
