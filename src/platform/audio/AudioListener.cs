namespace CityDrive.Platform.Audio;

/// <summary>The ears of the scene, usually on the camera. Its pause and volume are global: they act on every source of the game.</summary>
public sealed class AudioListener : Component
{
    public bool Paused { get => AudioSystem.Of(Game).Paused; set => AudioSystem.Of(Game).Paused = value; }
    public float Volume { get => AudioSystem.Of(Game).Volume; set => AudioSystem.Of(Game).Volume = value; }

    public static void SetPaused(Game game, bool paused) => AudioSystem.Of(game).Paused = paused;
    public static void SetVolume(Game game, float volume) => AudioSystem.Of(game).Volume = volume;
}
