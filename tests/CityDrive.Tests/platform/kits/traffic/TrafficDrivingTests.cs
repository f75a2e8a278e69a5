/*
 * Drives AI cars round the fixture's loop and checks lane keeping, queueing, obstacles, red lights
 * and recovery from a collision. Each test spawns cars at a numbered node through the traffic
 * manager, steps the simulation and watches position, speed and status. With the default loop,
 * nodes 0 to 10 run along z = 0 at 20 m intervals, so a node number gives the expected x directly.
 * Cars in the right lane go towards +x there, at about z = -2.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Traffic;

namespace CityDrive.Tests.Platform.Traffic;

public class TrafficDrivingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TrafficCar_FollowsTheLoop_ForAMinute_WithoutLeavingTheRoad(bool leftLane)
    {
        var f = new TrafficFixture();
        var car = f.Manager.Spawn(f.Node(3), leftLane)!;
        var ai = car.GetComponent<AIVehicleController>()!;
        Assert.Equal(leftLane ? 3 : 2, ai.LaneDirection);
        Assert.Equal(leftLane ? AIVehicleController.StatusNext : AIVehicleController.StatusPrevious, ai.Status);
        float worst = 0f, travelled = 0f;
        var last = car.Transform.Position;
        var sides = new List<float>();
        // 3000 steps make up the minute; straying is checked at each of them, the lane side once a
        // second.
        for (int i = 0; i < 3000; i++)
        {
            f.Drive.Steps(1);
            var p = car.Transform.Position;
            travelled += Vector3.Distance(p, last);
            last = p;
            worst = MathF.Max(worst, f.OffRoad(p));
            if (i % 50 == 0) sides.Add(Side(f, p, ai));
        }
        Assert.True(travelled > 500f, $"it drove {travelled} m in a minute");
        Assert.True(worst < 4f, $"it strayed {worst} m from the road's centre line");
        Assert.InRange(car.Transform.Position.Y, -0.1f, 0.3f);
        // Right-hand traffic: the car keeps to the right of its own direction of travel.
        Assert.True(sides.Count(s => s > 0.5f) > sides.Count * 0.8, "it keeps to its lane");
    }

    // Signed distance to the right of the car's heading from the road's centre line.
    static float Side(TrafficFixture f, Vector3 p, AIVehicleController ai)
    {
        var fwd = ai.Transform.Forward;
        // Turns forward a quarter to the right in the ground plane: a car facing +X gets -Z, the
        // side of its own lane.
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        // Walks from the car to its left until the centre line is within 0.25 m. A car 2 m to the
        // right returns 2; one on the left only moves farther away and ends at -1.
        for (float d = 0; d < 4f; d += 0.25f)
            if (f.OffRoad(p - right * d) < 0.25f) return d;
        return -1f;
    }

    [Fact]
    public void Cars_KeepTheirDistance_AndQueueBehindAStoppedCar()
    {
        var f = new TrafficFixture();
        var lead = f.Manager.Spawn(f.Node(5), false)!.GetComponent<AIVehicleController>()!;
        var follower = f.Manager.Spawn(f.Node(3), false)!.GetComponent<AIVehicleController>()!;
        // Both cars get up to speed first, so the follower has to brake from a drive and not just
        // stay put.
        f.Drive.Steps(200);
        lead.MaxSpeed = 0f;
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 1000; i++)
        {
            f.Drive.Steps(1);
            closest = MathF.Min(closest, Vector3.Distance(lead.Transform.Position, follower.Transform.Position));
        }
        Assert.True(follower.Speed < 0.5f, "the follower waits");
        // Positions are car centres, so touching bumpers are the two half lengths apart; the lower
        // bound asks for another metre of gap.
        Assert.InRange(closest, lead.HalfLength + follower.HalfLength + 1f, 12f);
    }

    [Fact]
    public void Cars_StopForAnObstacleOnTheirLane_AndGoOnWhenItIsGone()
    {
        var f = new TrafficFixture();
        var car = f.Manager.Spawn(f.Node(1), false)!.GetComponent<AIVehicleController>()!;
        // A box on the right lane of the first straight (x from 0 to 200 at z = 0, right lane at z = -2).
        var block = f.Game.CreateObject("Crate");
        block.Transform.Position = new Vector3(90, 1, -2);
        block.AddComponent<CityDrive.Platform.Physics.BoxCollider>().Size = new Vector3(2, 2, 2);
        f.Drive.Seconds(20);
        Assert.True(car.Speed < 0.5f, $"stopped at {car.Transform.Position}");
        // The crate's near face is at x = 89; the car must stop short of it, but not much more
        // than 20 m before the crate.
        Assert.InRange(car.Transform.Position.X, 70f, 89f);
        f.Game.Destroy(block);
        f.Drive.Seconds(5);
        Assert.True(car.Transform.Position.X > 95f, "it drives on");
    }

    [Fact]
    public void RedLight_StopsTheApproachingLane_GreenLetsItGo()
    {
        // A short side road crosses the loop at node 5 (x = 100, z = 0).
        var f = new TrafficFixture(crossing: new RoadCrossing { Node = 5, Green = 4f, Clear = 2f }, extra: net =>
        {
            // The new nodes go after the loop's, so their indices start at the current count, 32
            // for the default loop. Ending the road at index 5 joins it to the loop at that node.
            int a = net.Nodes.Count;
            net.Nodes.Add(new Vector3(100, 0, -60));
            net.Nodes.Add(new Vector3(100, 0, -12));
            net.Roads.Add(new RoadPath { Points = [a, a + 1, 5], w = 2f });
        });
        f.Drive.Steps(1);
        var light = f.Node(5).Object.GetComponent<TrafficLight>()!;
        var approach = f.Node(4); // x = 80, cars going +x toward the crossing
        var car = f.Manager.Spawn(f.Node(2), false)!.GetComponent<AIVehicleController>()!;
        bool sawRed = false, stoppedAtRed = false;
        for (int i = 0; i < 2500; i++)
        {
            f.Drive.Steps(1);
            // A red light counts only while the car is heading for the approach node and that node
            // stops the car's own direction.
            if (approach.StopsFor(car.Status) && car.Target == approach.Transform)
            {
                sawRed = true;
                if (car.Speed < 0.3f)
                {
                    stoppedAtRed = true;
                    // The car must wait before the node at x = 80, not in the crossing at x = 100.
                    Assert.InRange(car.Transform.Position.X, 70f, 80f);
                }
            }
        }
        Assert.True(sawRed && stoppedAtRed, "the car met a red light and waited");
        // After the crossing the car may already have turned the corner at x = 200, so progress
        // along z counts as well.
        Assert.True(car.Transform.Position.X > 100f || car.Transform.Position.Z > 10f, "it went on after green");
        Assert.NotEqual(-2, light.GreenAxis);
    }
}

public class TrafficKnockTests
{
    [Fact]
    public void PlayerRammingATrafficCar_KnocksItOutOfItsLane_ThenItTurnsBackAndDrivesOn()
    {
        var f = new TrafficFixture();
        var ai = f.Manager.Spawn(f.Node(4), false)!.GetComponent<AIVehicleController>()!;
        f.Drive.Steps(100);
        // The player's car comes at the traffic car from its side.
        var p = ai.Transform.Position;
        // Yaw 0 faces +Z, so the player starts 14 m to the side and 30 m ahead, and the two paths
        // meet as the traffic car comes along +X.
        var car = f.Drive.Car(at: p + new Vector3(30, 0.7f, -14), yaw: 0);
        f.Drive.Keys.KeyDown(CityDrive.Platform.Input.Key.W);
        // Until gives a negative value when the condition isn't met in time, so 0 or more means
        // the hit happened.
        bool knocked = f.Drive.Until(() => ai.IsKnocked, 6f) >= 0;
        f.Drive.Keys.KeyUp(CityDrive.Platform.Input.Key.W);
        Assert.True(knocked, "hit, it is knocked out of its lane");
        Assert.True(ai.IsDynamic, "a knocked car is a real body");
        // The player's car is moved away so that it doesn't block the traffic car's way back.
        f.Drive.Manager.Transport(new Vector3(0, 0.7f, 60), Quaternion.Identity);
        float wait = f.Drive.Until(() => !ai.IsKnocked && ai.Speed > 5f, 20f);
        // The car may not recover before KnockTime has passed, and must be driving again within 15
        // s.
        Assert.InRange(wait, ai.KnockTime, 15f);
        f.Drive.Seconds(20);
        Assert.True(f.OffRoad(ai.Transform.Position) < 4f, "back on the road");
    }
}
