using CityDrive.Platform;
using CityDrive.Platform.Kits.Traffic;

namespace CityDrive.Bench;

/// <summary>The city's traffic during a bench run: how many cars are alive, and CITY_BENCH_TRAFFIC=N to fill the streets to N.</summary>
static class BenchTraffic
{
    public static void Fill(Game game)
    {
        if (TrafficManager.Find(game) is not { } traffic) return;
        if (int.TryParse(Environment.GetEnvironmentVariable("CITY_BENCH_TRAFFIC"), out int wanted) && wanted > 0)
        {
            traffic.MaxVehicles = wanted;
            traffic.Populate(wanted - traffic.VehicleCount);
        }
    }

    public static void Report(Game game, string label)
    {
        if (TrafficManager.Find(game) is not { } traffic) return;
        Measure.Value($"city_{label}_traffic", traffic.VehicleCount, $"cars alive (at most {traffic.MaxVehicles})");
    }
}
