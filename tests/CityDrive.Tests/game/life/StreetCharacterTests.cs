/*
 * Tests the scripts on street characters and scenery: a runner, a walking girl, birds, footsteps,
 * trigger-driven animations and a baked collider. A test builds a small scene in code, sets the
 * script's public fields, steps the game once so that the scripts start, and then drives them.
 * Most trigger events are sent by hand with SendTriggerEnter and SendTriggerExit, so colliders
 * need not really overlap. The tag of the collider sent decides the reaction: "dambul" stands for
 * the walker and "Player" for the car in these tests. Ground, Tagged, Anim and Runner build the
 * common pieces.
 */
using System.Numerics;
using CityDrive.Gameplay.Modes;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Kits.Birds;
using CityDrive.Platform.Navigation;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Life;

/// <summary>The street characters on a flat test ground, stepped with exact frame times.</summary>
public class StreetCharacterTests
{
    static Game Ground(out Scene scene)
    {
        var game = Platform.Navigation.AvoidanceTests.Ground();
        scene = game.Scenes.Active!;
        return game;
    }

    /// <summary>
    /// Each call makes a new object with its own collider, so two calls with the same tag give two
    /// different visitors.
    /// </summary>
    static Collider Tagged(Game game, string tag)
    {
        var o = game.CreateObject(tag);
        o.Tag = tag;
        return o.AddComponent<BoxCollider>();
    }

    static Animator Anim(SceneObject o, params string[] states)
    {
        var a = o.AddComponent<Animator>();
        foreach (var s in states) a.States.Add(new AnimState { Name = s, Duration = 1, Loop = true });
        return a;
    }

    /// <summary>
    /// The runner stands at the origin and her target lies on the X axis, so targetDistance is the
    /// exact distance between them. The target's tag and the cat fields are set before the single
    /// step at the end, so they are in place when the script first runs; callers get her already
    /// started and with the button hidden.
    /// </summary>
    static (Game game, CatCall cat, SceneObject target, NavAgent agent) Runner(float targetDistance)
    {
        var game = Ground(out _);
        var target = game.CreateObject("Target");
        target.Tag = "GirlTarget";
        target.Transform.Position = new Vector3(targetDistance, 0, 0);
        var o = game.CreateObject("Runner");
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = 6;
        o.AddComponent<CapsuleCollider>();
        var cat = o.AddComponent<CatCall>();
        cat.anim = Anim(o, "Falling", "RunFwdStart_R135");
        cat.but = game.CreateObject("Button");
        game.Step(0.02f);
        return (game, cat, target, agent);
    }

    /// <summary>
    /// The limit of 8 m is inclusive: 8 sets her off, 7.9 does not.
    /// </summary>
    [Theory]
    [InlineData(7.9f, false)]
    [InlineData(8f, true)]
    public void The_runner_sets_off_only_when_armed_and_8_m_or_more_from_her_target(float distance, bool runs)
    {
        var (game, cat, target, agent) = Runner(distance);
        Assert.False(cat.but!.ActiveSelf);
        game.Step(0.02f);
        Assert.True(cat.isClicked);
        cat.func1();
        game.Step(0.02f);
        // isClicked reads the other way round from what one may expect: it is true while she is
        // not armed, func1 clears it, and setting off makes it true again. At 7.9 m it therefore
        // stays false, as she is still armed and waiting.
        Assert.Equal(!runs, !cat.isClicked);
        Assert.Equal(runs ? "RunFwdStart_R135" : "", cat.anim!.CurrentState);
        if (runs) Assert.Equal(target.Transform.Position, agent.Destination);
    }

