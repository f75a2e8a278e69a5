/*
 * Exercises the robot mode in a small hand-built scene: swapping between person and robot, the
 * timed jump, firing projectiles and placing the jet pack. Each test builds its own Rig, which
 * wires a Robto_Player to its scene objects and steps the game once. The test then calls the
 * button methods directly, lets simulated time pass with RunFor (duration, then frame length), and
 * reads the outcome from the objects, the camera or the animator.
 */
using System.Numerics;
using CityDrive.Gameplay.Modes;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Traffic;

namespace CityDrive.Tests.Modes;

public class RobotModeTests
{
    sealed class Rig
    {
        public readonly Game Game;
        public readonly Robto_Player Robot;
        public readonly SceneObject Mard;
        public readonly PlayerOrbitCamera Camera;
        public readonly Transform Target;

        public Rig(float speed = 10f)
        {
            Game = TestGame.Empty(out _);
            Mard = Game.CreateObject("Mard");
            Mard.AddComponent<WalkerMover>();
            Mard.AddComponent<WalkerInput>();
            var robot = Game.CreateObject("Robot");
            var anim = robot.AddComponent<Animator>();
            // The jump test reads this bool back by name, so the name here and in that test must
            // stay the same.
            anim.Parameters.Add(new AnimParameter { Name = "Jump_Robot", Kind = AnimParameterKind.Bool });
            robot.SetActive(false);
            Camera = Game.CreateObject("Camera").AddComponent<PlayerOrbitCamera>();
            Target = Game.CreateObject("Target").Transform;
            Target.Position = new Vector3(3, 0, 4);
            Target.Rotation = MathUtil.Euler(0, 30, 0);
            var bomb = Game.CreateObject("Bomb");
            bomb.Tag = "Bomb";
            bomb.SetActive(false);
            var aim = Game.CreateObject("Aim").Transform;
            aim.Position = new Vector3(0, 0, 1);
            var gun = Game.CreateObject("Gun");
            Robot = gun.AddComponent<Robto_Player>();
            Robot.Robot = robot; Robot.Mard = Mard; Robot.Player_Camer = Camera.Object; Robot.Robot_Target = Target;
            Robot.Jet = Game.CreateObject("Jet").Transform; Robot.Bomb = bomb.Transform; Robot.Bomb_Target = aim; Robot.speed = speed;
            // The step comes after the last field is assigned, so no frame runs with a half-wired
            // component.
            Game.Step(0.02f);
        }

        // The stored projectile is hidden, so only the fired copies are found.
        public IReadOnlyList<SceneObject> Bombs => Game.FindAllWithTag("Bomb");
    }

    [Fact]
    public void Robot_then_person_swaps_the_controls_the_camera_and_the_robots_visibility()
    {
        var r = new Rig();
        r.Robot.Robot_Button_Func();
        var robot = r.Robot.Robot!;
        Assert.True(robot.ActiveSelf);
        Assert.Equal(r.Target.Position, robot.Transform.Position);
        Assert.Equal((false, false), (r.Mard.GetComponent<WalkerInput>()!.Enabled, r.Mard.GetComponent<WalkerMover>()!.Enabled));
        Assert.Equal((robot.Transform, 2.68f, 0.92f), (r.Camera.Target, r.Camera.Distance, r.Camera.TargetOffset.Y));
        Assert.True(r.Mard.ActiveSelf);

        r.Robot.Mard_Button_Func();
        Assert.False(robot.ActiveSelf);
        Assert.Equal((true, true), (r.Mard.GetComponent<WalkerInput>()!.Enabled, r.Mard.GetComponent<WalkerMover>()!.Enabled));
        Assert.Equal((r.Mard.Transform, 3.18f, 1.66f), (r.Camera.Target, r.Camera.Distance, r.Camera.TargetOffset.Y));
    }

    [Fact]
    public void The_jump_ends_one_second_after_the_first_press_even_when_pressed_again()
    {
        var r = new Rig();
        r.Robot.Robot_Button_Func();
        var anim = r.Robot.Robot!.GetComponent<Animator>()!;
        r.Robot.Robot_Jump();
        r.Game.RunFor(0.5f, 0.05f);
        r.Robot.Robot_Jump();
        // Now 0.9 s after the first press but only 0.4 s after the second. The next 0.15 s brings
        // it to 1.05 s and 0.55 s, so a second press that restarted the timer would leave the bool
        // set.
        r.Game.RunFor(0.4f, 0.05f);
        Assert.True(anim.GetBool("Jump_Robot"));
        r.Game.RunFor(0.15f, 0.05f);
        Assert.False(anim.GetBool("Jump_Robot"));
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.005f)]
    public void One_press_fires_exactly_one_projectile(float frame)
    {
        var r = new Rig();
        r.Robot.Fire_True();
        // The same 0.1 s is 5 frames of 0.02 s or 20 frames of 0.005 s, so a shot repeated per
        // frame would show up as extra projectiles.
        r.Game.RunFor(0.1f, frame);
        var bomb = Assert.Single(r.Bombs);
        Assert.True(bomb.ActiveSelf);
        Assert.False(r.Robot.Firing);
    }

    [Fact]
    public void An_earlier_projectile_freezes_and_the_latest_stops_exactly_on_the_target()
    {
        // At speed 2 the one-unit flight takes 0.5 s. The second shot at 0.2 s therefore catches
        // the first projectile near 2 * 0.2 = 0.4, with a margin of 0.1 either way.
        var r = new Rig(speed: 2f);
        r.Robot.Fire_True();
        r.Game.RunFor(0.2f, 0.02f);
        r.Robot.Fire_True();
        r.Game.RunFor(2f, 0.02f);
        var bombs = r.Bombs.ToList();
        Assert.Equal(2, bombs.Count);
        Assert.InRange(bombs[0].Transform.Position.Z, 0.3f, 0.5f);
        Assert.Equal(r.Robot.Bomb_Target!.Position, bombs[1].Transform.Position);
    }

    [Fact]
    public void Parking_the_jet_pack_in_robot_mode_places_it_and_returns_to_the_person()
    {
        var r = new Rig();
        r.Robot.Robot_Button_Func();
        r.Robot.JetPack_Trans();
        Assert.Equal(r.Target.Position, r.Robot.Jet!.Position);
        // The expected yaw is a fixed angle, not the target's 30 degrees. The absolute value is
        // needed because a quaternion and its negative describe the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(0, -71.581f, 0), r.Robot.Jet.Rotation)) > 0.99999f);
        Assert.False(r.Robot.Robot!.ActiveSelf);
        Assert.Equal(r.Mard.Transform, r.Camera.Target);
    }
}
