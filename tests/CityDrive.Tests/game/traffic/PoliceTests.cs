/*
 * Exercises two separate police behaviours: CopVsCar, a traffic car that pursues after being
 * touched, and PoliceFollow, a speed trap that chases a fast player. Both rest on PoliceFixture,
 * which supplies the manager, music and target; the nested Trap adds the banner and a player car
 * on top. Contacts are sent by hand with SendTriggerEnter, after which simulated time is advanced
 * to just before and just after each expected change. Drive.Steps advances 0.02 s per step, so 50
 * steps make one second.
 */
using System.Numerics;
using CityDrive.Gameplay.Traffic;
using CityDrive.Gameplay.World;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;
using CityDrive.Platform.UI;
using CityDrive.Tests.Platform.Vehicle;

namespace CityDrive.Tests.Traffic;

/// <summary>Flat ground, the background and action music, a pursuit target and a traffic manager: what a police car finds in a driving scene.</summary>
sealed class PoliceFixture
{
    public readonly DrivingFixture Drive = new(groundSize: 3000f);
    public readonly TrafficManager Manager;
    public readonly RandomMusic Music;
    public readonly Animator ActionVolume;
    public readonly SceneObject Target;
    public Game Game => Drive.Game;

    public PoliceFixture()
    {
        var m = Game.CreateObject("Traffic");
        m.Tag = TrafficManager.ManagerTag;
        Manager = m.AddComponent<TrafficManager>();
        var music = Game.CreateObject("Music");
        music.Tag = "CarMusic";
        music.AddComponent<AudioSource>();
        Music = music.AddComponent<RandomMusic>();
        var action = Game.CreateObject("ActionMusic");
        action.Tag = "ActionMusic";
        action.AddComponent<AudioSource>();
        ActionVolume = action.AddComponent<Animator>();
        foreach (var s in new[] { "Bg Volume Minus 0", "Bg Volume Minus", "Bg Volume Plus" }) ActionVolume.States.Add(new AnimState { Name = s, Duration = 1 });
        Target = Game.CreateObject("Target");
        // Nothing hands this object to the police car. The two-second test asserts that the car's
        // target field ends up holding it.
        Target.Tag = "MardPolice";
    }

    /// <summary>A police car of the traffic, counted like any car the spawner makes.</summary>
    public CopVsCar PoliceCar(Vector3 at)
    {
        var car = Game.Instantiate(Game.Templates.Load("PoliceCar")!, at, Quaternion.Identity);
        // Counting the car in is what gives the later assertions meaning: VehicleCount is 1 during
        // a pursuit and must return to 0 once the car is gone.
        Manager.CountIn(car);
        return car.GetComponent<CopVsCar>()!;
    }

    /// <summary>A collider of a car with a traffic controller, as a touching car presents it.</summary>
    public Collider Toucher(string tag, int status)
    {
        var o = Game.CreateObject("Toucher");
        o.Tag = tag;
        // Hundreds of metres from the police car, so the physics cannot produce a contact of its
        // own and the only trigger is the one the test sends.
        o.Transform.Position = new Vector3(500, 0.5f, 500);
        var c = o.AddComponent<BoxCollider>();
        o.AddComponent<AIVehicleController>().VehicleStatus = status;
        return c;
    }
}

public class CopVsCarTests
{
    [Theory]
    [InlineData("Vehicle", 3, true)]    // a car the player drives
    [InlineData("Vehicle", 2, false)]   // the same car driven by the AI
    [InlineData("RacingCar", 2, true)]  // a race car, whoever drives it
    [InlineData("Player", 3, false)]    // not the car's "Vehicle" collider
    public void Only_a_car_the_player_drives_or_a_race_car_starts_the_pursuit(string tag, int status, bool starts)
    {
        var f = new PoliceFixture();
        var cop = f.PoliceCar(new Vector3(0, 0.5f, 0));
        f.Drive.Steps(1);
        cop.Object.SendTriggerEnter(f.Toucher(tag, status));
        Assert.Equal(starts, cop.activ2);
        Assert.Equal(starts, cop.migalkeq!.ActiveSelf);
        // The remover is switched off in the same call that starts the pursuit, so that ordinary
        // traffic removal does not delete a police car in the middle of it. A contact that starts
        // nothing must leave the remover on.
        Assert.Equal(!starts, cop.GetComponent<VehicleRemover>()!.Enabled);
    }

