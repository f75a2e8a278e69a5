/*
 * Exercises three vehicles: the airplane's boarding and leaving, the flying car's view switching
 * and the hover craft's climb and descent. The nested Field wires a Samalot to an aircraft, a
 * walker and named objects; func3 then boards and func6 leaves, and both set off delayed steps
 * that only appear as the game is run. Leaving also changes the game's time scale, so tests must
 * allow for game time and real time running at different rates. The flying car and hover craft
 * build their own small setups.
 */
using System.Numerics;
using CityDrive.Gameplay.Modes;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Aircraft;
using CityDrive.Platform.Physics;
using CityDrive.Tests.Platform.Physics;

namespace CityDrive.Tests.Modes;

public class AirplaneTests
{
    sealed class Field
    {
        public readonly Game Game;
        public readonly Samalot Plane;
        public readonly SceneObject Helic, Walker;

        /// <summary>
        /// A caller may pass its own game so that the airfield lands in a scene it has loaded;
        /// otherwise an empty game is made.
        /// </summary>
        public Field(int trgNumber = 1, Game? game = null)
        {
            Game = game ?? TestGame.Empty(out _);
            Helic = Game.CreateObject("Helic");
            Helic.Tag = "Player";
            Helic.AddComponent<Rigidbody>();
            Helic.AddComponent<AircraftController>();
            // Control starts disabled, so finding it enabled later proves that boarding turned it
            // on.
            Helic.AddComponent<AircraftUserControl>().Enabled = false;
            Helic.AddComponent<LandingGear>();
            Helic.AddComponent<ControlSurfaceAnimator>();
            Walker = Game.CreateObject("Walker");
            Walker.Tag = "dambul";
            Walker.AddComponent<CapsuleCollider>();
            Plane = Game.CreateObject("Airfield").AddComponent<Samalot>();
            Plane.Helic = Helic; Plane.Mard = Walker; Plane.trgNumber = trgNumber;
            // These names must match public fields of Samalot, except Exit, which goes into
            // kardinatfiqsich. A name that matches no field makes GetField return null and the
            // constructor throw.
            foreach (var name in new[] { "Door", "Heliccam", "Mardbuttons", "Mardcamera", "helnel", "HelicButton", "Exit", "Particl", "Gmpun" })
            {
                var o = Game.CreateObject(name);
                typeof(Samalot).GetField(name == "Exit" ? "kardinatfiqsich" : name)!.SetValue(Plane, o);
            }
            // The spot where the walker must reappear after leaving; it differs from the default
            // position so the check means something.
            Plane.kardinatfiqsich!.Transform.Position = new Vector3(-10, 0, 2);
            Plane.Gmpun!.SetActive(false);
            // Runs start-up code, after which the door is hidden and the aircraft is parked as a
            // kinematic body.
            Game.Step(0.02f);
        }

        public bool Shown(SceneObject? o) => o!.ActiveSelf;
        public bool Kit => Helic.GetComponent<LandingGear>()!.Enabled;
        public bool Control => Helic.GetComponent<AircraftUserControl>()!.Enabled;
        public bool Kinematic => Helic.GetComponent<Rigidbody>()!.IsKinematic;
    }

    /// <summary>
    /// Only trigger number 1 together with the tag dambul shows the door button; the other rows
    /// break one of the two.
    /// </summary>
    [Theory]
    [InlineData(1, "dambul", true)]
    [InlineData(0, "dambul", false)]
    [InlineData(2, "dambul", false)]
    [InlineData(1, "Player", false)]
    public void The_boarding_button_shows_only_for_the_walking_person_at_a_boarding_trigger(int trg, string tag, bool shown)
    {
        var f = new Field(trg);
        Assert.False(f.Shown(f.Plane.Door));
        f.Walker.Tag = tag;
        f.Plane.Object.SendTriggerEnter(f.Walker.GetComponent<Collider>()!);
        Assert.Equal(shown, f.Shown(f.Plane.Door));
        // The exiting collider carries no walker tag, so any exit hides the button, whoever
        // entered.
        var other = f.Game.CreateObject("Dog").AddComponent<BoxCollider>();
        f.Plane.Object.SendTriggerExit(other);
        Assert.False(f.Shown(f.Plane.Door));
    }

