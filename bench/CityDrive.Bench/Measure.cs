/*
 * Times delegates and prints results as single "bench name: ..." lines in the invariant culture,
 * so decimals use a point on any machine.
 */
using System.Diagnostics;

namespace CityDrive.Bench;

public static class Measure
{
    /// <summary>Best of several timed rounds, in nanoseconds per operation.</summary>
    public static double NsPerOp(Action round, long opsPerRound, int rounds = 7, int warmup = 2)
    {
        // Untimed rounds let the code be compiled before timing; taking the best round then
        // discards those slowed by other work.
        for (int i = 0; i < warmup; i++) round();
        double best = double.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            round();
            sw.Stop();
            best = Math.Min(best, sw.Elapsed.TotalNanoseconds / opsPerRound);
        }
        return best;
    }

    public static void Value(string name, double value, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"bench {name}: {value:0.###} {unit}"));

    /// <summary>
    /// Ours over baseline: 3 against 2 prints 1.50, so below 1 means ours is lower.
    /// </summary>
    public static void Ratio(string name, double ours, double baseline, string unit) =>
        Console.WriteLine(FormattableString.Invariant($"bench {name}: ratio {ours / baseline:0.00} (ours {ours:0.###} {unit}, baseline {baseline:0.###} {unit})"));
}
