namespace CityDrive.Platform.Audio;

/// <summary>A clip as a 16-bit mono PCM WAV file: what the device streams loops from, and what tools write to disk.</summary>
public static class WavFile
{
    public const int HeaderSize = 44;

    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[HeaderSize + clip.Samples.Length * 2];
        Write(clip, bytes);
        return bytes;
    }

    public static void Save(AudioClip clip, string path) => File.WriteAllBytes(path, Encode(clip));

    /// <summary>Writes the file into a buffer of exactly <see cref="HeaderSize"/> + 2 bytes per sample.</summary>
    public static void Write(AudioClip clip, Span<byte> into)
    {
        int data = clip.Samples.Length * 2;
        if (into.Length != HeaderSize + data) throw new ArgumentException("wrong buffer size for the clip", nameof(into));
        "RIFF"u8.CopyTo(into);
        BitConverter.TryWriteBytes(into[4..], HeaderSize - 8 + data);
        "WAVEfmt "u8.CopyTo(into[8..]);
        BitConverter.TryWriteBytes(into[16..], 16);                 // format chunk size
        BitConverter.TryWriteBytes(into[20..], (short)1);           // PCM
        BitConverter.TryWriteBytes(into[22..], (short)1);           // mono
        BitConverter.TryWriteBytes(into[24..], clip.SampleRate);
        BitConverter.TryWriteBytes(into[28..], clip.SampleRate * 2); // bytes per second
        BitConverter.TryWriteBytes(into[32..], (short)2);           // bytes per frame
        BitConverter.TryWriteBytes(into[34..], (short)16);          // bits per sample
        "data"u8.CopyTo(into[36..]);
        BitConverter.TryWriteBytes(into[40..], data);
        for (int i = 0; i < clip.Samples.Length; i++)
            BitConverter.TryWriteBytes(into[(HeaderSize + i * 2)..], ToPcm(clip.Samples[i]));
    }

    public static short ToPcm(float sample) => (short)MathF.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
}
