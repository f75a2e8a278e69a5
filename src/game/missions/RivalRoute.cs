using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Vehicle;

namespace CityDrive.Gameplay.Missions;

/// <summary>
/// On a route template: hands its waypoints to the race rival standing at the route's start, with the pace
/// this route is meant to be raced at. Rival templates are shared between races, so the route brings the way.
/// </summary>
public sealed class RivalRoute : Behaviour
{
    /// <summary>Its children are the waypoints, in driving order.</summary>
    public Transform? Waypoints;
    /// <summary>Where the race places its rival; the rival standing nearest to it takes the route.</summary>
    public Vector3 RivalStart;
    /// <summary>Only a rival this close to <see cref="RivalStart"/> counts.</summary>
    public float SearchRadius = 25f;
    /// <summary>km/h on the straights and through right-angle corners: beatable by a driver who keeps on the gas.</summary>
    public float CruiseSpeed = 85f;
    public float CornerSpeed = 28f;

    protected override void OnCreated()
    {
        if (Waypoints is null || Waypoints.ChildCount == 0) return;
        AIDriver? best = null;
        float bestDistance = SearchRadius;
        foreach (var rival in Game.FindAllWithTag("AI"))
        {
            if (rival.GetComponent<AIDriver>() is not { } driver) continue;
            float d = Vector3.Distance(rival.Transform.Position, RivalStart);
            if (d <= bestDistance) { best = driver; bestDistance = d; }
        }
        if (best is null) return;
        best.SetRoute(Waypoints);
        best.Loop = false;
        best.CruiseSpeed = CruiseSpeed;
        best.CornerSpeed = CornerSpeed;
    }
}
