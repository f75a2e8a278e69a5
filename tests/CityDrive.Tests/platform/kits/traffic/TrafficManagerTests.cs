/*
 * Checks traffic on a looped road: how its nodes link, how cars are placed up to a limit, how
 * distant ones are removed and how a one-way road directs them. Each test builds its own
 * TrafficFixture, so vehicle counts start fresh. Spawn and Populate raise VehicleCount, and
 * stepping the simulation through f.Drive gives the removers and drivers time to act.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Traffic;

namespace CityDrive.Tests.Platform.Traffic;

public class TrafficManagerTests
{
    [Fact]
    public void RoadNetwork_BuildsLinkedNodes_OnThePathNodeLayer_WithTriggers()
    {
        var f = new TrafficFixture();
        var nodes = f.Network.Built;
        Assert.Equal(f.Loop.Count, nodes.Count);
        Assert.All(nodes, n => Assert.Equal(TrafficLayers.PathNode, n.Object.Layer));
        Assert.Same(nodes[1].Transform, nodes[0].Next);
        // The road is a closed ring, so the first node's Previous wraps to the last node and the
        // last node's Next wraps back to the first.
        Assert.Same(nodes[^1].Transform, nodes[0].Previous);
        Assert.Same(nodes[0].Transform, nodes[^1].Next);
        Assert.Equal(PathNode.TwoWay, nodes[0].Mode);
        // The query is masked to the node layer, so a hit needs both a collider near the node and
        // the right layer on its object.
        var hits = f.Drive.Physics.OverlapSphere(nodes[0].Transform.Position, 2f, TrafficLayers.PathNodeMask);
        Assert.Contains(hits, c => c.Object == nodes[0].Object);
    }

    [Fact]
    public void Populate_PlacesCarsOnFreeNodes_UpToTheLimit_AndCountsThem()
    {
        var f = new TrafficFixture();
        f.Manager.MaxVehicles = 12;
        int placed = f.Manager.Populate(20);
        Assert.Equal(12, placed);
        Assert.Equal(12, f.Manager.VehicleCount);
        Assert.Equal(12, f.Game.FindAllWithTag("Vehicle").Count);
        // The limit of 12 is already reached, so asking for 5 more places none.
        Assert.Equal(0, f.Manager.Populate(5));
    }

    [Fact]
    public void Remover_DestroysFarTraffic_AndLowersTheCount_UnlessSwitchedOff()
    {
        var f = new TrafficFixture();
        var player = f.Drive.Car(at: new Vector3(0, 0.7f, 40));
        var near = f.Manager.Spawn(f.Node(1), false)!;
        var far = f.Manager.Spawn(f.Node(8), false)!;
        var kept = f.Manager.Spawn(f.Node(10), false)!;
        // Cars that stand still keep the distance their spawn node gave them, so the outcome
        // doesn't depend on driving.
        foreach (var c in new[] { near, far, kept }) c.GetComponent<AIVehicleController>()!.MaxSpeed = 0;
        foreach (var c in new[] { near, far, kept }) c.GetComponent<VehicleRemover>()!.Distance = 120f;
        // This car keeps the same 120 limit as the others; switching the component off is what
        // exempts it.
        kept.GetComponent<VehicleRemover>()!.Enabled = false;
        Assert.Equal(3, f.Manager.VehicleCount);
        f.Drive.Seconds(2);
        Assert.True(near.IsAlive);
        Assert.False(far.IsAlive);
        Assert.True(kept.IsAlive);
        Assert.Equal(2, f.Manager.VehicleCount);
    }

    [Fact]
    public void OneWayNodes_SendTrafficTowardNextOnly()
    {
        var f = new TrafficFixture(extra: net => net.Roads[0].Mode = PathNode.OneWay);
        for (int i = 0; i < 10; i++) f.Manager.Spawn(f.Node(i * 2), true);
        f.Drive.Seconds(30);
        foreach (var car in f.Game.FindAll<AIVehicleController>())
        {
            Assert.Equal(2, car.LaneDirection);
            // The target's Previous must be the node the car is on, which shows that it is
            // following the Next link.
            var next = car.Target!.Object.GetComponent<PathNode>()!;
            Assert.Same(car.CurrentNode, next.Previous);
        }
    }
}
