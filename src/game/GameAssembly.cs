using CityDrive.Platform.Content;

namespace CityDrive.Gameplay;

/// <summary>Makes the game's behaviours nameable in scene files.</summary>
public static class GameAssembly
{
    public static void Register() => ComponentTypes.Register(typeof(GameAssembly).Assembly);
}
