/*
 * Drives the map camera, the free-look controls and a sign that turns to the camera through
 * scripted input, and reads the result after each frame. Input set between two calls to Step is
 * seen by the next one, so a gesture takes at least two frames: one that records the finger and
 * one that reacts to its movement. Map builds the scene for the pan and pinch tests; the other
 * tests start from an empty game and add what they need. The provider on FreeLookRig is static,
 * which is why these tests must not overlap with others that use it.
 */
using System.Numerics;
using CityDrive.Gameplay.Cameras;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Joystick;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Cameras;

/// <summary>
/// xUnit runs the tests of one collection one after another. Another class that touches the static
/// provider needs this same collection name, or the two could overwrite each other's provider.
/// </summary>
[Collection("free-look provider")]
public class TouchCameraTests
{
    /// <summary>
    /// Steps one frame before returning, so the zoom component has already run once without a
    /// finger when a test presses the first one. The camera starts at the origin, which lets the
    /// pan test compare absolute positions.
    /// </summary>
    static (Game game, ScriptedInput input, Camera cam) Map(float size = 300f)
    {
        var g = TestGame.Empty(out _);
        var o = g.CreateObject("BigMap");
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = size;
        o.AddComponent<Touch_Zoom>();
        g.Step(0.02f);
        return (g, InputSystem.Of(g).Scripted, cam);
    }

    [Fact]
    public void A_tap_only_records_and_a_drag_pans_one_unit_per_pixel_against_the_finger()
    {
        var (g, input, cam) = Map();
        // The first frame after the press only stores where the finger is. The second frame, with
        // the finger at rest, shows that holding still does not pan either.
        input.MouseDown(new Vector2(400, 300));
        g.Step(0.02f);
        g.Step(0.02f);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
        // The finger goes from x 400 to 500, so the camera moves by -100 on x: one unit per pixel
        // with the sign turned round.
        input.MoveMouse(new Vector2(500, 300));
        g.Step(0.02f);
        Assert.Equal(new Vector3(-100, 0, 0), cam.Transform.Position);
        input.MouseUp();
        g.Step(0.02f);
        Assert.Equal(new Vector3(-100, 0, 0), cam.Transform.Position);
    }

    /// <summary>
    /// The size changes by a tenth of the change in finger distance and is then held between 1 and
    /// 900. So 300 + 100 * 0.1 gives 310, 5 - 40 would be -35 and stops at 1, and 895 + 30 would be
    /// 925 and stops at 900.
    /// </summary>
    [Theory]
    [InlineData(300f, 100f, 310f)]   // spreading zooms out
    [InlineData(300f, -100f, 290f)]  // closing zooms in
    [InlineData(5f, -400f, 1f)]      // never down to zero or below
    [InlineData(895f, 300f, 900f)]
    public void Pinching_changes_the_size_within_its_range(float start, float spread, float expected)
    {
        var (g, input, cam) = Map(start);
        input.MouseDown(new Vector2(400, 300));
        // The mouse acts as the first finger and this as the second, 400 pixels apart. The step
        // that follows records that distance; without it the later move would have nothing to be
        // compared with.
        input.SetFinger(1, new Vector2(800, 300));
        g.Step(0.02f);
        input.SetFinger(1, new Vector2(800 + spread, 300));
        g.Step(0.02f);
        Assert.Equal(expected, cam.OrthographicSize, 3);
    }

    [Fact]
    public void Without_a_finger_or_with_the_map_switched_off_the_map_is_left_alone_even_out_of_range()
    {
        // 2000 lies above the upper limit of 900 on purpose: the limit applies while pinching, so
        // an idle map must keep even a size outside the range.
        var (g, input, cam) = Map(2000f);
        g.RunFor(0.2f, 0.02f);
        Assert.Equal((2000f, Vector3.Zero), (cam.OrthographicSize, cam.Transform.Position));
        // With the camera enabled, the same 100 pixel drag would pan the map by -100, as the first
        // test shows.
        cam.Enabled = false;
        input.MouseDown(new Vector2(400, 300));
        g.Step(0.02f);
        input.MoveMouse(new Vector2(500, 300));
        g.Step(0.02f);
        Assert.Equal((2000f, Vector3.Zero), (cam.OrthographicSize, cam.Transform.Position));
    }

