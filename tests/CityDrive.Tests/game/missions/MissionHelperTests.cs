/*
 * Tests the small behaviours around the missions one at a time: finish line, coin, tutorial
 * pointer, reload zone, teleport points, monster and delayed text. Each test builds a tiny scene
 * by hand, sends trigger, collision or button events directly and steps the game to let timers
 * run. NewGame supplies the wallet, PlayerRig the player's car and camera known to
 * VehicleSceneManager, and Body a tagged collider. Timed checks look just before and just after
 * the limit.
 */
using System.Numerics;
using CityDrive.Gameplay.Economy;
using CityDrive.Gameplay.Missions;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Kits.Markers;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Navigation;
using CityDrive.Platform.Physics;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Missions;

public class MissionHelperTests
{
    /// <summary>
    /// One 64th of a second is exact in binary, so 128 frames add up to 2 s without rounding.
    /// </summary>
    const float Frame = 1f / 64f;

    static CityDrive.Platform.Game NewGame(int money = 0)
    {
        var game = TestGame.Empty(out _);
        // The amount is stored before Point is created, so the wallet component finds it when it
        // starts.
        game.Settings.SetInt(Point.MONEY_KEY, money);
        game.CreateObject("Wallet").AddComponent<Point>();
        return game;
    }

    /// <summary>The kit's scene manager with the player's car and chase camera.</summary>
    static (CarController car, ChaseCamera cam, BoxCollider collider) PlayerRig(CityDrive.Platform.Game game)
    {
        var collider = Body(game, "Car", "Player");
        var car = collider.Object.AddComponent<CarController>();
        var cam = game.CreateObject("Cam").AddComponent<ChaseCamera>();
        var kit = game.CreateObject("Vehicles").AddComponent<VehicleSceneManager>();
        // Code that looks up the player through VehicleSceneManager.Find gets this car and camera,
        // so the lock on both can be observed from the returned references.
        kit.ActivePlayerVehicle = car;
        kit.ActivePlayerCamera = cam;
        return (car, cam, collider);
    }

    static BoxCollider Body(CityDrive.Platform.Game game, string name, string tag)
    {
        var o = game.CreateObject(name);
        // The triggers under test tell player, rival, traffic and walker apart by this tag.
        o.Tag = tag;
        return o.AddComponent<BoxCollider>();
    }

