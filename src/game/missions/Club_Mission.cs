/*
 * Runs the mission as a small state machine on tiv, which goes from 0 to 5. Entering the volume
 * offers the action of the current stage; the public methods carry that action out, move the
 * target to its next spot and advance tiv. Stage 4 is different: bul_false and bul_true run and
 * pause a counter that OnFrame advances, and reaching 100 starts a cut-scene whose delayed end,
 * Cam_false, sets stage 5. Trigger handlers and methods share tiv, so a new step needs its spot,
 * its stage number and its enter branch changed together.
 */
using System.Globalization;
using System.Numerics;
using CityDrive.Gameplay.Ads;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Markers;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Missions;

/// <summary>
/// The night club's chained mission: one target that walks the player from the ticket at the entrance,
/// through the door, the spider robot and the percentage counter, to the money. Sits on the target's own
/// trigger volume, so the volume travels with the target. Nothing is stored: every visit starts at stage 0.
/// </summary>
public sealed class Club_Mission : Behaviour
{
    public Animator? Girl;
    public SceneObject? Robot_Button;
    public Transform? Target;
    public SceneObject? Door_Button;
    public Animator? Dialog;
    public SceneObject? Yes_No_Button;
    public Text? Txt;
    public Animator? Time_Animator;
    public SceneObject? Tokos_Button;
    public SceneObject? Cam;
    public SceneObject? Laser;
    public SceneObject? Mard_Button;
    public Transform? Girl_Group;
    public SceneObject? Money;
    public SceneObject? Mission_Completed;
    float currntTime;
    public TextMesh3D? countdownText;
    /// <summary>
    /// The stage: 0 ticket question, 1 door, 2 robot, 3 flight, 4 counter, 5 money. OnTriggerEnter
    /// and OnTriggerExit choose their branch by it.
    /// </summary>
    public int tiv;
    /// <summary>
    /// True means the counter stands still, so bul_false starts it and bul_true pauses it.
    /// </summary>
    bool Time_bul = true;
    // Set when the counter reaches 100: it never runs (nor plays its cut-scene) again.
    bool counterDone;

    public const string AskText = "Want to buy an entry ticket?", WelcomeText = "Welcome to Night club",
        RobotText = "Call Spider Robot", FlyText = "fly to the target", CounterDoneText = "go get the money",
        MoneyText = "Go get the money";
    public const float PercentPerSecond = 5f, QuestionDelay = 2f, CutSceneTime = 2f;
    public const int MarkerIndex = 0;

    public static readonly Vector3 DoorSpot = new(7.896f, 7.085528f, 41.556f);
    public static readonly Vector3 RobotSpot = new(22.95f, 7.084f, 35.92f);
    public static readonly Vector3 FlySpot = new(23.16f, 11.15f, 22.265f);
    public static readonly Vector3 CounterSpot = new(27.642f, 7.085528f, -11.7f);
    public static readonly Vector3 MoneySpot = new(23.625f, 7.085528f, -13.348f);
    /// <summary>
    /// The girls' spots are world positions, unlike the target's spots above, which are relative to
    /// its parent.
    /// </summary>
    public static readonly Vector3 GirlsAtVault = new(65.79237f, -8.45f, -54.8f);
    public const float GirlsAtVaultYaw = 82.488f;
    public static readonly Vector3 GirlsOnFloor = new(79.96201f, -8.374841f, 16.52117f);

    /// <summary>The percentage counter, 0 to 100 (a little over in its last frame).</summary>
    public float Counter => currntTime;
    public bool CounterRunning => !Time_bul;

