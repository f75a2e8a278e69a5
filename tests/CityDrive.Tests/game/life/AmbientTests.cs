/*
 * Checks small time-driven components by stepping an otherwise empty game with chosen frame
 * lengths and reading the result from materials, transforms and object states. Components are
 * given their fields after AddComponent but before the first Step, so their start-up sees the
 * test's values. The shake tests share Shaker, which puts shake_cam on an object with a Camera;
 * one further test shakes a bare transform, because the two cases show the jolt in different
 * places. Shake, despite its name, is the component that follows a target.
 */
using System.Numerics;
using CityDrive.Gameplay.Cameras;
using CityDrive.Gameplay.World;
using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Life;

/// <summary>Small ambient behaviours and the two camera shakers.</summary>
public class AmbientTests
{
    /// <summary>
    /// The first three frames get textures of their own and the rest are White, so up to four
    /// frames can be told apart; from a fifth on, White repeats.
    /// </summary>
    static Texture[] Frames(int n) => Enumerable.Range(0, n).Select(_ => GeneratedTextures.Get("White")).Select((t, i) => i switch
    {
        0 => GeneratedTextures.Get("Sign_Arrow"),
        1 => GeneratedTextures.Get("Sign_Parking"),
        2 => GeneratedTextures.Get("Sign_NoEntry"),
        _ => t,
    }).ToArray();

    [Theory]
    [InlineData(8f)]
    [InlineData(-8f)]
    public void A_light_animator_shows_each_frame_for_an_eighth_and_starts_over_after_half_a_second_either_way(float speed)
    {
        var game = TestGame.Empty(out _);
        var anim = game.CreateObject("Sign").AddComponent<LightAnimator>();
        anim.material = new Material("Sign");
        anim.speed = speed;
        anim.textures = Frames(4);
        var shown = new List<Texture?>();
        // Each step is half a frame's time. After step i the elapsed time is (i + 1) / 16 s, which
        // at 8 frames a second gives frame (i + 1) / 2 rounded down, modulo 4: 0, 1, 1, 2, 2, 3,
        // 3, then 0 again. Frame 0 shows only once at first because time has already moved on by
        // the first look. A speed of -8 must give the same order.
        for (int i = 0; i < 10; i++)
        {
            game.Step(1f / 16f);
            shown.Add(anim.material.MainTexture);
            Assert.Same(anim.material.MainTexture, anim.material.GetTexture("_Illum"));
        }
        var t = anim.textures;
        Assert.Equal(new[] { t[0], t[1], t[1], t[2], t[2], t[3], t[3], t[0], t[0], t[1] }, shown);
    }

    [Fact]
    public void A_light_animator_without_frames_leaves_its_material_alone()
    {
        // No textures are assigned, so a second of running must neither fail on the missing frames
        // nor replace the road texture.
        var game = TestGame.Empty(out _);
        var anim = game.CreateObject("Sign").AddComponent<LightAnimator>();
        anim.material = new Material("Sign") { MainTexture = GeneratedTextures.Get("Road") };
        anim.speed = 5;
        game.RunFor(1f);
        Assert.Same(GeneratedTextures.Get("Road"), anim.material.MainTexture);
    }

