namespace CityDrive.Bench;

/// <summary>dotnet run -c Release --project bench -- SUITE|all</summary>
public static class Program
{
    // Each suite prints "bench NAME: VALUE UNIT" or "bench NAME: ratio X.XX (ours A UNIT, baseline B UNIT)" lines.
    static readonly (string Name, Action Run, string About)[] Suites =
    [
        ("core", CoreBench.Run, "the engine core: behaviours, occasions and delayed calls"),
        ("city", CityBench.RunNight, "the night driving scene in the window (needs a display)"),
        ("city-day", CityBench.RunDay, "the day driving scene in the window (needs a display)"),
        ("render", RenderBench.Run, "drawing in the window (needs a display)"),
        ("physics", PhysicsBench.Run, "many bodies and triggers against bare Jitter2, sphere queries"),
        ("traffic", TrafficBench.Run, "the test track with 60 traffic cars, headless"),
        ("kits", KitsBench.Run, "the small kits' every-frame work and the ad SDK's thread hop"),
        ("records", RecordsBench.Run, "recording best times and ghost tracks, and their replay"),
        ("handling", HandlingBench.Run, "0-100 km/h, top speed and the fastest clean 90 degree junction, headless"),
    ];

    public static int Main(string[] args)
    {
        string suite = args.Length > 0 ? args[0] : "all";
        if (suite is "--help" or "-h" or "help")
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/CityDrive.Bench -- SUITE|all");
            foreach (var s in Suites) Console.WriteLine($"  {s.Name,-10} {s.About}");
            Console.WriteLine("  all        every suite in turn; fails if any fails");
            return 0;
        }
        var chosen = suite == "all" ? Suites : Suites.Where(s => s.Name.Equals(suite, StringComparison.OrdinalIgnoreCase)).ToArray();
        if (chosen.Length == 0)
        {
            Console.Error.WriteLine($"unknown suite '{suite}'; known: {string.Join(", ", Suites.Select(s => s.Name))}, all (see --help)");
            return 2;
        }
        int failed = 0;
        foreach (var s in chosen)
        {
            // A suite that cannot measure (no display) fails the run instead of passing with no figures.
            try { s.Run(); }
            catch (BenchException e) { Console.Error.WriteLine($"bench {s.Name} failed: {e.Message}"); failed++; }
        }
        return failed == 0 ? 0 : 1;
    }
}

/// <summary>A suite that cannot take its figures; the run exits non-zero.</summary>
public sealed class BenchException(string message) : Exception(message);
