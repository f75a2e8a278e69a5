/*
 * Checks rigid bodies against the physics world: resting, freezing, teleporting, kinematic
 * pushing, sleeping, fast motion and drawing between steps. Tests build a scene with
 * PhysicsFixture, change transforms or bodies from code, run fixed steps of 0.02 s and then read
 * the result back from the transform, the Rigidbody or an OccasionLog. Most expected numbers are
 * speed times step length. State set before a step is picked up by that step, so the order of
 * setting, stepping and reading matters.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Physics;

namespace CityDrive.Tests.Platform.Physics;

public class BodyTests
{
    [Fact]
    public void Falling_box_comes_to_rest_on_a_static_box_and_reports_the_hit()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground(20);
        // Both objects get a log, so the same hit can be compared as seen from either side.
        var groundLog = ground.Object.AddComponent<OccasionLog>();
        var crate = f.Object("Crate", new Vector3(0.3f, 4, 0));
        crate.Transform.EulerAngles = new Vector3(0, 0, 20);
        crate.AddComponent<BoxCollider>();
        var rb = f.Body(crate);
        rb.Mass = 20;
        var log = crate.AddComponent<OccasionLog>();
        f.Steps(300);

        Assert.InRange(crate.Transform.Position.Y, 0.47f, 0.53f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        var up = Vector3.Transform(Vector3.UnitY, crate.Transform.Rotation);
        // The crate starts tilted and may land on any face: its own up axis then points up or down
        // (1 after Abs) or lies level (0). Balanced on an edge at 45 degrees it would give 0.71
        // and fail both tests.
        Assert.True(MathF.Abs(MathF.Abs(Vector3.Dot(up, Vector3.UnitY)) - 1f) < 0.01f || MathF.Abs(Vector3.Dot(up, Vector3.UnitY)) < 0.01f, "rests on a face");

        var hit = log.Collisions[0];
        Assert.Equal("Ground", hit.Other.Name);
        Assert.NotEmpty(hit.Contacts);
        // The normal points towards the object that receives the report, so the ground's log below
        // must hold the opposite sign.
        Assert.All(hit.Contacts, c => Assert.True(c.Normal.Y > 0.9f, "the normal points at the crate"));
        Assert.All(hit.Contacts, c => Assert.InRange(c.Point.Y, -0.05f, 0.05f));
        Assert.True(hit.RelativeVelocity.Y < -1f, "it was falling when it hit");
        Assert.Equal("Crate", groundLog.Collisions[0].Other.Name);
        Assert.True(groundLog.Collisions[0].Contacts[0].Normal.Y < -0.9f);
    }

    [Fact]
    public void Frozen_height_and_tilt_hold_while_velocity_drives_the_body()
    {
        var f = new PhysicsFixture();
        var car = f.Object("Cop", new Vector3(0, 5, 0));
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var rb = f.Body(car);
        rb.Frozen = FrozenAxes.RotationX | FrozenAxes.RotationZ | FrozenAxes.PositionY;
        for (int i = 0; i < 100; i++)
        {
            // Velocities are written again before every step and include parts along the frozen
            // axes, 3 about X and Z and 4 upwards, so the freeze has to cancel them each time.
            rb.AngularVelocity = new Vector3(3, 1, 3);
            rb.Velocity = car.Transform.Forward * 10f + new Vector3(0, 4, 0);
            f.Steps(1);
        }
        Assert.Equal(5f, car.Transform.Position.Y, 3);
        var e = car.Transform.EulerAngles;
        Assert.True(MathF.Abs(Wrap(e.X)) < 0.01f && MathF.Abs(Wrap(e.Z)) < 0.01f, $"tilted to {e}");
        Assert.True(MathF.Abs(Wrap(e.Y)) > 10f, "it turned about Y");
        // At 10 m/s and 1 rad/s the body follows a circle of radius 10. After 2 s it has turned 2
        // rad, and the straight distance from the start is 2 * 10 * sin(1), about 16.8.
        Assert.True(new Vector2(car.Transform.Position.X, car.Transform.Position.Z).Length() > 15f);

        rb.Frozen = FrozenAxes.None;
        rb.Velocity = Vector3.Zero;
        f.Steps(25);
        Assert.True(car.Transform.Position.Y < 4.5f, "free again, it falls");
    }

    [Fact]
    public void Code_moves_teleport_and_impulses_before_the_first_step_count()
    {
        var f = new PhysicsFixture();
        var ball = f.Object("Ball", new Vector3(0, 10, 0));
        ball.AddComponent<SphereCollider>();
        var rb = f.Body(ball, gravity: false);
        rb.Mass = 2;
        rb.AddImpulse(new Vector3(4, 0, 0)); // 2 m/s, before any step
        f.Steps(1);
        Assert.Equal(2f, rb.Velocity.X, 3);
        // 2 m/s for one 0.02 s step is 0.04 m, so the impulse already moves the ball in the first
        // step.
        Assert.Equal(0.04f, ball.Transform.Position.X, 3);

        ball.Transform.Position = new Vector3(50, 10, 0); // teleport keeps velocity
        f.Steps(1);
        // The step carries on from the new place: 50 plus the usual 0.04.
        Assert.Equal(50.04f, ball.Transform.Position.X, 3);
        Assert.Equal(2f, rb.Velocity.X, 3);

        // Here the pose is set on the body and not on the transform; the check is that it reaches
        // the transform after a step.
        rb.Rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        f.Steps(1);
        Assert.True(Quaternion.Dot(ball.Transform.Rotation, Quaternion.CreateFromYawPitchRoll(1, 0, 0)) > 0.9999f);
    }

    [Fact]
    public void Kinematic_body_follows_its_transform_pushes_dynamic_ones_and_reports_speed()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var pusher = f.Object("Pusher", new Vector3(-3, 1, 0));
        pusher.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 3);
        var kin = f.Body(pusher, kinematic: true);
        var crate = f.Object("Crate", new Vector3(0, 0.5f, 0));
        crate.AddComponent<BoxCollider>();
        f.Body(crate);
        f.Steps(10);
        for (int i = 0; i < 60; i++) { pusher.Transform.Position += new Vector3(0.05f, 0, 0); f.Steps(1); }
        Assert.Equal(0f, pusher.Transform.Position.X, 3); // exactly where code put it
        Assert.Equal(1f, pusher.Transform.Position.Y, 3); // no gravity on a kinematic body
        Assert.Equal(2.5f, kin.Velocity.X, 2); // 0.05 per 0.02 s step
        // The pusher ends at x = 0 with its front face at 0.5, so a crate with a half width of 0.5
        // has to be near x = 1.
        Assert.True(crate.Transform.Position.X > 0.8f, $"crate at {crate.Transform.Position}");
        f.Steps(1);
        // A kinematic body's velocity comes from how far its transform moved since the last step,
        // so one step without a move brings it to zero.
        Assert.Equal(Vector3.Zero, kin.Velocity);

        // Switching to dynamic lets it fall and take impulses.
        kin.IsKinematic = false;
        kin.AddImpulse(new Vector3(0, 0, 1));
        f.Steps(50);
        Assert.True(pusher.Transform.Position.Z > 0.1f);
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("resized")]
    [InlineData("destroyed")]
    public void Sleeping_body_wakes_when_what_it_rests_on_changes(string change)
    {
        var f = new PhysicsFixture();
        var ground = f.Ground(10);
        var crate = f.Object("Crate", new Vector3(0, 0.5f, 0));
        crate.AddComponent<BoxCollider>();
        var rb = f.Body(crate);
        f.Steps(150);
        // The crate must really be asleep first, otherwise the fall below would prove nothing
        // about waking.
        Assert.True(rb.IsSleeping);
        switch (change)
        {
            case "switched off": ground.Enabled = false; break;
            case "resized": ground.Size = new Vector3(10, 0.2f, 10); break; // top drops to y = -0.4
            default: f.Game.Destroy(ground.Object); break;
        }
        f.Steps(30);
        // On the lowered ground the crate rests at -0.4 + 0.5 = 0.1, which is why the limit is
        // 0.2; with the ground gone it falls well past that.
        Assert.True(crate.Transform.Position.Y < 0.2f, $"still at {crate.Transform.Position.Y}");
    }

    [Fact]
    public void A_non_number_pose_from_code_leaves_the_world_working()
    {
        var f = new PhysicsFixture();
        // The bad pose is expected to be reported, so the console is kept quiet; the entry still
        // reaches Log.Entries, which the last assertion reads.
        f.Game.Log.ToConsole = false;
        f.Ground();
        var bad = f.Object("Bad", new Vector3(0, 1, 0));
        bad.AddComponent<BoxCollider>();
        f.Body(bad);
        var good = f.Object("Good", new Vector3(5, 2, 0));
        good.AddComponent<BoxCollider>();
        f.Body(good);
        bad.Transform.Position = new Vector3(float.NaN, 0, 0);
        f.Steps(100);
        // The good crate has to fall from 2 and settle at 0.5, which shows that stepping goes on;
        // the ray then shows that queries still work too.
        Assert.InRange(good.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(f.World.RayCast(new Vector3(5, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Good", hit.Collider.Name);
        Assert.Contains(f.Game.Log.Entries, e => e.Message.Contains("invalid pose"));
    }

    [Fact]
    public void Kinematic_jump_is_a_teleport_not_a_sweep()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var crate = f.Object("Crate", new Vector3(10, 0.5f, 0));
        crate.AddComponent<BoxCollider>();
        f.Body(crate);
        var lift = f.Object("Lift", new Vector3(-20, 1, 0));
        lift.AddComponent<BoxCollider>();
        var kin = f.Body(lift, kinematic: true);
        f.Steps(5);
        // Taken as motion, 60 m in one step would be 3000 m/s and would fling the crate away.
        lift.Transform.Position = new Vector3(40, 1, 0); // straight through where the crate stands
        f.Steps(5);
        Assert.Equal(40f, lift.Transform.Position.X);
        Assert.Equal(10f, crate.Transform.Position.X, 2);
        Assert.Equal(Vector3.Zero, kin.Velocity);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Fast_ball_tunnels_through_a_thin_wall_unless_swept(bool continuous, bool passesThrough)
    {
        var f = new PhysicsFixture();
        f.Box("Wall", new Vector3(5, 0, 0), new Vector3(0.1f, 10, 10));
        var ball = f.Object("Ball", Vector3.Zero);
        ball.AddComponent<SphereCollider>().Radius = 0.1f;
        var rb = f.Body(ball, gravity: false);
        rb.ContinuousCollision = continuous;
        // 200 m/s is 4 m per step, so checked only at step ends the ball is at x = 4 and then 8
        // and never touches the wall, which spans 4.95 to 5.05.
        rb.Velocity = new Vector3(200, 0, 0);
        f.Steps(5);
        Assert.Equal(passesThrough, ball.Transform.Position.X > 5f);
    }

    [Fact]
    public void Drawn_pose_lies_between_the_last_two_steps()
    {
        var f = new PhysicsFixture();
        var ball = f.Object("Ball", Vector3.Zero);
        ball.AddComponent<SphereCollider>();
        var rb = f.Body(ball, gravity: false);
        rb.Velocity = new Vector3(10, 0, 0);
        f.Steps(2);
        f.Game.Step(0.01f); // half a step: no new physics step
        // The transform keeps the pose of the last physics step, two steps of 0.2 m, while the
        // drawn pose is blended by the 0.01 s left over, half of a step.
        float x = ball.Transform.Position.X;
        Assert.Equal(0.4f, x, 3);
        Assert.Equal(0.3f, rb.DrawPosition.X, 2); // halfway from 0.2 to 0.4
        var m = f.World.DrawMatrix(ball.Transform);
        Assert.Equal(0.3f, m.Translation.X, 2);
    }

    /// <summary>
    /// Brings an angle into -180 to 180, so that a tiny negative tilt reported as 359.99 counts as
    /// -0.01. The remainder keeps its sign in C#, hence the two branches: 270 gives -90 and -270
    /// gives 90.
    /// </summary>
    static float Wrap(float deg) { deg %= 360f; return deg > 180 ? deg - 360 : deg < -180 ? deg + 360 : deg; }
}