    protected override void OnTriggerEnter(Collider other)
    {
        if (tiv == 0)
        {
            Girl!.SetBool("Sit", true);
            Dialog!.Object.SetActive(true);
            // The exit switched the animator off; a second visit has to animate the dialog again.
            Dialog.Enabled = true;
            Dialog.Play("Dialog_Talk");
            Txt!.Value = AskText;
            CallLater(nameof(Dialog_Yes_No), QuestionDelay);
        }
        if (tiv == 1) Door_Button!.SetActive(true);
        if (tiv == 2) Robot_Button!.SetActive(true);
        // Stage 3 has no button: arriving moves the target on and sets stage 4, so the next check
        // already holds and shows the counter button in this same call.
        if (tiv == 3)
        {
            Target!.LocalPosition = CounterSpot;
            tiv = 4;
        }
        if (tiv == 4 && !counterDone) Tokos_Button!.SetActive(true);
        // Only this last stage checks the tag; the earlier ones respond to whatever collider
        // enters.
        if (tiv == 5 && other.Object.CompareTag("Player"))
        {
            ApplovinManager.instance?.ShowInterstitial();
            Money!.SetActive(false);
            Mission_Completed!.SetActive(true);
            Target!.Object.SetActive(false);
            MarkerManager.Instance?.SetHidden(MarkerIndex, true);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Leaving hides the counter button but does not pause a running counter; only bul_true or
        // reaching 100 stops it.
        if (tiv == 4) Tokos_Button!.SetActive(false);
        else if (tiv == 0)
        {
            Girl!.SetBool("Sit", false);
            Dialog!.Object.SetActive(false);
            Dialog.Enabled = false;
            Yes_No_Button!.SetActive(false);
            // A question still pending would show the buttons after the dialog has closed.
            CancelCall(nameof(Dialog_Yes_No));
        }
    }

    public void Dialog_Yes_No()
    {
        Dialog!.Enabled = false;
        Yes_No_Button!.SetActive(true);
    }

    public void Dialog_Yes()
    {
        Talk("Dialog_Talk 0", WelcomeText);
        Yes_No_Button!.SetActive(false);
        // Moving the volume away can raise an exit. With the stage at 1 by then, OnTriggerExit
        // matches no branch and the welcome text stays up.
        Target!.LocalPosition = DoorSpot;
        tiv = 1;
    }

    public void Target_3()
    {
        Talk("Dialog_Talk", RobotText);
        Door_Button!.SetActive(false);
        Target!.LocalPosition = RobotSpot;
        tiv = 2;
    }

    public void Target_4()
    {
        Talk("Dialog_Talk", FlyText);
        Girl_Group!.Position = GirlsAtVault;
        Girl_Group.Rotation = MathUtil.Euler(0f, GirlsAtVaultYaw, 0f);
        Target!.LocalPosition = FlySpot;
        tiv = 3;
    }

    public void bul_false()
    {
        if (!counterDone) Time_bul = false;
    }

    /// <summary>
    /// Keeps the percentage reached, so a later bul_false continues from it: stopped at 40, the
    /// counter needs 12 more seconds.
    /// </summary>
    public void bul_true()
    {
        Time_bul = true;
        Time_Animator!.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (!Time_bul)
        {
            // At 5 percent per second a full count takes 20 seconds of running time. The label is
            // rounded, so 99.6 already reads "100%" although the end below waits for a true 100.
            currntTime += PercentPerSecond * Time.DeltaTime;
            countdownText!.Value = MathF.Round(currntTime).ToString(CultureInfo.InvariantCulture) + "%";
            Time_Animator!.Enabled = true;
        }
        // Runs once: Time_bul is set again inside, and counterDone stops bul_false from restarting
        // a count that is still at 100 or more.
        if (currntTime >= 100f && !Time_bul)
        {
            Time_Animator!.Enabled = false;
            Time_bul = true;
            counterDone = true;
            Tokos_Button!.SetActive(false);
            Cam!.SetActive(true);
            // Needs no re-enabling here, because Talk left the animator on in the earlier stages.
            Dialog!.Play("Dialog_Talk");
            Txt!.Value = CounterDoneText;
            Laser!.SetActive(false);
            Robot_Button!.SetActive(false);
            Money!.SetActive(true);
            // The stage stays 4 until Cam_false runs; meanwhile counterDone keeps the counter
            // button from coming back on a new entry.
            CallLater(nameof(Cam_false), CutSceneTime);
        }
    }

    public void Cam_false()
    {
        Cam!.SetActive(false);
        Mard_Button!.SetActive(true);
        Girl_Group!.Position = GirlsOnFloor;
        Girl_Group.Rotation = Quaternion.Identity;
        Dialog!.Play("Dialog_Talk");
        Txt!.Value = MoneyText;
        Target!.LocalPosition = MoneySpot;
        tiv = 5;
    }

    void Talk(string state, string text)
    {
        // Dialog_Yes_No switches the animator off while the question waits, so it has to be on
        // again before a new state is played.
        Dialog!.Enabled = true;
        Dialog.Play(state);
        Txt!.Value = text;
    }
}
