/*
 * Runs the benchmark suites named on the command line and turns their outcome into an exit code.
 * Main takes the first argument, serves two single-scene commands and the help text before it
 * looks at the table of suites, then runs the chosen entries one after another in table order. A
 * suite reports that it cannot measure by throwing BenchException, which Main prints to standard
 * error and counts. The exit code is 0 when nothing failed, 1 when a suite or scene failed and 2
 * when the name is unknown.
 */
namespace CityDrive.Bench;

/// <summary>dotnet run -c Release --project bench -- SUITE|all</summary>
public static class Program
{
    // Each suite prints "bench NAME: VALUE UNIT" or "bench NAME: ratio X.XX (ours A UNIT, baseline B UNIT)" lines.
    static readonly (string Name, Action Run, string About)[] Suites =
    [
        ("core", CoreBench.Run, "the engine core: behaviours, occasions and delayed calls"),
        ("city", CityBench.RunAll, "the day drive, the night drive and the city on foot in the window, as a player sees them (needs a display)"),
        ("city-load", CityLoadBench.RunAll, "each city scene's load to its first frame in the window, in fresh processes, with its parts (needs a display; CITY_LOAD_RUNS)"),
        ("city-night", CityBench.RunNight, "the night drive alone (needs a display)"),
        ("city-day", CityBench.RunDay, "the day drive alone (needs a display)"),
        ("render", RenderBench.Run, "drawing in the window (needs a display)"),
        ("headless", HeadlessBench.Run, "the night city headless for 3,600 frames: the whole process as a multiple of real time, then load and frame costs in-process"),
        ("cull", CullBench.Run, "choosing what every camera draws in the city scenes, headless"),
        ("physics", PhysicsBench.Run, "many bodies and triggers against bare Jitter2, sphere queries"),
        ("traffic", TrafficBench.Run, "the test track and the night city with 60 traffic cars, a spawner scan, the live count over 30 minutes; headless"),
        ("city-fair", LifeBench.RunWindow, "Depi City in the window at the fairground, with and without the fairground and street life (needs a display)"),
        ("life", LifeBench.Run, "the fairground and street life in Depi City at the fairground, headless; a warm spark effect's allocations"),
        ("kits", KitsBench.Run, "the small kits' every-frame work and the ad SDK's thread hop"),
        ("records", RecordsBench.Run, "recording best times and ghost tracks, and their replay"),
        ("handling", HandlingBench.Run, "0-100 km/h, top speed and the fastest clean 90 degree junction, headless"),
        ("soak", SoakBench.Run, "two hours of game time in the driving scenes with traffic, police and reloads, headless: memory growth and errors (SOAK_MINUTES)"),
    ];

    /// <summary>
    /// Only BenchException is turned into an exit code here; an exception of another type leaves
    /// Main and ends the run, with the suites after it not started.
    /// </summary>
    public static int Main(string[] args)
    {
        // With no argument the whole table runs, as if "all" had been given.
        string suite = args.Length > 0 ? args[0] : "all";
        // One city scene in this process, as the city suite runs each of its scenes.
        if (suite == "city-scene" && args.Length > 1)
        {
            try { CityBench.Scene(args[1]); return 0; }
            catch (BenchException e) { Console.Error.WriteLine($"bench city failed: {e.Message}"); return 1; }
        }
        // Needs the scene name as a second argument. Without one the word falls through to the
        // table, which has no such entry, and ends as an unknown suite with code 2.
        if (suite == "city-load-scene" && args.Length > 1)
        {
            try { CityLoadBench.Scene(args[1]); return 0; }
            catch (BenchException e) { Console.Error.WriteLine($"bench city-load failed: {e.Message}"); return 1; }
        }
        if (suite is "--help" or "-h" or "help")
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench/CityDrive.Bench -- SUITE|all");
            // The name is padded to 10 characters, the length of "city-night", so the descriptions
            // line up with the hand-spaced "all" line below.
            foreach (var s in Suites) Console.WriteLine($"  {s.Name,-10} {s.About}");
            Console.WriteLine("  all        every suite in turn; fails if any fails");
            return 0;
        }
        // The whole name is compared, ignoring case, so "City" picks city but not city-load.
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
        // The count is folded to 1, so three failed suites give the same code as one and cannot be
        // confused with the 2 for an unknown name.
        return failed == 0 ? 0 : 1;
    }
}

/// <summary>A suite that cannot take its figures; the run exits non-zero.</summary>
public sealed class BenchException(string message) : Exception(message);
