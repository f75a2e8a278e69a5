namespace CityDrive.Platform.Audio;

public static class AudioGameExtensions
{
    /// <summary>The game's audio: global pause and volume, playing sounds.</summary>
    public static AudioSystem Audio(this Game game) => AudioSystem.Of(game);
}