    [Fact]
    public void Parked_then_boarded_after_the_boarding_delay_then_left_with_slow_motion_and_removal()
    {
        var f = new Field();
        Assert.Equal((true, false, false), (f.Kinematic, f.Kit, f.Shown(f.Plane.Heliccam)));

        f.Plane.func3();
        // After 0.3 s the aircraft is still parked, and after 0.44 s in all it is boarded, so the
        // delay must end between the two.
        f.Game.RunFor(0.3f, 0.02f);
        Assert.True(f.Kinematic);
        f.Game.RunFor(0.14f, 0.02f);
        Assert.Equal((false, true, true), (f.Kinematic, f.Kit, f.Control));
        Assert.Equal((true, false, false, false), (f.Shown(f.Plane.Heliccam), f.Shown(f.Plane.Mardcamera), f.Shown(f.Plane.Mardbuttons), f.Shown(f.Walker)));
        Assert.Equal((true, true), (f.Shown(f.Plane.helnel), f.Shown(f.Plane.HelicButton)));

        f.Plane.func6();
        Assert.Equal(0.3f, f.Game.Time.TimeScale);
        // The body stays non-kinematic although kit and control are off, so the abandoned aircraft
        // remains under physics.
        Assert.Equal((false, false, false), (f.Kit, f.Control, f.Kinematic));
        Assert.Equal(new Vector3(-10, 0, 2), f.Walker.Transform.Position);
        Assert.Equal((true, true, true), (f.Shown(f.Walker), f.Shown(f.Plane.Particl), f.Shown(f.Plane.Gmpun)));
        Assert.Equal("Untagged", f.Helic.Tag);

        // 1 s of game time at 0.3 is about 3.3 s of real time.
        f.Game.RunFor(3.2f, 0.02f);
        // 3.2 s of real time at 0.3 is 0.96 s of game time, just short of the step. The next 0.2 s
        // brings it to 1.02 s, when the speed-up begins and the door is removed.
        Assert.Equal(0.3f, f.Game.Time.TimeScale);
        f.Game.RunFor(0.2f, 0.02f);
        Assert.Equal(1.4f, f.Game.Time.TimeScale);
        Assert.False(SceneObject.Alive(f.Plane.Door));
        // The aircraft outlives the door and goes only during the following two seconds.
        Assert.True(SceneObject.Alive(f.Helic));
        f.Game.RunFor(2f, 0.02f);
        Assert.False(SceneObject.Alive(f.Helic));
        // The speed-up is a short catch-up: the game goes back to its normal pace.
        Assert.Equal(1f, f.Game.Time.TimeScale);
    }

    [Fact]
    public void A_new_scene_starts_at_time_scale_one_whatever_the_last_scene_left()
    {
        using var t = new TestGame(new() { ["scenes/A.json"] = """{ "objects": [] }""", ["scenes/B.json"] = """{ "objects": [] }""" }, ["A", "B"]);
        Assert.True(t.Game.Scenes.Load("A"));
        t.Game.Step(0.02f);
        var f = new Field(game: t.Game);
        // Leaves the slow motion active, so the next scene load has a changed time scale to reset.
        f.Plane.func6();
        Assert.Equal(0.3f, t.Game.Time.TimeScale);
        Assert.True(t.Game.Scenes.Load("B"));
        t.Game.Step(0.02f);
        Assert.Equal(1f, t.Game.Time.TimeScale);
        Assert.True(t.Game.Scenes.Load("A", additive: true));
        // Set after the additive load is requested, so the following step would expose a reset.
        // Only a load that replaces the scene may restore the scale to one.
        t.Game.Time.TimeScale = 0.5f;
        t.Game.Step(0.02f);
        Assert.Equal(0.5f, t.Game.Time.TimeScale);
    }

    [Fact]
    public void The_flying_car_swaps_views_any_number_of_times_and_drops_the_person_beside_it()
    {
        var g = TestGame.Empty(out _);
        var car = g.CreateObject("FlyingCar").AddComponent<FlyingCar>();
        car.Transform.Position = new Vector3(100, 40, 200);
        var o = new Dictionary<string, SceneObject>();
        foreach (var name in new[] { "FlCanvas", "FlCamera", "FlSound", "ButtonOn", "ButtonOff", "CarCanvas", "CarCamera", "Mard" })
        {
            o[name] = g.CreateObject(name);
            // Each name is both the dictionary key and the FlyingCar field it fills, so renaming a
            // field breaks this loop.
            typeof(FlyingCar).GetField(name)!.SetValue(car, o[name]);
        }
        o["Mard"].Tag = "dambul";
        foreach (var n in new[] { "FlCanvas", "FlCamera", "FlSound", "ButtonOn", "ButtonOff" }) o[n].SetActive(false);
        g.Step(0.02f);
        var walker = o["Mard"].AddComponent<CapsuleCollider>();
        // The second round repeats the same checks, which pass only if Dooroff put back everything
        // DoorOn changed.
        for (int round = 0; round < 2; round++)
        {
            car.Object.SendTriggerEnter(walker);
            Assert.True(o["ButtonOn"].ActiveSelf);
            car.DoorOn();
            Assert.Equal("FlCanvas FlCamera FlSound ButtonOff", Shown());
            car.Dooroff();
            Assert.Equal("CarCanvas CarCamera Mard", Shown());
            // The car has not moved from (100, 40, 200), so the person is dropped 6 units away
            // along each axis.
            Assert.Equal(new Vector3(106, 46, 206), o["Mard"].Transform.Position);
        }
        // Lists active objects in the order they were added above; the expected strings depend on
        // that order.
        string Shown() => string.Join(" ", o.Where(kv => kv.Value.ActiveSelf).Select(kv => kv.Key));
    }

    [Fact]
    public void The_hover_craft_climbs_while_engaged_and_settles_when_let_go()
    {
        var f = new PhysicsFixture();
        f.Ground(400f);
        var car = f.Object("Car", new Vector3(0, 0.6f, 0));
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        f.Body(car).Mass = 900;
        var craft = car.AddComponent<HoverFlight>();
        // Gives the car time to come to rest before the craft engages, so the climb is measured
        // from the ground.
        f.Steps(25);
        craft.Engaged = true;
        craft.SetInputs(1, 0, 1);
        f.Steps(200);
        Assert.InRange(car.Transform.Position.Y, 10f, 40f);
        Assert.True(car.Transform.Position.Z > 20f);
        // The inputs are left at full, so clearing Engaged alone must be enough to bring the craft
        // down.
        craft.Engaged = false;
        f.Steps(1000);
        Assert.InRange(car.Transform.Position.Y, 0.3f, 1.5f);
    }
}
