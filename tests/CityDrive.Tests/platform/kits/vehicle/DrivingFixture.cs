using System.Numerics;
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Physics;

namespace CityDrive.Tests.Platform.Vehicle;

/// <summary>
/// A headless game on the real content with physics and input: a large flat ground, a scene manager, and
/// cars made from the content templates. Frames are one fixed step each.
/// </summary>
sealed class DrivingFixture
{
    public readonly Game Game;
    public readonly PhysicsWorld Physics;
    public readonly VehicleSceneManager Manager;

    public DrivingFixture(float groundSize = 4000f)
    {
        Game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 7, Log = new Log { ToConsole = false } });
        Game.Scenes.CreateEmpty("Drive");
        Physics = PhysicsWorld.Of(Game);
        var ground = Game.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(groundSize, 1, groundSize);
        Manager = Game.CreateObject("SceneManager").AddComponent<VehicleSceneManager>();
    }

    public ScriptedInput Keys => InputSystem.Of(Game).Scripted;

    /// <summary>A car from a template at a spot, settled on its wheels; the player's when asked.</summary>
    public CarController Car(string template = "Car_Sport", Vector3? at = null, float yaw = 0f, bool player = true)
    {
        var t = Game.Templates.Load(template) ?? throw new InvalidOperationException(string.Join("\n", Game.Log.Entries.Select(e => e.Message)));
        var o = Game.Instantiate(t, at ?? new Vector3(0, 0.7f, 0), MathUtil.Euler(new Vector3(0, yaw, 0)));
        var car = o.GetComponent<CarController>()!;
        if (player) Manager.RegisterPlayerVehicle(car);
        Steps(60);
        return car;
    }

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Game.Step(GameTime.FixedStep);
    }

    public void Seconds(float s) => Steps((int)MathF.Round(s / GameTime.FixedStep));

    /// <summary>Steps until the condition holds or the time runs out; the seconds it took, or NaN.</summary>
    public float Until(Func<bool> condition, float maxSeconds)
    {
        int max = (int)(maxSeconds / GameTime.FixedStep);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return i * GameTime.FixedStep;
            Game.Step(GameTime.FixedStep);
        }
        return float.NaN;
    }
}
