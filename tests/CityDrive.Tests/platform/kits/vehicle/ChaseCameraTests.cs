/*
 * Runs the vehicle kit through simulated frames with scripted input and checks where the camera
 * and car end up. Build sets up the scene for the two camera tests: a rig with a child camera,
 * made the manager's active camera, and a settled player car. The other two tests make a
 * DrivingFixture directly, for touch buttons and for a switched-off car. A test presses keys or
 * pointers, advances time by fixed steps and then compares poses or speeds; pressed input stays
 * down across steps until it is released.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Platform.Vehicle;

public class ChaseCameraTests
{
    /// <summary>
    /// The rig becomes the active camera before f.Car runs, because f.Car registers the player's
    /// car and then steps 60 frames; the camera has lived through those frames when the tuple is
    /// returned.
    /// </summary>
    static (DrivingFixture f, CarController car, ChaseCamera cam) Build()
    {
        var f = new DrivingFixture();
        var rig = f.Game.CreateObject("ChaseCamera");
        var cam = rig.AddComponent<ChaseCamera>();
        f.Game.CreateObject("Camera", rig.Transform).AddComponent<Camera>();
        f.Manager.ActivePlayerCamera = cam;
        var car = f.Car(at: new Vector3(0, 0.7f, -1500));
        return (f, car, cam);
    }

    [Fact]
    public void ThirdPerson_SitsBehindAndAbove_AtItsDistance_AndSwingsRoundWithTheCar()
    {
        var (f, car, cam) = Build();
        cam.Distance = 5.57f; cam.Height = 1.238626f; cam.Pitch = 9.3f; cam.Offset = Vector3.Zero;
        f.Steps(5);
        var rel = cam.Transform.Position - car.Transform.Position;
        // With yaw 0 the car faces +Z, so behind it is negative Z. The comparisons round to one
        // decimal: -5.6 along Z, 1.2 in height.
        Assert.Equal(-5.57f, rel.Z, 1);
        Assert.Equal(1.24f, rel.Y, 1);
        Assert.Equal(9.3f, MathUtil.ToEuler(cam.Transform.Rotation).X, 1);
        Assert.NotNull(cam.Camera);

        f.Keys.KeyDown(Key.W);
        f.Seconds(2);
        f.Keys.KeyDown(Key.D);
        f.Seconds(2);
        f.Keys.KeyUp(Key.D);
        // W is still down, so the car drives straight on for three seconds and the camera gets
        // time to swing in behind the new heading.
        f.Seconds(3);
        var back = Vector3.Normalize(new Vector3(-car.Transform.Forward.X, 0, -car.Transform.Forward.Z));
        var flat = cam.Transform.Position - car.Transform.Position; flat.Y = 0;
        // Both vectors are flattened to the ground plane, so height has no part; a dot product
        // above 0.9 means within about 26 degrees of straight behind.
        Assert.True(Vector3.Dot(Vector3.Normalize(flat), back) > 0.9f, "after the turn the camera is behind the car again");
    }

    [Fact]
    public void FixedMode_StaysPut_LookingAtTheCar_CinematicCircles_Off_LeavesTheRigAlone()
    {
        var (f, car, cam) = Build();
        f.Steps(5);
        cam.Mode = ChaseCameraMode.Fixed;
        var at = cam.Transform.Position;
        f.Keys.KeyDown(Key.W);
        f.Seconds(2);
        Assert.Equal(at, cam.Transform.Position);
        var toCar = Vector3.Normalize(car.Transform.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(cam.Transform.Forward, toCar) > 0.95f);
        f.Keys.KeyUp(Key.W);

        cam.Mode = ChaseCameraMode.Cinematic;
        f.Steps(2);
        var first = cam.Transform.Position - car.Transform.Position;
        f.Seconds(2);
        var second = cam.Transform.Position - car.Transform.Position;
        Assert.InRange(first.Length(), 6f, 9f);
        // Offsets are relative to the car, so its own travel does not count as circling. The clamp
        // keeps rounding from pushing the dot product past 1, where Acos gives NaN and the check
        // would fail; 0.3 radians is about 17 degrees.
        Assert.True(MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(first with { Y = 0 }), Vector3.Normalize(second with { Y = 0 })), -1, 1)) > 0.3f, "it circles");

        cam.Enabled = false;
        var pose = new Vector3(527.5f, 18.4f, 1081.34f);
        cam.Transform.Position = pose;
        f.Seconds(1);
        Assert.Equal(pose, cam.Transform.Position);
    }

    [Fact]
    public void OnScreenButtons_DriveAndSteer_WhenHeld()
    {
        var f = new DrivingFixture();
        var canvasObject = f.Game.CreateObject("DriveCanvas");
        canvasObject.AddComponent<Canvas>();
        var controls = canvasObject.AddComponent<DrivingControls>();
        Button Make(string name, Vector2 at)
        {
            var o = f.Game.CreateObject(name, canvasObject.Transform);
            var r = o.AddComponent<UIRect>();
            // With anchors and pivot at zero, Offset places the rect's corner, so the pointers
            // used below are the offsets plus 50, the middle of a 100 by 100 button.
            r.AnchorMin = r.AnchorMax = Vector2.Zero; r.Pivot = Vector2.Zero; r.Size = new Vector2(100, 100); r.Offset = at;
            o.AddComponent<Image>();
            return o.AddComponent<Button>();
        }
        controls.Throttle = Make("Gas", new Vector2(1000, 500));
        controls.SteerRight = Make("Right", new Vector2(200, 500));
        f.Manager.DrivingControls = controls;
        var car = f.Car(at: new Vector3(0, 0.7f, -1500));
        // Two buttons must be held at once, so a finger takes the gas and the mouse takes the
        // steering.
        f.Keys.SetFinger(1, new Vector2(1050, 550));
        f.Keys.MouseDown(new Vector2(250, 550));
        f.Seconds(2);
        Assert.True(car.Speed > 20f, $"held gas button: {car.Speed} km/h");
        Assert.True(car.Wheels.First(w => w.Steers).SteerAngle > 5f, "held right button steers right");
        f.Keys.MouseUp();
        f.Keys.LiftFinger(1);
    }

    [Fact]
    public void SwitchedOffCar_IsHeldParked_AndDrivesAgainWhenSwitchedOn()
    {
        var f = new DrivingFixture();
        var car = f.Car(at: new Vector3(0, 0.7f, -1500));
        var parked = car.Transform.Position;
        car.Enabled = false;
        // The key stays down past the switch-on, so the same input that must not move the disabled
        // car drives it afterwards.
        f.Keys.KeyDown(Key.W);
        f.Seconds(3);
        Assert.True(Vector3.Distance(parked, car.Transform.Position) < 0.01f, $"parked car moved to {car.Transform.Position}");
        car.Enabled = true;
        f.Seconds(2);
        Assert.True(car.Speed > 20f);
    }
}
