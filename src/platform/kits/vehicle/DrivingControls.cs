using CityDrive.Platform.Input;
using CityDrive.Platform.UI;

namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>
/// The on-screen driving controls, on the object of their canvas: steer, throttle, brake and handbrake
/// buttons for mouse or touch. While this behaviour or its canvas is switched off (or its object hidden) the
/// player gets no driving input at all, keys and pads included.
/// </summary>
public sealed class DrivingControls : Behaviour
{
    public Button? SteerLeft;
    public Button? SteerRight;
    public Button? Throttle;
    public Button? Brake;
    public Button? Handbrake;

    /// <summary>Whether the player may drive now.</summary>
    public bool AcceptsInput
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var canvas = Object.GetComponent<Canvas>() ?? Object.GetComponentInParent<Canvas>();
            return canvas is null || canvas.IsActiveAndEnabled;
        }
    }

    /// <summary>What the held on-screen buttons ask for. Several fingers may hold several buttons at once.</summary>
    public CarInput Held()
    {
        var input = Game.GetSystem<InputSystem>();
        var screen = UILayout.ScreenSize(Game);
        bool Down(Button? b)
        {
            if (b is not { CanAct: true }) return false;
            if (b.State == ControlState.Pressed) return true;
            if (input is null || b.Object.GetComponent<UIRect>() is not { } r || b.Object.GetComponentInParent<Canvas>() is not { } canvas) return false;
            var rect = r.CanvasRect.Scaled(canvas.ScaleFor(screen.X, screen.Y));
            if (input.PointerHeld && rect.Contains(input.PointerPosition)) return true;
            foreach (var t in input.Touches)
                if (t.Phase != TouchPhase.Ended && rect.Contains(t.Position)) return true;
            return false;
        }
        float steer = (Down(SteerRight) ? 1f : 0f) - (Down(SteerLeft) ? 1f : 0f);
        return new CarInput(Down(Throttle) ? 1f : 0f, Down(Brake) ? 1f : 0f, steer, Down(Handbrake));
    }

    protected override void OnCreated()
    {
        if (VehicleSceneManager.Find(Game) is { DrivingControls: null } m) m.DrivingControls = this;
    }
}
