/*
 * Sends a car into a wall and checks the rebound and the effects that go with it. HitWall builds
 * the scene, launches the car, waits for the impact and returns the velocity before, the velocity
 * after and the squareness of the hit. One test compares those results for different angles and
 * settings, while the other passes in its own fixture so that it can inspect the car afterwards.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;

namespace CityDrive.Tests.Platform.Vehicle;

public sealed class CarCrashTests
{
    // A car coasting at 72 km/h into a wall 10 m ahead at a chosen angle (0 = head-on); weighted or left to the solver alone.
    static (Vector3 Before, Vector3 After, float Square) HitWall(float angle, bool weighted = true, DrivingFixture? fixture = null, string template = "Car_Sport")
    {
        var f = fixture ?? new DrivingFixture();
        var wall = f.Game.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(400f, 3f, 1f);
        var car = f.Car(template, yaw: angle);
        // Without control no driver input reaches the car, so it coasts into the wall.
        car.CanControl = false;
        // Zeroing both crash settings leaves the rebound to the physics solver, which gives the
        // baseline for comparison.
        if (!weighted) { car.CrashBounce = 0f; car.CrashSpeedLoss = 0f; }
        var before = Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation) * 20f;
        car.Body!.Velocity = before;
        // Until returns NaN when its time runs out, so a car that misses fails here and not in a
        // later check.
        Assert.False(float.IsNaN(f.Until(() => car.LastHitSpeed > 0f, 4f)), "never hit the wall");
        // A few more steps let the response show in the velocity. Vertical motion is then dropped,
        // as only movement along the ground is judged.
        f.Steps(3);
        return (before, car.Body.Velocity with { Y = 0 }, car.LastHitSquareness);
    }

    [Fact]
    public void A_square_hit_bounces_the_car_back_and_a_glancing_one_keeps_most_of_its_speed_along_the_wall()
    {
        var (_, headOn, square) = HitWall(0f);
        var (_, solverOnly, _) = HitWall(0f, weighted: false);
        Assert.True(square > 0.9f, $"squareness {square}");
        // Sent back off the wall, where the solver alone all but stops it dead.
        Assert.InRange(headOn.Z, -9f, -2f);
        Assert.True(headOn.Z < solverOnly.Z - 1.5f, $"{headOn.Z:0.00} against {solverOnly.Z:0.00} m/s");

        // At 70 degrees the 20 m/s splits into about 18.8 along the wall and 6.8 into it, so more
        // than 7.5 m/s must survive along x.
        var (before, glance, scrape) = HitWall(70f);
        Assert.True(scrape < 0.5f, $"squareness {scrape}");
        Assert.True(glance.X > before.X * 0.4f, $"along the wall {glance.X:0.0} of {before.X:0.0} m/s");
        Assert.True(glance.Z <= 0.5f, "kept going into the wall");
    }

    [Fact]
    public void The_players_garage_car_hitting_a_wall_throws_sparks_sounds_the_impact_and_jolts_the_camera()
    {
        var f = new DrivingFixture();
        HitWall(0f, fixture: f, template: "Garage_Car");
        var car = f.Manager.ActivePlayerVehicle!;
        Assert.True(car.LastHitSquareness > 0.9f);
        Assert.True(car.GetComponent<CarAudio>()!.ImpactsPlayed > 0, "no impact sound");
        // Matching the start of the name allows the spawned object to carry a suffix after the
        // template's name.
        Assert.Contains(car.Object.SelfAndDescendants(), o => o.Name.StartsWith(Gameplay.Modes.VehicleVFX.SparksTemplate, StringComparison.Ordinal));
        Assert.True(car.GetComponent<Gameplay.Cameras.shake_cam>()!.CanShake, "no camera jolt");
    }
}
