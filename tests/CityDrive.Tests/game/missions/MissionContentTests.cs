/*
 * Loads the game's own mission templates and checks them against the RaceStart.Variants table that
 * the code uses. RealContent makes a game with an empty scene and Place puts one template into it,
 * failing with the log if it cannot load. One test walks the table and places each rival, route
 * and ramp it names; the other places Missions_Day and compares its directors, triggers and finish
 * lines with the table. Both end by looking for errors in the log.
 */
using System.Numerics;
using CityDrive.Gameplay.Missions;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;

namespace CityDrive.Tests.Missions;

/// <summary>The shipped mission templates load strictly and hang together.</summary>
public class MissionContentTests
{
    static CityDrive.Platform.Game RealContent()
    {
        var game = CityDrive.App.Launcher.CreateGame(new GameOptions { Log = new Log { ToConsole = false } });
        game.Scenes.CreateEmpty("Content");
        return game;
    }

    static SceneObject Place(CityDrive.Platform.Game game, string template)
    {
        var t = game.Templates.Load(template);
        // The log entries become the failure message, so a template that fails to load reports its
        // reason.
        Assert.True(t is not null, string.Join("\n", game.Log.Entries.Select(e => e.Message)));
        return game.Instantiate(t!);
    }

    [Fact]
    public void Every_rival_route_and_ramp_a_start_names_exists_and_rivals_are_AI_drivers()
    {
        var game = RealContent();
        // The table has null entries for indexes without a start, and these are skipped.
        foreach (var start in RaceStart.Variants.Where(s => s is not null))
        {
            if (start!.Rival is { } rival)
            {
                var car = Place(game, rival);
                Assert.Equal("AI", car.Tag);
                Assert.NotNull(car.GetComponent<AIDriver>());
                Assert.NotNull(car.GetComponent<BoxCollider>());
            }
            if (start.Route is { } route)
            {
                var r = Place(game, route);
                Assert.Equal("Arrow", r.Tag);
                var rr = r.GetComponent<RivalRoute>()!;
                Assert.True(rr.Waypoints!.ChildCount >= 2);
                // The rival's first waypoint is ahead of its start, in the direction the start faces.
                var ahead = rr.Waypoints.GetChild(0).Position - start.RivalPosition;
                var facing = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, start.RivalYaw, 0));
                // Yaw 0 faces +Z. Height is dropped so that a slope does not count, and a dot
                // product above 0.7 keeps the first waypoint within about 45 degrees of the
                // rival's heading.
                Assert.True(Vector3.Dot(Vector3.Normalize(ahead with { Y = 0 }), facing) > 0.7f, $"{route} starts off the rival's heading");
            }
            if (start.Ramp is { } ramp) Assert.NotEmpty(Place(game, ramp).Transform.Children);
        }
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Missions_Day_has_twelve_directors_and_every_race_a_finish_line_a_few_hundred_metres_on()
    {
        var game = RealContent();
        var root = Place(game, "Missions_Day");
        var directors = root.GetComponentsInChildren<Universal_Mission_SCRPT>(includeInactive: true);
        // race_tiv_but is also the index into RaceStart.Variants, so the numbers 0 to 11 must each
        // occur once, with no gap or double.
        Assert.Equal(Enumerable.Range(0, 12), directors.Select(d => d.race_tiv_but).Order());
        Assert.Equal(directors.Count, directors.Select(d => d.Name).Distinct().Count());

        foreach (var d in directors)
        {
            var start = RaceStart.Variants[d.race_tiv_but];
            if (start is null) continue;
            // The start line lies outside the trigger, so the car leaving it hides the start button.
            var trigger = d.GetComponent<BoxCollider>()!;
            Assert.True(trigger.IsTrigger);
            // The start is taken into the director's local space and measured from the trigger's
            // centre, so the test also holds for a rotated trigger. It must clear the half size by
            // more than 3 on X or Z: with a Size.X of 10, a local X beyond 8 is enough.
            var local = d.Transform.InverseTransformPoint(start.PlayerPosition) - trigger.Center;
            Assert.True(MathF.Abs(local.X) > trigger.Size.X / 2 + 3 || MathF.Abs(local.Z) > trigger.Size.Z / 2 + 3, $"{d.Name}: start inside its trigger");
            // Starts without a rival have been checked for their trigger alone; reward and finish
            // line are asked of races against a rival.
            if (start.Rival is null) continue;

            Assert.True(d.reward > 0);
            var finish = d.TrassMiacum!.GetComponentInChildren<MissionFinishTrigger>(includeInactive: true)!;
            Assert.All(finish.OnPlayerAction!.Designer, l => Assert.Equal(d.Object, l.Target));
            // The order of the listeners is part of the check, with FinishPlayer first.
            Assert.Equal(new[] { "FinishPlayer", "ActiveVehicleEngineEnable", "MoveCamera" }, finish.OnPlayerAction.Designer.Select(l => l.Operation));
            // Only a won race marks its trigger done.
            var outcome = d.GetComponent<RaceOutcome>()!;
            Assert.Contains(outcome.OnWon.Designer, l => l.Operation == "Mission_Completed_Func" && l.Target == d.Object);
            Assert.DoesNotContain(outcome.OnLost.Designer, l => l.Operation == "Mission_Completed_Func");
            Assert.Equal("FinishAi", Assert.Single(finish.OnAiAction!.Designer).Operation);
            // This is the straight line from start to finish, not the length of the road.
            float distance = Vector3.Distance(finish.Transform.Position, start.PlayerPosition);
            Assert.InRange(distance, 200f, 600f);
        }
        var timed = root.GetComponentInChildren<Time_Mission>(includeInactive: true)!;
        Assert.Same(timed, directors.Single(d => d.race_tiv_but == RaceStart.TimeRace).Timeing);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
