using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.Cameras;

/// <summary>Pans the orthographic camera on its object with one finger and zooms it by pinching with two.</summary>
public class Touch_Zoom : Behaviour
{
    Camera? mainCamera;
    float touchesPrevPosDifference, touchesCurPosDifference, zoomModifier;
    Vector2 firstTouchPrevPos, secondTouchPrevPos;
    float zoomModifierSpeed = 0.1f;
    Vector3 oldMidpoint;

    /// <summary>Smallest orthographic size: at zero or below the view would collapse or turn upside down.</summary>
    public const float MinSize = 1f;
    public const float MaxSize = 900f;

    protected override void OnFirstFrame() => mainCamera = Object.GetComponent<Camera>();

    protected override void OnFrame()
    {
        var input = InputSystem.Of(Game);
        // A map camera that is switched off (the big map closed) is not dragged by touches meant for the HUD.
        if (input.TouchCount == 0 || mainCamera is { Enabled: false }) return;
        var first = input.GetTouch(0);
        Pan(first);
        if (input.TouchCount == 2 && mainCamera is not null) Zoom(first, input.GetTouch(1));
        if (mainCamera is not null) mainCamera.OrthographicSize = Math.Clamp(mainCamera.OrthographicSize, MinSize, MaxSize);
    }

    void Pan(Touch first)
    {
        var p = new Vector3(first.Position, 0);
        var o = oldMidpoint;
        if ((p - o).LengthSquared() < 1e-10f) return;
        if (o == Vector3.Zero) o = p;
        if (first.Phase == TouchPhase.Moved) Transform.Position += new Vector3(o.X - p.X, 0, o.Y - p.Y);
        oldMidpoint = p;
    }

    void Zoom(Touch first, Touch second)
    {
        firstTouchPrevPos = first.Position - first.Delta;
        secondTouchPrevPos = second.Position - second.Delta;
        touchesPrevPosDifference = (firstTouchPrevPos - secondTouchPrevPos).Length();
        touchesCurPosDifference = (first.Position - second.Position).Length();
        zoomModifier = (first.Delta - second.Delta).Length() * zoomModifierSpeed;
        if (touchesPrevPosDifference > touchesCurPosDifference) mainCamera!.OrthographicSize -= zoomModifier;
        else if (touchesPrevPosDifference < touchesCurPosDifference) mainCamera!.OrthographicSize += zoomModifier;
    }
}
