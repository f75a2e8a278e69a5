/*
 * Reacts to whatever enters its trigger, sorting by tag: a car goes to CarContact, a projectile is
 * checked against the counts that cars have built up, and the walking person goes to Sequence. The
 * number in tiv decides what a car or person sets off, and the lift steps rewrite it as they
 * advance. Effects are copied through Effects.Spawn, either loose or attached as children.
 * Crouch_Button stands apart from the trigger but flips the same state flag that the lift steps
 * test.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Modes;

/// <summary>
/// One behaviour, many roles chosen by <see cref="tiv"/>: props knocked away by cars (0 to 2), a bomb target (8),
/// a damage target with a life bar (9), the walking person's three-step lift entry (3 to 6), a button that
/// shows itself (7), and the crouch button.
/// </summary>
public class Udar : Behaviour
{
    public static readonly Vector3 LiftPoint = new(1347.33f, 151.42f, 1190.34f);
    public static readonly Vector3 LiftTurn = new(0, 293.8f, 0);
    public static readonly Vector3 SequenceCameraTurn = new(14.041f, -64.263f, 0);
    public const float CrouchDistance = 2.48f, StandDistance = 3.18f;
    public static readonly Vector3 CrouchOffset = new(0, 1.02f, 0), StandOffset = new(0, 1.66f, 0);

    /// <summary>
    /// Knocks overwrite this with the newest copy, the final hit of role 9 copies it, and role 7
    /// hides it instead.
    /// </summary>
    public SceneObject? myTemplate;
    /// <summary>
    /// Its part depends on the role: the look shown by role 1, the object Lift_Verev moves, or the
    /// holder of the crouch animator.
    /// </summary>
    public SceneObject? Miyacvox;
    public SceneObject? Mard_Cam;
    public SceneObject? Button;
    public Animator? Mut_Bacacum;
    public SceneObject? smoke;
    public SceneObject? pajar;
    public SceneObject? Traqel;
    public SceneObject? Kayc;
    public SceneObject? Bull;
    public Image? Kyanq;
    public int tiv;
    int bomb;
    int robot_kayc;
    bool state;

    // What a knock spawns. The spawned copy goes into myTemplate as before, but a later knock copies this
    // original again: the copy removes itself and a removed object cannot be copied.
    SceneObject? _spawnSource;

    public int BombCount => bomb;
    public int DamageCount => robot_kayc;
    public bool State => state;

    Rigidbody? Body => Object.GetComponent<Rigidbody>();

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        bool car = o.CompareTag("Vehicle") || o.CompareTag("Player");
        if (car) CarContact();

        bool projectile = o.CompareTag("Bomb");
        // Counts are tested for equality and projectiles leave 1 and 5 unchanged, so another
        // projectile at the same count spawns the effect again.
        if (bomb == 1 && projectile) Attached(smoke);
        if (bomb == 5 && projectile) Attached(pajar);
        if (bomb == 9 && projectile)
        {
            Launch(new Vector3(3, 11, 3));
            Attached(Traqel);
            bomb = 0;
        }
        // Four car contacts arm this; each took 0.25 off the bar, so a full 1.0 has reached 0 by
        // now.
        if (robot_kayc == 4 && projectile)
        {
            Launch(new Vector3(1, 3, 1));
            Attached(Kayc);
            Attached(Traqel);
            if (Body is { } rb) rb.IsKinematic = false;
            Effects.Spawn(this, myTemplate, Transform.LocalPosition, Quaternion.Identity);
            Destroy(Object, 2.3f);
            // The object stays for 2.3 s, and without the reset a second projectile in that time
            // would launch it again.
            robot_kayc = 0;
        }

        if (o.CompareTag("dambul")) Sequence();
    }

    void CarContact()
    {
        switch (tiv)
        {
            case 0: Knock(new Vector3(5, 8, 5), new Vector3(0, 4, 0), Quaternion.Identity); break;
            case 1:
                if (Object.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
                Miyacvox?.SetActive(true);
                Knock(new Vector3(6, 7, 5), new Vector3(0, 1, 0), Quaternion.Identity);
                break;
            case 2: Knock(new Vector3(6, 5, 5), Vector3.Zero, MathUtil.Euler(-90, 0, 0)); break;
            case 8: bomb++; break;
            case 9:
                robot_kayc++;
                Bull?.GetComponent<ClipPlayer>()?.Play("krak_effect");
                Transform.LocalPosition = Transform.Position + new Vector3(0, 0, 0.04f);
                if (Kyanq is not null) Kyanq.FillAmount -= 0.25f;
                break;
        }
    }

    // Every entry knocks again: the prop has no once-only guard.
    void Knock(Vector3 velocity, Vector3 offset, Quaternion rotation)
    {
        Destroy(Object, 5f);
        if (Body is { } rb) { rb.IsKinematic = false; rb.Velocity = velocity; }
        // Filled once, by the first knock that finds a template, before myTemplate is replaced
        // below; a template assigned later is not picked up.
        _spawnSource ??= myTemplate;
        var copy = Effects.Spawn(this, _spawnSource, Transform.Position + offset, rotation);
        if (copy is not null) myTemplate = copy;
    }

    /// <summary>
    /// Leaves IsKinematic as it is, unlike Knock, and turns the body back to zero rotation.
    /// </summary>
    void Launch(Vector3 velocity)
    {
        if (Body is not { } rb) return;
        rb.Velocity = velocity;
        rb.Rotation = Quaternion.Identity;
    }

    /// <summary>A copy of the effect at this object's local position read as a world point, made a child keeping that point.</summary>
    void Attached(SceneObject? effect)
    {
        var copy = Effects.Spawn(this, effect, Transform.LocalPosition, Quaternion.Identity);
        copy?.Transform.SetParent(Transform, keepWorld: true);
    }

    void Sequence()
    {
        // One step per entry: tiv goes 3, 4, 5, 6 while state reads false, true, false, true, so
        // each step takes a new entry. Step 6 does not advance and repeats on later entries.
        switch (tiv)
        {
            case 3 when !state: Button?.SetActive(false); tiv = 4; state = true; break;
            case 4 when state: Button?.SetActive(false); tiv = 5; state = false; break;
            case 5 when !state:
                Button?.SetActive(true);
                Mut_Bacacum?.Play("Mtecucich 0");
                CallLater(nameof(Lift_Verev), 1f);
                tiv = 6;
                state = true;
                break;
            case 6 when state:
                if (Mard_Cam is not null) Mard_Cam.Transform.EulerAngles = SequenceCameraTurn;
                Button?.SetActive(true);
                break;
            case 7:
                Button?.SetActive(true);
                myTemplate?.SetActive(false);
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag("dambul") && tiv == 3) Button?.SetActive(false);
    }

    public void Lift_Verev()
    {
        if (Miyacvox is not null)
        {
            Miyacvox.Transform.SetPositionAndRotation(LiftPoint, MathUtil.Euler(LiftTurn));
            if (Miyacvox.GetComponent<Rigidbody>() is { } rb) { rb.Position = LiftPoint; rb.Velocity = Vector3.Zero; }
        }
        // Step 5 set this already; setting it again lets step 6 run even if the crouch button
        // flipped it during the one-second delay.
        state = true;
    }

    public void Crouch_Button()
    {
        var cam = Mard_Cam?.GetComponent<PlayerOrbitCamera>();
        var anim = Miyacvox?.GetComponent<Animator>();
        // Flipped before the camera check, so the pose still changes with no camera; from
        // standing, the distance goes from 3.18 to 2.48.
        state = !state;
        anim?.SetBool("ccrouch", state);
        if (cam is null) return;
        cam.Distance = state ? CrouchDistance : StandDistance;
        cam.TargetOffset = state ? CrouchOffset : StandOffset;
    }
}
