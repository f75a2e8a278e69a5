using System.Reflection;
using CityDrive.Platform.Render;

namespace CityDrive.Bench;

/// <summary>
/// CITY_BENCH_ALTERNATE="Shadows=False" switches one drawing quality value to the given one and back every
/// <see cref="Span"/> measured frames, and reports each side's frames apart. Both sides then share the host's swings
/// in speed, which move whole runs by a third within minutes and hide smaller effects between separate runs.
/// </summary>
sealed class BenchAlternation
{
    const int Span = 30;
    /// <summary>Frames after each switch that count for neither side: what the switch itself costs.</summary>
    const int Settle = 5;

    readonly Quality _quality;
    readonly PropertyInfo _property;
    readonly object? _first, _second;
    readonly List<double> _firstFrames = [], _secondFrames = [];

    BenchAlternation(Quality quality, PropertyInfo property, object? second)
    {
        (_quality, _property, _second) = (quality, property, second);
        _first = property.GetValue(quality);
    }

    public static BenchAlternation? FromEnvironment(Quality quality)
    {
        var text = Environment.GetEnvironmentVariable("CITY_BENCH_ALTERNATE");
        if (string.IsNullOrWhiteSpace(text)) return null;
        var (property, value) = CityBench.QualitySetting(text.Trim(), "CITY_BENCH_ALTERNATE");
        var alternation = new BenchAlternation(quality, property, value);
        Console.WriteLine($"bench alternate {property.Name}: {alternation._first} and {value}, every {Span} frames");
        return alternation;
    }

    static bool SecondSide(int frame) => frame / Span % 2 == 1;

    /// <summary>Before measured frame <paramref name="frame"/>: the side it is drawn with.</summary>
    public void Before(int frame) => _property.SetValue(_quality, SecondSide(frame) ? _second : _first);

    public void After(int frame, double ms)
    {
        if (frame % Span < Settle) return;
        (SecondSide(frame) ? _secondFrames : _firstFrames).Add(ms);
    }

    /// <summary>Puts the scene's own value back and prints both sides.</summary>
    public void Finish(string label)
    {
        _property.SetValue(_quality, _first);
        Report(label, "first", _first, _firstFrames);
        Report(label, "second", _second, _secondFrames);
        if (_firstFrames.Count == 0 || _secondFrames.Count == 0) return;
        // The mean is the steadier: a p95 of 250 frames rests on a dozen of them, which the sides may share unevenly.
        Measure.Ratio($"city_{label}_alternate_frame", _secondFrames.Average(), _firstFrames.Average(), "ms");
        Measure.Ratio($"city_{label}_alternate_p95", Percentile(_secondFrames, 0.95), Percentile(_firstFrames, 0.95), "ms");
    }

    void Report(string label, string side, object? value, List<double> frames)
    {
        string what = $"{_property.Name} = {value}, {frames.Count} frames";
        Measure.Value($"city_{label}_alternate_{side}_frame", frames.Count == 0 ? double.NaN : frames.Average(), $"ms ({what})");
        Measure.Value($"city_{label}_alternate_{side}_p95", Percentile(frames, 0.95), "ms");
    }

    static double Percentile(List<double> frames, double q)
    {
        if (frames.Count == 0) return double.NaN;
        var sorted = frames.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
    }
}
