namespace CityDrive.Bench;

/// <summary>dotnet run -c Release --project bench -- SUITE|all</summary>
public static class Program
{
    // Each suite prints "bench NAME: VALUE UNIT" or "bench NAME: ratio X.XX (ours A UNIT, baseline B UNIT)" lines.
    static readonly Dictionary<string, Action> Suites = new(StringComparer.OrdinalIgnoreCase)
    {
        ["core"] = CoreBench.Run,
        ["city"] = CityBench.RunNight,
        ["city-day"] = CityBench.RunDay,
        ["render"] = RenderBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["traffic"] = TrafficBench.Run,
        ["kits"] = KitsBench.Run,
        ["records"] = RecordsBench.Run,
    };

    public static int Main(string[] args)
    {
        string suite = args.Length > 0 ? args[0] : "all";
        if (suite == "all") { foreach (var s in Suites.Values) s(); return 0; }
        if (!Suites.TryGetValue(suite, out var run))
        {
            Console.Error.WriteLine($"unknown suite '{suite}'; known: {string.Join(", ", Suites.Keys)}, all");
            return 2;
        }
        run();
        return 0;
    }
}
