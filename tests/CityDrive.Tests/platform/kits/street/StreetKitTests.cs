/*
 * Exercises four street components in small empty scenes: the bird flock, the blob shadow, the
 * free-look camera rig and the touchpad. Each test adds its component to an object, steps the game
 * by 0.02 s and compares transforms, states or input axes with values worked out by hand. The rig
 * takes its axes from a static provider, which outlives a single game and so has to be cleared
 * after use.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Birds;
using CityDrive.Platform.Kits.Joystick;
using CityDrive.Platform.Kits.Shadow;

namespace CityDrive.Tests.Platform.Kits;

/// <summary>
/// FreeLookRig.InputAxisProvider is static, and xUnit doesn't run classes of one collection in
/// parallel, so others that set the provider can join this collection to stay out of its way.
/// </summary>
[Collection("free-look provider")]
public class StreetKitTests
{
    [Fact]
    public void Scared_birds_take_off_circle_and_land_again_one_to_a_spot()
    {
        var game = TestGame.Empty(out var scene);
        var flock = game.CreateObject("Flock", scene: scene).AddComponent<LandingSpotController>();
        flock.BirdCount = 5;
        flock.CircleTime = 2f;
        game.Step(0.02f);
        Assert.Equal(5, flock.Birds.Count);
        Assert.All(flock.Birds, b => Assert.Equal(BirdState.Sitting, b.State));
        // ToArray takes the positions now; a lazy query would read the later ones and make the
        // final comparison meaningless.
        var before = flock.Birds.Select(b => b.Transform.Position).ToArray();

        flock.ScareAll();
        Assert.All(flock.Birds, b => Assert.Equal(BirdState.TakingOff, b.State));
        // One second of flight must carry each bird more than half a metre above the flock's own
        // height.
        for (int i = 0; i < 50; i++) game.Step(0.02f);
        Assert.All(flock.Birds, b => Assert.True(b.Transform.Position.Y > flock.Transform.Position.Y + 0.5f));

        // The loop ends as soon as all birds sit, with a cap of 3000 steps, or 60 s, so a bird
        // that never lands fails the next assertion instead of hanging the run.
        for (int i = 0; i < 3000 && flock.Birds.Any(b => b.State != BirdState.Sitting); i++) game.Step(0.02f);
        Assert.All(flock.Birds, b => Assert.Equal(BirdState.Sitting, b.State));
        // Five distinct spots for five birds means that no two landed on the same one.
        Assert.Equal(5, flock.Birds.Select(b => b.Spot).Distinct().Count());
        Assert.All(flock.Birds, b => Assert.Equal(flock.SpotPosition(b.Spot), b.Transform.Position));
        Assert.NotEqual(before, flock.Birds.Select(b => b.Transform.Position).ToArray());
    }

    [Fact]
    public void The_blob_shadow_follows_its_target_and_hides_without_one()
    {
        var game = TestGame.Empty(out var scene);
        var car = game.CreateObject("Car", scene: scene);
        var shadow = game.CreateObject("Shadow", scene: scene).AddComponent<ShadowProjector>();
        shadow.Target = car.Transform;
        car.Transform.Position = new Vector3(10, 18, -4);
        car.Transform.Rotation = CityDrive.Platform.MathUtil.Euler(0, 90, 0);
        game.Step(0.02f);
        var at = shadow.Transform.Position;
        Assert.Equal(10f, at.X, 3); Assert.Equal(-4f, at.Z, 3);
        Assert.Equal(18f + shadow.Lift, at.Y, 3);
        // A yaw of 90 degrees turns forward from +Z to +X, so a dot product of 1 with UnitX shows
        // the shadow took over the car's heading.
        Assert.Equal(1f, Vector3.Dot(shadow.Transform.Forward, Vector3.UnitX), 3);
        var renderer = shadow.Object.GetComponent<CityDrive.Platform.Render.MeshRenderer>()!;
        Assert.True(renderer.Enabled);

        shadow.Target = null;
        game.Step(0.02f);
        Assert.False(renderer.Enabled);
    }

    [Fact]
    public void The_free_look_rig_reads_its_axes_from_the_one_provider_and_an_empty_name_leaves_them_to_code()
    {
        var game = TestGame.Empty(out var scene);
        var target = game.CreateObject("Target", scene: scene);
        var rig = game.CreateObject("Rig", scene: scene).AddComponent<FreeLookRig>();
        rig.Follow = target.Transform;
        var asked = new List<string>();
        FreeLookRig.InputAxisProvider = name => { asked.Add(name); return name == "Mouse X" ? 2f : 0f; };
        try
        {
            game.Step(0.02f);
            Assert.Contains("Mouse X", asked);
            Assert.Contains("Mouse Y", asked);
            Assert.Equal(6f, rig.Heading, 3); // 2 × XSpeed 3
            // The target stands at the origin, so the rig's ground-plane distance from zero is its
            // orbit radius.
            Assert.Equal(rig.MiddleRadius, Vector2.Distance(new(rig.Transform.Position.X, rig.Transform.Position.Z), Vector2.Zero), 2);

            // With no axis name the rig keeps the value set by code: -1 × 3 takes the heading from
            // 6 to 3.
            rig.XAxisName = "";
            rig.XAxisValue = -1f;
            game.Step(0.02f);
            Assert.Equal(3f, rig.Heading, 3);
            // It keeps facing its target.
            var toTarget = Vector3.Normalize(target.Transform.Position + rig.LookOffset - rig.Transform.Position);
            Assert.Equal(1f, Vector3.Dot(rig.Transform.Forward, toTarget), 3);

            // A chase rig turns with its target: heading 0 stays behind the target's nose.
            rig.XAxisValue = 0f;
            rig.Heading = 0f;
            rig.FollowTargetHeading = true;
            target.Transform.Rotation = MathUtil.Euler(0, 90, 0);
            game.Step(0.02f);
            // The target now faces +X, so behind it is -X, about MiddleRadius away.
            Assert.True(rig.Transform.Position.X < -rig.MiddleRadius + 0.1f, $"rig at {rig.Transform.Position}");
        }
        finally { FreeLookRig.InputAxisProvider = null; }
    }

    [Fact]
    public void The_touchpad_gives_its_named_axes_the_drag_and_zero_when_released()
    {
        var game = TestGame.Empty(out var scene);
        var input = InputSystem.Of(game);
        var pad = game.CreateObject("Pad", scene: scene).AddComponent<TouchPad>();
        pad.HorizontalAxisName = "CinemX";
        pad.Reach = 100f;

        pad.Touch(new Vector2(100, 400)); // left of its area: ignored
        Assert.False(pad.IsHeld);
        // The first touch inside the area only sets the point from which the drag is measured.
        pad.Touch(new Vector2(900, 500));
        pad.Touch(new Vector2(950, 500));
        // 50 pixels of drag over a Reach of 100 gives 0.5.
        Assert.Equal(0.5f, input.GetNamedAxis("CinemX"), 3);
        pad.Touch(new Vector2(1200, 520));
        // 300 pixels would give 3, but the axis is held to 1.
        Assert.Equal(1f, input.GetNamedAxis("CinemX"), 3);
        Assert.Equal(-0.2f, input.GetNamedAxis("Vertical"), 3); // screen down is axis down
        pad.Release();
        Assert.Equal(0f, input.GetNamedAxis("CinemX"));

        // Through the pointer: a press inside the area and a drag.
        input.Scripted.MouseDown(new Vector2(800, 600));
        // The press needs a step of its own, so that the pad has its starting point before the
        // pointer moves 60 pixels left.
        game.Step(0.02f);
        input.Scripted.MoveMouse(new Vector2(740, 600));
        game.Step(0.02f);
        Assert.Equal(-0.6f, input.GetAxis("CinemX"), 3);
        input.Scripted.MouseUp();
        game.Step(0.02f);
        Assert.Equal(0f, input.GetAxis("CinemX"));
    }
}
