namespace CityDrive.Platform.Audio;

/// <summary>Where sounds are heard. Handles identify one playing sound.</summary>
public interface IAudioDevice : IDisposable
{
    int Play(AudioClip clip, bool loop, float pitch);
    void Stop(int handle);
    void SetPaused(int handle, bool paused);
    void SetVolume(int handle, float volume);
    /// <summary>Changes the pitch of a sound that is already playing (engines follow their revs).</summary>
    void SetPitch(int handle, float pitch);
    /// <summary>Once a frame: keeps streamed loops fed.</summary>
    void Update();
}