    [Fact]
    public void The_runner_reaches_her_target_falls_once_at_the_fixed_spot_and_can_run_again_when_armed()
    {
        var (game, cat, target, agent) = Runner(12f);
        cat.func1();
        game.Step(0.02f);
        target.Transform.Position = new Vector3(12, 0, 30); // the destination was taken once: she does not follow
        target.Transform.Position = new Vector3(12, 0, 0);
        // At 6 m/s the 12 m take about 2 s, so 4 s leave room for speeding up and for the fall.
        // Arriving puts her exactly on FallSpot, wherever the target was, and switches her agent
        // off.
        game.RunFor(4f, 0.02f);
        Assert.True(cat.Fallen);
        Assert.Equal(CatCall.FallSpot, cat.Transform.Position);
        Assert.Equal("Falling", cat.anim!.CurrentState);
        Assert.False(agent.Enabled);
        // Put back close to the target she stays where she is: the fall does not replay every frame.
        cat.Transform.Position = new Vector3(11, 0, 0);
        target.Transform.Position = new Vector3(11.5f, 0, 0);
        game.RunFor(0.5f, 0.02f);
        Assert.Equal(new Vector3(11, 0, 0), cat.Transform.Position);
        // From x = 11 to x = 40 is 29 m, over the 8 m limit, so arming her starts a new run; that
        // clears Fallen and turns the agent on again.
        target.Transform.Position = new Vector3(40, 0, 0);
        cat.func1();
        game.Step(0.02f);
        Assert.False(cat.Fallen);
        Assert.True(agent.Enabled);
    }

    [Fact]
    public void The_walker_near_the_runner_shows_her_button_and_her_operations_do_their_one_thing()
    {
        var (game, cat, target, _) = Runner(20f);
        var walker = Tagged(game, "dambul");
        cat.Object.SendTriggerEnter(walker);
        Assert.True(cat.but!.ActiveSelf);
        cat.Object.SendTriggerExit(walker);
        Assert.False(cat.but.ActiveSelf);
        // These operations are called directly and need no visitor: GirlTalk only has to set the
        // animator's "Talk" flag, and MardTransform has to put the target on TargetSpot.
        cat.GirlTalk();
        Assert.True(cat.anim!.GetBool("Talk"));
        cat.MardTransform();
        Assert.Equal(CatCall.TargetSpot, target.Transform.Position);
    }

    [Fact]
    public void The_girl_follows_her_moving_target_stops_within_2_m_and_a_new_call_starts_a_new_walk()
    {
        var game = Ground(out _);
        var spot = game.CreateObject("Spot");
        spot.Transform.Position = new Vector3(10, 0, 0);
        var girl = game.CreateObject("Girl");
        var walk = girl.AddComponent<DianchoWalk>();
        walk.agent = girl.AddComponent<NavAgent>();
        walk.target = spot;
        var anim = Anim(girl, "girl_idle2");
        game.Step(0.02f);
        walk.DiannaWaking();
        game.RunFor(1f, 0.02f);
        // The target moves during the walk and the agent's destination must move along with it,
        // unlike the runner's, which is taken once at the start.
        spot.Transform.Position = new Vector3(10, 0, 6);
        game.RunFor(1f, 0.02f);
        Assert.Equal(new Vector3(10, 0, 6), walk.agent.Destination);
        game.RunFor(6f, 0.02f);
        Assert.False(walk.Walking);
        Assert.True(anim.GetBool("Walk&Idle"));
        // Once she has arrived, the target is no longer followed: moving it 30 m away leaves the
        // old destination until DiannaWaking is called again.
        spot.Transform.Position = new Vector3(-20, 0, 0);
        game.RunFor(1f, 0.02f);
        Assert.Equal(new Vector3(10, 0, 6), walk.agent.Destination);
        walk.DiannaWaking();
        Assert.True(walk.Walking);
        // The "Walk&Idle" flag was set on arrival; DiannaWaking2 has to clear it as well as play
        // the idle state.
        walk.DiannaWaking2();
        Assert.Equal(("girl_idle2", false), (anim.CurrentState, anim.GetBool("Walk&Idle")));
        walk.DiannaDance();
        Assert.True(anim.GetBool("Dance"));
    }

