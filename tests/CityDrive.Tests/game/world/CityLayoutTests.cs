/*
 * Checks the city's road layout, then what is derived from it: the building plan, the traffic
 * graph and the instantiated city template. One layout is loaded from the real content into a
 * static field and shared by the tests, so they must read it and never change it. The middle tests
 * feed that layout to the planner and the traffic declaration, and one drops cars on the built
 * city and steps physics until they rest. The last two parse small inline JSON instead, so they
 * hold whatever the content file says.
 */
using System.Numerics;
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Content;
using CityDrive.Platform.Kits.Level;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.World;

/// <summary>The real city: its layout file, the plan made from it, and the built template.</summary>
public class CityLayoutTests
{
    /// <summary>
    /// Loaded by the static initialiser, so a missing or malformed roads.json fails the tests of
    /// this class with a type initialisation error rather than a plain assertion.
    /// </summary>
    static readonly LevelLayout Layout = LevelLayout.Load(Path.Combine(ContentLoader.DefaultRoot(), "city", "roads.json"));

    // Headings the missions rely on: race starts, rivals, the countdown line, the timed run, the guide's transports.
    public static TheoryData<string> Headed => new(Layout.Marks.Where(m => m.Yaw is not null && !m.Name.Contains("girl")
        && !m.Name.StartsWith("garage") && !m.Name.StartsWith("ramp")).Select(m => m.Name));

    /// <summary>
    /// The theory runs once for each name from Headed, which reads the layout file, so a new mark
    /// with a yaw is covered without touching this test unless its name matches one of the
    /// exclusions.
    /// </summary>
    [Theory]
    [MemberData(nameof(Headed))]
    public void Each_start_lies_on_a_road_running_its_way(string mark)
    {
        // Both null-forgiving marks rest on the Headed filter: the name comes from the layout
        // itself and its yaw is not null.
        var m = Layout.Mark(mark)!;
        var hit = Layout.RoadAlong(m.Position.X, m.Position.Z, m.Yaw!.Value, tolerance: 6f);
        // This assertion has to stay ahead of the height check, which reads hit.Value and would
        // throw without naming the mark.
        Assert.True(hit is not null, $"{mark} at {m.Position} yaw {m.Yaw} is on no road running that way");
        // Starts are car pivots: above the road, never under it.
        Assert.InRange(m.Position.Y - hit.Value.SurfaceY, -0.01f, 1.3f);
    }

    [Fact]
    public void The_timed_run_checkpoints_float_over_one_road_in_order()
    {
        // Checkpoints as (x, z) pairs in driving order. The order matters, because the distance
        // below is summed from one to the next.
        var chain = new[] { (735.44f, 1756.72f), (779.4f, 1590.6f), (855.64f, 1486.66f), (943.54f, 1370.61f), (1033.18f, 1256.85f), (1122.24f, 1114.62f), (1159.35f, 990.02f) };
        // Single throws when no road, or more than one, has this name, so the road must keep a
        // unique name in the layout.
        var road = Layout.Roads.Single(r => r.Name == "Timed Run Road");
        float run = 0; var at = new Vector2(724.381f, 1822.661f);
        foreach (var (x, z) in chain)
        {
            var hit = LevelLayout.Nearest(road, x, z);
            Assert.True(hit.Distance < 0.5f, $"checkpoint ({x}, {z}) is {hit.Distance} m off the road");
            // With checkpoints at height 22.63, the road surface below each must lie between 17.13
            // and 18.13.
            Assert.InRange(22.63f - hit.SurfaceY, 4.5f, 5.5f);
            // The sum starts at the run's start point, not at the first checkpoint. The legs come
            // to about 67 + 172 + 129 + 146 + 145 + 168 + 130 = 956 m, inside the range asserted
            // below.
            run += Vector2.Distance(at, new Vector2(x, z));
            at = new Vector2(x, z);
        }
        // 100 s plus six 5 s bonuses at a modest 50 km/h average is about 1800 m.
        Assert.InRange(run, 800f, 1200f);
    }

