/*
 * After every frame, overwrites the rig's horizontal axis value with the touchpad's named axis,
 * scaled by frame time and speed.
 */
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Joystick;

namespace CityDrive.Gameplay.Cameras;

/// <summary>Turns the free-look rig's horizontal orbit from an on-screen touchpad.</summary>
public class CinemTouch : Behaviour
{
    public TouchPad? touchpad;
    public FreeLookRig? freeLook;
    public float speed;

    protected override void OnAfterFrame()
    {
        if (touchpad is null || freeLook is null) return;
        // Assigned, not accumulated: axis 0.5, 0.02 s and speed 100 give 1.
        freeLook.XAxisValue = InputSystem.Of(Game).GetNamedAxis(touchpad.HorizontalAxisName) * Time.DeltaTime * speed;
    }
}
