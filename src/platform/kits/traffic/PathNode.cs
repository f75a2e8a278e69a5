namespace CityDrive.Platform.Kits.Traffic;

/// <summary>
/// A waypoint of the road network, on the path-node layer with a small trigger collider so spawners find it by
/// an overlap query. Right-lane traffic runs toward <see cref="Next"/>, left-lane traffic toward
/// <see cref="Previous"/>; a one-way node carries traffic toward <see cref="Next"/> only. <see cref="Links"/>
/// are further neighbours at crossings.
/// </summary>
public sealed class PathNode : Behaviour
{
    public const string TwoWay = "TwoWay";
    public const string OneWay = "OneWay";

    public Transform? Previous;
    public Transform? Next;
    /// <summary>Lane width in metres: right-lane cars drive this far to the right of the node line.</summary>
    public float w = 2f;
    public string Mode = TwoWay;
    /// <summary>Distance from the node line to the middle of each sidewalk, metres; 0 where people do not walk.</summary>
    public float Sidewalk;
    /// <summary>Other neighbours at a crossing.</summary>
    public List<Transform> Links = new();
    /// <summary>The traffic light here: cars whose status equals it stop ("" lets everyone pass, "All" stops everyone).</summary>
    public string LightState = "";

    public bool IsTwoWay => Mode == TwoWay;

    public bool StopsFor(string status) => LightState.Length > 0 && (LightState == "All" || LightState == status);

    /// <summary>Every neighbour: previous, next and the crossing links.</summary>
    public IEnumerable<Transform> Neighbours()
    {
        if (Previous is not null) yield return Previous;
        if (Next is not null) yield return Next;
        foreach (var l in Links) if (l is not null) yield return l;
    }
}
