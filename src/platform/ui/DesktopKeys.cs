using CityDrive.Platform.Input;

namespace CityDrive.Platform.UI;

/// <summary>
/// The keys every desktop game answers, read from the input system so scripts can press them too: F11 and Alt+Enter
/// toggle full screen, F3 the frame figures, F2 saves a screenshot.
/// </summary>
public sealed class DesktopKeys : GameSystem
{
    public const Key FullScreenKey = Key.F11, FiguresKey = Key.F3, ScreenshotKey = Key.F2;

    public override void Input()
    {
        var input = InputSystem.Of(Game);
        var display = Display.Of(Game);
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(FullScreenKey) || (alt && input.GetKeyDown(Key.Enter))) display.FullScreen = !display.FullScreen;
        if (input.GetKeyDown(FiguresKey)) display.ShowFigures = !display.ShowFigures;
        if (input.GetKeyDown(ScreenshotKey)) display.ScreenshotRequested = true;
    }
}
