using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Navigation;
using CityDrive.Platform.Physics;

namespace CityDrive.Gameplay.Modes;

/// <summary>
/// A character who, once armed by <see cref="func1"/>, runs to the object tagged "GirlTarget" when it is 8 m or
/// more away, and falls at a fixed spot when within 2 m of it. The fall plays once per arrival: staying close
/// does not replay it or put the character back every frame.
/// </summary>
public class CatCall : Behaviour
{
    public static readonly Vector3 FallSpot = new(1051.777f, 17.61744f, 446.9494f);
    public static readonly Vector3 TargetSpot = new(-5.394f, -1.36954f, -2.585f);
    public const float FallDistance = 2f, RunDistance = 8f;

    NavAgent? _agent;
    public SceneObject? Player;
    public float EnemyDistanceRun = 4f;
    public SceneObject? mtecucich;
    public Animator? anim;
    public bool isClicked = true;
    public AudioSource? Audio;
    public SceneObject? but;
    bool _fallen;

    public bool Fallen => _fallen;

    protected override void OnFirstFrame()
    {
        Player = FindWithTag("GirlTarget");
        _agent = Object.GetComponent<NavAgent>();
        but?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("dambul")) but?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag("dambul")) but?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Player is null || !Player.IsAlive) return;
        float d = Vector3.Distance(Transform.Position, Player.Transform.Position);
        if (d <= FallDistance && !_fallen)
        {
            _fallen = true;
            if (_agent is not null) _agent.Enabled = false;
            if (anim is not null)
            {
                anim.Object.Transform.Position = FallSpot;
                if (anim.Object.GetComponent<CapsuleCollider>() is { } capsule) capsule.Center = new Vector3(0, 1.29f, 0);
                anim.Play("Falling");
            }
        }
        if (d >= RunDistance && !isClicked)
        {
            _fallen = false;
            if (_agent is not null) _agent.Enabled = true;
            anim?.Play("RunFwdStart_R135");
            isClicked = true;
            _agent?.SetDestination(Player.Transform.Position);
        }
    }

    public void GirlTalk() => anim?.SetBool("Talk", true);
    public void func1() => isClicked = false;
    public void myau() => Audio?.Play();

    public void MardTransform()
    {
        Player?.Transform.SetPositionAndRotation(TargetSpot, Quaternion.Identity);
    }
}
