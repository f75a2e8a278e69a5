using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Joystick;

namespace CityDrive.Gameplay.Cameras;

/// <summary>Feeds finger drags to the free-look rig in place of the mouse axes.</summary>
public class CMFreeLookTouchCtrl : Behaviour
{
    public float TouchSensitivity_x = 10f;
    public float TouchSensitivity_y = 10f;

    Func<string, float>? _installed;

    protected override void OnFirstFrame() => FreeLookRig.InputAxisProvider = _installed = HandleAxisInputDelegate;

    // The provider is process-wide: leave it to no one rather than to a behaviour that has ended.
    protected override void OnDestroyed()
    {
        if (_installed is not null && FreeLookRig.InputAxisProvider == _installed) FreeLookRig.InputAxisProvider = null;
        _installed = null;
    }

    public float HandleAxisInputDelegate(string axisName)
    {
        var input = InputSystem.Of(Game);
        switch (axisName)
        {
            case "Mouse X":
                return input.TouchCount > 0 ? input.GetTouch(0).Delta.X / TouchSensitivity_x : input.GetAxis("Mouse X");
            case "Mouse Y":
                return input.TouchCount > 0 ? input.GetTouch(0).Delta.Y / TouchSensitivity_y : input.GetAxis("Mouse Y");
            default:
                Log.Error("Input <" + axisName + "> not recognyzed.", Object);
                return 0f;
        }
    }
}
