/*
 * Checks when trigger colliders report enter, stay and exit, and to whom. Tests build a small
 * scene, attach an OccasionLog to the objects of interest, run physics steps and compare the
 * logged lines with the expected ones. The main theory runs named scenarios through one switch and
 * compares folded logs, where a run of stays counts once; other tests compare raw lines to pin
 * down the count or order. "Static" in the scenario names means a collider without a Rigidbody.
 * The last test builds its scene from JSON text through the scene loader instead of through the
 * fixture.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Physics;

namespace CityDrive.Tests.Platform.Physics;

public class TriggerTests
{
    /// <summary>
    /// Each name must match a case label in the switch below exactly; a name without a case ends in
    /// the ArgumentException of its default branch.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "mover passes through", "collider switched off inside", "entering object destroyed", "object deactivated inside",
        "kinematic mover", "static trigger moved over a sleeping body",
        "static trigger carried over a sleeping body by its new parent", "static meets static",
        "static trigger switched off and on over a sleeping body", "static trigger grown over a sleeping body",
        "resting trigger on a body meets a static moved in and out", "resting trigger on a body over a static switched off",
        "resting trigger on a body grown over a static",
    };

    // Each case: a 2 m trigger cube "Zone" at the origin and something called "Mover"; the logs of both
    // objects are compared with runs folded.
    [Theory]
    [MemberData(nameof(Cases))]
    public void Trigger_occasions_follow_enter_stay_exit(string name)
    {
        var f = new PhysicsFixture();
        // The zone spans -1 to 1 on each axis. The mover starts at x = -4, clear of it, so no pair
        // exists until a case brings the two together.
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(2), trigger: true);
        var zoneLog = zone.Object.AddComponent<OccasionLog>();
        zoneLog.Enabled = false; // switched-off behaviours still hear trigger occasions
        SceneObject mover = f.Object("Mover", new Vector3(-4, 0, 0));
        var moverCollider = mover.AddComponent<SphereCollider>();
        var moverLog = mover.AddComponent<OccasionLog>();
        // Left unassigned on purpose of the compiler's check: a case that forgets to set either
        // text does not build.
        string expectZone, expectMover;

        switch (name)
        {
            case "mover passes through":
                // With gravity off the body keeps its height and drifts along X from -4 through
                // the zone and out on the other side.
                f.Body(mover, gravity: false).Velocity = new Vector3(4, 0, 0);
                f.Steps(150);
                expectZone = "enter:Mover stay:Mover exit:Mover";
                expectMover = "enter:Zone stay:Zone exit:Zone";
                break;
            case "collider switched off inside":
                f.Body(mover, kinematic: true);
                mover.Transform.Position = Vector3.Zero;
                f.Steps(5);
                // Switching the collider off must end the pair with an exit, and switching it on
                // again in the same place must start a new one with a second enter, not carry on
                // with stays.
                moverCollider.Enabled = false;
                f.Steps(5);
                moverCollider.Enabled = true;
                f.Steps(2);
                expectZone = "enter:Mover stay:Mover exit:Mover enter:Mover stay:Mover";
                // Both sides hear the same sequence, so swapping the name gives the mover's text.
                expectMover = expectZone.Replace("Mover", "Zone");
                break;
            case "entering object destroyed":
                f.Body(mover, kinematic: true);
                mover.Transform.Position = new Vector3(0.5f, 0, 0);
                f.Steps(3);
                // The zone still has to hear the exit, although the object that caused it is gone.
                // The mover's log is read later through the reference held here.
                f.Game.Destroy(mover);
                f.Steps(3);
                expectZone = "enter:Mover stay:Mover exit:Mover";
                expectMover = "enter:Zone stay:Zone"; // a destroyed object hears nothing more
                break;
            case "object deactivated inside":
                f.Body(mover, kinematic: true);
                mover.Transform.Position = Vector3.Zero;
                f.Steps(3);
                // Unlike a destroyed object, a deactivated one still hears its own exit.
                mover.SetActive(false);
                f.Steps(3);
                expectZone = "enter:Mover stay:Mover exit:Mover";
                expectMover = "enter:Zone stay:Zone exit:Zone";
                break;
            case "kinematic mover":
                f.Body(mover, kinematic: true);
                // 80 moves of 0.1 carry the mover from x = -4 to x = 4. A step after each move
                // lets physics see the positions in between; one big jump would pass over the zone
                // unseen.
                for (int i = 0; i < 80; i++) { mover.Transform.Position += new Vector3(0.1f, 0, 0); f.Steps(1); }
                expectZone = "enter:Mover stay:Mover exit:Mover";
                expectMover = "enter:Zone stay:Zone exit:Zone";
                break;
            case "static trigger moved over a sleeping body":
                f.Ground();
                mover.Transform.Position = new Vector3(6, 0.5f, 0);
                f.Body(mover);
                f.Steps(150);
                // Makes sure the body really sleeps before the zone moves; otherwise the case
                // would only repeat the awake one.
                Assert.True(mover.GetComponent<Rigidbody>()!.IsSleeping);
                zone.Transform.Position = new Vector3(6, 0.5f, 0);
                f.Steps(5);
                // The new pair must be found without waking the body.
                Assert.True(mover.GetComponent<Rigidbody>()!.IsSleeping);
                expectZone = "enter:Mover stay:Mover";
                expectMover = "enter:Zone stay:Zone";
                break;
            case "static trigger carried over a sleeping body by its new parent":
                f.Ground();
                mover.Transform.Position = new Vector3(6, 0.5f, 0);
                f.Body(mover);
                f.Steps(150);
                var holder = f.Object("Holder", new Vector3(0, 0, -3));
                // The zone sits at the origin and the holder at z = -3, so the zone must keep its
                // world position and become an offset of (0, 0, 3). With the offset lost, it would
                // later land at z = -3 and miss the mover.
                zone.Transform.SetParent(holder.Transform);
                f.Steps(2);
                // Only the parent is moved: (6, 0.5, -3) plus the offset puts the zone on the
                // mover at (6, 0.5, 0). The collider has to follow a change made further up the
                // hierarchy.
                holder.Transform.Position = new Vector3(6, 0.5f, -3);
                f.Steps(5);
                Assert.True(mover.GetComponent<Rigidbody>()!.IsSleeping);
                expectZone = "enter:Mover stay:Mover";
                expectMover = "enter:Zone stay:Zone";
                break;
            case "static trigger switched off and on over a sleeping body":
                f.Ground();
                // The mover starts inside the zone, so the first enter and stays come while it
                // settles and falls asleep.
                mover.Transform.Position = new Vector3(0, 0.5f, 0);
                f.Body(mover);
                f.Steps(150);
                // The sleeping body does not move here, so both the exit and the second enter come
                // from the switch alone.
                zone.Enabled = false;
                f.Steps(3);
                zone.Enabled = true;
                f.Steps(3);
                Assert.True(mover.GetComponent<Rigidbody>()!.IsSleeping);
                expectZone = "enter:Mover stay:Mover exit:Mover enter:Mover stay:Mover";
                expectMover = expectZone.Replace("Mover", "Zone");
                break;
            case "static trigger grown over a sleeping body":
                f.Ground();
                mover.Transform.Position = new Vector3(4, 0.5f, 0);
                f.Body(mover);
                f.Steps(150);
                // Scaling X by 5 stretches the zone from -1..1 to -5..5, which takes in the mover
                // at x = 4.
                zone.Transform.LocalScale = new Vector3(5, 1, 1);
                f.Steps(3);
                Assert.True(mover.GetComponent<Rigidbody>()!.IsSleeping);
                expectZone = "enter:Mover stay:Mover";
                expectMover = "enter:Zone stay:Zone";
                break;
            case "resting trigger on a body meets a static moved in and out":
                // From here on the roles are turned round: the zone has the body and the mover is
                // only a collider. A kinematic body at rest must still notice statics that come to
                // it.
                f.Body(zone.Object, kinematic: true);
                f.Steps(3);
                mover.Transform.Position = Vector3.Zero;
                f.Steps(3);
                mover.Transform.Position = new Vector3(-4, 0, 0);
                f.Steps(2);
                expectZone = "enter:Mover stay:Mover exit:Mover";
                expectMover = "enter:Zone stay:Zone exit:Zone";
                break;
            case "resting trigger on a body over a static switched off":
                f.Body(zone.Object, kinematic: true);
                mover.Transform.Position = Vector3.Zero;
                f.Steps(3);
                // The static's own collider goes away while neither object moves; the exit must
                // come all the same.
                moverCollider.Enabled = false;
                f.Steps(2);
                expectZone = "enter:Mover stay:Mover exit:Mover";
                expectMover = "enter:Zone stay:Zone exit:Zone";
                break;
            case "resting trigger on a body grown over a static":
                f.Body(zone.Object, kinematic: true);
                f.Steps(3);
                // Grows the collider's own Size rather than the transform's scale. The X range
                // becomes -5 to 5 and covers the mover at x = -4.
                zone.Size = new Vector3(10, 2, 2);
                f.Steps(3);
                expectZone = "enter:Mover stay:Mover";
                expectMover = "enter:Zone stay:Zone";
                break;
            // Neither object has a body, so even a full overlap is silent on both sides.
            case "static meets static":
                mover.Transform.Position = Vector3.Zero;
                f.Steps(5);
                expectZone = expectMover = "";
                break;
            default: throw new ArgumentException(name);
        }

        Assert.Equal(expectZone, zoneLog.Folded());
        Assert.Equal(expectMover, moverLog.Folded());
    }

    [Fact]
    public void Stay_comes_every_physics_step_and_not_on_the_enter_step()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(2), trigger: true);
        var log = zone.Object.AddComponent<OccasionLog>();
        var mover = f.Object("Mover", Vector3.Zero);
        mover.AddComponent<BoxCollider>();
        f.Body(mover, kinematic: true);
        f.Steps(1);
        // The pair begins with an enter alone; the first stay belongs to the next physics step.
        Assert.Equal(["enter:Mover"], log.Lines);
        // Two physics steps in one frame give two stays.
        f.Game.Step(2 * GameTime.FixedStep);
        Assert.Equal(["enter:Mover", "stay:Mover", "stay:Mover"], log.Lines);
    }

    [Fact]
    public void Each_collider_of_a_body_makes_its_own_pair()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("Zone", Vector3.Zero, new Vector3(4), trigger: true);
        var log = zone.Object.AddComponent<OccasionLog>();
        var car = f.Object("Car", new Vector3(0, 0, 0));
        car.AddComponent<BoxCollider>();
        // The bumper is a child without a body of its own, so its collider counts as part of the
        // car's body while keeping its own name in the zone's log.
        var bumper = f.Object("Bumper", new Vector3(1, 0, 0), parent: car.Transform);
        bumper.AddComponent<SphereCollider>().Radius = 0.3f;
        f.Body(car, kinematic: true);
        var carLog = car.AddComponent<OccasionLog>();
        f.Steps(1);
        // Sorted because the order of the two enters within one step is not part of the rule being
        // checked.
        Assert.Equal(["enter:Bumper", "enter:Car"], log.Lines.Order());
        // The body's object hears the pairs of all its colliders; the bumper's own object hears its own.
        Assert.Equal(["enter:Zone", "enter:Zone"], carLog.Lines);
        // Added after the first step, so it has missed the bumper's enter and starts with the stay
        // below.
        var bumperLog = bumper.AddComponent<OccasionLog>();

        log.Lines.Clear();
        // The bumper's centre goes to -2.9 + 1 = -1.9, just within the zone's face at -2, while
        // the car's box is centred well beyond that face.
        car.Transform.Position = new Vector3(-2.9f, 0, 0); // the bumper stays inside, the car's box leaves
        f.Steps(1);
        // Not sorted here: within a step the exit is expected before the stay.
        Assert.Equal(["exit:Car", "stay:Bumper"], log.Lines);
        Assert.Equal(["stay:Zone"], bumperLog.Lines);
    }

    [Fact]
    public void Triggers_do_not_push_and_trigger_flag_switch_takes_effect()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var pad = f.Box("Pad", new Vector3(0, 1, 0), new Vector3(4, 0.2f, 4), trigger: true);
        var ball = f.Object("Ball", new Vector3(0, 3, 0));
        ball.AddComponent<SphereCollider>();
        f.Body(ball);
        f.Steps(150);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f); // fell through the trigger onto the ground

        pad.IsTrigger = false;
        // Puts the ball back above the pad and at rest, so that the second drop differs from the
        // first only in the flag.
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        f.Steps(150);
        // The pad's top is at 1 + 0.1 = 1.1 and the ball comes to rest with its centre 0.5 above
        // that, at 1.6.
        Assert.InRange(ball.Transform.Position.Y, 1.55f, 1.65f); // now it lands on the pad
    }

    /// <summary>
    /// The trigger spans y 0 to 2 above a road whose top is y = 0. The car's box is 1 high with its
    /// centre raised by 0.5, so its underside is at the object's own position: it starts at y = 3,
    /// falls 1 before touching the trigger and rests at y = 0.
    /// </summary>
    const string MissionScene = """
        { "objects": [
          { "name": "Road", "layer": "Road", "position": [0, -0.5, 0],
            "components": [ { "type": "BoxCollider", "Size": [40, 1, 40] } ] },
          { "name": "MissionTrigger", "position": [0, 1, 0],
            "components": [ { "type": "BoxCollider", "IsTrigger": true, "Size": [4, 2, 4] }, { "type": "OccasionLog" } ] },
          { "name": "PlayerCar", "tag": "Player", "position": [0, 3, 0],
            "components": [ { "type": "Rigidbody", "Mass": 1200, "Frozen": "RotationX, RotationZ" },
                            { "type": "BoxCollider", "Size": [2, 1, 4], "Center": [0, 0.5, 0] } ] }
        ] }
        """;

    [Fact]
    public void A_scene_file_sets_up_a_car_settling_in_a_mission_trigger()
    {
        // The dictionary key is the scene's path, and Load finds it by the bare name "Mission".
        using var t = new TestGame(new() { ["scenes/Mission.json"] = MissionScene }, ["Mission"]);
        t.Game.Scenes.Load("Mission");
        for (int i = 0; i < 200; i++) t.Game.Step(GameTime.FixedStep);
        var car = t.Game.Find("PlayerCar")!;
        var rb = car.GetComponent<Rigidbody>()!;
        Assert.Equal(1200f, rb.Mass);
        Assert.Equal(FrozenAxes.RotationX | FrozenAxes.RotationZ, rb.Frozen); // a flags value written as "A, B"
        Assert.Equal(0f, car.Transform.Position.Y, 1); // the box's centre is 0.5 above the object
        Assert.True(rb.Velocity.Length() <= 0.2f);
        var log = t.Game.Find("MissionTrigger")!.GetComponent<OccasionLog>()!;
        Assert.Equal("enter:PlayerCar stay:PlayerCar", log.Folded());
        // Folding hides how many stays there were, so the raw count is checked too. Of the 200
        // steps, those spent falling to the trigger log nothing, which the margin of 50 allows
        // for.
        Assert.True(log.Lines.Count > 150, "a stay on every physics step");
    }
}