    [Fact]
    public void Lights_come_on_at_contact_and_the_car_moves_and_the_music_switches_two_seconds_later()
    {
        var f = new PoliceFixture();
        var cop = f.PoliceCar(new Vector3(0, 0.5f, 0));
        f.Target.Transform.Position = new Vector3(0, 0.5f, 20);
        f.Music.music();
        f.Drive.Steps(1);
        cop.Object.SendTriggerEnter(f.Toucher("Vehicle", 3));
        Assert.True(cop.migalkeq!.ActiveSelf);
        // 1.9 s and then 0.2 s more bracket the two-second delay. Until then the component is
        // still disabled although the contact has been handled and the lights are on, so Enabled
        // tells whether the car is driving, while activ2 tells whether a pursuit has begun.
        f.Drive.Seconds(1.9f);
        Assert.False(cop.Enabled);
        Assert.Equal("", f.ActionVolume.CurrentState);
        f.Drive.Seconds(0.2f);
        Assert.True(cop.Enabled);
        Assert.Equal("Bg Volume Minus 0", f.ActionVolume.CurrentState);
        Assert.Same(f.Target, cop.target);
        f.Drive.Seconds(0.5f);
        // Compared after rounding to whole numbers, half a second into the drive: the car should
        // already be at its full pursuit speed.
        Assert.Equal(cop.speed, cop.mybody!.Velocity.Length(), 0);
    }

    [Fact]
    public void A_pursuit_ends_only_by_distance_20_s_after_the_first_far_step_and_the_car_is_gone_10_s_later()
    {
        var f = new PoliceFixture();
        var cop = f.PoliceCar(new Vector3(0, 0.5f, 0));
        f.Target.Transform.Position = new Vector3(0, 0.5f, 20);
        f.Drive.Steps(1);
        cop.Object.SendTriggerEnter(f.Toucher("Vehicle", 3));
        f.Drive.Seconds(2.1f);
        // Within 30 m it keeps pursuing: the target runs ahead at the police car's own speed.
        for (int i = 0; i < 1500; i++) { f.Target.Transform.Position = cop.Transform.Position + cop.Transform.Forward * 20f; f.Drive.Steps(1); }
        // The 1500 steps above are 30 s, longer than the 20 s ending delay, so time alone does not
        // end a pursuit while the target stays 20 m ahead.
        Assert.True(cop.Enabled, "pursuing after 30 s within 30 m");
        Assert.Equal(1, f.Manager.VehicleCount);

        // One step beyond 30 m, then close again: the end is set from that step, once.
        f.Target.Transform.Position = cop.Transform.Position + cop.Transform.Forward * 31f;
        f.Drive.Steps(1);
        // Taken after the first far step, when the ending is already pending. The next 500 steps
        // alternate between 40 m and 10 m; the number of pending calls may fall but not rise, so
        // further far steps must not schedule a second ending.
        int calls = f.Game.Calls.Count;
        for (int i = 0; i < 500; i++) { f.Target.Transform.Position = cop.Transform.Position + cop.Transform.Forward * (i % 2 == 0 ? 40f : 10f); f.Drive.Steps(1); }
        Assert.True(f.Game.Calls.Count <= calls, $"{f.Game.Calls.Count} calls pending after far steps, {calls} before");
        // The alternating steps already used 10 s of the countdown, so this brings it to 19.9 s
        // and the next advance to 20.1 s. Coming back within 30 m in the meantime must not have
        // cancelled the ending.
        f.Drive.Seconds(19.9f - 10f);
        Assert.True(cop.Enabled);
        f.Drive.Seconds(0.2f);
        Assert.False(cop.Enabled);
        Assert.False(cop.migalkeq!.ActiveSelf);
        Assert.Equal("Bg Volume Minus", f.ActionVolume.CurrentState);
        Assert.Equal(FrozenAxes.None, cop.mybody!.Frozen);

        // Removal is counted from the end of the pursuit, not from the first far step: 9.8 s more
        // gives about 29.9 s in all, when the car must still exist, and another 0.3 s passes the
        // 30 s mark.
        f.Drive.Seconds(9.8f);
        Assert.True(cop.IsUsable);
        f.Drive.Seconds(0.3f);
        Assert.False(cop.Object.IsAlive);
        Assert.Equal(0, f.Manager.VehicleCount); // a removed police car leaves room for traffic
    }
}

