/*
 * Tests But, the component behind the buttons of the menu and the HUD: start of play, big map,
 * camera poses, scene changes and store pages. Make builds the whole HUD in a scene of a given
 * name and Hud holds its parts; the test runs the first frame itself. Many operations change
 * something at once and finish the rest after a delay, so the tests check right after the call and
 * then step the clock to just before and just after the moment expected.
 */
using System.Numerics;
using CityDrive.Gameplay.Flow;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Flow;

public class ButTests
{
    sealed class Hud
    {
        public required Game Game;
        public required But But;
        public required SceneObject Buttons, Dashbord, Map, FuelTrigger, Error, BigMapPanel;
        public required Animator Anim, Menu;
        public required ChaseCamera Chase;
        public required Camera Driving;
        public required DashboardDisplay Dashboard;
        public required ScrollView Scroll;
    }

    /// <summary>
    /// Does not run a frame, so a test can still add objects or change settings that the first
    /// frame should see. The scene name matters, because the connection notice depends on it.
    /// </summary>
    static Hud Make(TestGame t, string sceneName)
    {
        var game = t.Game;
        game.Scenes.CreateEmpty(sceneName);
        // These objects start inactive, so finding one active later proves that But switched it
        // on.
        SceneObject Hidden(string n) { var o = game.CreateObject(n); o.SetActive(false); return o; }
        var camRig = game.CreateObject("CameraRig");
        var anim = camRig.AddComponent<Animator>();
        foreach (var s in new[] { "MapAnim", "MapAnim minus", "New State" }) anim.States.Add(new AnimState { Name = s, Duration = 0.5f });
        // The chase camera shares its object with the animator, and But switches the two on and
        // off separately.
        var chase = camRig.AddComponent<ChaseCamera>();
        var menuObj = game.CreateObject("Menu");
        var menu = menuObj.AddComponent<Animator>();
        menu.States.Add(new AnimState { Name = "Menu_Anim_Transpar", Duration = 1f });
        var dash = game.CreateObject("Dashboard").AddComponent<DashboardDisplay>();
        dash.Enabled = false;
        var bigPanel = Hidden("BigMapPanel");
        var map = game.CreateObject("MapPanel").AddComponent<MapPanel>();
        map.BigMapPanel = bigPanel;
        var drivingCam = game.CreateObject("DrivingCamera").AddComponent<Camera>();
        var scroll = game.CreateObject("CarList").AddComponent<ScrollView>();
        var b = game.CreateObject("HUD").AddComponent<But>();
        var h = new Hud
        {
            Game = game, But = b, Anim = anim, Menu = menu, Chase = chase, Driving = drivingCam, Dashboard = dash, Scroll = scroll, BigMapPanel = bigPanel,
            Buttons = Hidden("Buttons"), Dashbord = Hidden("Dashbord"), Map = Hidden("Map"), FuelTrigger = Hidden("FuelTrigger"), Error = Hidden("ErrorConnect"),
        };
        // The references are set after the component is added, which works as long as But does not
        // need them before its first frame.
        b.Anim = anim; b.Anim_Menu = menu; b.Buttons = h.Buttons; b.Dashbord = h.Dashbord; b.Map = h.Map; b.DashboardDisplay = dash;
        b.Arachi_Gasi_Trig = h.FuelTrigger; b.BigMap_S = map; b.Realistic_Camera = drivingCam; b.scrollRect = scroll; b.ErrorConnect = h.Error;
        return h;
    }

    [Theory]
    [InlineData("Online_Start_RuvI 2", false, true)]
    [InlineData("Online_Start_RuvI 2", true, false)]
    [InlineData("Start_RuvI", false, false)]
    public void Connection_notice_shows_only_offline_in_the_online_scene(string scene, bool online, bool shown)
    {
        using var t = new TestGame();
        DeviceInfo.Of(t.Game).InternetReachable = online;
        var h = Make(t, scene);
        h.Game.Step(0.1f);
        Assert.Equal(shown, h.Error.ActiveSelf);
    }