    [Fact]
    public void The_birds_take_off_once_for_the_player_and_their_perch_moves_3_s_later()
    {
        var game = TestGame.Empty(out _);
        var o = game.CreateObject("Birds");
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var flock = game.CreateObject("Flock", o.Transform).AddComponent<LandingSpotController>();
        var fly = o.AddComponent<BirdFly>();
        fly._landingSpotController = flock;
        game.Step(0.02f);
        Assert.All(flock.Birds, b => Assert.Equal(BirdState.Sitting, b.State));
        // The walker must leave the trigger armed. The car's entry then does three things at once:
        // it disables the box, sends the birds up and schedules the call "cter_trans", which later
        // moves the perch.
        o.SendTriggerEnter(Tagged(game, "dambul"));
        Assert.True(box.Enabled);
        o.SendTriggerEnter(Tagged(game, "Player"));
        Assert.False(box.Enabled);
        Assert.All(flock.Birds, b => Assert.Equal(BirdState.TakingOff, b.State));
        Assert.True(fly.IsCallPending("cter_trans"));
        // A second visitor within the delay must not upset the pending move. The 3.1 s cover the 3
        // s delay and a few frames more.
        o.SendTriggerEnter(Tagged(game, "Player"));
        game.RunFor(3.1f, 0.02f);
        Assert.Equal(BirdFly.NewSpot, o.Transform.Position);
    }

    [Fact]
    public void Birds_of_a_flock_with_a_scare_radius_fly_up_when_a_person_comes_close()
    {
        var game = TestGame.Empty(out _);
        PhysicsWorld.Of(game);
        var flock = game.CreateObject("Flock").AddComponent<LandingSpotController>();
        flock.ScareRadius = 3f;
        game.Step(0.02f);
        var walker = Tagged(game, "dambul");
        // No trigger is sent here: the flock has to notice the walker from his position alone. At
        // 10 m he is outside the radius of 3 and the birds stay, at 2 m he is inside; each half
        // second gives the flock time to look.
        walker.Transform.Position = new Vector3(10, 0, 0);
        game.RunFor(0.5f, 0.02f);
        Assert.All(flock.Birds, b => Assert.Equal(BirdState.Sitting, b.State));
        walker.Transform.Position = new Vector3(2, 0, 0);
        game.RunFor(0.5f, 0.02f);
        Assert.All(flock.Birds, b => Assert.NotEqual(BirdState.Sitting, b.State));
    }

