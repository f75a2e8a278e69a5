using System.Numerics;
using CityDrive.App;
using CityDrive.Gameplay.Missions;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Missions;

/// <summary>
/// Every street race in the real city: the rival drives its route to the finish line (so a race can be lost),
/// and a brisker driver on the same way gets there first (so it can be won).
/// </summary>
public class RaceRouteTests
{
    sealed record Run(int Variant, CarController Rival, CarController Brisk, Transform Finish)
    {
        public float RivalAt = float.NaN, BriskAt = float.NaN;
    }

    static bool Crossed(CarController car, Transform finish)
    {
        var d = car.Transform.Position - finish.Position;
        return Vector3.Dot(d, finish.Forward) > 0 && new Vector2(d.X, d.Z).Length() < 16f;
    }

    [Fact]
    public void Every_rival_finishes_its_route_and_a_brisker_driver_beats_it()
    {
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 7, Log = new Log { ToConsole = false } });
        game.Scenes.CreateEmpty("Races");
        game.AddSystem(new NullRenderer());
        game.Instantiate(game.Templates.Load("City")!);
        game.CreateObject("SceneManager").AddComponent<VehicleSceneManager>();

        var runs = new List<Run>();
        for (int v = 0; v < RaceStart.Variants.Length; v++)
        {
            if (RaceStart.Variants[v] is not { Rival: { } rivalName } start) continue;
            var rival = game.Instantiate(game.Templates.Load(rivalName)!, start.RivalPosition, MathUtil.Euler(0, start.RivalYaw, 0)).GetComponent<CarController>()!;
            var brisk = game.Instantiate(game.Templates.Load("Car_Sport")!, start.PlayerPosition, MathUtil.Euler(0, start.PlayerYaw, 0)).GetComponent<CarController>()!;
            var route = game.Instantiate(game.Templates.Load(start.Route!)!);
            var way = route.GetComponent<RivalRoute>()!;
            Assert.Equal(way.Waypoints!.Children, rival.GetComponent<AIDriver>()!.Route);
            // A decent driver on the rival's own line: keeps on the gas, takes corners a little quicker.
            var driver = brisk.Object.AddComponent<AIDriver>();
            driver.SetRoute(way.Waypoints);
            driver.Loop = false;
            driver.CruiseSpeed = 115f;
            driver.CornerSpeed = 38f;
            runs.Add(new Run(v, rival, brisk, route.Transform.Find("FinishBanner")!));
        }
        Assert.Equal(7, runs.Count);

        const float Limit = 75f;
        for (int step = 1; step <= Limit / GameTime.FixedStep && runs.Any(r => float.IsNaN(r.RivalAt) || float.IsNaN(r.BriskAt)); step++)
        {
            game.Step(GameTime.FixedStep);
            float t = step * GameTime.FixedStep;
            foreach (var r in runs)
            {
                if (float.IsNaN(r.RivalAt) && Crossed(r.Rival, r.Finish)) r.RivalAt = t;
                if (float.IsNaN(r.BriskAt) && Crossed(r.Brisk, r.Finish)) r.BriskAt = t;
            }
        }
        var report = string.Join("; ", runs.Select(r => $"race {r.Variant}: rival {r.RivalAt:0.0} s at {r.Rival.Transform.Position}, brisk {r.BriskAt:0.0} s at {r.Brisk.Transform.Position}"));
        // A clear lead, not a photo finish: the rival is beatable, not a pushover that never arrives.
        Assert.True(runs.All(r => !float.IsNaN(r.RivalAt) && r.BriskAt < r.RivalAt - 1f), report);
    }
}