    [Fact]
    public void A_rotator_turns_its_target_a_quarter_turn_a_second_about_the_target_s_own_axis()
    {
        var game = TestGame.Empty(out _);
        var target = game.CreateObject("Sign");
        target.Transform.Rotation = MathUtil.Euler(90, 0, 0);
        var r = game.CreateObject("Spinner").AddComponent<Rotator>();
        r.target = target;
        r.rotationAmount = new Vector3(0, 90, 0);
        game.RunFor(1f, 0.02f);
        // The turn stands on the right of the product, which applies it in the target's own frame;
        // the other order would turn about the world's Y axis. The initial tilt of 90 degrees
        // makes the two results differ.
        var expected = MathUtil.Euler(90, 0, 0) * MathUtil.Euler(0, 90, 0);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, target.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Random_position_moves_and_turns_at_once_then_every_26_s_adding_up_its_offsets()
    {
        var game = TestGame.Empty(out _);
        var o = game.CreateObject("Balloon");
        var rp = o.AddComponent<RandomPosition>();
        rp.positions = [new Vector3(1, 0, 0)];
        rp.rotate = [new Vector3(0, 45, 0)];
        game.Step(0.02f);
        Assert.Equal(new Vector3(1, 0, 0), o.Transform.LocalPosition);
        Assert.Equal(45f, o.Transform.EulerAngles.Y, 2);
        // This brings the time to about 25.5 s, short of the 26 s interval, and the next second
        // carries it past. The only offset in the list is then used again and added: 1 + 1 = 2.
        game.RunFor(25.5f, 0.1f);
        Assert.Equal(new Vector3(1, 0, 0), o.Transform.LocalPosition);
        game.RunFor(1f, 0.1f);
        Assert.Equal(new Vector3(2, 0, 0), o.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Destroy_time_removes_its_object_after_its_lifetime(float seconds)
    {
        var game = TestGame.Empty(out _);
        var o = game.CreateObject("Puff");
        o.AddComponent<Destroy_Time>().Destroy_MyTime = seconds;
        game.Step(0.02f);
        // A lifetime of 0 ends within the very first step, while 1.5 s must survive it.
        Assert.Equal(seconds > 0, o.IsAlive);
        game.RunFor(seconds + 0.1f, 0.02f);
        Assert.False(o.IsAlive);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void The_enabler_hides_its_objects_and_shows_them_after_its_wait(float seconds)
    {
        var game = TestGame.Empty(out _);
        var a = game.CreateObject("A");
        var b = game.CreateObject("B");
        var e = game.CreateObject("Enabler").AddComponent<Enabler>();
        e.seconds = seconds;
        e.enable = [a, b];
        game.Step(0.02f);
        // Even with a wait of 0 the objects are still hidden after the first step, and appear only
        // in the steps that follow.
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        game.RunFor(seconds + 0.05f, 0.02f);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
    }

    [Fact]
    public void The_example_camera_culls_layer_10_beyond_15_m_and_leaves_the_rest_to_its_far_clip()
    {
        var game = TestGame.Empty(out _);
        var o = game.CreateObject("Cam");
        var cam = o.AddComponent<Camera>();
        cam.FarClip = 500;
        o.AddComponent<ExampleClass>();
        game.Step(0.02f);
        Assert.Equal(15f, cam.LayerCullDistance(10));
        Assert.Equal(500f, cam.LayerCullDistance(0));
        Assert.Equal(500f, cam.LayerCullDistance(11));
    }

    /// <summary>
    /// Wires a shaker to its own camera and particle system, then runs one step so start-up is over
    /// before a test calls it. The position is away from the origin, so a view put back to zero by
    /// mistake would be noticed.
    /// </summary>
    static (Game game, shake_cam shake, Camera cam, ParticleSystem ps) Shaker()
    {
        var game = TestGame.Empty(out _);
        var o = game.CreateObject("Cam");
        o.Transform.Position = new Vector3(5, 2, 1);
        var cam = o.AddComponent<Camera>();
        var ps = game.CreateObject("Dust").AddComponent<ParticleSystem>();
        ps.Clear();
        var shake = o.AddComponent<shake_cam>();
        shake.cameraTransform = o.Transform;
        shake.Particle = ps;
        game.Step(0.02f);
        return (game, shake, cam, ps);
    }

    [Fact]
    public void A_shake_jolts_the_view_0_7_every_frame_for_2_s_then_puts_it_back_where_the_camera_is()
    {
        var (game, shake, cam, ps) = Shaker();
        shake.ShakeCamera();
        Assert.False(ps.IsPlaying);
        int jolts = 0;
        // 130 frames last about 2.17 s, enough to see the shake end. Two seconds are 120 frames,
        // and the range allows one either way for rounding in the summed time.
        for (int i = 0; i < 130; i++)
        {
            game.Step(1f / 60f);
            if (cam.Jolt != Vector3.Zero) { jolts++; Assert.Equal(0.7f, cam.Jolt.Length(), 4); }
        }
        Assert.InRange(jolts, 119, 121);
        Assert.Equal(Vector3.Zero, cam.Jolt);
        // With a Camera present the shake goes into Jolt, so the transform itself must not have
        // moved.
        Assert.Equal(new Vector3(5, 2, 1), cam.Transform.Position);
        Assert.True(shake.Effect);
        Assert.False(shake.CanShake);
        // The first shake started no particles, but its end left Effect true, and the next call
        // plays them.
        shake.ShakeCamera();
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void A_shake_step_with_no_shake_running_only_resets_and_a_new_shake_restarts_the_timer()
    {
        var (game, shake, cam, _) = Shaker();
        shake.StartCameraShakeEffect();
        Assert.Equal((Vector3.Zero, 0f, false, true), (cam.Jolt, shake.ShakeTimer, shake.CanShake, shake.Effect));
        shake.ShakeCamera();
        // After 1 s part of the timer is used up, so reading exactly 2 afterwards shows that a new
        // shake starts the time afresh instead of adding to it.
        game.RunFor(1f, 0.02f);
        shake.ShakeCamera();
        Assert.Equal(2f, shake.ShakeTimer);
    }

    [Fact]
    public void A_shaken_plain_transform_wanders_no_further_than_one_jolt()
    {
        var game = TestGame.Empty(out _);
        var rig = game.CreateObject("Rig");
        var shake = game.CreateObject("Shaker").AddComponent<shake_cam>();
        shake.cameraTransform = rig.Transform;
        game.Step(0.02f);
        shake.ShakeCamera();
        // Without a Camera the transform itself is displaced. Were each jolt added to the last,
        // the distance would soon pass 0.7; the extra 0.0001 is for rounding.
        for (int i = 0; i < 120; i++) { game.Step(1f / 60f); Assert.True(rig.Transform.Position.Length() <= 0.7001f); }
        game.RunFor(0.2f);
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
    }

    [Fact]
    public void The_chase_camera_glides_after_its_target_at_its_own_height_and_jumps_when_the_gain_is_one_step()
    {
        var game = TestGame.Empty(out _);
        var target = game.CreateObject("Target");
        target.Transform.Position = new Vector3(10, 0, 10);
        var o = game.CreateObject("Chase");
        o.Transform.Position = new Vector3(0, 5, 0);
        var chase = o.AddComponent<Shake>();
        chase.target = target.Transform;
        chase.speed = 50f; // one 0.02 s step covers the whole way
        game.Step(0.02f);
        Assert.Equal(new Vector3(10, 5, 10), o.Transform.Position);
        // The camera now stands straight above its target, so looking at it means looking down.
        Assert.True(Vector3.Dot(o.Transform.Forward, Vector3.Normalize(new Vector3(0, -5, 0))) > 0.99f);
        chase.speed = 5f;
        target.Transform.Position = new Vector3(20, 0, 10);
        // The gain is 5 * 0.02 = 0.1 of the remaining way: from X 10 towards 20 gives 11.
        game.Step(0.02f);
        Assert.Equal(11f, o.Transform.Position.X, 3);
    }

    [Fact]
    public void The_chase_camera_s_operations_switch_its_shaking_view_and_make_effects_at_its_markers()
    {
        using var t = new TestGame(new() { ["templates/Puff.json"] = """{ "object": { "name": "Puff" } }""" });
        var game = t.Game;
        game.Scenes.CreateEmpty("s");
        var view = game.CreateObject("View");
        var m1 = game.CreateObject("M1"); m1.Transform.Position = new Vector3(1, 2, 3);
        var m2 = game.CreateObject("M2"); m2.Transform.Position = new Vector3(4, 5, 6);
        var chase = game.CreateObject("Chase").AddComponent<Shake>();
        (chase.ShakeCam, chase.Trans, chase.XlinqTrans1, chase.XlinqTrans2) = (view, m1.Transform, m1.Transform, m2.Transform);
        chase.Qar = chase.Xlinq = game.Templates.Load("Puff");
        chase.ShakeCamerafales();
        Assert.False(view.ActiveSelf);
        chase.ShakeCamera();
        Assert.True(view.ActiveSelf);
        chase.Xlinqner();
        chase.Boxel();
        var puffs = game.Scenes.Active!.AllObjects().Where(o => o.Name == "Puff").Select(o => o.Transform.Position).ToList();
        // The first two copies take X and Y from the markers but have Z 0; the third keeps its
        // marker's whole position.
        Assert.Equal([new Vector3(1, 2, 0), new Vector3(4, 5, 0), new Vector3(1, 2, 3)], puffs);
    }
}
