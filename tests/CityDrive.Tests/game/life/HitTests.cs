/*
 * Checks how Udar, the street props, VehicleVFX, CollisionChecker and Xpvel react to being
 * touched. Helpers build a target and a tagged toucher, and the tests call SendTriggerEnter,
 * SendTriggerExit or SendCollisionBegin themselves, so the order and number of contacts are exact
 * and nothing has to collide. Immediate effects are read right after the call; timed ones, such as
 * removal, after RunFor. Udar and StreetProp replace their myTemplate field with the copy they
 * spawn, so tests read the copy from that field.
 */
using System.Numerics;
using CityDrive.Gameplay.Modes;
using CityDrive.Gameplay.World;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Physics;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Life;

/// <summary>Hits and knock-backs, driven by contact occasions sent straight to the objects.</summary>
public class HitTests
{
    /// <summary>
    /// The tag decides how the touched object reacts. Every call creates a new object, at the
    /// origin unless a place is given, so a test that needs repeated contact by one car keeps the
    /// returned collider.
    /// </summary>
    static Collider Toucher(Game game, string tag, Vector3? at = null)
    {
        var o = game.CreateObject(tag + " toucher");
        o.Tag = tag;
        if (at is { } p) o.Transform.Position = p;
        return o.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Builds an Udar whose tiv selects its behaviour. The wire callback runs before the first
    /// step, so start-up sees the fields it fills. The body starts kinematic, which lets a test
    /// recognise a knock by its release.
    /// </summary>
    static (Game game, Udar udar, Rigidbody body) Target(int tiv, Action<Game, Udar>? wire = null)
    {
        var game = TestGame.Empty(out _);
        var o = game.CreateObject("Target");
        o.Transform.Position = new Vector3(10, 0, 20);
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        o.AddComponent<BoxCollider>().IsTrigger = true;
        var udar = o.AddComponent<Udar>();
        udar.tiv = tiv;
        wire?.Invoke(game, udar);
        game.Step(0.02f);
        return (game, udar, body);
    }

    /// <summary>
    /// The source of an effect is inactive, and Copies counts active objects only, so a count of 1
    /// means one spawned copy and not the source.
    /// </summary>
    static SceneObject Effect(Game game, string name)
    {
        var fx = game.CreateObject(name);
        fx.SetActive(false);
        return fx;
    }

    static int Copies(Game game, string name) => game.Scenes.Active!.AllObjects().Count(o => o.Name == name && o.ActiveSelf);

    /// <summary>
    /// Each row gives the launch velocity for a tiv and how far above the target its effect
    /// appears: for tiv 0 the velocity is (5, 8, 5) and the effect stands at height 0 + 4.
    /// </summary>
    [Theory]
    [InlineData(0, 5f, 8f, 5f, 4f)]
    [InlineData(1, 6f, 7f, 5f, 1f)]
    [InlineData(2, 6f, 5f, 5f, 0f)]
    public void A_knocked_prop_flies_spawns_its_effect_and_goes_after_5_s_each_knock_copying_the_original(int tiv, float vx, float vy, float vz, float up)
    {
        var (game, udar, body) = Target(tiv, (g, u) => u.myTemplate = Effect(g, "Debris"));
        // The source must be kept here, because the knock overwrites myTemplate with the copy.
        var source = udar.myTemplate!;
        udar.Object.SendTriggerEnter(Toucher(game, "Vehicle"));
        Assert.False(body.IsKinematic);
        Assert.Equal(new Vector3(vx, vy, vz), body.Velocity);
        var copy = udar.myTemplate!;
        Assert.NotSame(source, copy);
        Assert.Equal(new Vector3(10, up, 20), copy.Transform.Position);
        // The copy removes itself; a later knock still has the original to copy.
        game.Destroy(copy);
        game.Step(0.02f);
        // A different tag, Player, knocks the target as well. The first copy is gone by now, so
        // the single active Debris counted below comes from this second knock.
        udar.Object.SendTriggerEnter(Toucher(game, "Player"));
        Assert.True(udar.myTemplate!.IsAlive);
        Assert.Equal(1, Copies(game, "Debris"));
        game.RunFor(5.1f, 0.02f);
        Assert.False(udar.Object.IsAlive);
    }

    /// <summary>
    /// Three effects are wired, one per stage. Single car contacts raise the count to 1, then 5,
    /// then 9, and a bomb contact after each of these sets off the stage for that count.
    /// </summary>
    [Fact]
    public void A_bomb_target_fires_each_stage_at_its_count_and_jumps_at_nine()
    {
        var (game, udar, body) = Target(8, (g, u) => { u.smoke = Effect(g, "Smoke"); u.pajar = Effect(g, "Fire"); u.Traqel = Effect(g, "Boom"); });
        var car = Toucher(game, "Vehicle");
        var bomb = Toucher(game, "Bomb");
        udar.Object.SendTriggerEnter(car);
        udar.Object.SendTriggerEnter(bomb);
        Assert.Equal(1, Copies(game, "Smoke"));
        for (int i = 0; i < 4; i++) udar.Object.SendTriggerEnter(car);
        udar.Object.SendTriggerEnter(bomb);
        Assert.Equal(1, Copies(game, "Fire"));
        for (int i = 0; i < 4; i++) udar.Object.SendTriggerEnter(car);
        // The target's body is still kinematic from its set-up, so it is freed by hand before the
        // last bomb. The jump is then read as velocity before any step, so gravity has not changed
        // it yet.
        body.IsKinematic = false;
        udar.Object.SendTriggerEnter(bomb);
        Assert.Equal(new Vector3(3, 11, 3), body.Velocity);
        // The jump also sets the count back to 0, so the stages could be run through again.
        Assert.Equal(0, udar.BombCount);
        // Attached effects become children of the target.
        Assert.Contains(udar.Transform.Children, c => c.Object.Name == "Boom");
    }

    [Fact]
    public void A_damage_target_empties_its_life_bar_in_quarters_and_a_projectile_at_four_ends_it()
    {
        var (game, udar, body) = Target(9, (g, u) =>
        {
            var bar = g.CreateObject("Bar").AddComponent<Image>();
            bar.FillAmount = 1f;
            u.Kyanq = bar;
            u.Kayc = Effect(g, "Fire");
            u.Traqel = Effect(g, "Boom");
            u.myTemplate = Effect(g, "Debris");
        });
        var car = Toucher(game, "Vehicle");
        var fills = new List<float> { udar.Kyanq!.FillAmount };
        // Each car contact takes a quarter from the bar, and the four together also shift the
        // target by 0.16 along Z, from 20 to 20.16.
        for (int i = 0; i < 4; i++) { udar.Object.SendTriggerEnter(car); fills.Add(udar.Kyanq.FillAmount); }
        Assert.Equal([1f, 0.75f, 0.5f, 0.25f, 0f], fills);
        Assert.Equal(20.16f, udar.Transform.Position.Z, 3);
        // With the count at four the projectile frees the body, launches it and spawns the debris;
        // the target itself is removed within the next 2.4 s.
        udar.Object.SendTriggerEnter(Toucher(game, "Bomb"));
        Assert.False(body.IsKinematic);
        Assert.Equal(new Vector3(1, 3, 1), body.Velocity);
        Assert.Equal(1, Copies(game, "Debris"));
        game.RunFor(2.4f, 0.02f);
        Assert.False(udar.Object.IsAlive);
    }

    /// <summary>
    /// The projectile ends the target at a count of exactly four, not at four or more. With five
    /// car contacts the count has passed that value, so the target is still alive 3 s later.
    /// </summary>
    [Fact]
    public void A_fifth_car_contact_before_the_projectile_leaves_the_damage_target_standing()
    {
        var (game, udar, _) = Target(9, (g, u) => u.Kyanq = g.CreateObject("Bar").AddComponent<Image>());
        var car = Toucher(game, "Vehicle");
        for (int i = 0; i < 5; i++) udar.Object.SendTriggerEnter(car);
        udar.Object.SendTriggerEnter(Toucher(game, "Bomb"));
        game.RunFor(3f, 0.02f);
        Assert.True(udar.Object.IsAlive);
        Assert.Equal(5, udar.DamageCount);
    }

    /// <summary>
    /// Here tiv also records progress: it starts at 3 and has reached 5 after two entries, so what
    /// an entry does depends on those before it. The third entry starts the door's animation and
    /// the fourth turns the camera.
    /// </summary>
    [Fact]
    public void The_walker_entering_three_times_hides_the_button_twice_then_opens_the_door_and_lifts_him()
    {
        SceneObject? walker = null, button = null;
        Animator? door = null;
        var (game, udar, _) = Target(3, (g, u) =>
        {
            walker = g.CreateObject("Walker");
            button = g.CreateObject("Button");
            door = g.CreateObject("Door").AddComponent<Animator>();
            door.States.Add(new AnimState { Name = "Mtecucich 0", Duration = 1 });
            u.Miyacvox = walker; u.Button = button; u.Mut_Bacacum = door; u.Mard_Cam = g.CreateObject("Cam");
        });
        var person = Toucher(game, "dambul");
        udar.Object.SendTriggerExit(person);
        Assert.False(button!.ActiveSelf);
        // Leaving has just hidden the button, so it is shown again to prove that the first entry
        // hides it too.
        button.SetActive(true);
        udar.Object.SendTriggerEnter(person);
        Assert.False(button.ActiveSelf);
        udar.Object.SendTriggerEnter(person);
        Assert.Equal(5, udar.tiv);
        udar.Object.SendTriggerEnter(person);
        Assert.True(button.ActiveSelf);
        Assert.Equal("Mtecucich 0", door!.CurrentState);
        // The door's state lasts 1 s, and the walker is checked at LiftPoint only after that time
        // has passed.
        game.RunFor(1.1f, 0.02f);
        Assert.Equal(Udar.LiftPoint, walker!.Transform.Position);
        udar.Object.SendTriggerEnter(person);
        // EulerAngles reports the turn as a positive angle, so a full circle is added to the
        // constant before comparing.
        Assert.Equal(Udar.SequenceCameraTurn.Y + 360f, udar.Mard_Cam!.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void Crouching_twice_brings_the_camera_back_to_the_standing_distance_and_offset()
    {
        var (game, udar, _) = Target(10, (g, u) =>
        {
            var person = g.CreateObject("Person");
            person.AddComponent<Animator>();
            u.Miyacvox = person;
            var cam = g.CreateObject("Camera");
            cam.AddComponent<PlayerOrbitCamera>();
            u.Mard_Cam = cam;
        });
        var orbit = udar.Mard_Cam!.GetComponent<PlayerOrbitCamera>()!;
        var anim = udar.Miyacvox!.GetComponent<Animator>()!;
        // The first call crouches, bringing the camera nearer (2.48) and lower (1.02); the second
        // stands up again at 3.18 and 1.66. The animator's ccrouch flag has to change along with
        // the camera both times.
        udar.Crouch_Button();
        Assert.Equal((2.48f, new Vector3(0, 1.02f, 0), true), (orbit.Distance, orbit.TargetOffset, anim.GetBool("ccrouch")));
        udar.Crouch_Button();
        Assert.Equal((3.18f, new Vector3(0, 1.66f, 0), false), (orbit.Distance, orbit.TargetOffset, anim.GetBool("ccrouch")));
    }

    /// <summary>
    /// Builds a prop of either street prop class in its unhurt state: kinematic body, intact look
    /// shown, broken look hidden. The variant goes into trgNumber before the first step.
    /// </summary>
    static (Game game, StreetProp prop, Rigidbody body, SceneObject intact, SceneObject broken) Lamp<T>(int variant = 0) where T : StreetProp, new()
    {
        var game = TestGame.Empty(out _);
        var o = game.CreateObject("Lamp");
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        o.AddComponent<BoxCollider>().IsTrigger = true;
        var intact = game.CreateObject("Intact", o.Transform);
        var broken = game.CreateObject("Broken", o.Transform);
        broken.SetActive(false);
        var prop = o.AddComponent<T>();
        prop.anjatvox = intact; prop.Miacox = broken; prop.trgNumber = variant;
        game.Step(0.02f);
        return (game, prop, body, intact, broken);
    }

    /// <summary>
    /// The lamp stands at the origin and the push along Z opposes the sign of the car's own Z: a
    /// car at 120 pushes towards minus, one at -40 towards plus, and one at 0 gives no push along
    /// Z.
    /// </summary>
    [Theory]
    [InlineData(120f, -1f)]
    [InlineData(-40f, 1f)]
    [InlineData(0f, 0f)]
    public void A_lamp_hit_breaks_once_and_is_pushed_away_from_the_world_z_line(float carZ, float sign)
    {
        var (game, prop, body, intact, broken) = Lamp<AutoUdar>();
        var start = body.Velocity;
        prop.Object.SendTriggerEnter(Toucher(game, "Vehicle", new Vector3(0, 0, carZ)));
        Assert.False(prop.active);
        Assert.False(body.IsKinematic);
        Assert.False(intact.ActiveSelf);
        Assert.True(broken.ActiveSelf);
        game.Step(0.02f);
        // The push is measured as the change since before the hit, rounded to three decimals so
        // that a tiny remainder counts as 0.
        Assert.Equal(sign, MathF.Sign(MathF.Round(body.Velocity.Z - start.Z, 3)));
        var after = body.Velocity;
        // The second car comes from the opposite side, so a second push would show as a change in
        // Z; active is already false by then.
        prop.Object.SendTriggerEnter(Toucher(game, "Vehicle", new Vector3(0, 0, -carZ)));
        Assert.Equal(after.Z, body.Velocity.Z, 3);
        game.RunFor(10.3f, 0.02f);
        Assert.False(prop.Object.IsAlive);
    }

    /// <summary>
    /// Both classes break for Vehicle in the other tests. Beyond that, AutoUdar takes Enemy and
    /// AutoUdar1 takes RacingCar, and each ignores the other's tag.
    /// </summary>
    [Theory]
    [InlineData(typeof(AutoUdar), "Enemy", true)]
    [InlineData(typeof(AutoUdar), "RacingCar", false)]
    [InlineData(typeof(AutoUdar1), "RacingCar", true)]
    [InlineData(typeof(AutoUdar1), "Enemy", false)]
    public void Each_street_prop_class_takes_its_own_second_tag(Type kind, string tag, bool breaks)
    {
        var (game, prop, _, _, _) = kind == typeof(AutoUdar) ? Lamp<AutoUdar>() : Lamp<AutoUdar1>();
        prop.Object.SendTriggerEnter(Toucher(game, tag));
        Assert.Equal(breaks, !prop.active);
    }

    [Fact]
    public void A_prop_variant_spawns_its_effect_by_the_broken_look_and_removes_it_after_8_2_s()
    {
        var (game, prop, _, _, broken) = Lamp<AutoUdar1>(2);
        broken.Transform.Position = new Vector3(4, 0, 4);
        prop.myTemplate = Effect(game, "Splash");
        prop.Object.SendTriggerEnter(Toucher(game, "Vehicle"));
        var copy = prop.myTemplate!;
        // The effect is placed (1, 3, 1) from the broken look, so (4, 0, 4) gives (5, 3, 5). The
        // lamp's own position is left at the origin to tell the two apart.
        Assert.Equal(new Vector3(5, 3, 5), copy.Transform.Position);
        game.RunFor(8.3f, 0.02f);
        Assert.False(copy.IsAlive);
    }

    [Fact]
    public void The_night_light_appears_only_in_City_Night_and_only_when_asked_for()
    {
        // Each case gets a game of its own because the loaded scene's name is half of the
        // condition. Both halves are needed: the right scene without activeLight gives no light,
        // and neither does activeLight in another scene.
        foreach (var (scene, asked, expected) in new[] { ("City Night", true, true), ("City Night", false, false), ("Depi City", true, false) })
        {
            using var t = new TestGame(new() { ["templates/LightEffectGroup.json"] = """{ "object": { "name": "LightEffectGroup" } }""", [$"scenes/{scene}.json"] = """{ "objects": [] }""" }, [scene]);
            Assert.True(t.Game.Scenes.Load(scene));
            t.Game.Step(0f);
            var o = t.Game.CreateObject("Lamp");
            o.Transform.Position = new Vector3(1, 2, 3);
            var broken = t.Game.CreateObject("Broken", o.Transform);
            var prop = o.AddComponent<AutoUdar>();
            prop.Miacox = broken; prop.activeLight = asked;
            t.Game.Step(0.02f);
            Assert.Equal(expected, prop.NightLight is not null);
            // The light hangs 5.9 above the lamp, 2 + 5.9 = 7.9, and is a child of the broken
            // look.
            if (expected) Assert.Equal((new Vector3(1, 7.9f, 3), broken.Transform), (prop.NightLight!.Transform.Position, prop.NightLight.Transform.Parent!));
        }
    }

    [Fact]
    public void Sparks_fly_from_the_first_contact_point_except_when_a_person_bumps_the_car()
    {
        using var t = new TestGame(new() { ["templates/SparkRadialExplosionYellow Variant.json"] = """{ "object": { "name": "Sparks" } }""" });
        var game = t.Game;
        game.Scenes.CreateEmpty("road");
        var car = game.CreateObject("Car");
        car.AddComponent<VehicleVFX>();
        game.Step(0.02f);
        // Human and dambul are the people and give nothing, while Untagged and Vehicle give one
        // spark object each, hence the two expected below. The sparks become children of the car.
        foreach (var tag in new[] { "Human", "dambul", "Untagged", "Vehicle" })
            car.SendCollisionBegin(new Collision(Toucher(game, tag), [new ContactPoint(new Vector3(1, 2, 3), Vector3.UnitY)], Vector3.Zero));
        var sparks = car.Transform.Children.Select(c => c.Object).Where(o => o.Name == "Sparks").ToList();
        Assert.Equal(2, sparks.Count);
        Assert.All(sparks, s => Assert.Equal(new Vector3(1, 2, 3), s.Transform.Position));
    }

    /// <summary>
    /// A timed object is one that carries Destroy_Time; the checker pushes its body for that kind
    /// only, but writes a log line for either.
    /// </summary>
    [Fact]
    public void The_collision_checker_pushes_its_body_only_for_timed_objects_and_logs_both()
    {
        var game = TestGame.Empty(out _);
        PhysicsWorld.Of(game);
        var bag = game.CreateObject("Bag");
        var rb = bag.AddComponent<Rigidbody>();
        bag.AddComponent<BoxCollider>();
        bag.AddComponent<CollisionChecker>().Rb = rb;
        game.Step(0.02f);
        // Both touchers stand far from the bag, so that real physics contact cannot move it and
        // only the sent collisions count. The lifetime of 100 s keeps the timed one alive
        // throughout.
        var far = new Vector3(50, 0, 0);
        var timed = Toucher(game, "Untagged", far);
        timed.Object.AddComponent<Destroy_Time>().Destroy_MyTime = 100;
        bag.SendCollisionBegin(new Collision(Toucher(game, "Untagged", far), [], Vector3.Zero));
        game.Step(0.02f);
        // The bag is a free body and may gather a little speed by falling during a step, so the
        // check allows less than 1 instead of demanding 0.
        Assert.True(rb.Velocity.Length() < 1f);
        bag.SendCollisionBegin(new Collision(timed, [], Vector3.Zero));
        game.Step(0.02f);
        Assert.True(rb.Velocity.Y > 1f);
        Assert.Contains(game.Log.Entries, e => e.Message == "hit by a timed object: pushed");
        Assert.Contains(game.Log.Entries, e => e.Message == "hit by a lasting object");
    }

    /// <summary>
    /// With nmbr 0 any collision plays Hit_Two. With nmbr 1 the car changes nothing and only a
    /// collider tagged dambul plays Jartvel.
    /// </summary>
    [Fact]
    public void Xpvel_flinches_at_any_hit_or_only_at_the_walker()
    {
        var game = TestGame.Empty(out _);
        Animator Make(int n)
        {
            var o = game.CreateObject("Thing " + n);
            var a = o.AddComponent<Animator>();
            a.States.Add(new AnimState { Name = "Hit_Two" });
            a.States.Add(new AnimState { Name = "Jartvel" });
            o.AddComponent<Xpvel>().nmbr = n;
            return a;
        }
        var any = Make(0);
        var walkerOnly = Make(1);
        game.Step(0.02f);
        var car = new Collision(Toucher(game, "Vehicle"), [], Vector3.Zero);
        any.Object.SendCollisionBegin(car);
        walkerOnly.Object.SendCollisionBegin(car);
        Assert.Equal(("Hit_Two", ""), (any.CurrentState, walkerOnly.CurrentState));
        walkerOnly.Object.SendCollisionBegin(new Collision(Toucher(game, "dambul"), [], Vector3.Zero));
        Assert.Equal("Jartvel", walkerOnly.CurrentState);
    }
}
