/*
 * Checks how a NavAgent walks, stops, arrives and plans, on scenes built by PhysicsFixture and
 * advanced one fixed step per frame. NavAgentTests follows the agent's position and its state
 * flags around obstacles. NavPlanningTests instead reads the PlansMade counter of the game's
 * NavigationSystem, to see how often a path is worked out while the destination keeps changing.
 * The destination is set before a step, and its effect is read after it.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Navigation;
using CityDrive.Platform.Physics;

namespace CityDrive.Tests.Platform.Physics;

public class NavAgentTests
{
    [Fact]
    public void Agent_walks_round_a_wall_and_reports_arrival()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var wall = f.Box("Wall", new Vector3(0, 1, 0), new Vector3(8, 2, 1));
        var walker = f.Object("Walker", new Vector3(0, 0, -6));
        walker.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
        var agent = walker.AddComponent<NavAgent>();
        agent.Speed = 4;
        agent.Destination = new Vector3(0, 0, 6);

        // The wall's half sizes, 4 and 0.5, are widened by the agent's radius less 5 cm, so the
        // agent's body has to clear the wall and not just its centre.
        float slack = agent.Radius - 0.05f;
        int frames = 0;
        // The count goes up only when another step is about to run, so on arrival it equals the
        // steps taken; the limit of 600 ends the loop if the agent gets stuck.
        while (!agent.ReachedGoal && frames++ < 600)
        {
            f.Steps(1);
            var p = walker.Transform.Position;
            bool insideWall = MathF.Abs(p.X) < 4 + slack && MathF.Abs(p.Z) < 0.5f + slack;
            Assert.False(insideWall, $"walked into the wall at {p} (frame {frames})");
        }
        Assert.True(agent.ReachedGoal, $"stuck at {walker.Transform.Position}");
        Assert.True(agent.PathComplete);
        Assert.InRange(Vector3.Distance(walker.Transform.Position, new Vector3(0, 0, 6)), 0, 0.15f);
        Assert.Equal(0f, walker.Transform.Position.Y, 2); // kept on the ground
        Assert.InRange(frames, 100, 400); // about 12+ m at 4 m/s, not straight through
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.NotNull(wall);
    }

    [Fact]
    public void Stopped_agent_stands_keeps_its_destination_and_goes_on_when_resumed()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var walker = f.Object("Monster", Vector3.Zero);
        var agent = walker.AddComponent<NavAgent>();
        agent.Stop();
        // Setting a new destination each frame, as code chasing a target would, must not set a
        // stopped agent walking.
        for (int i = 0; i < 30; i++) { agent.Destination = new Vector3(10, 0, 0); f.Steps(1); }
        Assert.Equal(Vector3.Zero, walker.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Standing still through Stop is not arrival, so the goal flag has to stay false.
        Assert.False(agent.ReachedGoal);

        agent.Resume();
        f.Steps(25);
        Assert.True(agent.Velocity.Length() > 1f);
        Assert.True(walker.Transform.Position.X > 0.5f);

        agent.Enabled = false;
        // A disabled agent must hold its exact position and report zero velocity, though it was
        // walking a moment before.
        var at = walker.Transform.Position;
        f.Steps(10);
        Assert.Equal(at, walker.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Unreachable_goal_ends_at_the_nearest_free_point()
    {
        var f = new PhysicsFixture();
        f.Ground();
        f.Box("Pillar", new Vector3(5, 1, 0), new Vector3(2, 2, 2));
        var walker = f.Object("Walker", Vector3.Zero);
        var agent = walker.AddComponent<NavAgent>();
        agent.Destination = new Vector3(5, 0, 0); // inside the pillar
        for (int i = 0; i < 300 && !agent.ReachedGoal; i++) f.Steps(1);
        Assert.True(agent.ReachedGoal);
        // ReachedGoal is also true at the end of a partial path; PathComplete tells whether that
        // end is the goal asked for.
        Assert.False(agent.PathComplete);
        // The pillar's near face is at x = 4, so the closest the centre can come is 4 less the
        // radius; 0.3 m is allowed on top of that.
        Assert.InRange(walker.Transform.Position.X, 2.5f, 4f - agent.Radius + 0.3f);
    }
}

public class NavPlanningTests
{
    [Fact]
    public void Stopped_agent_plans_nothing_until_it_goes_on()
    {
        var f = new PhysicsFixture();
        f.Ground(1000);
        var agent = f.Object("Monster", Vector3.Zero).AddComponent<NavAgent>();
        agent.Stop();
        var nav = NavigationSystem.Of(f.Game);
        // The goal moves 60 times while the agent is stopped, yet the single step after Resume
        // must make exactly one plan, so the missed changes are not caught up on.
        for (int i = 0; i < 60; i++) { agent.Destination = new Vector3(300 + i, 0, 0); f.Steps(1); }
        Assert.Equal(0, nav.PlansMade);
        Assert.False(agent.HasPath);

        agent.Resume();
        f.Steps(1);
        Assert.Equal(1, nav.PlansMade);
        Assert.True(agent.HasPath);
    }

    // A target moving at 3 m/s for two seconds: near ones are followed every quarter second as before, far ones
    // (a coarse grid) less often, but a far target that jumps a quarter of the trip is planned for at once.
    [Theory]
    [InlineData(10f, 0f, 7, 9)]
    [InlineData(400f, 0f, 1, 3)]
    [InlineData(400f, 150f, 2, 4)]
    public void Plans_follow_a_moving_target_as_often_as_the_trip_needs(float distance, float jump, int min, int max)
    {
        var f = new PhysicsFixture();
        f.Ground(1000);
        var agent = f.Object("Monster", Vector3.Zero).AddComponent<NavAgent>();
        var nav = NavigationSystem.Of(f.Game);
        int steps = (int)MathF.Round(2f / GameTime.FixedStep);
        for (int i = 0; i < steps; i++)
        {
            // The target moves 0.06 m per step, and the jump is added from step 50 of 100 on: in
            // the last case x goes from 402.94 to 553.
            float x = distance + 3f * i * GameTime.FixedStep + (i >= steps / 2 ? jump : 0f);
            agent.Destination = new Vector3(x, 0, 0);
            f.Steps(1);
            // This looks one step after the jump; the 0.5 m tolerance accepts a path planned on
            // the jump step itself, whose end is 0.06 m behind.
            if (jump > 0 && i == steps / 2 + 1) Assert.Equal(x, agent.Path[^1].X, 0.5f); // planned for the jump, not 150 m short
        }
        // A plan every quarter second makes about 8 in two seconds, hence 7 to 9 for the near
        // target. The jump case allows one more plan than the steady far one.
        Assert.InRange(nav.PlansMade, min, max);
    }
}