    [Fact]
    public void Planned_buildings_keep_off_roads_sidewalks_zones_and_each_other()
    {
        // The fixed seed makes the plan repeatable, so a failure can be reproduced with the same
        // buildings.
        var plan = CityPlan.Make(Layout, seed: 1);
        Assert.True(plan.Buildings.Count > 800, $"only {plan.Buildings.Count} buildings");
        foreach (var b in plan.Buildings)
            Assert.True(plan.IsFree(b.Footprint, Layout.Sidewalk), $"building at {b.Footprint.Center} touches a road or zone");
        var list = plan.Buildings;
        // Starting j at i + 1 visits each pair once. Over 800 buildings means at least 320,400
        // pairs, so the cheap distance test comes first and Overlaps runs on near neighbours. That
        // shortcut is right as long as Radius reaches the footprint's farthest corner.
        for (int i = 0; i < list.Count; i++)
            for (int j = i + 1; j < list.Count; j++)
                if (Vector2.Distance(list[i].Footprint.Center, list[j].Footprint.Center) < list[i].Footprint.Radius + list[j].Footprint.Radius)
                    Assert.False(list[i].Footprint.Overlaps(list[j].Footprint), $"buildings at {list[i].Footprint.Center} and {list[j].Footprint.Center} overlap");
        Assert.NotEmpty(plan.Lamps);
        Assert.NotEmpty(plan.Crossings);
    }

    [Fact]
    public void The_traffic_declaration_joins_roads_at_shared_corners_and_keeps_one_way_streets_one_way()
    {
        var (nodes, roads) = TrafficPaths.Declare(Layout);
        Assert.Equal(Layout.Roads.Count, roads.Count);
        // Distinct counts a road once per node even if it returns to it, as a closed loop does. A
        // count above one therefore means that different roads meet there.
        var shared = roads.SelectMany(r => r.Points.Distinct()).GroupBy(i => i).Count(g => g.Count() > 1);
        Assert.True(shared >= 20, $"only {shared} junction nodes");
        for (int i = 0; i < roads.Count; i++)
        {
            // Roads are matched by index, so Declare must keep the layout's road order.
            Assert.Equal(Layout.Roads[i].OneWay ? PathNode.OneWay : PathNode.TwoWay, roads[i].Mode);
            var pts = roads[i].Points.Select(p => nodes[p]).ToArray();
            // The lower bound rejects repeated points that would give a near-zero segment. The
            // upper one allows 1 cm of rounding over the sampling distance.
            for (int k = 0; k + 1 < pts.Length; k++) Assert.InRange(Vector3.Distance(pts[k], pts[k + 1]), 0.5f, TrafficPaths.Spacing + 0.01f);
        }
    }

