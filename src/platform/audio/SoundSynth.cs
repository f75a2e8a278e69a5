namespace CityDrive.Platform.Audio;

/// <summary>Small building blocks for making clips from oscillators, noise and envelopes.</summary>
internal sealed class SoundSynth
{
    public const int Rate = 22050;
    uint _noise;

    public SoundSynth(uint seed) => _noise = seed == 0 ? 0x9E3779B9u : seed;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public float Noise()
    {
        _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }

    public static float Sine(double phase) => (float)Math.Sin(phase * 2 * Math.PI);
    public static float Saw(double phase) => (float)(2 * (phase - Math.Floor(phase + 0.5)));
    public static float Square(double phase) => phase - Math.Floor(phase) < 0.5 ? 1f : -1f;
    public static float Triangle(double phase) => 1f - 4f * MathF.Abs((float)(phase - Math.Floor(phase + 0.5)));

    /// <summary>Note number (69 = A4) to frequency.</summary>
    public static double Freq(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A plucked note: fast attack, exponential decay.</summary>
    public static void Note(float[] buf, float start, float length, double freq, float gain, Func<double, float> wave, float decay = 4f, float attack = 0.01f)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            if (k >= buf.Length) k -= buf.Length; // wrap, so loops stay seamless
            if (k < 0 || k >= buf.Length) continue;
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-decay * t) * MathF.Min(1f, (length - t) * 50f);
            buf[k] += wave(freq * t) * env * gain;
        }
    }

    public void Drum(float[] buf, float start, float gain, bool kick)
    {
        int s0 = (int)(start * Rate), n = (int)((kick ? 0.25f : 0.12f) * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            if (kick)
            {
                double f = 50 + 110 * Math.Exp(-t * 30);
                phase += f / Rate;
                buf[s0 + i] += Sine(phase) * MathF.Exp(-t * 14f) * gain;
            }
            else buf[s0 + i] += Noise() * MathF.Exp(-t * 45f) * gain * 0.5f;
        }
    }

    /// <summary>One-pole low pass, in place; <paramref name="amount"/> near 1 is darker.</summary>
    public static void LowPass(float[] buf, float amount)
    {
        float y = 0;
        for (int i = 0; i < buf.Length; i++) { y += (1f - amount) * (buf[i] - y); buf[i] = y; }
    }

    /// <summary>
    /// A two-pole filter run around a loop: a first pass settles its state on the loop's end, so the filtered
    /// loop joins its own start without a click.
    /// </summary>
    public static float[] FilterLoop(float[] buf, double freq, double q, bool bandPass)
    {
        // RBJ cookbook low pass / band pass (constant peak gain).
        double w = 2 * Math.PI * freq / Rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        if (bandPass) { b0 = alpha; b1 = 0; b2 = -alpha; }
        else { b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; }
        double a0 = 1 + alpha, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        b0 /= a0; b1 /= a0; b2 /= a0;
        var output = new float[buf.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < buf.Length; i++)
            {
                double x = buf[i], y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
                x2 = x1; x1 = x; y2 = y1; y1 = y;
                output[i] = (float)y;
            }
        return output;
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buf, float peak = 0.8f)
    {
        float max = 0;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0) for (int i = 0; i < buf.Length; i++) buf[i] *= peak / max;
        return buf;
    }
}