    [Fact]
    public void Drags_feed_the_rig_axes_and_an_unknown_axis_logs_and_gives_zero()
    {
        var g = TestGame.Empty(out _);
        var ctrl = g.CreateObject("Rig").AddComponent<CMFreeLookTouchCtrl>();
        g.Step(0.02f);
        Assert.NotNull(FreeLookRig.InputAxisProvider);
        var input = InputSystem.Of(g).Scripted;
        input.MouseDown(new Vector2(400, 300));
        g.Step(0.02f);
        // The finger moves by -25 on x and +40 on y. At a tenth per pixel this gives -2.5 and 4,
        // and neither axis changes its sign.
        input.MoveMouse(new Vector2(375, 340));
        g.Step(0.02f);
        Assert.Equal(-2.5f, FreeLookRig.InputAxisProvider!("Mouse X"), 4);
        Assert.Equal(4f, FreeLookRig.InputAxisProvider!("Mouse Y"), 4);
        // An unknown axis must not throw. It returns zero and logs exactly one error, with the
        // object's name as context; the message is compared letter by letter, so its spelling has
        // to match the code.
        Assert.Equal(0f, ctrl.HandleAxisInputDelegate("Vertical"));
        var line = Assert.Single(g.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(("Input <Vertical> not recognyzed.", "Rig"), (line.Message, line.ContextPath));

        // The provider is process-wide; it must not call into a behaviour that has ended.
        ctrl.Destroy(ctrl.Object);
        g.Step(0.02f);
        Assert.Null(FreeLookRig.InputAxisProvider);
    }

    [Fact]
    public void The_touchpad_sets_the_orbit_value_each_frame_and_it_returns_to_zero()
    {
        var g = TestGame.Empty(out _);
        var o = g.CreateObject("Cam");
        var rig = o.AddComponent<FreeLookRig>();
        rig.XAxisName = "";
        var pad = o.AddComponent<TouchPad>();
        pad.HorizontalAxisName = "Orbit X";
        pad.Enabled = false; // the axis is set here as the pad would
        var cinem = o.AddComponent<CinemTouch>();
        (cinem.touchpad, cinem.freeLook, cinem.speed) = (pad, rig, 50f);
        InputSystem.Of(g).SetAxis("Orbit X", 0.5f);
        g.Step(0.02f);
        // The orbit value is axis times frame time times speed, here 0.5 * 0.02 * 50 = 0.5.
        Assert.Equal(0.5f * 0.02f * 50f, rig.XAxisValue, 4);
        // The value is assigned anew each frame, not added up: a released axis gives exactly zero
        // in the next frame instead of leaving the last 0.5 behind.
        InputSystem.Of(g).SetAxis("Orbit X", 0f);
        g.Step(0.02f);
        Assert.Equal(0f, rig.XAxisValue);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sign_faces_the_main_camera_once_or_every_frame(bool once)
    {
        var g = TestGame.Empty(out _);
        var cam = g.CreateObject("Main");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(10, 0, 0);
        var sign = g.CreateObject("Sign").AddComponent<LookAtCamera>();
        sign.lookOnlyOnAwake = once;
        g.Step(0.02f);
        // The sign stands at the origin, so the direction to the camera is the unit x axis. The
        // dot product of two unit vectors is 1 when they point the same way.
        Assert.Equal(1f, Vector3.Dot(sign.Transform.Forward, Vector3.UnitX), 3);
        // Moving the camera to the z axis separates the two modes: a sign that looks only once
        // still faces x, the other one has turned to z.
        cam.Transform.Position = new Vector3(0, 0, 10);
        g.Step(0.02f);
        Assert.Equal(1f, Vector3.Dot(sign.Transform.Forward, once ? Vector3.UnitX : Vector3.UnitZ), 3);
    }
}