    [Fact]
    public void Cars_dropped_at_every_start_settle_on_their_wheels_and_the_garage_floor_holds_the_display_car()
    {
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 7, Log = new Log { ToConsole = false } });
        // The scene is created before anything is instantiated, so the city and the cars have an
        // active scene to go into.
        game.Scenes.CreateEmpty("City");
        var physics = PhysicsWorld.Of(game);
        game.AddSystem(new NullRenderer());
        var city = game.Instantiate(game.Templates.Load("City")!);
        var builder = city.GetComponent<CityBuilder>()!;
        Assert.True(builder.ChunkCount > 50);
        game.CreateObject("SceneManager").AddComponent<VehicleSceneManager>();

        // Keeps marks that have a heading and where a car should stand. Ramps, finish marks and
        // the garage camera are left out, while the garage spot stays in.
        var spots = Layout.Marks.Where(m => m.Yaw is not null && !m.Name.StartsWith("ramp") && !m.Name.Contains("finish") && m.Name != "garage_camera")
            .Select(m => (m.Name, m.Position, Yaw: m.Yaw!.Value)).ToList();
        var template = game.Templates.Load("Car_Sport")!;
        var cars = spots.Select(s => (s, car: game.Instantiate(template, s.Position, MathUtil.Euler(0, s.Yaw, 0)).GetComponent<CarController>()!)).ToList();
        // Control is switched off before the first step, so that movement comes from settling and
        // not from driving input.
        foreach (var (_, car) in cars) { car.CanControl = false; }
        for (int i = 0; i < 200; i++) game.Step(GameTime.FixedStep);

        foreach (var (s, car) in cars)
        {
            var p = car.Transform.Position;
            // The garage spot is measured against the garage floor constant. Elsewhere a road
            // running the car's way is preferred and any road at the point is the fallback; a mark
            // with neither throws here.
            float surface = s.Name == "garage_spot" ? LandmarkMesher.GarageFloor : (Layout.RoadAlong(s.Position.X, s.Position.Z, s.Yaw, 8f) ?? Layout.RoadAt(s.Position.X, s.Position.Z))!.Value.SurfaceY;
            Assert.True(car.Wheels.All(w => w.Grounded), $"{s.Name}: not on all four wheels at {p}");
            Assert.True(car.Speed < 1f, $"{s.Name}: still moving at {car.Speed} km/h");
            // The pivot must rest 0.2 to 0.7 m above the surface: lower means the car sank in,
            // higher means it is held up by something.
            Assert.InRange(p.Y - surface, 0.2f, 0.7f);
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(s.Position.X, s.Position.Z)) < 1.5f, $"{s.Name}: slid to {p}");
            // A dot product of 0.95 allows a lean of about 18 degrees from vertical.
            Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f, $"{s.Name}: tipped over");
        }
    }

    /// <summary>
    /// Each row pairs one broken input with a fragment of the message it must give. The value 1e300
    /// is too large for a float, and its row expects the number message instead of the world limit
    /// one that 100000 gets.
    /// </summary>
    [Theory]
    [InlineData("""{"roads":[{"name":"A","width":8,"points":[[0,0,0]]}]}""", "two points")]
    [InlineData("""{"roads":[{"name":"A","width":0,"points":[[0,0,0],[1,0,0]]}]}""", "positive width")]
    [InlineData("""{"roads":[{"name":"A","width":8,"points":[[0,0],[1,0,0]]}]}""", "[x, y, z]")]
    [InlineData("""{"roads":[{"name":"A","width":8,"points":[[0,0,0],[100000,0,0]]}]}""", "roads[0].points[1]: 100000 is outside the world")]
    [InlineData("""{"roads":[{"name":"A","width":8,"points":[[0,0,0],[1e300,0,0]]}]}""", "roads[0].points[1]: expected a number")]
    [InlineData("""{"roads":[{"name":"A","width":500,"points":[[0,0,0],[1,0,0]]}]}""", "roads[0].width: a road is at most 100 m wide")]
    [InlineData("""{"zones":[{"name":"Z","min":[0,0],"max":[-20000,5],"height":1}]}""", "zones[0].max: -20000 is outside the world")]
    [InlineData("""{"zones":[{"name":"Z","min":[0,0],"max":[5,5],"height":1e6}]}""", "zones[0].height: 1e6 is outside the world")]
    [InlineData("""{"ground":1e9}""", "ground: expected a number of at most")]
    public void A_broken_layout_is_refused_with_a_reason(string json, string reason)
    {
        // ThrowsAny also accepts types derived from FormatException, which a plain Throws would
        // refuse.
        var e = Assert.ThrowsAny<FormatException>(() => LevelLayout.Parse(json));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_one_way_street_matches_only_its_own_direction_and_a_two_way_road_both()
    {
        // Both roads run towards +Z, so yaw 0 goes with them and 180 against. They lie at x = 0
        // and x = 50, which puts the last probe at x = 20 well outside half the width plus the
        // tolerance, 4 + 5 = 9 m.
        var layout = LevelLayout.Parse("""{"roads":[{"name":"One","width":8,"oneWay":true,"points":[[0,0,0],[0,0,100]]},{"name":"Two","width":8,"points":[[50,0,0],[50,0,100]]}]}""");
        Assert.NotNull(layout.RoadAlong(0, 50, 0, 5));
        Assert.Null(layout.RoadAlong(0, 50, 180, 5));
        Assert.NotNull(layout.RoadAlong(50, 50, 180, 5));
        Assert.Null(layout.RoadAlong(20, 50, 0, 5)); // between the roads
    }
}