    /// <summary>Writes down what it sees when the finish line calls it, to check the order of the steps.</summary>
    public sealed class FinishProbe : Behaviour
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Mode and control are read at the moment of the call. If the finish line locked the car
        /// first, the entry would show Fixed and False instead of ThirdPerson and True.
        /// </summary>
        public void Player() => Seen.Add($"player cam={VehicleSceneManager.Find(Game)!.ActivePlayerCamera!.Mode} control={VehicleSceneManager.Find(Game)!.ActivePlayerVehicle!.CanControl}");
        public void Ai() => Seen.Add("ai");
    }

    [Fact]
    public void Finish_line_reports_the_player_before_locking_the_car_the_rival_alone_and_ignores_the_rest()
    {
        var game = NewGame();
        var (car, cam, player) = PlayerRig(game);
        var rival = Body(game, "Rival", "AI");
        var traffic = Body(game, "Traffic", "Vehicle");
        var route = game.CreateObject("Route");
        route.Tag = "Arrow";
        var probe = game.CreateObject("Probe").AddComponent<FinishProbe>();
        var line = game.CreateObject("Finish", route.Transform).AddComponent<MissionFinishTrigger>();
        line.OnPlayerAction = new Listeners();
        // The listener finds its method by name on the probe's object, the way a designer-made
        // link does.
        line.OnPlayerAction.AddDesigner(new DesignerListener(probe.Object, typeof(FinishProbe), nameof(FinishProbe.Player), null));
        line.OnAiAction = new Listeners();
        line.OnAiAction.AddDesigner(new DesignerListener(probe.Object, typeof(FinishProbe), nameof(FinishProbe.Ai), null));

        // Traffic must leave no entry, and the rival must be reported without touching the
        // player's camera.
        line.Object.SendTriggerEnter(traffic);
        line.Object.SendTriggerEnter(rival);
        Assert.Equal(new[] { "ai" }, probe.Seen);
        Assert.Equal(ChaseCameraMode.ThirdPerson, cam.Mode);

        line.Object.SendTriggerEnter(player);
        Assert.Equal(new[] { "ai", "player cam=ThirdPerson control=True" }, probe.Seen);
        Assert.Equal(ChaseCameraMode.Fixed, cam.Mode);
        Assert.False(car.CanControl);
        game.Step(Frame);
        // The line hangs under the route tagged Arrow, which has to be gone one step after the
        // player finishes.
        Assert.False(route.IsAlive);

        // The release must still work after the route above the line has been removed.
        line.cam_engine();
        Assert.Equal(ChaseCameraMode.ThirdPerson, cam.Mode);
        Assert.True(car.CanControl);
    }

    [Fact]
    public void Finish_line_without_events_still_locks_the_car()
    {
        var game = NewGame();
        var (_, cam, player) = PlayerRig(game);
        // OnPlayerAction and OnAiAction stay unassigned here, so the trigger has to cope with
        // having no listeners.
        var line = game.CreateObject("Finish").AddComponent<MissionFinishTrigger>();
        line.Object.SendTriggerEnter(player);
        Assert.Equal(ChaseCameraMode.Fixed, cam.Mode);
    }

    [Fact]
    public void A_coin_pays_1000_once_and_is_gone_after_a_fifth_of_a_second()
    {
        // Starting at 10 rather than 0 shows that the coin adds to the wallet: 10 + 1000 = 1010.
        var game = NewGame(money: 10);
        var coin = game.CreateObject("Coin").AddComponent<Cucadrich_button>();
        // coin_tiv picks the role of Cucadrich_button: 1 is a coin, 2 the reload zone, and the
        // tutorial test leaves it at its default.
        coin.coin_tiv = 1;
        coin.Coin_SFX = coin.Object.AddComponent<AudioSource>();
        var walker = Body(game, "Walker", "dambul");
        var car = Body(game, "Car", "Player");

        coin.Object.SendTriggerEnter(car);
        Assert.Equal(10, Point.money);
        coin.Object.SendTriggerEnter(walker);
        // The coin is still alive at the second touch, so it must remember that it has paid.
        coin.Object.SendTriggerEnter(walker);
        Assert.Equal(1010, game.Settings.GetInt(Point.MONEY_KEY));
        // 12 frames are 0.1875 s, just short of 0.2 s; two more make 0.21875 s and the coin is
        // gone.
        game.Run(12, Frame);
        Assert.True(coin.Object.IsAlive);
        game.Run(2, Frame);
        Assert.False(coin.Object.IsAlive);
        Assert.Equal(1010, Point.money);
    }

    [Fact]
    public void Tutorial_pointer_slows_time_and_only_the_robot_step_opens_the_fire_step()
    {
        var game = NewGame();
        Button NewButton(string name, Vector3 at)
        {
            var b = game.CreateObject(name).AddComponent<Button>();
            b.Transform.Position = at;
            return b;
        }
        var tutorial = game.CreateObject("Tutorial").AddComponent<Cucadrich_button>();
        tutorial.Object.AddComponent<BoxCollider>().IsTrigger = true;
        tutorial.cuyctvox = NewButton("Hand", Vector3.Zero);
        tutorial.Selector_button = NewButton("Selector", new Vector3(10, 20, 0));
        tutorial.Robot_Sard_Button = NewButton("Robot", new Vector3(30, 40, 0));
        tutorial.Fire_Sard_Button = NewButton("Fire", new Vector3(50, 60, 0));
        tutorial.Mard = NewButton("Mard", Vector3.Zero);
        tutorial.Jet = NewButton("Jet", Vector3.Zero);
        tutorial.Black_Bg = game.CreateObject("Dim");
        tutorial.Black_Bg.SetActive(false);
        // The dimmer, selector button and music all start inactive, so finding them active later
        // proves that the tutorial switched them on.
        tutorial.Selector_button.Object.SetActive(false);
        var music = game.CreateObject("ActionMusic");
        tutorial.Action_Music = music.AddComponent<AudioSource>();
        music.SetActive(false);

        tutorial.Object.SendTriggerEnter(Body(game, "Walker", "dambul"));
        Assert.Equal(0.5f, game.Time.TimeScale);
        Assert.True(tutorial.Black_Bg.ActiveSelf);
        Assert.True(tutorial.Selector_button.Object.ActiveSelf);
        // On entry the hand moves exactly onto the selector button.
        Assert.Equal(new Vector3(10, 20, 0), tutorial.cuyctvox.Transform.Position);
        Assert.False(tutorial.Mard.Interactable || tutorial.Jet.Interactable);

        // Fire comes before the robot step here and must change nothing, so time stays at half
        // speed.
        tutorial.Fire_Sard_func();
        Assert.Equal(0.5f, game.Time.TimeScale);
        tutorial.Robot_Sard_func();
        // At the robot step the hand sits 100 above the button, 40 + 100 = 140; at the selector
        // and fire buttons it has no offset.
        Assert.Equal(new Vector3(30, 140, 0), tutorial.cuyctvox.Transform.Position);
        // Pressing fire straight after the robot step is also refused, because a short delay has
        // to pass first.
        tutorial.Fire_Sard_func();
        Assert.Equal(0.5f, game.Time.TimeScale);

        game.Step(Frame); // 0.0078 s scaled: not yet
        tutorial.Fire_Sard_func();
        Assert.Equal(0.5f, game.Time.TimeScale);
        // At half speed two frames give 2 x 0.0078 = 0.0156 s of scaled time, by which the fire
        // step has opened.
        game.Step(Frame);
        tutorial.Fire_Sard_func();
        Assert.Equal(1.3f, game.Time.TimeScale);
        Assert.False(tutorial.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(music.ActiveSelf);
        Assert.False(tutorial.Black_Bg.ActiveSelf);
        Assert.Equal(new Vector3(50, 60, 0), tutorial.cuyctvox.Transform.Position);
        Assert.True(tutorial.Mard.Interactable);
        // Finishing the tutorial gives back Mard but leaves Jet disabled.
        Assert.False(tutorial.Jet.Interactable);
    }

    [Fact]
    public void Reload_zone_slows_time_and_its_button_reloads_the_scene()
    {
        using var files = new TestGame(new() { ["scenes/Zone.json"] = """{"objects":[{"name":"Marker"}]}""" }, new[] { "Zone" });
        var game = files.Game;
        game.Scenes.Load("Zone");
        game.Step(Frame);
        // This object is not in the scene file, unlike Marker. After a reload it must be missing
        // while Marker is present, which tells a real reload from a scene left as it was.
        var zone = game.CreateObject("Zone").AddComponent<Cucadrich_button>();
        zone.coin_tiv = 2;
        zone.Reload_Button = game.CreateObject("Reload");
        zone.Reload_Button.SetActive(false);
        zone.Object.SendTriggerEnter(Body(game, "Walker", "dambul"));
        Assert.True(zone.Reload_Button.ActiveSelf);
        Assert.Equal(0.2f, game.Time.TimeScale);

        zone.Reload_func();
        Assert.Equal(1.3f, game.Time.TimeScale);
        // The time scale is restored within the call, while the reloaded scene is looked at after
        // a step.
        game.Step(Frame);
        Assert.Null(game.FindPath("Zone"));
        Assert.NotNull(game.FindPath("Marker"));
    }

    [Fact]
    public void Teleport_points_share_the_buttons_and_the_paid_one_may_go_negative()
    {
        var game = NewGame(money: 1500);
        var (car, _, _) = PlayerRig(game);
        var free = game.CreateObject("Go").AddComponent<Button>();
        var paid = game.CreateObject("GoPaid").AddComponent<Button>();
        var panel = Animators.With(game.CreateObject("Panel"), "TeleportAnim");
        var image = game.CreateObject("Picture").AddComponent<Image>();
        var line1 = game.CreateObject("Line1").AddComponent<Text>();
        var line2 = game.CreateObject("Line2").AddComponent<Text>();
        // Each spot is linked to the same two buttons, picture, texts and panel; name, target
        // position and yaw are its own.
        ButtonObject Spot(string name, Vector3 at, float yaw)
        {
            var p = game.CreateObject(name).AddComponent<ButtonObject>();
            p.TeleportButton = free; p.TeleportButtonAd = paid; p.Image = image; p.Text = line1; p.Text2 = line2;
            p.Teleport = game.CreateObject(name + "Spot").Transform;
            p.Teleport.Position = at;
            p.Rotation = new Vector3(0, yaw, 0);
            p.text = name; p.text2 = name + " 2"; p.sprite = name + ".png"; p.Teleport_Anim = panel;
            return p;
        }
        var beach = Spot("Beach", new Vector3(100, 18, 5), 90);
        var tower = Spot("Tower", new Vector3(-40, 50, 7), 180);

        beach.Object.SendPressed();
        tower.Object.SendPressed();
        Assert.Equal(("Tower", "Tower 2", "Tower.png", "TeleportAnim"), (line1.Value, line2.Value, image.Sprite, panel.CurrentState));
        // Selecting Tower has to replace Beach's handler rather than join it. With two handlers
        // left on the button, one press would run both teleports.
        Assert.Equal(1, free.OnClick.CodeCount);

        free.Press();
        Assert.Equal(new Vector3(-40, 50, 7), car.Transform.Position);
        Assert.Equal(1500, Point.money);
        // The car goes back to the origin so that the paid press has to move it again to pass.
        car.Transform.Position = Vector3.Zero;
        paid.Press();
        Assert.Equal(new Vector3(-40, 50, 7), car.Transform.Position);
        Assert.Equal(180f, car.Transform.EulerAngles.Y, 2);
        // The paid jump costs 2000 and is not refused for lack of money: 1500 - 2000 = -500. The
        // free one left the 1500 untouched.
        Assert.Equal(-500, game.Settings.GetInt(Point.MONEY_KEY));
    }

    [Fact]
    public void Monster_waits_chases_the_player_and_dies_a_second_after_an_Xlinq_hit()
    {
        var game = NewGame();
        var monster = game.CreateObject("Monster");
        var agent = monster.AddComponent<NavAgent>();
        monster.AddComponent<Animator>();
        var follow = monster.AddComponent<Follow_Me>();
        follow.enemy = agent;
        follow.Player = game.CreateObject("Target").Transform;
        follow.Player.Position = new Vector3(10, 0, 0);
        follow.SFX = monster.AddComponent<AudioSource>();
        follow.Monster_Die = monster.AddComponent<AudioSource>();

        game.Step(Frame);
        // The destination is already set while the agent stands still, so waking the monster only
        // has to release it.
        Assert.True(agent.IsStopped);
        Assert.Equal(new Vector3(10, 0, 0), agent.Destination);
        // The walker's tag must not wake the monster; the Player tag does.
        monster.SendTriggerEnter(Body(game, "Walker", "dambul"));
        Assert.True(agent.IsStopped);
        monster.SendTriggerEnter(Body(game, "Car", "Player"));
        Assert.False(agent.IsStopped);

        var stone = Body(game, "Stone", "Xlinq");
        // The contact list is empty, so the hit has to be recognised from the other collider.
        monster.SendCollisionBegin(new Collision(stone, Array.Empty<ContactPoint>(), Vector3.Zero));
        // 63 frames are 0.98 s and the monster still lives; two more make 1.016 s, past the one
        // second delay.
        game.Run(63, Frame);
        Assert.True(monster.IsAlive);
        game.Run(2, Frame);
        Assert.False(monster.IsAlive);
    }

    [Fact]
    public void Delayed_text_shows_from_two_to_ten_seconds()
    {
        var game = NewGame();
        var label = game.CreateObject("Label");
        var text = label.AddComponent<Text>();
        // The component is disabled but its object stays active, so the timer must enable the Text
        // itself.
        text.Enabled = false;
        game.CreateObject("Timer").AddComponent<TextTimer>().Txt = label;
        // 128 frames are exactly 2 s and the text is still hidden; it appears on the frame after.
        game.Run(128, Frame);
        Assert.False(text.Enabled);
        game.Step(Frame);
        Assert.True(text.Enabled);
        // 128 + 1 + 511 = 640 frames are exactly 10 s with the label still alive, and frame 641
        // removes the whole object.
        game.Run(64 * 8 - 1, Frame);
        Assert.True(label.IsAlive);
        game.Step(Frame);
        Assert.False(label.IsAlive);
    }
}