public class PoliceFollowTests
{
    sealed class Trap
    {
        public readonly PoliceFixture F = new();
        public readonly PoliceFollow Cop;
        public readonly CarController Player;
        public readonly Text Banner;

        public Trap()
        {
            var hud = F.Game.CreateObject("Banner");
            // Starts hidden, so an active banner after a pass proves that the chase itself showed
            // it.
            hud.SetActive(false);
            var anim = hud.AddComponent<Animator>();
            foreach (var s in new[] { "PoliceText_Anim", "Cop_Paxust" }) anim.States.Add(new AnimState { Name = s, Duration = 1 });
            Banner = F.Game.CreateObject("Text", hud.Transform).AddComponent<Text>();
            var trap = F.Game.Instantiate(F.Game.Templates.Load("PoliceTrap")!, new Vector3(0, 0.7f, 0), Quaternion.Identity);
            Cop = trap.GetComponent<PoliceFollow>()!;
            Cop.Cop_Text_Anim = anim;
            Cop.Cop_Text = Banner;
            Cop.Police_Music = F.ActionVolume;
            Cop.Music_Random = F.Music;
            // 300 m behind the trap, which leaves PassAt to decide when the car arrives and at
            // what speed.
            Player = F.Drive.Car(at: new Vector3(0, 0.7f, -300));
            Player.Object.Tag = "Player";
        }

        /// <summary>
        /// Puts the player 30 m short of the trap at the given speed and reports the contact at
        /// once. Velocity is in metres per second, hence the division: 85.5 km/h becomes 23.75. No
        /// step runs between setting the speed and sending the trigger, so the trap sees exactly
        /// this value.
        /// </summary>
        public void PassAt(float kmh)
        {
            Player.Transport(new Vector3(0, 0.7f, -30), Quaternion.Identity);
            Player.Body!.Velocity = new Vector3(0, 0, kmh / 3.6f);
            Cop.Object.SendTriggerEnter(Player.Object.GetComponent<Collider>()!);
        }
    }

    [Theory]
    [InlineData(84f, false)]
    [InlineData(85.5f, true)]
    public void A_pass_at_85_kmh_or_more_starts_the_chase_with_its_banner(float kmh, bool chase)
    {
        var t = new Trap();
        t.PassAt(kmh);
        // The player's car is remembered even when it passes too slowly; only the assertions that
        // follow depend on the speed.
        Assert.Same(t.Player.Object, t.Cop.Player_Car);
        Assert.Equal(chase, t.Cop.larvel);
        Assert.Equal(chase, t.Cop.Car_Controller!.Enabled);
        Assert.Equal(chase, t.Cop.GetComponent<AIDriver>()!.Enabled);
        Assert.Equal(chase ? "CHASED BY 1 COP" : "", t.Banner.Value);
        Assert.Equal(chase, t.Banner.Transform.Parent!.Object.ActiveSelf);
        Assert.Equal(chase ? "PoliceAnim" : "New State", t.Cop.Police_Siren!.CurrentState);
    }

    [Fact]
    public void The_chase_ends_at_250_m_with_ESCAPING_and_not_just_under()
    {
        var t = new Trap();
        t.PassAt(100f);
        t.F.Drive.Steps(1);
        var police = t.Cop.Police_Car!.Transform;
        // Measured from the police car's current position, since it has begun to move. The
        // half-metre and one-metre margins around 250 m leave room for the distance to shift a
        // little during the step that evaluates it.
        t.Player.Transport(police.Position + new Vector3(0, 0, 249.5f), Quaternion.Identity);
        t.F.Drive.Steps(1);
        Assert.True(t.Cop.larvel);
        t.Player.Transport(police.Position + new Vector3(0, 0, 251f), Quaternion.Identity);
        t.F.Drive.Steps(1);
        Assert.False(t.Cop.larvel);
        Assert.Equal("ESCAPING", t.Banner.Value);
        Assert.False(t.Cop.Car_Controller!.Enabled);
        Assert.False(t.Cop.GetComponent<AIDriver>()!.Enabled);
        Assert.Equal("Bg Volume Minus", t.F.ActionVolume.CurrentState);
        Assert.Equal("New State", t.Cop.Police_Siren!.CurrentState);
    }
}
