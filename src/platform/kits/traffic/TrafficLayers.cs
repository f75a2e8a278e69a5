namespace CityDrive.Platform.Kits.Traffic;

/// <summary>The layer the traffic kit puts its path nodes on.</summary>
public static class TrafficLayers
{
    public const int PathNode = 9;
    public static int PathNodeMask => 1 << PathNode;
}
