/*
 * Runs the AI driver in two ways: around a set route, and after the player's car when it has
 * neither route nor target. Both tests spawn the AI car with player: false, advance the
 * simulation, then judge it by laps, position and speed.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Vehicle;

namespace CityDrive.Tests.Platform.Vehicle;

public class AIDriverTests
{
    [Fact]
    public void AIDriver_LapsARoute_OfWaypoints_AndStopsWhenSwitchedOff()
    {
        var f = new DrivingFixture(groundSize: 800f);
        var route = f.Game.CreateObject("Route");
        var corners = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 150), new Vector3(100, 0, 150), new Vector3(100, 0, 0) };
        foreach (var (c, i) in corners.Select((c, i) => (c, i)))
            f.Game.CreateObject("WP" + i, route.Transform).Transform.Position = c;
        var rival = f.Car("Car_Sport_AI", new Vector3(0, 0.7f, -20), player: false);
        var ai = rival.Object.GetComponent<AIDriver>()!;
        ai.SetRoute(route.Transform);
        float worst = 0;
        // The step limit makes a stuck driver fail the lap check below instead of looping forever.
        for (int i = 0; i < 3000 && ai.Laps < 2; i++)
        {
            f.Steps(1);
            var p = rival.Transform.Position;
            // This is the distance to the nearest of the lines x=0, x=100, z=0 and z=150, and
            // worst keeps the largest. At (50, 140) the four distances are 50, 50, 140 and 10, so
            // the car is 10 m off the route.
            worst = MathF.Max(worst, MathF.Min(MathF.Min(MathF.Abs(p.X), MathF.Abs(p.X - 100)), MathF.Min(MathF.Abs(p.Z), MathF.Abs(p.Z - 150))));
        }
        Assert.True(ai.Laps >= 2, $"laps {ai.Laps}");
        Assert.True(worst < 20f, $"it cut corners by {worst} m");
        ai.Enabled = false;
        f.Seconds(8);
        Assert.True(rival.Speed < 1f, "without its driver the car rolls to a stop");
    }

    [Fact]
    public void AIDriver_WithoutRouteOrTarget_ChasesThePlayer_AndStopsNearIt()
    {
        var f = new DrivingFixture(groundSize: 800f);
        var player = f.Car(at: new Vector3(0, 0.7f, 120));
        // No SetRoute and no Target here, which is what makes the driver chase. It starts about
        // 182 m from the player.
        var police = f.Car("Car_Sport_AI", new Vector3(30, 0.7f, -60), player: false);
        f.Seconds(25);
        Assert.True(Vector3.Distance(police.Transform.Position, player.Transform.Position) < 15f,
            $"police at {police.Transform.Position}, player at {player.Transform.Position}");
        Assert.True(police.Speed < 10f);
    }
}
