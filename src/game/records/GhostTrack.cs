using System.IO.Compression;
using System.Numerics;

namespace CityDrive.Gameplay.Records;

/// <summary>One recorded car pose: where the car was after a physics step, its front-wheel steer, wheel turn and lights.</summary>
public readonly record struct GhostPose(Vector3 Position, Quaternion Rotation, float SteerDegrees, float SpinRadians, bool Lights);

/// <summary>
/// A car's poses at every physics step of a run, sample i being the pose i steps after the start. Stored as
/// quantised values whose second differences are small integers, deflated: a three-minute run fits in a few
/// tens of kilobytes, and a decoded track gives back every pose to within a few millimetres.
/// </summary>
public sealed class GhostTrack
{
    public const float Step = CityDrive.Platform.GameTime.FixedStep;
    const byte FormatVersion = 1;
    const float PositionQuantum = 0.002f;   // metres
    const float RotationQuantum = 1f / 32767f;
    const float SteerQuantum = 0.05f;       // degrees
    const float SpinQuantum = MathF.PI * 2f / 1024f;
    const int Channels = 10;

    readonly List<int[]> _samples = new();

    public int Count => _samples.Count;
    /// <summary>Seconds from the first sample to the last.</summary>
    public float Duration => _samples.Count < 2 ? 0f : (_samples.Count - 1) * Step;

    public void Add(GhostPose pose)
    {
        var q = Quaternion.Normalize(pose.Rotation);
        // Keep the quaternion on the side of the previous one so its components change smoothly.
        if (_samples.Count > 0)
        {
            var p = _samples[^1];
            float dot = q.X * p[3] + q.Y * p[4] + q.Z * p[5] + q.W * p[6];
            if (dot < 0) q = -q;
        }
        float spin = pose.SpinRadians % (MathF.PI * 2f);
        if (spin < 0) spin += MathF.PI * 2f;
        _samples.Add(new[]
        {
            Quantise(pose.Position.X, PositionQuantum), Quantise(pose.Position.Y, PositionQuantum), Quantise(pose.Position.Z, PositionQuantum),
            Quantise(q.X, RotationQuantum), Quantise(q.Y, RotationQuantum), Quantise(q.Z, RotationQuantum), Quantise(q.W, RotationQuantum),
            Quantise(pose.SteerDegrees, SteerQuantum), Quantise(spin, SpinQuantum), pose.Lights ? 1 : 0,
        });
    }

    public GhostPose this[int index]
    {
        get
        {
            var s = _samples[index];
            return new GhostPose(
                new Vector3(s[0] * PositionQuantum, s[1] * PositionQuantum, s[2] * PositionQuantum),
                Quaternion.Normalize(new Quaternion(s[3] * RotationQuantum, s[4] * RotationQuantum, s[5] * RotationQuantum, s[6] * RotationQuantum)),
                s[7] * SteerQuantum, s[8] * SpinQuantum, s[9] != 0);
        }
    }

    /// <summary>The pose at a time since the start, between the two samples around it; held at the ends.</summary>
    public GhostPose At(float seconds)
    {
        if (_samples.Count == 0) return new GhostPose(Vector3.Zero, Quaternion.Identity, 0, 0, false);
        float f = MathF.Max(0f, seconds) / Step;
        int i = (int)MathF.Floor(f);
        if (i >= _samples.Count - 1) return this[_samples.Count - 1];
        float t = f - i;
        var a = this[i];
        var b = this[i + 1];
        // The wheel turn wraps at a full circle: go the short way.
        float spinDelta = b.SpinRadians - a.SpinRadians;
        if (spinDelta > MathF.PI) spinDelta -= MathF.PI * 2f;
        else if (spinDelta < -MathF.PI) spinDelta += MathF.PI * 2f;
        return new GhostPose(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t),
            a.SteerDegrees + (b.SteerDegrees - a.SteerDegrees) * t, a.SpinRadians + spinDelta * t, t < 0.5f ? a.Lights : b.Lights);
    }

    /// <summary>Metres driven from the start to each sample, ignoring jumps of a teleport.</summary>
    public float[] Distances()
    {
        var d = new float[_samples.Count];
        for (int i = 1; i < d.Length; i++)
        {
            float step = Vector3.Distance(this[i - 1].Position, this[i].Position);
            d[i] = d[i - 1] + (step > 10f ? 0f : step);
        }
        return d;
    }

    public byte[] Encode()
    {
        using var raw = new MemoryStream();
        raw.WriteByte(FormatVersion);
        WriteVarint(raw, (uint)_samples.Count);
        // Channel by channel, so the deflater sees long runs of the same small numbers.
        for (int c = 0; c < Channels; c++)
        {
            int prev = 0, prevDelta = 0;
            foreach (var s in _samples)
            {
                int delta = s[c] - prev;
                WriteVarint(raw, ZigZag(delta - prevDelta));
                prevDelta = delta;
                prev = s[c];
            }
        }
        using var packed = new MemoryStream();
        using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(z);
        return packed.ToArray();
    }

    /// <summary>Reads an encoded track; throws <see cref="InvalidDataException"/> for anything that is not one.</summary>
    public static GhostTrack Decode(byte[] bytes, int maxSamples = 1_000_000)
    {
        using var z = new DeflateStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        raw.Position = 0;
        if (raw.ReadByte() != FormatVersion) throw new InvalidDataException("unknown ghost format");
        uint count = ReadVarint(raw);
        if (count > maxSamples) throw new InvalidDataException("ghost too long");
        var track = new GhostTrack();
        var samples = new int[count][];
        for (int i = 0; i < count; i++) samples[i] = new int[Channels];
        for (int c = 0; c < Channels; c++)
        {
            int prev = 0, prevDelta = 0;
            for (int i = 0; i < count; i++)
            {
                int delta = prevDelta + UnZigZag(ReadVarint(raw));
                prev += delta;
                prevDelta = delta;
                samples[i][c] = prev;
            }
        }
        if (raw.Position != raw.Length) throw new InvalidDataException("trailing bytes after the ghost");
        track._samples.AddRange(samples);
        return track;
    }

    static int Quantise(float value, float quantum) =>
        float.IsFinite(value) ? (int)MathF.Round(Math.Clamp(value / quantum, -1e8f, 1e8f)) : 0;

    static uint ZigZag(int v) => (uint)((v << 1) ^ (v >> 31));
    static int UnZigZag(uint v) => (int)(v >> 1) ^ -(int)(v & 1);

    static void WriteVarint(Stream s, uint v)
    {
        while (v >= 0x80) { s.WriteByte((byte)(v | 0x80)); v >>= 7; }
        s.WriteByte((byte)v);
    }

    static uint ReadVarint(Stream s)
    {
        uint v = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            int b = s.ReadByte();
            if (b < 0) throw new InvalidDataException("ghost ends early");
            v |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return v;
        }
        throw new InvalidDataException("bad number in ghost");
    }
}
