/*
 * The scene name, read once at creation, decides the staging: the home gets a posed, physics-free
 * menu object, the club goes straight to the standing animation. From the menu, CamAnim runs
 * Mtecum after 1 s, which runs Miacum after another, ending in play view. Mard reaches Mard_invoke
 * after 0.9 s, which returns the same object to physics and places it for walking. The object in
 * menu_cam holds the animator and body, while main_cam is switched through its Camera component
 * alone. Trigger contact plays a transition and loads another scene a second later.
 */
using System.Numerics;
using CityDrive.Gameplay.Ads;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Effects;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.Flow;

/// <summary>
/// Stages the home interior and the club: the menu pose, the timed chains from menu to play, the hand-over
/// to the walking character, the near/far camera toggle, and the exits to the city and the club.
/// </summary>
public class StartAppBackPlugin : Behaviour
{
    public SceneObject? menuCanvas;
    public SceneObject? Canvas;
    public SceneObject? menu_cam;
    public SceneObject? main_cam;
    public SceneObject? Door;
    public SceneObject? Mtecucich;
    public SceneObject? Jostic;
    public SceneObject? Cinem_cam;
    Scene? scene;
    /// <summary>
    /// False means the next Cam_Zoom gives the near view, so the first press goes near.
    /// </summary>
    bool state;

    const string Home = "RUR_Home", Club = "RUR_Night_Club";

    string SceneName => scene?.Name ?? "";
    Animator RigAnimator => menu_cam!.GetComponent<Animator>()!;

    protected override void OnCreated()
    {
        // Later checks use this stored scene, even if another one becomes active afterwards.
        scene = Scenes.Active;
        if (SceneName == Home) CallLater(nameof(Cam_false), 0.1f);
        else if (SceneName == Club) RigAnimator.Play("Grounded");
    }

    protected override void OnFirstFrame()
    {
        if (SceneName != Home) return;
        menu_cam!.Transform.Position = new Vector3(39.19626f, 0.945f, 5.580586f);
        menu_cam.Transform.LocalEulerAngles = new Vector3(0f, 144.326f, 0f);
        // Kinematic keeps gravity and contacts from moving the posed body until Mard_invoke
        // releases it.
        menu_cam.GetComponent<Rigidbody>()!.IsKinematic = true;
        menuCanvas!.SetActive(false);
    }

    /// <summary>
    /// Only the component is disabled; the object stays active, so its orbit camera and vignette
    /// remain reachable for the later steps.
    /// </summary>
    public void Cam_false() => main_cam!.GetComponent<Camera>()!.Enabled = false;

    public void Cam_Zoom()
    {
        var follow = main_cam!.GetComponent<PlayerOrbitCamera>()!;
        // Near is distance -0.45 with the target raised to 2.69; far is 3.18 at 1.66. These are
        // fixed values, so a distance set elsewhere is lost at the next toggle.
        if (!state) { follow.Distance = -0.45f; follow.TargetOffset = new Vector3(0f, 2.69f, 0f); }
        else { follow.Distance = 3.18f; follow.TargetOffset = new Vector3(0f, 1.66f, 0f); }
        state = !state;
    }

    public void Mard() => CallLater(nameof(Mard_invoke), 0.9f);

    public void Mard_invoke()
    {
        main_cam!.GetComponent<Vignette>()!.Center = new Vector2(0.5f, 0.5f);
        Cinem_cam!.SetActive(false);
        main_cam.GetComponent<Camera>()!.Enabled = true;
        menu_cam!.GetComponent<Rigidbody>()!.IsKinematic = false;
        // Local space here, whereas the menu pose in OnFirstFrame was set in world space; under a
        // moved parent the two sets of numbers are not comparable.
        menu_cam.Transform.LocalPosition = new Vector3(43.534f, 0.065f, 4.462f);
        menu_cam.Transform.LocalEulerAngles = new Vector3(0f, 4.665f, 0f);
        Jostic!.SetActive(true);
        RigAnimator.Play("Grounded");
        Door!.SetActive(false);
        Canvas!.SetActive(false);
        ApplovinManager.instance?.ShowInterstitial();
    }

    public void Talk_Anim() => RigAnimator.SetBool("Talk", true);
    public void Talk_Anim_false() => RigAnimator.SetBool("Talk", false);

    /// <summary>
    /// Reverses the camera half of Miacum: the menu object comes on and the main camera stops
    /// rendering, but Canvas and the orbit camera are left alone.
    /// </summary>
    public void start()
    {
        menu_cam!.SetActive(true);
        main_cam!.GetComponent<Camera>()!.Enabled = false;
    }

    public void Miacum()
    {
        Canvas!.SetActive(true);
        main_cam!.GetComponent<Camera>()!.Enabled = true;
        main_cam.GetComponent<PlayerOrbitCamera>()!.Enabled = true;
        menu_cam!.SetActive(false);
    }

    public void Mtecum()
    {
        Mtecucich!.GetComponent<Animator>()!.Play("Mtecucich 0");
        // The one-second wait lets the transition play before Miacum swaps the views, 2 s after
        // CamAnim began.
        CallLater(nameof(Miacum), 1f);
    }

    public void CamAnim()
    {
        RigAnimator.Play("MainMenuAnim");
        menuCanvas!.SetActive(false);
        CallLater(nameof(Mtecum), 1f);
    }

    public void Load_City() => SwitchTo("Depi City");
    public void Load_Home() => SwitchTo(Home);
    public void Load_Club() => SwitchTo(Club);
    public void Quit_game() => Game.Quit();

    void SwitchTo(string name)
    {
        // The load never waits for the advertisement.
        ApplovinManager.instance?.ShowInterstitial();
        Scenes.Load(name);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The tag chooses the exit: "Player" leads to the city, "dambul" to the club. Other
        // colliders do nothing.
        if (other.Object.CompareTag("Player"))
        {
            Mtecucich!.GetComponent<Animator>()!.Play("Mtecucich 1");
            CallLater(nameof(Load_City), 1f);
        }
        if (other.Object.CompareTag("dambul"))
        {
            Mtecucich!.GetComponent<Animator>()!.Play("Mtecucich 1");
            CallLater(nameof(Load_Club), 1f);
        }
    }
}