    [Fact]
    public void Start_of_play_shows_the_hud_after_3_7_seconds_and_the_fuel_trigger_after_25()
    {
        using var t = new TestGame();
        var h = Make(t, "Start_RuvI");
        h.Game.Step(0.1f);
        h.But.Anim_Start();
        // The animator flag and the menu animation are set by the call itself; the HUD follows
        // later.
        Assert.True(h.Anim.GetBool("Cam_Play"));
        Assert.Equal("Menu_Anim_Transpar", h.Menu.CurrentState);
        // 3.6 s is just before the delay of 3.7 s ends, and the next 0.2 s lead past it.
        h.Game.RunFor(3.6f, 0.1f);
        Assert.False(h.Buttons.ActiveSelf);
        h.Game.RunFor(0.2f, 0.1f);
        Assert.True(h.Buttons.ActiveSelf && h.Dashbord.ActiveSelf && h.Map.ActiveSelf);
        Assert.True(h.Dashboard.Enabled);
        // The menu and the camera animator are switched off at the same moment as the HUD comes
        // on.
        Assert.False(h.Menu.Object.ActiveSelf);
        Assert.False(h.Anim.Enabled);
        Assert.False(h.FuelTrigger.ActiveSelf);
        // 3.6 + 0.2 + 21.3 = 25.1 s since the start of play, just past the 25 s of the fuel
        // trigger.
        h.Game.RunFor(21.3f, 0.1f);
        Assert.True(h.FuelTrigger.ActiveSelf);
    }

    [Fact]
    public void Big_map_opens_and_closes_with_icons_fog_and_the_driving_camera()
    {
        using var t = new TestGame();
        var h = Make(t, "Start_RuvI");
        // ToList is needed: without it each pass over the query would create new icons, and the
        // checks below would look at those instead of the ones that But has moved.
        var icons = Enumerable.Range(0, 3).Select(i => { var o = h.Game.CreateObject($"Icon{i}"); o.Tag = "Icons"; return o; }).ToList();
        var me = h.Game.CreateObject("Me"); me.Tag = "PlayerIcone";
        h.Game.Step(0.1f);
        var fog = RenderSettings.Of(h.Game);

        h.But.BigMap();
        // No frame has run since the call, so the icons, the fog and the animation change at once.
        // Icons are found by their tag, and the player's own icon has another tag and gets its own
        // position.
        Assert.All(icons, i => Assert.Equal(new Vector3(0, 20, 0), i.Transform.LocalPosition));
        Assert.Equal(new Vector3(0, 4.1f, -2.222f), me.Transform.LocalPosition);
        Assert.Equal(0.0003f, fog.FogDensity);
        Assert.Equal("MapAnim", h.Anim.CurrentState);
        // The panel and the driving camera are checked only now, after the delay: the panel is
        // open and the camera is off.
        h.Game.RunFor(0.8f, 0.1f);
        Assert.True(h.BigMapPanel.ActiveSelf);
        Assert.False(h.Driving.Enabled);

        h.But.BigMapfalse();
        Assert.All(icons, i => Assert.Equal(new Vector3(0, -5, 0), i.Transform.LocalPosition));
        Assert.Equal(Vector3.Zero, me.Transform.LocalPosition);
        Assert.Equal(0.0018f, fog.FogDensity);
        // Closing does not mirror opening: the driving camera is back at once, before the panel
        // has gone.
        Assert.True(h.Driving.Enabled);
        Assert.Equal("MapAnim minus", h.Anim.CurrentState);
        // The panel must still be visible 0.5 s after closing, the length of the closing
        // animation, and be hidden by 0.7 s.
        h.Game.RunFor(0.5f, 0.1f);
        Assert.True(h.BigMapPanel.ActiveSelf);
        h.Game.RunFor(0.2f, 0.1f);
        Assert.False(h.BigMapPanel.ActiveSelf);
    }

