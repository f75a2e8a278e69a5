namespace CityDrive.Platform.Input;

public static class InputGameExtensions
{
    /// <summary>The game's input (made on first use, so headless games and tests have one too).</summary>
    public static InputSystem Input(this Game game) => InputSystem.Of(game);
}
