/*
 * Checks how CreateAI places traffic and loads areas around the camera, by letting a real game run
 * rather than calling its methods directly. A test builds its own SpawnerFixture, places nodes or
 * areas, advances the game with Drive or Game.Step, then reads the cars found in the scene, the
 * manager's VehicleCount and the spawner's public fields. Placement has to come before stepping,
 * because the first frame already scans and the next scan is about two seconds away. The camera
 * stands at (0, 2, 0) and looks along +Z, so z in a position is roughly the distance ahead and a
 * negative z is behind it.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Physics;

namespace CityDrive.Tests.Traffic;

public class CreateAITests
{
    /// <summary>
    /// The 100 and 250 rows sit exactly on the limits and expect no car, so both comparisons must
    /// be strict. Changing either one to include its limit breaks a row.
    /// </summary>
    [Theory]
    [InlineData(150f, 1)]   // in view at a medium distance
    [InlineData(100f, 0)]   // too near
    [InlineData(250f, 0)]   // too far
    [InlineData(-150f, 0)]  // behind the camera
    public void A_node_gets_a_car_only_between_100_and_250_m_and_in_view(float z, int cars)
    {
        var f = new SpawnerFixture();
        f.Node(new Vector3(0, 2, z)); // level with the camera: the distance is exactly |z|
        f.Drive.Steps(2);
        Assert.Equal(cars, f.Cars.Count);
        Assert.Equal(cars, f.Manager.VehicleCount);
    }

    [Fact]
    public void The_timer_lands_on_exactly_zero_and_the_scan_comes_on_the_next_frame()
    {
        // The scan on the first frame sets the timer to 2 without also subtracting that frame's
        // time. Thirteen more frames of 0.15 s leave 2 - 1.95 = 0.05, the fourteenth would go to
        // -0.10 but stops at 0, and only the fifteenth scans and sets 2 again.
        var f = new SpawnerFixture();
        f.Node(new Vector3(0, 0, 150));
        f.Game.Step(0.15f);
        Assert.Equal(2f, f.Spawner.vehicleTimer);
        for (int i = 0; i < 13; i++) f.Game.Step(0.15f);
        Assert.Equal(0.05f, f.Spawner.vehicleTimer, 3);
        f.Game.Step(0.15f);
        Assert.Equal(0f, f.Spawner.vehicleTimer); // not below zero, and no scan on this frame
        Assert.Single(f.Cars);
        f.Game.Step(0.15f);
        Assert.Equal(2f, f.Spawner.vehicleTimer); // this frame scanned
    }

    [Fact]
    public void With_one_place_left_three_nodes_in_one_scan_create_exactly_one_car()
    {
        var f = new SpawnerFixture();
        f.Manager.MaxVehicles = 1;
        // The outer nodes are about 171 m from the camera and the middle one 160 m, so each
        // qualifies by distance. They stand 60 m apart, beyond the 25 m vehicle check, which
        // leaves MaxVehicles as the reason for a single car. The limit must therefore be tested
        // per node, not once per scan.
        foreach (var x in new[] { -60f, 0f, 60f }) f.Node(new Vector3(x, 0, 160));
        f.Drive.Steps(1);
        Assert.Single(f.Cars);
        Assert.Equal(1, f.Manager.VehicleCount);
        Assert.Equal(2f, f.Spawner.vehicleTimer);
    }

    [Fact]
    public void A_node_with_a_vehicle_within_25_m_stays_free()
    {
        var f = new SpawnerFixture();
        f.Node(new Vector3(0, 0, 150));
        var parked = f.Game.CreateObject("Parked");
        parked.Tag = "Vehicle";
        // 20 m to the side of the node, inside the 25 m radius. The obstacle is an ordinary object
        // with a collider and the "Vehicle" tag; it was never counted by the manager.
        parked.Transform.Position = new Vector3(20, 0.5f, 150);
        parked.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        f.Drive.Steps(2);
        Assert.Empty(f.Cars);
        Assert.NotNull(f.Spawner.drawnTemplate); // the draw happens all the same
    }

    [Fact]
    public void A_node_on_the_road_surface_finds_the_road_below_it_and_the_car_stands_half_a_metre_above()
    {
        var f = new SpawnerFixture();
        f.Node(new Vector3(0, 0, 150)); // exactly on the ground's top face
        f.Node(new Vector3(2000, 0, 2000)); // off the ground: nothing below (and out of range)
        f.Drive.Steps(1);
        var car = Assert.Single(f.Cars);
        // 0.5 above the ground point, then w to its own right: the car stands on the road.
        Assert.Equal(0.5f, car.Transform.Position.Y, 1);
    }

    [Fact]
    public void Two_way_nodes_split_the_cars_between_both_lanes_each_w_to_its_own_right()
    {
        int left = 0, right = 0;
        for (int seed = 0; seed < 12; seed++)
        {
            var f = new SpawnerFixture();
            // Throws away as many draws as the pass number, so each pass picks its lane from a
            // different point of the random sequence.
            for (int s = 0; s < seed; s++) f.Game.Random.Range(0, 2);
            var node = f.Node(new Vector3(0, 0, 150), w: 3f);
            f.Drive.Steps(1);
            var car = Assert.Single(f.Cars);
            // The sideways offset from the node, measured along the car's own right; height is
            // cancelled by reusing the car's Y. Cars facing +X and -X stand on opposite sides of
            // the node, yet both must give +3. Driving forward during the step does not change the
            // result, since forward is perpendicular to right.
            var side = Vector3.Dot(car.Transform.Position - new Vector3(0, car.Transform.Position.Y, 150), car.Transform.Right);
            Assert.Equal(3f, side, 1);
            // The node's line runs along X, with Previous at x = -20 and Next at x = 20. Way 1
            // must pair lane direction 3 with a car facing Previous; the other way pairs 2 with a
            // car facing Next.
            if (f.Spawner.randomWay == 1) { left++; Assert.Equal(3, car.LaneDirection); Assert.True(car.Transform.Forward.X < -0.9f); }
            else { right++; Assert.Equal(2, car.LaneDirection); Assert.True(car.Transform.Forward.X > 0.9f); }
        }
        Assert.True(left > 0 && right > 0, $"{left} left, {right} right");
    }

    [Fact]
    public void One_way_cars_face_the_next_node_within_half_a_lane_of_the_line()
    {
        var f = new SpawnerFixture();
        // With the direction set to +Z, Next lies at z = 180, which is why a forward Z near 1
        // means facing the next node. The 60 m spacing keeps the cars from blocking each other's
        // nodes, so one scan fills all three.
        foreach (var x in new[] { -60f, 0f, 60f }) f.Node(new Vector3(x, 0, 160), PathNode.OneWay, Vector3.UnitZ, w: 4f);
        f.Drive.Steps(1);
        Assert.Equal(3, f.Cars.Count);
        foreach (var car in f.Cars)
        {
            Assert.True(car.Transform.Forward.Z > 0.99f);
            Assert.InRange(car.Transform.Position.Z, 158f, 162f);
            Assert.Equal(2, car.LaneDirection);
        }
    }

    [Fact]
    public void Every_destroyed_car_counts_down_whoever_destroys_it()
    {
        var f = new SpawnerFixture();
        f.Node(new Vector3(-40, 0, 150));
        f.Node(new Vector3(40, 0, 150));
        f.Drive.Steps(1);
        Assert.Equal(2, f.Manager.VehicleCount);
        // Kept in a local because the property searches the scene anew on each read, and the
        // indexes must go on meaning the same two cars after one is destroyed.
        var cars = f.Cars;
        cars[0].GetComponent<VehicleRemover>()!.Enabled = false; // as a pursuing police car does
        f.Game.Destroy(cars[0].Object);
        cars[1].GetComponent<VehicleRemover>()!.Remove();
        // The second call must not count again: two cars, two destructions, zero left. The
        // following single step is too short for another scan, so no new car can hide a wrong
        // count.
        cars[1].GetComponent<VehicleRemover>()!.Remove();
        f.Drive.Steps(1);
        Assert.Equal(0, f.Manager.VehicleCount);
    }

    [Fact]
    public void A_hidden_traffic_manager_gets_no_new_cars_and_hides_the_ones_it_has()
    {
        var f = new SpawnerFixture();
        f.Node(new Vector3(0, 0, 150));
        f.Drive.Steps(1);
        var car = Assert.Single(f.Cars);
        f.Manager.HideTraffic();
        f.Node(new Vector3(60, 0, 160));
        // Five seconds is longer than two timer periods, and the added node is in range and free,
        // so only the hidden state explains the unchanged count. The hidden car itself stays
        // counted.
        f.Drive.Seconds(5);
        Assert.False(car.Object.ActiveSelf);
        Assert.Equal(1, f.Manager.VehicleCount);
        f.Manager.ShowTraffic();
        Assert.True(car.Object.ActiveSelf);
    }

    [Fact]
    public void Switched_off_it_does_nothing_areas_included()
    {
        var f = new SpawnerFixture();
        f.Spawner.createVehicles = false;
        f.Node(new Vector3(0, 0, 150));
        // At 200 m in view this area would load if the spawner were on, and three seconds outlasts
        // a timer period.
        var area = f.Area(new Vector3(0, 0, 200), "Pedestrian");
        f.Drive.Seconds(3);
        Assert.Empty(f.Cars);
        Assert.False(area.isCreated);
    }

    [Theory]
    [InlineData(290f, true)]   // near and in view: loaded
    [InlineData(320f, false)]  // between 300 and 350: left alone
    public void Areas_load_once_when_near_and_in_view(float z, bool loaded)
    {
        var f = new SpawnerFixture();
        var area = f.Area(new Vector3(0, 0, z), "StreetArea_Market");
        // A single instance after several scans shows that isCreated stops a loaded area from
        // loading again.
        f.Drive.Seconds(7); // several scans
        Assert.Equal(loaded, area.isCreated);
        Assert.Equal(loaded ? 1 : 0, f.Game.FindAllWithTag("InstancePrefab").Count);
    }

    [Theory]
    [InlineData(360f, false)]   // far and in view: unloaded
    [InlineData(-360f, true)]   // far but behind: kept
    public void Far_areas_unload_only_when_in_view(float z, bool kept)
    {
        var f = new SpawnerFixture();
        var area = f.Area(new Vector3(0, 0, z), "StreetArea_Market");
        // Sets up by hand what an earlier load leaves behind, the flag and one instance, so that
        // unloading has something to remove. Both must change together.
        area.isCreated = true;
        f.Game.Instantiate(f.Game.Templates.Load("StreetArea_Market")!);
        f.Drive.Steps(2);
        Assert.Equal(kept, area.isCreated);
        Assert.Equal(kept ? 1 : 0, f.Game.FindAllWithTag("InstancePrefab").Count);
    }
}