    [Fact]
    public void Camera_poses_for_the_garage_and_third_person()
    {
        using var t = new TestGame();
        var h = Make(t, "Start_RuvI");
        h.Game.Step(0.1f);
        // Any value other than zero will do; it shows that opening the garage scrolls the list
        // back to its start.
        h.Scroll.HorizontalPosition = 0.7f;
        h.But.Anim_Garage_start();
        Assert.False(h.Anim.Enabled);
        Assert.False(h.Chase.Enabled);
        // The pose is written although the chase camera is switched off, so it is already in place
        // when the camera is enabled again.
        Assert.Equal((5.6f, 1.238626f, 9.3f, Vector3.Zero), (h.Chase.Distance, h.Chase.Height, h.Chase.Pitch, h.Chase.Offset));
        Assert.Equal(0f, h.Scroll.HorizontalPosition);

        // The distance changes at once, but the chase camera stays off, as the garage left it,
        // until some time between 1.1 and 1.3 s.
        h.But.Cam_TPS_Invoke();
        Assert.Equal(5.57f, h.Chase.Distance);
        h.Game.RunFor(1.1f, 0.1f);
        Assert.False(h.Chase.Enabled);
        h.Game.RunFor(0.2f, 0.1f);
        Assert.True(h.Chase.Enabled);
    }

    [Theory]
    [InlineData("OfflineCity", "Zero")]
    [InlineData("startGame", "One")]
    [InlineData("OnlineCity", "Two")]
    [InlineData("pilot", "Three")]
    public void Menu_loads_scenes_by_build_index(string operation, string scene)
    {
        string[] list = { "Zero", "One", "Two", "Three" };
        // The scene names stand for their place in the build list, so Two is index 2. The order of
        // the list is what counts: changing it changes which scene a button opens.
        using var t = new TestGame(list.ToDictionary(n => $"scenes/{n}.json", _ => """{ "objects": [] }"""), list);
        var h = Make(t, "Menu");
        h.Game.Step(0.1f);
        Assert.True(Operations.Invoke(h.But, operation, null, out _));
        // One frame is enough here, unlike the background loads, which are given three.
        h.Game.Step(0.1f);
        Assert.Equal(scene, h.Game.Scenes.ActiveName);
    }

    [Fact]
    public void Reload_brings_the_active_scene_back_fresh_in_the_background()
    {
        using var t = new TestGame(new() { ["scenes/Street.json"] = """{ "objects": [ { "name": "Hub", "components": [ { "type": "But" } ] } ] }""" }, new[] { "Street" });
        var game = t.Game;
        game.Scenes.Load("Street");
        game.Step(0.1f);
        var hub = game.Find("Hub")!;
        hub.GetComponent<But>()!.rlod1();
        // The load runs in the background, so right after the call the old object is still the one
        // found. Three frames later it is dead and a new one answers to the same name.
        Assert.Same(hub, game.Find("Hub"));
        game.Run(3, 0.1f);
        Assert.Equal("Street", game.Scenes.ActiveName);
        Assert.False(hub.IsAlive);
        Assert.NotNull(game.Find("Hub"));
    }

    [Fact]
    public void Store_pages_open_only_configured_http_addresses_and_idle_operations_change_nothing()
    {
        using var t = new TestGame();
        // The file has to be written before the restart. The opener is set on t.Game after it, so
        // that it belongs to the game that is then tested.
        t.Write("config/account.json", """{ "store": { "promoGames": ["https://store.example.com/one", "file:///etc/passwd"], "rateUs": "https://store.example.com/rate" } }""");
        t.Restart();
        var opener = new RecordingOpener();
        Display.Of(t.Game).Opener = opener;
        var h = Make(t, "Menu");
        h.Game.Step(0.1f);
        h.But.OpenPromoGame1();
        // The second entry is a file address and must not reach the opener. The list has no third
        // entry, so the next call must do nothing and not fail.
        h.But.OpenPromoGame2();
        h.But.OpenPromoGame3();
        h.But.RateUs();
        // These two must neither open a page nor leave the scene, which the two checks below
        // confirm.
        h.But.TextureQuality();
        h.But.Continue();
        Assert.Equal(new[] { "https://store.example.com/one", "https://store.example.com/rate" }, opener.Opened);
        Assert.Equal("Menu", h.Game.Scenes.ActiveName);
    }
}
