using System.Collections.Concurrent;

namespace CityDrive.Platform.Audio;

/// <summary>
/// The game's sounds, made by the program on first use and cached: music loops of several moods, engine,
/// tyre skid, impact, siren, coin, footsteps, door, crowd and a click. Loops are whole bars or whole cycles, so they repeat without a seam.
/// </summary>
public static class ClipLibrary
{
    static readonly ConcurrentDictionary<string, Lazy<AudioClip>> s_clips = new(StringComparer.Ordinal);

    static readonly Dictionary<string, Func<float[]>> Makers = new(StringComparer.Ordinal)
    {
        ["music_calm"] = () => Music(bpm: 84, root: 60, minor: false, drums: false, seed: 1),
        ["music_drive"] = () => Music(bpm: 112, root: 57, minor: false, drums: true, seed: 2),
        ["music_action"] = () => Music(bpm: 140, root: 52, minor: true, drums: true, seed: 3),
        ["music_night"] = () => Music(bpm: 92, root: 50, minor: true, drums: false, seed: 4),
        ["engine"] = Engine,
        ["skid"] = Skid,
        ["impact"] = Impact,
        ["siren"] = Siren,
        ["coin"] = Coin,
        ["footsteps"] = Footsteps,
        ["door"] = Door,
        ["crowd"] = Crowd,
        ["click"] = Click,
        ["step_1"] = () => Step(31, 80f, 0.7f),
        ["step_2"] = () => Step(32, 95f, 0.6f),
        ["step_3"] = () => Step(33, 70f, 0.8f),
        ["birds"] = Birds,
        ["bark"] = Bark,
    };

    public static IReadOnlyCollection<string> Names => Makers.Keys;

    public static bool Exists(string name) => Makers.ContainsKey(name);

    /// <summary>
    /// The clip of that name, or null when there is none. A scene names several clips while it loads: each is made
    /// on a worker, so the load goes on while they are synthesised and only a first reader of the samples waits.
    /// </summary>
    public static AudioClip? Get(string name) =>
        Makers.TryGetValue(name, out var make)
            ? s_clips.GetOrAdd(name, n => new Lazy<AudioClip>(() => new AudioClip(n, Task.Run(make), SoundSynth.Rate))).Value
            : null;

    // Four bars of a chord progression: pad, bass, arpeggio, and drums for the faster moods.
    static float[] Music(int bpm, int root, bool minor, bool drums, uint seed)
    {
        var synth = new SoundSynth(seed);
        float beat = 60f / bpm;
        var buf = SoundSynth.Buffer(beat * 16);
        int[] steps = minor ? new[] { 0, 8, 3, 10 } : new[] { 0, 9, 5, 7 };
        int third = minor ? 3 : 4;
        for (int bar = 0; bar < 4; bar++)
        {
            int chord = root + steps[bar];
            float t0 = bar * beat * 4;
            foreach (int iv in new[] { 0, third, 7 })
                SoundSynth.Note(buf, t0, beat * 4, SoundSynth.Freq(chord + iv), 0.12f, SoundSynth.Triangle, decay: 0.6f, attack: 0.25f);
            for (int b = 0; b < 4; b++)
                SoundSynth.Note(buf, t0 + b * beat, beat * 0.9f, SoundSynth.Freq(chord - 12), 0.3f, SoundSynth.Sine, decay: 3f);
            int[] arp = { 0, third, 7, 12, 7, third, 0, 12 };
            for (int a = 0; a < 8; a++)
                SoundSynth.Note(buf, t0 + a * beat / 2, beat / 2, SoundSynth.Freq(chord + 12 + arp[a]), 0.08f, SoundSynth.Square, decay: 9f);
            if (drums)
                for (int b = 0; b < 4; b++)
                {
                    synth.Drum(buf, t0 + b * beat, 0.55f, kick: b % 2 == 0);
                    synth.Drum(buf, t0 + b * beat + beat / 2, 0.25f, kick: false);
                }
        }
        return SoundSynth.Normalize(buf, 0.7f);
    }

    /// <summary>The revs the engine clip was made at: a four-cylinder at 3000 rpm fires 100 times a second.</summary>
    public const float EngineClipRpm = 3000f;

