/*
 * Plays the shipped "Test Track" scene headless and checks its contents, the player's drive and
 * the flow of traffic. Load creates the game, loads the scene and runs a few fixed steps; the
 * tests then find objects by path, tag or type and step on for simulated minutes. Results are
 * gathered as the worst value over the run, so one bad car is enough to fail. OffRoad measures
 * straying against the links between the path nodes in the scene.
 */
using System.Numerics;
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Kits.Vehicle;

namespace CityDrive.Tests.Platform.Traffic;

/// <summary>The "Test Track" scene from the real content, played headless.</summary>
[Collection(TestCollections.Game)] // loads shipped scenes, whose kit managers the game reaches
public class TestTrackSceneTests
{
    static Game Load()
    {
        // Settings stay in memory and the seed is fixed, so a run neither depends on saved
        // settings nor draws a new seed each time.
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 3, Log = new Log { ToConsole = false } });
        // If loading fails, the log entries become the assertion message and tell why.
        Assert.True(Launcher.LoadScene(game, "Test Track"), string.Join("\n", game.Log.Entries.Select(e => e.Message)));
        // A few steps let the components start before a test looks for what they set up.
        for (int i = 0; i < 3; i++) game.Step(GameTime.FixedStep);
        return game;
    }

    [Fact]
    public void TestTrack_Loads_WithItsPlayerCar_Traffic_AndWalker()
    {
        var game = Load();
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
        var car = game.FindPath("PlayerCar")!.GetComponent<CarController>()!;
        Assert.Same(car, VehicleSceneManager.Find(game)!.ActivePlayerVehicle);
        Assert.Equal("Player", car.Object.Tag);
        Assert.Equal(ChaseCameraMode.ThirdPerson, VehicleSceneManager.Find(game)!.ActivePlayerCamera!.Mode);
        Assert.NotNull(VehicleSceneManager.Find(game)!.ActivePlayerCamera!.Camera);
        var traffic = game.FindWithTag(TrafficManager.ManagerTag)!.GetComponent<TrafficManager>()!;
        Assert.Equal(20, traffic.VehicleCount);
        Assert.Equal(20, game.FindAllWithTag("Vehicle").Count);
        Assert.Equal("dambul", game.FindPath("Walker")!.Tag);
        Assert.NotNull(game.FindFirst<DashboardDisplay>());
        Assert.NotNull(game.FindFirst<PathNode>()!.GetComponent<CityDrive.Platform.Collider>());
    }

    [Fact]
    public void TestTrack_PlayerDrivesOff_WhileTrafficRunsForAMinute_OnTheRoads()
    {
        var game = Load();
        var car = game.FindPath("PlayerCar")!.GetComponent<CarController>()!;
        var start = car.Transform.Position;
        // The key stays down across steps until KeyUp, so the car accelerates for all 150 of them.
        InputSystem.Of(game).Scripted.KeyDown(Key.W);
        for (int i = 0; i < 150; i++) game.Step(GameTime.FixedStep);
        Assert.True(car.Speed > 25f, $"player at {car.Speed} km/h");
        Assert.True(car.Transform.Position.X > start.X + 20f);
        InputSystem.Of(game).Scripted.KeyUp(Key.W);

        var roads = game.FindAll<PathNode>();
        // The player's car is left out, since it coasts on without a driver and would distort the
        // traffic figures.
        var cars = game.FindAll<AIVehicleController>().Where(c => c.VehicleStatus != AIVehicleController.DrivenByPlayer).ToList();
        // ToList fixes the starting points before the long run; their order matches that of cars.
        var startPositions = cars.Select(c => c.Transform.Position).ToList();
        float worst = 0f;
        for (int i = 0; i < 3000; i++)
        {
            game.Step(GameTime.FixedStep);
            // Positions are sampled every 100th step, because OffRoad walks through all node links
            // for each car.
            if (i % 100 != 0) continue;
            foreach (var c in cars.Where(c => c.IsUsable)) worst = MathF.Max(worst, OffRoad(roads, c.Transform.Position));
        }
        Assert.True(worst < 4.5f, $"a traffic car strayed {worst} m from the roads");
        // The index i counts through cars before filtering, so it still pairs each car with its
        // own starting point.
        int moved = cars.Where((c, i) => c.IsUsable && Vector3.Distance(c.Transform.Position, startPositions[i]) > 50f).Count();
        // Three quarters must have got more than 50 m away in a straight line; with 20 cars that
        // is 15.
        Assert.True(moved >= cars.Count * 3 / 4, $"{moved} of {cars.Count} cars got anywhere");
    }

    [Fact]
    public void TestTrack_FortyCars_ForTwoMinutes_NeverGridlock()
    {
        var game = Load();
        VehicleSceneManager.Find(game)!.Transport(new Vector3(30, 0.7f, -60), Quaternion.Identity); // out of the traffic's way
        var traffic = TrafficManager.Find(game)!;
        // The limit is raised before Populate asks for the cars missing from 40; with the scene's
        // 20 that is 20 more.
        traffic.MaxVehicles = 40;
        traffic.InitialSpacing = 10f;
        traffic.Populate(40 - traffic.VehicleCount);
        var cars = game.FindAll<AIVehicleController>().Where(c => c.VehicleStatus != AIVehicleController.DrivenByPlayer).ToList();
        // Up to four cars may find no place, so the test doesn't insist on all 40.
        Assert.True(cars.Count >= 36, $"{cars.Count} cars placed");
        var still = cars.ToDictionary(c => c, _ => 0);
        int longest = 0;
        for (int second = 0; second < 120; second++)
        {
            for (int i = 0; i < 50; i++) game.Step(GameTime.FixedStep);
            // The counter grows for each second that ends with the car below 0.5 and drops to 0
            // once it moves, so longest holds the longest unbroken wait.
            foreach (var c in cars) { still[c] = c.Speed < 0.5f ? still[c] + 1 : 0; longest = Math.Max(longest, still[c]); }
        }
        // A red light holds a car for well under half a minute; longer means cars wait on each other.
        Assert.True(longest < 30, $"a car stood still for {longest} s");
        Assert.True(cars.Count(c => c.Speed > 1f) > cars.Count / 2, "most of the traffic is moving at the end");
    }

    // Distance in the ground plane to the nearest road segment between linked nodes.
    static float OffRoad(List<PathNode> nodes, Vector3 p)
    {
        // Without any usable link the result stays infinite, which fails the caller's limit
        // instead of passing unnoticed.
        float best = float.PositiveInfinity;
        var q = new Vector2(p.X, p.Z);
        foreach (var n in nodes)
            foreach (var m in n.Neighbours())
            {
                var a = new Vector2(n.Transform.Position.X, n.Transform.Position.Z);
                var b = new Vector2(m.Position.X, m.Position.Z);
                var ab = b - a;
                // Nodes at the same spot give a segment of no length; dividing by it would turn
                // the result into NaN.
                if (ab.LengthSquared() < 1e-4f) continue;
                // Clamping keeps the nearest point on the segment: from (0,0) to (20,0), a point
                // at x = 25 gives t = 1, the far end.
                float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
                best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
            }
        return best;
    }
}
