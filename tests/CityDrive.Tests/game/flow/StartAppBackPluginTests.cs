/*
 * Drives the home scene's director through its timed sequences and checks which objects, cameras
 * and animator states it leaves switched on. Make builds the rig, camera, canvases and overlay in
 * code, wires them to the director and activates it last; Home keeps the parts at hand for the
 * assertions. What the director does at that moment depends on the name of the active scene, so
 * each test passes one to Make. Time moves through Step, Run and RunFor, and the timed tests look
 * just before and just after a delay should end.
 */
using System.Numerics;
using CityDrive.Gameplay.Ads;
using CityDrive.Gameplay.Flow;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Effects;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Flow;

public class StartAppBackPluginTests : IDisposable
{
    public StartAppBackPluginTests() => ApplovinManager.ResetForTests();
    public void Dispose() => ApplovinManager.ResetForTests();

    /// <summary>
    /// Adds half-second states and plays none, so CurrentState is empty until the director starts
    /// one.
    /// </summary>
    static Animator Anim(SceneObject o, params string[] states)
    {
        var a = o.AddComponent<Animator>();
        foreach (var s in states) a.States.Add(new AnimState { Name = s, Duration = 0.5f });
        return a;
    }

    sealed class Home
    {
        public required Game Game;
        public required StartAppBackPlugin Director;
        public required SceneObject Rig, MainCam, MenuCanvas, Canvas, Door, Joystick, Cinema, Overlay;
        public Camera Camera => MainCam.GetComponent<Camera>()!;
        public PlayerOrbitCamera Follow => MainCam.GetComponent<PlayerOrbitCamera>()!;
    }

    /// <summary>The director's rig in a scene of the given name, built in code the way the home scene wires it.</summary>
    static Home Make(string sceneName, string[] sceneList)
    {
        var t = new TestGame(sceneList.ToDictionary(n => $"scenes/{n}.json", _ => """{ "objects": [] }"""), sceneList);
        var game = t.Game;
        game.Scenes.CreateEmpty(sceneName);
        PhysicsWorld.Of(game).Gravity = Vector3.Zero; // no floor: the walker stays where the director puts it
        SceneObject Obj(string n) => game.CreateObject(n);
        var rig = Obj("Rig");
        Anim(rig, "MainMenuAnim", "Grounded");
        rig.AddComponent<Rigidbody>();
        var cam = Obj("PlayerCamera");
        cam.AddComponent<Camera>();
        cam.AddComponent<PlayerOrbitCamera>();
        // Set off centre, so the hand-over test can tell that the director moved it to the middle.
        cam.AddComponent<Vignette>().Center = new Vector2(0.2f, 0.3f);
        var overlay = Obj("Overlay");
        Anim(overlay, "Mtecucich 0", "Mtecucich 1");
        var h = new Home
        {
            Game = game, Rig = rig, MainCam = cam, Overlay = overlay,
            MenuCanvas = Obj("MenuCanvas"), Canvas = Obj("Canvas"), Door = Obj("Door"), Joystick = Obj("Joystick"), Cinema = Obj("Cinema"),
            Director = null!,
        };
        // Canvas and Joystick start hidden, so a test that finds them shown knows the director did
        // it.
        h.Canvas.SetActive(false);
        h.Joystick.SetActive(false);
        var d = game.CreateObject("Director");
        d.SetActive(false);
        var director = d.AddComponent<StartAppBackPlugin>();
        director.menuCanvas = h.MenuCanvas; director.Canvas = h.Canvas; director.menu_cam = rig; director.main_cam = cam;
        director.Door = h.Door; director.Mtecucich = overlay; director.Jostic = h.Joystick; director.Cinem_cam = h.Cinema;
        // Activation is when the director first acts, so the references above have to be set by
        // then. The club test finds the rig in Grounded right after Make, before any step.
        d.SetActive(true);
        h.Director = director;
        return h;
    }

    /// <summary>
    /// Make writes an empty scene file for each name, so a scene that an exit leads to must be
    /// listed here.
    /// </summary>
    static readonly string[] Scenes = { "Boot", "RUR_Home", "Depi City", "RUR_Night_Club" };