    // A four-stroke four-cylinder: a sharp pressure pulse per firing, each cylinder a little different and
    // every firing a little uneven, shaped by an exhaust resonance, with combustion noise riding on the
    // pulses and a low crank rumble. Two seconds are 50 whole engine cycles, so the loop joins cleanly.
    static float[] Engine()
    {
        var synth = new SoundSynth(41);
        const double firing = EngineClipRpm / 60.0 * 2.0, cycle = firing / 4.0;
        var buf = SoundSynth.Buffer(2f);
        var pulses = new float[buf.Length];
        var noise = new float[buf.Length];
        float[] cylinder = { 1f, 0.82f, 0.93f, 0.76f };
        int firings = (int)Math.Round(firing * 2.0);
        for (int k = 0; k < firings; k++)
        {
            double at = k / firing;
            float gain = cylinder[k % 4] * (1f + 0.12f * synth.Noise());
            int s0 = (int)Math.Ceiling(at * SoundSynth.Rate);
            for (int i = 0; i < SoundSynth.Rate / 50; i++)
            {
                int n = (s0 + i) % buf.Length; // the last firings ring on into the start
                double tau = (s0 + i) / (double)SoundSynth.Rate - at;
                float env = (float)Math.Exp(-tau / 0.0025);
                pulses[n] += gain * env;
                noise[n] += gain * (float)Math.Exp(-tau / 0.004) * synth.Noise();
            }
        }
        var body = SoundSynth.FilterLoop(pulses, 1400, 0.7, bandPass: false);
        var bark = SoundSynth.FilterLoop(pulses, 420, 2.2, bandPass: true);
        var hiss = SoundSynth.FilterLoop(noise, 1800, 0.9, bandPass: true);
        float bodyPeak = Peak(body), barkPeak = Peak(bark), hissPeak = Peak(hiss);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)SoundSynth.Rate;
            float rumble = 0.22f * SoundSynth.Sine(cycle * t + 0.1) + 0.18f * SoundSynth.Sine(2 * cycle * t + 0.35);
            float x = body[i] / bodyPeak + 0.7f * bark[i] / barkPeak + 0.16f * hiss[i] / hissPeak + rumble;
            buf[i] = MathF.Tanh(x * 1.3f); // a little saturation rounds the pulses off like a muffler
        }
        // Centre the wave: the pulses all push one way, and an offset only wastes headroom.
        float mean = buf.Average();
        for (int i = 0; i < buf.Length; i++) buf[i] -= mean;
        return SoundSynth.Normalize(buf, 0.7f);
    }

    // Tyre squeal: noise through two narrow resonances (the rubber's unsteady whistle) over a broad scrub.
    static float[] Skid()
    {
        var synth = new SoundSynth(51);
        var white = new float[SoundSynth.Rate];
        for (int i = 0; i < white.Length; i++) white[i] = synth.Noise();
        var squeal = SoundSynth.FilterLoop(white, 1150, 14, bandPass: true);
        var upper = SoundSynth.FilterLoop(white, 1720, 11, bandPass: true);
        var scrub = SoundSynth.FilterLoop(white, 2400, 0.8, bandPass: true);
        float a = Peak(squeal), b = Peak(upper), c = Peak(scrub);
        var buf = new float[white.Length];
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)SoundSynth.Rate;
            float wobble = 0.8f + 0.12f * SoundSynth.Sine(3 * t) + 0.08f * SoundSynth.Sine(11 * t + 0.3);
            buf[i] = (squeal[i] / a + 0.55f * upper[i] / b) * wobble + 0.3f * scrub[i] / c;
        }
        return SoundSynth.Normalize(buf, 0.6f);
    }

    // A body hitting something: a falling low thump, a burst of crunch and a short metallic ring.
    static float[] Impact()
    {
        var synth = new SoundSynth(61);
        var buf = SoundSynth.Buffer(0.6f);
        var crunch = new float[buf.Length];
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SoundSynth.Rate;
            phase += (45 + 70 * Math.Exp(-t * 18)) / SoundSynth.Rate;
            float attack = MathF.Min(1f, t / 0.002f);
            buf[i] = attack * (SoundSynth.Sine(phase) * MathF.Exp(-t * 9f)
                + 0.22f * (SoundSynth.Sine(430 * t) + 0.7f * SoundSynth.Sine(1130 * t) + 0.4f * SoundSynth.Sine(2270 * t)) * MathF.Exp(-t * 16f));
            crunch[i] = synth.Noise() * MathF.Exp(-t * 22f) * attack;
        }
        var dull = SoundSynth.FilterLoop(crunch, 900, 0.7, bandPass: false);
        float peak = Peak(dull);
        for (int i = 0; i < buf.Length; i++) buf[i] += 0.8f * dull[i] / peak;
        return SoundSynth.Normalize(buf, 0.85f);
    }

    static float Peak(float[] buf)
    {
        float max = 1e-9f;
        foreach (var s in buf) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    static float[] Siren()
    {
        var buf = SoundSynth.Buffer(2f);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)SoundSynth.Rate;
            double f = 900 + 300 * Math.Sin(t * Math.PI); // one rise and fall per 2 s
            phase += f / SoundSynth.Rate;
            buf[i] = SoundSynth.Sine(phase) * 0.7f + SoundSynth.Square(phase) * 0.1f;
        }
        return SoundSynth.Normalize(buf, 0.6f);
    }

    static float[] Coin()
    {
        var buf = SoundSynth.Buffer(0.45f);
        SoundSynth.Note(buf, 0f, 0.09f, SoundSynth.Freq(83), 0.5f, SoundSynth.Square, decay: 6f, attack: 0.002f);
        SoundSynth.Note(buf, 0.08f, 0.37f, SoundSynth.Freq(88), 0.5f, SoundSynth.Square, decay: 7f, attack: 0.002f);
        return SoundSynth.Normalize(buf, 0.6f);
    }

    static float[] Footsteps()
    {
        var synth = new SoundSynth(11);
        var buf = SoundSynth.Buffer(1f);
        foreach (float at in new[] { 0f, 0.5f })
        {
            int s0 = (int)(at * SoundSynth.Rate);
            for (int i = 0; i < SoundSynth.Rate / 10; i++)
            {
                float t = i / (float)SoundSynth.Rate;
                buf[s0 + i] += synth.Noise() * MathF.Exp(-t * 40f) + SoundSynth.Sine(80 * t) * MathF.Exp(-t * 30f) * 0.6f;
            }
        }
        SoundSynth.LowPass(buf, 0.7f);
        return SoundSynth.Normalize(buf, 0.5f);
    }

    // One footfall: a short scuff of noise over a low thud; seeds and pitches vary the three steps.
    static float[] Step(uint seed, float thud, float tone)
    {
        var synth = new SoundSynth(seed);
        var buf = SoundSynth.Buffer(0.18f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)SoundSynth.Rate;
            buf[i] = synth.Noise() * MathF.Exp(-t * 45f) * tone + SoundSynth.Sine(thud * t) * MathF.Exp(-t * 35f) * 0.7f;
        }
        SoundSynth.LowPass(buf, 0.6f);
        return SoundSynth.Normalize(buf, 0.5f);
    }

    // Wings flapping off and a few chirps falling away.
    static float[] Birds()
    {
        var synth = new SoundSynth(41);
        var buf = SoundSynth.Buffer(2.2f);
        for (int f = 0; f < 14; f++)
        {
            int s0 = (int)((f * 0.07f + synth.Noise() * 0.01f + 0.01f) * SoundSynth.Rate);
            for (int i = 0; i < SoundSynth.Rate / 25 && s0 + i < buf.Length; i++)
                buf[s0 + i] += synth.Noise() * MathF.Exp(-i / (float)SoundSynth.Rate * 60f) * (1f - f / 16f) * 0.6f;
        }
        foreach (float at in new[] { 0.2f, 0.55f, 0.8f, 1.3f, 1.7f })
            SoundSynth.Note(buf, at, 0.12f, 2600f + at * 400f, 0.25f, SoundSynth.Sine, decay: 18f);
        return SoundSynth.Normalize(buf, 0.6f);
    }

    static float[] Door()
    {
        var synth = new SoundSynth(21);
        var buf = SoundSynth.Buffer(0.9f);
        double phase = 0;
        for (int i = 0; i < (int)(0.55f * SoundSynth.Rate); i++)
        {
            float t = i / (float)SoundSynth.Rate;
            phase += (300 + 200 * MathF.Sin(t * 9f)) / SoundSynth.Rate;
            buf[i] += SoundSynth.Saw(phase) * 0.15f * MathF.Sin(MathF.PI * t / 0.55f);
        }
        int s0 = (int)(0.55f * SoundSynth.Rate);
        for (int i = 0; s0 + i < buf.Length; i++)
        {
            float t = i / (float)SoundSynth.Rate;
            buf[s0 + i] += (SoundSynth.Sine(60 * t) + synth.Noise() * 0.4f) * MathF.Exp(-t * 18f);
        }
        SoundSynth.LowPass(buf, 0.5f);
        return SoundSynth.Normalize(buf, 0.6f);
    }

    static float[] Crowd()
    {
        var synth = new SoundSynth(31);
        var buf = SoundSynth.Buffer(4f);
        for (int i = 0; i < buf.Length; i++)
        {
            double t = i / (double)SoundSynth.Rate;
            // Murmur: noise swelling at a few slow rates that all divide the loop length.
            float swell = 0.5f + 0.2f * SoundSynth.Sine(t * 0.5) + 0.15f * SoundSynth.Sine(t * 1.75) + 0.15f * SoundSynth.Sine(t * 3.25);
            buf[i] = synth.Noise() * swell;
        }
        SoundSynth.LowPass(buf, 0.92f);
        return SoundSynth.Normalize(buf, 0.45f);
    }

    // Two short woofs, each a saw that drops in pitch.
    static float[] Bark()
    {
        var buf = SoundSynth.Buffer(0.7f);
        foreach (float at in new[] { 0f, 0.32f })
        {
            int s0 = (int)(at * SoundSynth.Rate), n = (int)(0.16f * SoundSynth.Rate);
            double phase = 0;
            for (int i = 0; i < n && s0 + i < buf.Length; i++)
            {
                float t = i / (float)n;
                phase += (520 - 300 * t) / SoundSynth.Rate;
                buf[s0 + i] += SoundSynth.Saw(phase) * 0.4f * MathF.Sin(MathF.PI * t);
            }
        }
        return SoundSynth.Normalize(buf, 0.6f);
    }

    static float[] Click()
    {
        var buf = SoundSynth.Buffer(0.06f);
        SoundSynth.Note(buf, 0f, 0.06f, 1400, 0.6f, SoundSynth.Sine, decay: 60f, attack: 0.001f);
        return SoundSynth.Normalize(buf, 0.5f);
    }
}
