using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Traffic;

namespace CityDrive.Gameplay.Modes;

/// <summary>
/// Swaps the walking person for the robot and back, makes the robot jump and fire, and parks the jet pack at the
/// placement point. Every operation is bound to a button (or a key through it).
/// </summary>
public class Robto_Player : Behaviour
{
    public SceneObject? Robot;
    public SceneObject? Mard;
    public SceneObject? Player_Camer;
    public Transform? Robot_Target;
    public Transform? Jet;
    public Transform? Bomb;
    public Transform? Bomb_Target;
    public float speed;

    bool fire;
    SceneObject? Bullet;

    public bool Firing => fire;
    public SceneObject? CurrentBullet => Bullet;

    public void Robot_Button_Func()
    {
        if (Robot is null) return;
        Robot.SetActive(true);
        if (Robot_Target is not null)
        {
            Robot.Transform.Position = Robot_Target.Position;
            Robot.Transform.Rotation = Robot_Target.Rotation;
        }
        SetWalking(false);
        Aim(Robot.Transform, 2.68f, new Vector3(0, 0.92f, 0));
    }

    public void Mard_Button_Func()
    {
        Robot?.SetActive(false);
        SetWalking(true);
        Aim(Mard?.Transform, 3.18f, new Vector3(0, 1.66f, 0));
    }

    public void Robot_Jump()
    {
        RobotAnimator()?.SetBool("Jump_Robot", true);
        CallLater(nameof(Robot_Jump_False), 1f);
    }

    public void Robot_Jump_False() => RobotAnimator()?.SetBool("Jump_Robot", false);

    public void Fire_True()
    {
        fire = true;
        CallLater(nameof(Fire_False), 0.01f);
    }

    public void Fire_False() => fire = false;

    public void JetPack_Trans()
    {
        if (Jet is not null && Robot_Target is not null)
        {
            Jet.Position = Robot_Target.Position;
            Jet.Rotation = MathUtil.Euler(0, -71.581f, 0);
        }
        Mard_Button_Func();
    }

    protected override void OnFrame()
    {
        if (fire && Bomb is not null)
        {
            Bullet = Instantiate(Bomb.Object, Transform.Position, Quaternion.Identity);
            // The stored projectile may be kept hidden in the scene; its copies fly shown.
            Bullet.SetActive(true);
            // One press, one projectile: at short frame times the 0.01 s window would span several frames.
            fire = false;
        }
        if (Bullet is { IsUsable: true } bullet && Bomb_Target is not null)
        {
            var t = bullet.Transform;
            t.Position = MoveTowards(t.Position, Bomb_Target.Position, speed * Time.DeltaTime);
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step || len < 1e-6f ? to : from + d / len * step;
    }

    Animator? RobotAnimator() => Robot?.GetComponent<Animator>();

    void SetWalking(bool on)
    {
        if (Mard is null) return;
        if (Mard.GetComponent<WalkerInput>() is { } input) input.Enabled = on;
        if (Mard.GetComponent<WalkerMover>() is { } mover) mover.Enabled = on;
    }

    void Aim(Transform? target, float distance, Vector3 offset)
    {
        if (Player_Camer?.GetComponent<PlayerOrbitCamera>() is not { } cam) return;
        cam.Target = target;
        cam.Distance = distance;
        cam.TargetOffset = offset;
    }
}
