using System.Runtime.InteropServices;
using Raylib_cs;

namespace CityDrive.Platform.Audio;

/// <summary>
/// Plays clips through raylib's audio. A one-shot is an alias of the clip's sound. A loop is streamed from the
/// clip's WAV image in memory, so it wraps inside the stream without a gap (an engine that restarted once a
/// frame late would stutter), and its pitch can follow the revs while it plays.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    // Stream sub-buffer in frames: long enough that a high pitch at a low frame rate does not run dry.
    const int StreamBufferFrames = 4096;

    readonly Dictionary<AudioClip, Sound> _sounds = new();
    readonly Dictionary<AudioClip, (IntPtr Data, int Size)> _images = new();
    readonly Dictionary<int, Playing> _playing = new();
    int _next;

    sealed class Playing
    {
        public Sound Alias;
        public Music Stream;
        public bool IsStream, Paused;
    }

    RaylibAudioDevice() { }

    /// <summary>Opens the default output; null when there is none (the game then runs silently).</summary>
    public static RaylibAudioDevice? TryOpen(Log log)
    {
        if (!OutputLikely()) { log.Info("no audio device: sounds are silent"); return null; }
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
                return new RaylibAudioDevice();
            }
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

    Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = WavFile.ToPcm(clip.Samples[i]);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            s = Raylib.LoadSoundFromWave(wave);
        }
        _sounds[clip] = s;
        return s;
    }

    // The stream decoder reads the WAV image in place for as long as the stream lives, so it sits in native memory.
    (IntPtr Data, int Size) ImageOf(AudioClip clip)
    {
        if (_images.TryGetValue(clip, out var image)) return image;
        int size = WavFile.HeaderSize + clip.Samples.Length * 2;
        var data = (IntPtr)NativeMemory.Alloc((nuint)size);
        WavFile.Write(clip, new Span<byte>((void*)data, size));
        return _images[clip] = (data, size);
    }

    public int Play(AudioClip clip, bool loop, float pitch)
    {
        pitch = Math.Clamp(pitch, AudioSource.MinPitch, AudioSource.MaxPitch);
        var p = new Playing();
        if (loop && OpenStream(clip, out var music))
        {
            p.Stream = music; p.IsStream = true;
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
        }
        else
        {
            p.Alias = Raylib.LoadSoundAlias(SoundOf(clip));
            Raylib.SetSoundPitch(p.Alias, pitch);
            Raylib.PlaySound(p.Alias);
        }
        _playing[++_next] = p;
        return _next;
    }

    bool OpenStream(AudioClip clip, out Music music)
    {
        var (data, size) = ImageOf(clip);
        fixed (byte* type = ".wav\0"u8)
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, size);
        if (!Raylib.IsMusicValid(music)) return false;
        music.Looping = true;
        return true;
    }

    public void Stop(int handle)
    {
        if (!_playing.Remove(handle, out var p)) return;
        if (p.IsStream) { Raylib.StopMusicStream(p.Stream); Raylib.UnloadMusicStream(p.Stream); }
        else { Raylib.StopSound(p.Alias); Raylib.UnloadSoundAlias(p.Alias); }
    }

    public void SetPaused(int handle, bool paused)
    {
        if (!_playing.TryGetValue(handle, out var p)) return;
        p.Paused = paused;
        if (p.IsStream) { if (paused) Raylib.PauseMusicStream(p.Stream); else Raylib.ResumeMusicStream(p.Stream); }
        else if (paused) Raylib.PauseSound(p.Alias); else Raylib.ResumeSound(p.Alias);
    }

    public void SetVolume(int handle, float volume)
    {
        if (!_playing.TryGetValue(handle, out var p)) return;
        if (p.IsStream) Raylib.SetMusicVolume(p.Stream, volume); else Raylib.SetSoundVolume(p.Alias, volume);
    }

    public void SetPitch(int handle, float pitch)
    {
        if (!_playing.TryGetValue(handle, out var p)) return;
        pitch = Math.Clamp(pitch, AudioSource.MinPitch, AudioSource.MaxPitch);
        if (p.IsStream) Raylib.SetMusicPitch(p.Stream, pitch); else Raylib.SetSoundPitch(p.Alias, pitch);
    }

    public void Update()
    {
        foreach (var p in _playing.Values)
            if (p.IsStream && !p.Paused) Raylib.UpdateMusicStream(p.Stream);
    }

    public void Dispose()
    {
        foreach (var h in _playing.Keys.ToArray()) Stop(h);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        foreach (var (data, _) in _images.Values) NativeMemory.Free((void*)data);
        _images.Clear();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
