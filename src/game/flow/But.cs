/*
 * Button presses start short timed chains here: one method sets up an animation, then schedules by
 * name the method that finishes the change. Anim_Start leads to Buttons_Map and Gas_Trig, BigMap
 * to BigMapInvoke, BigMapfalse to BigMapInvokeMinus, and Cam_TPS_Invoke to Cam_TPS. The chains
 * share one object that carries both the animator and the chase camera, so they switch those
 * components on and off according to which should drive the view. The remaining methods pass
 * straight through to scene loading, quitting or opening a page.
 */
using System.Numerics;
using CityDrive.Gameplay.Ads;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Render;
using CityDrive.Platform.Sdk.Ads;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Flow;

/// <summary>
/// The operations the menu and the driving HUD bind to their buttons: starting play, the big map,
/// camera poses, scene loads by build index, quitting and store pages.
/// </summary>
public class But : Behaviour
{
    public Animator? Anim;
    public Animator? Anim_Menu;
    public SceneObject? Buttons;
    public SceneObject? Dashbord;
    public SceneObject? Map;
    public DashboardDisplay? DashboardDisplay;
    public SceneObject? Arachi_Gasi_Trig;
    public MapPanel? BigMap_S;
    public Camera? Realistic_Camera;
    public ScrollView? scrollRect;
    public SceneObject? ErrorConnect;

    /// <summary>
    /// Looked up at each use on the animator's own object, so Anim must be set and that object must
    /// carry a ChaseCamera.
    /// </summary>
    ChaseCamera ChaseCamera => Anim!.GetComponent<ChaseCamera>()!;

    protected override void OnFirstFrame()
    {
        ApplovinManager.instance?.ShowAdOpen();
        if (Scenes.ActiveName == "Online_Start_RuvI 2" && !DeviceInfo.Of(Game).InternetReachable)
            ErrorConnect!.SetActive(true);
    }

    public void Anim_Start()
    {
        Anim!.SetBool("Cam_Play", true);
        Anim_Menu!.Play("Menu_Anim_Transpar");
        // Both delays count from the press, not from each other: the trigger object appears 21.3 s
        // after the HUD.
        CallLater(nameof(Buttons_Map), 3.7f);
        CallLater(nameof(Gas_Trig), 25f);
    }

    public void Buttons_Map()
    {
        Buttons!.SetActive(true);
        Dashbord!.SetActive(true);
        DashboardDisplay!.Enabled = true;
        Map!.SetActive(true);
        Anim_Menu!.Object.SetActive(false);
        // The chase camera drives the view from here.
        Anim!.Enabled = false;
    }

    public void Gas_Trig() => Arachi_Gasi_Trig!.SetActive(true);

    public void BigMap()
    {
        // The whole local position is replaced, so X and Z become 0 and an icon's place on the map
        // has to come from its parent. Only the height differs between open (20) and closed (-5).
        foreach (var icon in FindAllWithTag("Icons")) icon.Transform.LocalPosition = new Vector3(0f, 20f, 0f);
        if (FindWithTag("PlayerIcone") is { } player) player.Transform.LocalPosition = new Vector3(0f, 4.1f, -2.222f);
        RenderSettings.Of(Game).FogDensity = 0.0003f;
        // Buttons_Map left the animator disabled, so it is enabled before the clip is played.
        Anim!.Enabled = true;
        Anim.Play("MapAnim");
        // The driving camera stays on for these 0.7 s, while the opening clip runs.
        CallLater(nameof(BigMapInvoke), 0.7f);
    }

    public void BigMapInvoke()
    {
        BigMap_S!.BigMapSwitch(true);
        Realistic_Camera!.Enabled = false;
    }

    public void BigMapfalse()
    {
        foreach (var icon in FindAllWithTag("Icons")) icon.Transform.LocalPosition = new Vector3(0f, -5f, 0f);
        if (FindWithTag("PlayerIcone") is { } player) player.Transform.LocalPosition = Vector3.Zero;
        RenderSettings.Of(Game).FogDensity = 0.0018f;
        // The driving camera returns at once, 0.6 s before the big map is switched off, so the
        // closing clip has a view to play in.
        Realistic_Camera!.Enabled = true;
        Anim!.Enabled = true;
        Anim.Play("MapAnim minus");
        CallLater(nameof(BigMapInvokeMinus), 0.6f);
    }

    public void BigMapInvokeMinus() => BigMap_S!.BigMapSwitch(false);

    public void Cam_TPS_Invoke()
    {
        ChaseCamera.Distance = 5.57f;
        ChaseCamera.Height = 1.238626f;
        CallLater(nameof(Cam_TPS), 1.2f);
    }

    public void Cam_TPS() => ChaseCamera.Enabled = true;

    public void Anim_Garage_start()
    {
        Anim!.Play("New State");
        // Animator and chase camera are both off after this, so neither moves the view. The chase
        // values set below wait for the next enabling; Cam_TPS_Invoke replaces distance and height
        // but keeps this pitch and offset.
        Anim.Enabled = false;
        var chase = ChaseCamera;
        chase.Enabled = false;
        chase.Distance = 5.6f;
        chase.Height = 1.238626f;
        chase.Pitch = 9.3f;
        chase.Offset = Vector3.Zero;
        scrollRect!.HorizontalPosition = 0f;
    }

    public void rlod1() => Scenes.LoadInBackground(Scenes.ActiveName);
    /// <summary>
    /// These numbers are positions in the build's scene list, so reordering that list changes where
    /// each button leads.
    /// </summary>
    public void OfflineCity() => Scenes.Load(0);
    public void startGame() => Scenes.Load(1);
    public void OnlineCity() => Scenes.Load(2);
    public void pilot() => Scenes.Load(3);
    public void exitGame() => Game.Quit();
    public void TextureQuality() { }
    public void Continue() { }

    /// <summary>
    /// The list is indexed before OpenStore runs, so the configuration needs at least six entries
    /// for these buttons.
    /// </summary>
    public void OpenPromoGame1() => OpenStore(Account.PromoGames[0]);
    public void OpenPromoGame2() => OpenStore(Account.PromoGames[1]);
    public void OpenPromoGame3() => OpenStore(Account.PromoGames[2]);
    public void OpenPromoGame4() => OpenStore(Account.PromoGames[3]);
    public void OpenPromoGame5() => OpenStore(Account.PromoGames[4]);
    public void OpenPromoGame6() => OpenStore(Account.PromoGames[5]);
    public void Moregames() => OpenStore(Account.MoreGames);
    public void RateUs() => OpenStore(Account.RateUs);

    AccountConfig Account => AccountConfig.For(Game);

    // Only http(s) addresses, handed to the desktop opener; a page that cannot be opened changes nothing.
    void OpenStore(string address) => Display.Of(Game).OpenAddress(address);
}
