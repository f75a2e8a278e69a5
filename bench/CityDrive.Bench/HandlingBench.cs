using System.Numerics;
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;

namespace CityDrive.Bench;

/// <summary>
/// How the cars drive on keys, on a flat ground: 0-100 km/h, top speed, and the fastest 90 degree junction a
/// driver takes cleanly holding full lock and the entry speed (the turn fits a 24 m crossing, no spin).
/// Usage: bench -- handling [TEMPLATE ...]; a name like Garage/Cars/Car_24_Zephyr is a car inside a template.
/// </summary>
public static class HandlingBench
{
    // The sport car the other cars build on, and the garage's cheapest and dearest cars.
    public static void Run() => Run(["Car_Sport", "Garage/Cars/Car_00_Sparrow", "Garage/Cars/Car_24_Zephyr"]);

    public static void Run(IEnumerable<string> templates)
    {
        foreach (var t in templates)
        {
            string key = t[(t.LastIndexOf('/') + 1)..].Replace(' ', '_');
            var (hundred, top, quoted) = Straight(t);
            Measure.Value($"handling.{key}.0_100", hundred, "s");
            Measure.Value($"handling.{key}.top_speed", top, "km/h");
            Measure.Value($"handling.{key}.quoted_top_speed", quoted, "km/h (what the garage says)");
            Measure.Value($"handling.{key}.junction_90", FastestJunction(t), "km/h");
        }
    }

    sealed class Track
    {
        public readonly Game Game;
        public readonly CarController Car;
        public readonly ScriptedInput Keys;

        public Track(string template, float yaw = 0f)
        {
            Game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 7, Log = new Log { ToConsole = false } });
            Game.Scenes.CreateEmpty("Handling");
            var ground = Game.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20000, 1, 20000);
            var manager = Game.CreateObject("SceneManager").AddComponent<VehicleSceneManager>();
            var o = Spawn(Game, template, new Vector3(0, 0.7f, -5000f), MathUtil.Euler(new Vector3(0, yaw, 0)));
            Car = o.GetComponent<CarController>()!;
            manager.RegisterPlayerVehicle(Car);
            Keys = InputSystem.Of(Game).Scripted;
            Steps(60);
        }

        static SceneObject Spawn(Game game, string name, Vector3 at, Quaternion facing)
        {
            int slash = name.IndexOf('/');
            if (slash < 0) return game.Instantiate(game.Templates.Load(name)!, at, facing);
            // A car inside a template (a garage's variant): copy it out on its own and drop the rest.
            var holder = game.Instantiate(game.Templates.Load(name[..slash])!, new Vector3(0, -1000f, 0), Quaternion.Identity);
            var inner = holder.Transform.Find(name[(slash + 1)..])?.Object ?? throw new ArgumentException($"no {name}");
            var car = game.Instantiate(inner, at, facing);
            car.SetActive(true);
            game.Destroy(holder);
            return car;
        }

        public void Steps(int n) { for (int i = 0; i < n; i++) Game.Step(GameTime.FixedStep); }
    }

    static (float Hundred, float Top, float Quoted) Straight(string template)
    {
        var t = new Track(template);
        t.Keys.KeyDown(Key.W);
        float hundred = float.NaN;
        for (int i = 0; i < 50 * 60; i++)
        {
            t.Steps(1);
            if (float.IsNaN(hundred) && t.Car.ForwardSpeed >= 100f) hundred = (i + 1) * GameTime.FixedStep;
        }
        return (hundred, t.Car.ForwardSpeed, t.Car.TopSpeedKmh);
    }

    /// <summary>km/h, in steps of 2: the highest entry speed at which the car turns through 90 degrees within 24 m.</summary>
    static float FastestJunction(string template)
    {
        float best = float.NaN;
        for (float kmh = 20f; kmh <= 100f; kmh += 2f)
        {
            if (!TakesJunction(template, kmh)) break;
            best = kmh;
        }
        return best;
    }

    static bool TakesJunction(string template, float kmh)
    {
        var t = new Track(template);
        var body = t.Car.Body!;
        body.Velocity = new Vector3(0, 0, kmh / 3.6f);
        t.Steps(5);
        var start = t.Car.Transform.Position;
        t.Keys.KeyDown(Key.D);
        var input = InputSystem.Of(t.Game);
        for (int i = 0; i < 50 * 6; i++)
        {
            // The driver keeps the entry speed with the throttle, as a player feathering the gas would.
            input.SetAxis("Vertical", Math.Clamp((kmh - t.Car.ForwardSpeed) * 0.2f, 0f, 1f));
            t.Steps(1);
            var forward = Vector3.Transform(Vector3.UnitZ, t.Car.Transform.Rotation);
            float heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
            var moved = t.Car.Transform.Position - start;
            // Past the far kerb of the crossing before facing the new street: too fast.
            if (moved.Z > 24f) return false;
            if (heading >= 90f)
            {
                // Facing the new street; clean when the car still travels the way it faces (no slide into a spin).
                var v = body.Velocity with { Y = 0 };
                float slip = v.Length() < 0.5f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(v), forward), -1f, 1f)) * 180f / MathF.PI;
                return slip < 25f;
            }
        }
        return false;
    }
}