    [Fact]
    public void Footsteps_use_all_three_sounds_about_a_third_of_the_time_each()
    {
        var game = TestGame.Empty(out _);
        var o = game.CreateObject("Feet");
        var step = o.AddComponent<FootStep>();
        step.audioSource = o.AddComponent<AudioSource>();
        AudioClip Clip(string n) => new(n, new float[10], 1000);
        (step.defaultClip, step.defaultClip1, step.defaultClip2) = (Clip("a"), Clip("b"), Clip("c"));
        game.Step(0.02f);
        // The source has defaultClip after the first frame, before any footstep is made.
        Assert.Same(step.defaultClip, step.audioSource.Clip);
        var counts = new Dictionary<string, int>();
        // An even choice gives each sound about 1000 of the 3000 steps, with a standard deviation
        // near 26. The allowed 150 either way is almost six of those, so chance alone hardly ever
        // fails the test, while a sound with a clearly wrong share does.
        for (int i = 0; i < 3000; i++)
        {
            step.qayl();
            Assert.Same(step.CurrentClip, step.audioSource.Clip);
            counts[step.CurrentClip!.Name] = counts.GetValueOrDefault(step.CurrentClip.Name) + 1;
        }
        Assert.Equal(3, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    [Fact]
    public void Swimming_water_a_rain_sign_and_a_girl_frozen_until_the_car_comes_react_to_their_own_tags()
    {
        var game = TestGame.Empty(out _);
        var pivot = game.CreateObject("Pivot");
        var swimAnim = pivot.AddComponent<Animator>();
        var water = game.CreateObject("Water");
        water.AddComponent<Swimming>().animPivot = pivot;
        var sign = game.CreateObject("Sign");
        var rain = Anim(sign, "Rain_Anim");
        sign.AddComponent<PlayAnim>().anim = rain;
        var girl = game.CreateObject("Girl");
        var girlAnim = Anim(girl, "Dance");
        var gate = game.CreateObject("Gate");
        gate.AddComponent<fartrigger2>().girl = girl;
        // This step must come before the triggers: the gate script switches the girl's animator
        // off when it starts, which is checked below.
        game.Step(0.02f);

        var walker = Tagged(game, "dambul");
        var car = Tagged(game, "Player");
        // The water answers to the walker and ignores the car, so the car goes first, while the
        // flag is still false.
        water.SendTriggerEnter(car);
        Assert.False(swimAnim.GetBool("Swiming"));
        water.SendTriggerEnter(walker);
        Assert.True(swimAnim.GetBool("Swiming"));
        water.SendTriggerExit(walker);
        Assert.False(swimAnim.GetBool("Swiming"));

        // The sign plays for a visitor with no special tag at all.
        sign.SendTriggerEnter(Tagged(game, "Untagged"));
        Assert.Equal("Rain_Anim", rain.CurrentState);

        Assert.False(girlAnim.Enabled);
        // The gate has the opposite rule to the water: the walker changes nothing, the car
        // unfreezes the girl on entry and freezes her again on exit.
        gate.SendTriggerEnter(walker);
        Assert.False(girlAnim.Enabled);
        gate.SendTriggerEnter(car);
        Assert.True(girlAnim.Enabled);
        gate.SendTriggerExit(car);
        Assert.False(girlAnim.Enabled);
    }

    [Fact]
    public void A_girl_without_an_animator_leaves_the_gate_doing_nothing()
    {
        var game = TestGame.Empty(out _);
        var gate = game.CreateObject("Gate");
        gate.AddComponent<fartrigger2>().girl = game.CreateObject("Girl");
        game.Step(0.02f);
        // With no animator to switch, the entry must pass quietly; an entry in the log at warning
        // level or above fails the test.
        gate.SendTriggerEnter(Tagged(game, "Player"));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_posed_character_gets_a_collider_of_its_first_frame_pose_and_is_drawn_only_when_asked(bool invisible)
    {
        var game = TestGame.Empty(out _);
        PhysicsWorld.Of(game);
        var o = game.CreateObject("Statue");
        var arm = game.CreateObject("Arm", o.Transform);
        arm.Transform.LocalPosition = new Vector3(1, 2, 0);
        arm.AddComponent<MeshFilter>().Shape = "Box";
        var look = arm.AddComponent<MeshRenderer>();
        o.AddComponent<SkinnedMeshRenderer>();
        o.AddComponent<skinnedCollider>().invisibleCollider = invisible;
        game.Step(0.02f);
        var col = o.GetComponent<MeshCollider>();
        Assert.NotNull(col);
        static Vector3 Middle(Vector3[] v) => v.Aggregate(Vector3.Zero, (a, b) => a + b) / v.Length;
        // A box has 6 faces with 4 corners each, stored separately, hence 24 vertices. Their
        // average is the centre of the box, which must lie at the arm's offset (1, 2, 0): the
        // child's pose is baked into the collider on the parent.
        Assert.Equal(24, col!.Vertices.Length);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0), Middle(col.Vertices)) < 1e-4f);
        // When invisible, the child's renderer is only disabled, but the parent's
        // SkinnedMeshRenderer is gone altogether; otherwise both remain.
        Assert.Equal(!invisible, look.Enabled);
        Assert.Equal(!invisible, o.GetComponent<SkinnedMeshRenderer>() is not null);
        // The collider keeps the first pose: it is never baked again.
        arm.Transform.LocalPosition = new Vector3(5, 0, 0);
        game.RunFor(0.1f, 0.02f);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0), Middle(col.Vertices)) < 1e-4f);
    }
}
