using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Navigation;
using CityDrive.Platform.Physics;

namespace CityDrive.Gameplay.Cameras;

/// <summary>
/// One staged moment of the home, placed many times: its trigger volume starts an idle pose or shows a
/// prompt (<see cref="trgNumber"/>), and its numbered operations, wired to buttons and animation events,
/// open doors, sit the character down and stand it up, send a character walking and move the camera.
/// </summary>
public sealed class CameraRotete : Behaviour
{
    public SceneObject? MyPivot;
    public SceneObject? MyPivot2;
    public SceneObject? Door;
    public SceneObject? Mard;
    public int trgNumber;
    Animator? animPivot;
    Animator? animPivot2;
    bool state;
    bool GirlCall;
    public SceneObject? GirlButtonCul;

    public static readonly Vector3 RunSpot = new(3.18f, -1.140246f, -12.82f);
    public static readonly Vector3 RunAngles = new(6.114f, 0.363f, 0.003f);
    public static readonly Vector3 WalkInSpot = new(-6.91f, -1.12f, 1.97f);
    public static readonly Vector3 SitSpot = new(-0.42f, -1.092f, -2.89f);
    public static readonly Vector3 SeatAngles = new(2.044f, 95.73f, 1.09f);
    public static readonly Vector3 SittingView = new(0.32f, 1.36f, 0f), StandingView = new(0.32f, 1.87f, 0f);
    public const float SitHeight = 1.6f, NightToWalk = 1f, NightToSit = 0.5f;

    /// <summary>The two-way toggle; true until the first two-way operation.</summary>
    public bool State => state;
    public bool CanCallGirl => GirlCall;

    protected override void OnFirstFrame()
    {
        Door?.SetActive(false);
        Sound("OpenDoor")?.Stop();
        state = true;
        animPivot = MyPivot?.GetComponent<Animator>();
        animPivot2 = MyPivot2?.GetComponent<Animator>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player")) return;
        switch (trgNumber)
        {
            case 2: animPivot?.Play("female_sitt-s-loop 0"); break;
            case 3: Door?.SetActive(true); break;
            case 4: EnableSound("Triggaxjik"); animPivot?.Play("girl_idle1 0 1"); break;
            case 5: EnableSound("Triggaxjik1"); animPivot?.Play("female_Idle wall 0"); break;
            case 6:
                if (animPivot is not null) animPivot.Enabled = true;
                EnableSound("DogTrigger");
                animPivot?.Play("Rest 0");
                break;
        }
    }

    protected override void OnTriggerExit(Collider other) => Door?.SetActive(false);

    public void func3() { Sound("OpenDoor")?.Play(); Toggle("Open Door", "Close Door"); }
    public void func4() { Sound("Par")?.Play(); Toggle("Take", "Take 0"); }
    public void func5() { Sound("NstelTrig")?.Play(); Toggle("13_03", "Grounded"); }

    public void func6()
    {
        if (state)
        {
            Mard!.Transform.Position = RunSpot;
            Mard.Transform.Rotation = MathUtil.Euler(RunAngles);
            animPivot?.Play("Running");
            state = false;
        }
        else
        {
            animPivot?.Play("Grounded");
            state = true;
        }
    }

    public void func7()
    {
        if (state) animPivot2?.Play("night");
        CallLater(nameof(func8), NightToWalk);
    }

    public void func8()
    {
        GirlCall = true;
        Door?.SetActive(false);
        if (Object.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        Place(MyPivot!, WalkInSpot);
        // The agent walks the character by its transform; a body left to physics would fight it every step.
        if (MyPivot!.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        if (MyPivot.GetComponent<NavAgent>() is { } agent) agent.Enabled = true;
    }

    public void func9()
    {
        animPivot2?.Play("night");
        CallLater(nameof(func10), NightToSit);
    }

    public void func10()
    {
        animPivot?.Play("Sit_Hands");
        Seat(true);
        Place(MyPivot!, SitSpot);
        state = false;
    }

    public void func11()
    {
        animPivot?.Play("Getup");
        Seat(false);
    }

    public void func12()
    {
        GirlCall = true;
        GirlButtonCul!.SetActive(true);
    }

    public void func13() => GirlButtonCul!.SetActive(GirlCall);

    void Toggle(string first, string second)
    {
        animPivot?.Play(state ? first : second);
        state = !state;
    }

    // Seated: the view lowered, the body out of gravity and collisions, the walking keys off (they would slide
    // the seated character away through the furniture). Standing puts all of it back where it was.
    void Seat(bool seated)
    {
        if (MyPivot2?.GetComponent<PlayerOrbitCamera>() is { } view) view.TargetOffset = seated ? SittingView : StandingView;
        if (MyPivot!.GetComponent<Rigidbody>() is { } body) body.UseGravity = !seated;
        if (MyPivot.GetComponent<CapsuleCollider>() is { } capsule) { capsule.Enabled = !seated; capsule.Height = SitHeight; }
        if (MyPivot.GetComponent<WalkerMover>() is { } mover) mover.Enabled = !seated;
    }

    static void Place(SceneObject o, Vector3 position)
    {
        o.Transform.Position = position;
        o.Transform.Rotation = MathUtil.Euler(SeatAngles);
    }

    AudioSource? Sound(string name) => FindObject(name)?.GetComponent<AudioSource>();

    void EnableSound(string name)
    {
        if (Sound(name) is { } source) source.Enabled = true;
    }
}
