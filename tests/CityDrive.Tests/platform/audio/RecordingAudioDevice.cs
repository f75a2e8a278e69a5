/*
 * Keeps a record of sound calls so that tests can read them back. Play stores a Sound under a new
 * handle, and the setters overwrite that entry, while Pitches also keeps each pitch in order.
 * Stopped sounds stay in the dictionary, marked, and Playing filters them out.
 */
using CityDrive.Platform.Audio;

namespace CityDrive.Tests.Platform.Audio;

/// <summary>A sound device that only remembers what it was told, per playing sound.</summary>
sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed class Sound
    {
        public required AudioClip Clip;
        public bool Loop, Paused, Stopped;
        public float Volume = 1f, Pitch = 1f;
        public readonly List<float> Pitches = new();
    }

    public readonly Dictionary<int, Sound> Sounds = new();
    int _next;

    public IEnumerable<Sound> Playing => Sounds.Values.Where(s => !s.Stopped);

    public int Play(AudioClip clip, bool loop, float pitch)
    {
        // The counter is raised first, so handles start at 1.
        Sounds[++_next] = new Sound { Clip = clip, Loop = loop, Pitch = pitch };
        Sounds[_next].Pitches.Add(pitch);
        return _next;
    }

    /// <summary>
    /// Here and in the setters, a handle that Play never gave out throws.
    /// </summary>
    public void Stop(int handle) => Sounds[handle].Stopped = true;
    public void SetPaused(int handle, bool paused) => Sounds[handle].Paused = paused;
    public void SetVolume(int handle, float volume) => Sounds[handle].Volume = volume;

    public void SetPitch(int handle, float pitch)
    {
        Sounds[handle].Pitch = pitch;
        Sounds[handle].Pitches.Add(pitch);
    }

    public void Update() { }
    public void Dispose() { }
}
