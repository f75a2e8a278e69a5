/*
 * Drives MISSION_UXORTICH, the guide, through its chain of calls and checks the stored keys, the
 * trigger positions, the car and the spawned objects. Start builds a fresh scene on the shared
 * settings store, so calling it twice in a test acts as a restart with the progress kept. Each
 * call depends on the keys written before it: Dialog_1 must come first, then Dialog_2,
 * Fuel_End_Dialog_2 and Dialog_2 again. Tests call these methods directly, or reach them through
 * GuideCalls by a button press and the end of an animation.
 */
using System.Numerics;
using CityDrive.Gameplay.Missions;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Missions;

/// <summary>The guide's chain on one settings store across restarts, with tiny car and path templates.</summary>
public class GuideDialogTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in binary floating point, so adding up frames brings no rounding
    /// drift.
    /// </summary>
    const float Frame = 1f / 64f;
    /// <summary>
    /// Root and child both carry the Bullet tag, so clearing a path by tag meets nested objects
    /// too.
    /// </summary>
    const string Path = """{"object":{"name":"Path","tag":"Bullet","children":[{"name":"Piece","tag":"Bullet"}]}}""";
    readonly TestGame _files = new(new()
    {
        ["templates/Girl_Car_HD.json"] = """{"object":{"name":"Girl_Car_HD","position":[618,18,1044]}}""",
        ["templates/DrawPathRoot 1.json"] = Path, ["templates/DrawPathRoot 2.json"] = Path,
        ["templates/DrawPathRoot 3.json"] = Path, ["templates/DrawPathRoot 4.json"] = Path,
    });
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so keys last across the restarts
    /// within one test but do not leak into the next.
    /// </summary>
    readonly SettingsStore _store = SettingsStore.InMemory();

    public void Dispose() => _files.Dispose();

    sealed record Scene(Game Game, MISSION_UXORTICH Meeting, MISSION_UXORTICH Destination, SceneObject Dialog, Canvas Controls, CarController Car, Animator Blur, Text Text)
    {
        /// <summary>
        /// Counting live roots by name leaves out a path's Piece child and anything already
        /// destroyed.
        /// </summary>
        public int Count(string name) => Game.Scenes.Active!.Roots.Count(o => o.Name == name && o.IsAlive);
        /// <summary>
        /// Makes a new collider with the Player tag, separate from the scene's Car; it stands for
        /// the player entering a trigger without any physics movement.
        /// </summary>
        public BoxCollider PlayerCollider() { var o = Game.CreateObject("Player Car"); o.Tag = "Player"; return o.AddComponent<BoxCollider>(); }
    }

    /// <summary>
    /// Both guides share the dialog, text, controls and the two colliders; they differ in the
    /// object they sit on and in tiv, 0 at the meeting and 1 at the destination. The closing step
    /// lets them react to the stored keys before a test looks at them.
    /// </summary>
    Scene Start()
    {
        var game = _files.Restart(_store);
        game.Scenes.CreateEmpty("Start_RuvI");
        var dialog = game.CreateObject("Dialog");
        dialog.SetActive(false);
        var text = game.CreateObject("Text").AddComponent<Text>();
        var blur = Animators.With(game.CreateObject("Blur"), "Blure_Effect_cam");
        var controls = game.CreateObject("Controls").AddComponent<Canvas>();
        var car = game.CreateObject("Car").AddComponent<CarController>();
        game.CreateObject("Manager").AddComponent<VehicleSceneManager>().ActivePlayerVehicle = car;
        var meet = game.CreateObject("Meeting");
        meet.Transform.Position = new Vector3(610, 18.4f, 1040);
        var dest = game.CreateObject("Destination");
        // Both colliders have to exist before either guide is made, since each guide is linked to
        // the pair.
        var (boxColl, boxColl2) = (meet.AddComponent<BoxCollider>(), dest.AddComponent<BoxCollider>());
        MISSION_UXORTICH Guide(SceneObject on, int tiv)
        {
            var g = on.AddComponent<MISSION_UXORTICH>();
            (g.Girl_Dialog, g.CamAnim, g.Canv, g.BoxColl, g.BoxColl2, g.text, g.tiv) = (dialog, blur, controls, boxColl, boxColl2, text, tiv);
            return g;
        }
        var s = new Scene(game, Guide(meet, 0), Guide(dest, 1), dialog, controls, car, blur, text);
        game.Step(Frame);
        return s;
    }

    [Fact]
    public void First_meeting_on_a_fresh_store_then_a_restart_brings_none_of_it_back()
    {
        var s = Start();
        Assert.Equal((1, 1), (s.Count("Girl_Car_HD"), s.Count("Path")));
        Assert.True(s.Meeting.BoxColl!.Enabled);

        // A collider without the Player tag must not open the dialog.
        s.Meeting.Object.SendTriggerEnter(s.Game.CreateObject("Walker").AddComponent<BoxCollider>());
        Assert.False(s.Dialog.ActiveSelf);
        s.Meeting.Object.SendTriggerEnter(s.PlayerCollider());
        Assert.True(s.Dialog.ActiveSelf);
        Assert.Equal((false, false, "Blure_Effect_cam"), (s.Controls.Enabled, s.Car.CanControl, s.Blur.CurrentState));

        s.Meeting.Dialog_1();
        Assert.True(_store.HasKey("GirlDialog"));
        Assert.Equal((true, true, false), (s.Controls.Enabled, s.Car.CanControl, s.Meeting.BoxColl.Enabled));

        // The stored GirlDialog key alone keeps the car, the path and the meeting trigger from
        // coming back.
        var again = Start();
        Assert.Equal((0, 0), (again.Count("Girl_Car_HD"), again.Count("Path")));
        Assert.False(again.Meeting.BoxColl!.Enabled);
    }

    [Fact]
    public void The_chain_gives_each_call_once_in_key_order_and_keeps_the_triggers_where_it_puts_them()
    {
        var s = Start();
        // Without the GirlDialog key the later calls must write nothing, so the chain cannot be
        // entered in the middle.
        s.Meeting.Dialog_2();
        s.Meeting.Fuel_End_Dialog_2();
        Assert.DoesNotContain(new[] { "GirlDialog", "GirlDialog_2", "GirlDialog_3", "GirlDialog_4" }, _store.HasKey);

        s.Meeting.Dialog_1();
        s.Meeting.Dialog_2();
        Assert.True(_store.HasKey("GirlDialog_2"));
        Assert.Equal(MISSION_UXORTICH.RefuelText, s.Text.Value);
        Assert.Equal(new Vector3(1147.25f, 18.39999f, 974.54f), s.Meeting.Transform.Position);
        Assert.Equal(new Vector3(670.02f, 19.7999f, 1040.54f), s.Destination.Transform.Position);
        Assert.True(s.Meeting.BoxColl!.Enabled && s.Meeting.BoxColl2!.Enabled);
        Assert.Equal(new Vector3(1146.1f, 18.059f, 963.4f), s.Car.Transform.Position);
        // One car dates from Start and the second from the refuel call.
        Assert.Equal(2, s.Count("Girl_Car_HD"));

        // The next stage of Dialog_2 waits for GirlDialog_3, so repeating it here adds neither a
        // key nor a car.
        s.Meeting.Dialog_2();
        Assert.False(_store.HasKey("GirlDialog_4"));
        Assert.Equal(2, s.Count("Girl_Car_HD"));

        s.Meeting.Fuel_End_Dialog_2();
        Assert.True(_store.HasKey("GirlDialog_3"));
        Assert.Equal(MISSION_UXORTICH.RaceCallDestination, s.Destination.Transform.Position);
        s.Meeting.Fuel_End_Dialog_2();
        // Counted after the repeated call, so an extra path drawn by it would break the total of
        // three.
        Assert.Equal(3, s.Count("Path"));

        var again = Start();
        // The same method now gives the garage call, because the store holds the first three keys.
        again.Meeting.Dialog_2();
        Assert.True(_store.HasKey("GirlDialog_4"));
        Assert.Equal(MISSION_UXORTICH.GarageText, again.Text.Value);
        Assert.Equal(new Vector3(981.93f, 19.8f, 1657.8f), again.Meeting.Transform.Position);
        Assert.Equal(new Vector3(994.76f, 18.41081f, 1657.11f), again.Car.Transform.Position);
        again.Meeting.Dialog_2();
        Assert.Equal(1, again.Count("Girl_Car_HD"));
    }

    [Fact]
    public void Results_button_gives_the_next_call_and_the_end_of_the_refuel_animation_draws_the_race_path()
    {
        var s = Start();
        var calls = s.Game.CreateObject("Calls").AddComponent<GuideCalls>();
        var ok = s.Game.CreateObject("OK").AddComponent<Button>();
        var fuel = s.Game.CreateObject("Fuel").AddComponent<Animator>();
        fuel.States.Add(new AnimState { Name = "Idle" });
        fuel.States.Add(new AnimState { Name = "Benzin", Duration = 1.2f, Next = "Idle" });
        (calls.Guide, calls.Results_OK, calls.Refuel_Anim) = (s.Meeting, ok, fuel);
        // The links are set before this step so that the button press and the animation can reach
        // the guide.
        s.Game.Step(Frame);
        s.Meeting.Dialog_1();

        ok.Press();
        Assert.True(_store.HasKey("GirlDialog_2"));
        fuel.Play("Benzin");
        // Benzin lasts 1.2 s, or 76.8 frames of 1/64 s. After 70 frames (1.09 s) it is still
        // playing; after 80 (1.25 s) it has ended and the key must be there.
        for (int i = 0; i < 70; i++) s.Game.Step(Frame);
        Assert.False(_store.HasKey("GirlDialog_3"));
        for (int i = 0; i < 10; i++) s.Game.Step(Frame);
        Assert.True(_store.HasKey("GirlDialog_3"));
        Assert.Equal(MISSION_UXORTICH.RaceCallDestination, s.Destination.Transform.Position);
    }

    [Fact]
    public void Reaching_the_destination_removes_every_bullet_in_the_scene()
    {
        var s = Start();
        var stray = s.Game.CreateObject("Stray");
        stray.Tag = "Bullet";
        s.Destination.Object.SendTriggerEnter(s.PlayerCollider());
        // The search comes one step after the trigger, so removal does not have to be immediate.
        s.Game.Step(Frame);
        Assert.Empty(s.Game.FindAllWithTag("Bullet"));
        Assert.False(s.Destination.BoxColl2!.Enabled);
    }
}
