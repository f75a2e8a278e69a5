namespace CityDrive.Platform.UI;

public static class UIGameExtensions
{
    public static UISystem UI(this Game game) => UISystem.Of(game);
    /// <summary>Screen size, full screen, frame rate, quality, opening an address, quitting.</summary>
    public static Display Display(this Game game) => CityDrive.Platform.UI.Display.Of(game);
    /// <summary>Memory, operating-system text, internet reachability.</summary>
    public static DeviceInfo Device(this Game game) => DeviceInfo.Of(game);
}