    [Fact]
    public void In_the_home_the_rig_takes_the_menu_pose_and_the_camera_is_off_after_a_tenth_of_a_second()
    {
        var h = Make("RUR_Home", Scenes);
        h.Game.Step(0.05f);
        var rig = h.Rig.Transform;
        Assert.Equal(new Vector3(39.19626f, 0.945f, 5.580586f), rig.Position);
        Assert.Equal(144.326f, rig.LocalEulerAngles.Y, 2);
        Assert.True(h.Rig.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(h.MenuCanvas.ActiveSelf);
        // One step of 0.05 s is short of the tenth of a second; three more bring the time to 0.2
        // s, past it.
        Assert.True(h.Camera.Enabled);
        h.Game.Run(3, 0.05f);
        Assert.False(h.Camera.Enabled);
    }

    [Fact]
    public void In_the_club_nothing_is_posed_and_the_rig_walks_at_once()
    {
        var h = Make("RUR_Night_Club", Scenes);
        Assert.Equal("Grounded", h.Rig.GetComponent<Animator>()!.CurrentState);
        h.Game.Run(10, 0.05f);
        Assert.True(h.Camera.Enabled);
        Assert.Equal(Vector3.Zero, h.Rig.Transform.Position);
        Assert.True(h.MenuCanvas.ActiveSelf);
    }

    [Fact]
    public void Elsewhere_the_director_does_nothing_on_its_own()
    {
        var h = Make("Depi City", Scenes);
        h.Game.Run(10, 0.05f);
        Assert.True(h.Camera.Enabled);
        Assert.Equal("", h.Rig.GetComponent<Animator>()!.CurrentState);
        Assert.True(h.MenuCanvas.ActiveSelf);
    }

    [Fact]
    public void Menu_chain_reaches_the_player_camera_two_seconds_after_CamAnim()
    {
        var h = Make("RUR_Home", Scenes);
        // These 0.2 s let the opening's delayed camera switch-off happen first, so a camera found
        // on later was turned back on by the chain.
        h.Game.Run(4, 0.05f);
        h.Follow.Enabled = false;
        h.Director.CamAnim();
        Assert.Equal("MainMenuAnim", h.Rig.GetComponent<Animator>()!.CurrentState);
        // The checks fall at 1.05, 1.9 and 2.1 s after CamAnim: the overlay is playing by the
        // first, and the canvas appears between the last two.
        h.Game.RunFor(1.05f, 0.05f);
        Assert.Equal("Mtecucich 0", h.Overlay.GetComponent<Animator>()!.CurrentState);
        Assert.False(h.Canvas.ActiveSelf);
        h.Game.RunFor(0.85f, 0.05f);
        Assert.False(h.Canvas.ActiveSelf);
        h.Game.RunFor(0.2f, 0.05f);
        Assert.True(h.Canvas.ActiveSelf);
        Assert.True(h.Camera.Enabled);
        Assert.True(h.Follow.Enabled);
        Assert.False(h.Rig.ActiveSelf);
    }

    [Fact]
    public void Hand_over_puts_the_walker_at_the_door_with_physics_and_joystick_on()
    {
        var h = Make("RUR_Home", Scenes);
        h.Game.Run(4, 0.05f);
        h.Director.Mard();
        // The joystick is still hidden at 0.8 s and shown by 0.95 s, which brackets the delay of
        // the hand-over.
        h.Game.RunFor(0.8f, 0.05f);
        Assert.False(h.Joystick.ActiveSelf);
        h.Game.RunFor(0.15f, 0.05f);
        Assert.True(h.Joystick.ActiveSelf);
        Assert.Equal(new Vector2(0.5f, 0.5f), h.MainCam.GetComponent<Vignette>()!.Center);
        Assert.False(h.Cinema.ActiveSelf);
        Assert.True(h.Camera.Enabled);
        Assert.False(h.Rig.GetComponent<Rigidbody>()!.IsKinematic);
        // An exact match works because Make set gravity to zero; with physics back on, the rig
        // would otherwise start to fall from this spot.
        Assert.Equal(new Vector3(43.534f, 0.065f, 4.462f), h.Rig.Transform.LocalPosition);
        Assert.Equal("Grounded", h.Rig.GetComponent<Animator>()!.CurrentState);
        Assert.False(h.Door.ActiveSelf);
        Assert.False(h.Canvas.ActiveSelf);
    }

    [Fact]
    public void Zoom_toggles_near_and_far()
    {
        // The first call picks the near view and the second the far one, both at once, with no
        // step between.
        var h = Make("RUR_Home", Scenes);
        h.Director.Cam_Zoom();
        Assert.Equal(-0.45f, h.Follow.Distance);
        Assert.Equal(new Vector3(0, 2.69f, 0), h.Follow.TargetOffset);
        h.Director.Cam_Zoom();
        Assert.Equal(3.18f, h.Follow.Distance);
        Assert.Equal(new Vector3(0, 1.66f, 0), h.Follow.TargetOffset);
    }

    [Theory]
    [InlineData("Player", "Depi City")]
    [InlineData("dambul", "RUR_Night_Club")]
    [InlineData("Human", "RUR_Home")]
    public void Exit_leads_by_tag_one_second_later(string tag, string expected)
    {
        var h = Make("RUR_Home", Scenes);
        h.Game.Step(0.05f);
        var body = h.Game.CreateObject("Walker");
        body.Tag = tag;
        h.Director.Object.SendTriggerEnter(body.AddComponent<BoxCollider>());
        // For the two tags that lead out, the overlay starts in the trigger call itself; for Human
        // it stays unplayed and the scene doesn't change.
        Assert.Equal(tag == "Human" ? "" : "Mtecucich 1", h.Overlay.GetComponent<Animator>()!.CurrentState);
        // 0.9 s is before the switch and 1.1 s after it, which brackets the one-second delay.
        h.Game.RunFor(0.9f, 0.05f);
        Assert.Equal("RUR_Home", h.Game.Scenes.ActiveName);
        h.Game.RunFor(0.2f, 0.05f);
        Assert.Equal(expected, h.Game.Scenes.ActiveName);
    }
}
