/*
 * Turns a track's key rows into a value at a given time and writes it to the target object. Apply
 * checks the rows, Sample finds the two around the time and blends or steps between them, and Row
 * unpacks one row into a span as wide as the property needs.
 */
using System.Numerics;
using CityDrive.Platform.Audio;
using CityDrive.Platform.UI;

namespace CityDrive.Platform.Animation;

/// <summary>Writes one track's value at a time onto its target; shared by the animator and the clip player.</summary>
internal static class AnimPose
{
    /// <summary>Values per key row of a property.</summary>
    public static int Width(AnimProperty p) => p switch
    {
        AnimProperty.Color => 4,
        AnimProperty.Fill or AnimProperty.Active or AnimProperty.Volume => 1,
        _ => 3,
    };

    public static void Apply(AnimTrack track, SceneObject? target, float time)
    {
        if (target is null || track.Keys.Count == 0) return;
        // Sample reads the time at index 0 of the rows, so one null or empty row leaves the whole
        // track unapplied.
        foreach (var k in track.Keys) if (k is null || k.Length == 0) return;
        Span<float> v = stackalloc float[4];
        int width = Width(track.Property);
        Sample(track, time, v[..width], step: track.Property == AnimProperty.Active);
        var tr = target.Transform;
        switch (track.Property)
        {
            case AnimProperty.Position: tr.LocalPosition = new Vector3(v[0], v[1], v[2]); break;
            case AnimProperty.Rotation: tr.LocalRotation = MathUtil.Euler(v[0], v[1], v[2]); break;
            case AnimProperty.Scale: tr.LocalScale = new Vector3(v[0], v[1], v[2]); break;
            case AnimProperty.Fill:
                if (target.GetComponent<Image>() is { } img) img.FillAmount = v[0];
                break;
            case AnimProperty.Active:
                bool on = v[0] >= 0.5f;
                if (target.ActiveSelf != on) target.SetActive(on);
                break;
            case AnimProperty.Volume:
                if (target.GetComponent<AudioSource>() is { } src) src.Volume = v[0];
                break;
            case AnimProperty.Color:
                var c = new Color(v[0], v[1], v[2], v[3]);
                foreach (var g in target.GetComponents<Graphic>()) g.Color = c;
                if (target.GetComponent<TextMesh3D>() is { } tm) tm.Color = c;
                break;
        }
    }

    static void Row(float[] key, Span<float> into)
    {
        // Index 0 holds the time, so value i sits at i + 1. Missing values become 0, except a
        // colour's alpha, which becomes 1: [0, 1, 0.5, 0] gives (1, 0.5, 0, 1).
        for (int i = 0; i < into.Length; i++) into[i] = i + 1 < key.Length ? key[i + 1] : (into.Length == 4 && i == 3 ? 1f : 0f);
    }

    /// <summary>
    /// Expects rows in ascending time; times before the first or after the last row hold that row's
    /// values.
    /// </summary>
    static void Sample(AnimTrack track, float time, Span<float> into, bool step)
    {
        var keys = track.Keys;
        if (time <= keys[0][0] || keys.Count == 1) { Row(keys[0], into); return; }
        Span<float> b = stackalloc float[into.Length];
        for (int k = 1; k < keys.Count; k++)
        {
            if (time > keys[k][0]) continue;
            Row(keys[k - 1], into);
            // A stepped track keeps the earlier row until the time reaches the next key exactly.
            if (step) { if (time >= keys[k][0]) Row(keys[k], into); return; }
            Row(keys[k], b);
            float span = keys[k][0] - keys[k - 1][0];
            float u = span > 0 ? (time - keys[k - 1][0]) / span : 1f;
            // The span already holds the earlier row. With keys at 1 s and 3 s and values 10 and
            // 20, time 1.5 gives u = 0.25 and 12.5.
            for (int i = 0; i < into.Length; i++) into[i] += (b[i] - into[i]) * u;
            return;
        }
        Row(keys[^1], into);
    }
}
