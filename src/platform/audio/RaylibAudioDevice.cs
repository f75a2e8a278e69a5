using System.Runtime.InteropServices;
using Raylib_cs;

namespace CityDrive.Platform.Audio;

/// <summary>Plays clips through raylib's audio. Each clip becomes one sound; every playing copy is an alias of it.</summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    readonly Dictionary<AudioClip, Sound> _sounds = new();
    readonly Dictionary<int, (Sound Alias, bool Loop, bool Paused)> _playing = new();
    int _next;

    RaylibAudioDevice() { }

    /// <summary>Opens the default output; null when there is none (the game then runs silently).</summary>
    public static RaylibAudioDevice? TryOpen(Log log)
    {
        if (!OutputLikely()) { log.Info("no audio device: sounds are silent"); return null; }
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException) { }
        log.Info("no audio device: sounds are silent");
        return null;
    }

    // Probing a machine without sound hardware or a sound server fills the console with driver complaints,
    // so on Linux the device is only opened where one of them is there.
    static bool OutputLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try { return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    unsafe Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            s = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = s;
        return s;
    }

    public int Play(AudioClip clip, bool loop, float pitch)
    {
        var alias = Raylib.LoadSoundAlias(SoundOf(clip));
        Raylib.SetSoundPitch(alias, Math.Clamp(pitch, 0.1f, 4f));
        Raylib.PlaySound(alias);
        _playing[++_next] = (alias, loop, false);
        return _next;
    }

    public void Stop(int handle)
    {
        if (!_playing.Remove(handle, out var p)) return;
        Raylib.StopSound(p.Alias);
        Raylib.UnloadSoundAlias(p.Alias);
    }

    public void SetPaused(int handle, bool paused)
    {
        if (!_playing.TryGetValue(handle, out var p)) return;
        if (paused) Raylib.PauseSound(p.Alias); else Raylib.ResumeSound(p.Alias);
        _playing[handle] = p with { Paused = paused };
    }

    public void SetVolume(int handle, float volume)
    {
        if (_playing.TryGetValue(handle, out var p)) Raylib.SetSoundVolume(p.Alias, volume);
    }

    public void Update()
    {
        foreach (var (_, p) in _playing)
            if (p.Loop && !p.Paused && !Raylib.IsSoundPlaying(p.Alias)) Raylib.PlaySound(p.Alias);
    }

    public void Dispose()
    {
        foreach (var h in _playing.Keys.ToArray()) Stop(h);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
