namespace CityDrive.Platform.Audio;

/// <summary>Where sounds are heard. Handles identify one playing sound.</summary>
public interface IAudioDevice : IDisposable
{
    int Play(AudioClip clip, bool loop, float pitch);
    void Stop(int handle);
    void SetPaused(int handle, bool paused);
    void SetVolume(int handle, float volume);
    /// <summary>Once a frame: restarts looping sounds the device finished.</summary>
    void Update();
}
