using System.Numerics;

namespace CityDrive.Platform.UI;

/// <summary>Where the widget tree lays out: the window size the UI system knows, or 1280x720 without one.</summary>
public static class UILayout
{
    public static Vector2 ScreenSize(Game game) => game.GetSystem<UISystem>()?.ScreenSize ?? new Vector2(1280f, 720f);

    /// <summary>The canvas's area in its own reference pixels: the whole window divided by the canvas scale.</summary>
    public static Rect CanvasArea(Canvas canvas)
    {
        var s = ScreenSize(canvas.Game);
        float k = canvas.ScaleFor(s.X, s.Y);
        return new Rect(0, 0, s.X / k, s.Y / k);
    }
}
