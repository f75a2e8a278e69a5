/*
 * Steps NavAgents over a bare floor and samples their positions after every frame, since a near
 * miss or a sidestep halfway would not show in the final pose. Ground supplies the game and floor,
 * Agent places a walker and gives it a goal, and the tests keep the smallest gap or the largest
 * sideways shift seen on the way.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Navigation;
using CityDrive.Platform.Physics;

namespace CityDrive.Tests.Platform.Navigation;

/// <summary>Agents keep clear of each other and of moving bodies on their way.</summary>
public class AvoidanceTests
{
    /// <summary>A headless game with navigation over a flat floor 200 m across.</summary>
    internal static Game Ground()
    {
        var game = TestGame.Empty(out _);
        NavigationSystem.Of(game);
        var floor = game.CreateObject("Floor");
        // The slab is 1 m thick, so a centre at -0.5 puts its top at y = 0, the height the agents
        // start at.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        return game;
    }

    static NavAgent Agent(Game game, Vector3 from, Vector3 to)
    {
        var o = game.CreateObject("Agent");
        o.Transform.Position = from;
        var a = o.AddComponent<NavAgent>();
        a.Radius = 0.4f;
        a.SetDestination(to);
        return a;
    }

    [Fact]
    public void Two_agents_walking_at_each_other_pass_without_overlapping_and_both_arrive()
    {
        var game = Ground();
        var a = Agent(game, new Vector3(-10, 0, 0), new Vector3(10, 0, 0));
        // The lanes are 0.05 m apart, so agents that held a straight line would pass almost
        // through each other.
        var b = Agent(game, new Vector3(10, 0, 0.05f), new Vector3(-10, 0, 0.05f));
        float closest = float.MaxValue;
        for (int i = 0; i < 600; i++)
        {
            game.Step(0.02f);
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        }
        // Two radii of 0.4 put touching agents 0.8 m apart; the limit leaves 0.2 m of tolerance.
        Assert.True(closest > 0.6f, $"closest {closest}");
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(10, 0, 0)) < 0.5f);
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(-10, 0, 0.05f)) < 0.5f);
    }

    [Fact]
    public void An_agent_steps_aside_from_a_body_rolling_at_it_but_not_from_one_standing()
    {
        // Returns the agent's largest distance from the line x = 0 in two seconds, in a fresh game
        // per call. A ball moving at 4 m/s covers about 8 m in that time, from z = 6 to -2,
        // towards the oncoming agent.
        float Side(bool moving)
        {
            var game = Ground();
            var agent = Agent(game, new Vector3(0, 0, -10), new Vector3(0, 0, 10));
            var ball = game.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0.3f, 0.5f, 6);
            var rb = ball.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            game.Step(0.02f);
            if (moving) rb.Velocity = new Vector3(0, 0, -4);
            float side = 0;
            for (int i = 0; i < 100; i++) { game.Step(0.02f); side = MathF.Max(side, MathF.Abs(agent.Transform.Position.X)); }
            return side;
        }
        float rolling = Side(moving: true), standing = Side(moving: false);
        Assert.True(rolling > 0.5f, $"rolling {rolling}");
        Assert.True(standing < 0.05f, $"standing {standing}");
    }
}
