namespace CityDrive.Gameplay.Records;

/// <summary>
/// The best run of one race: its time, when and in which car it was driven, the split times at the route's
/// gates (a negative value where the run missed a gate) and its ghost, tied to the route it was driven on.
/// </summary>
public sealed class RaceRecord
{
    public required string Key { get; init; }
    public required float Time { get; init; }
    public required string Date { get; init; }
    public required string Car { get; init; }
    /// <summary>Fingerprint of the start and gates; a ghost driven on another layout is not replayed.</summary>
    public required string Route { get; init; }
    public float[] Splits { get; init; } = [];
    /// <summary>The encoded ghost track, or empty.</summary>
    public byte[] Ghost { get; init; } = [];

    /// <summary>"1:23.4"</summary>
    public static string FormatTime(float seconds)
    {
        int tenths = (int)MathF.Round(MathF.Max(0f, seconds) * 10f);
        return $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}";
    }

    /// <summary>"−1.2 s" ahead, "+0.8 s" behind (a real minus sign, as on a stopwatch).</summary>
    public static string FormatDifference(float seconds)
    {
        float tenths = MathF.Round(seconds * 10f) / 10f;
        string magnitude = MathF.Abs(tenths).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        return (tenths < 0 ? "\u2212" : "+") + magnitude + " s";
    }
}
