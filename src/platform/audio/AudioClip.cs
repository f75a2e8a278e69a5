namespace CityDrive.Platform.Audio;

/// <summary>A sound as mono samples in -1..1. Clips are shared and never change once made.</summary>
public sealed class AudioClip
{
    float[]? _samples;
    readonly Task<float[]>? _making;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples are still being made elsewhere; the first reader waits for them.</summary>
    internal AudioClip(string name, Task<float[]> making, int sampleRate)
    {
        Name = name;
        _making = making;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples => _samples ??= _making!.GetAwaiter().GetResult();
    public int SampleRate { get; }
    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
