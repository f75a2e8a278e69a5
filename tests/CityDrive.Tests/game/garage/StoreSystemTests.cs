/*
 * Checks buying and calling up vehicles through StoreSystem, in a small scene with in-memory
 * settings. Each test builds its own Fixture, which wires the store and runs one step so that its
 * start-up is over. The test then calls the store's button methods directly and reads back
 * buttons, sounds, money and scene objects. Money is read both from the static Point.money and
 * from the settings, so every fixture sets its own balance through Point.UpdateMoney rather than
 * inherit one from an earlier test.
 */
using System.Numerics;
using CityDrive.Gameplay.Economy;
using CityDrive.Gameplay.Garage;
using CityDrive.Platform;
using CityDrive.Platform.Audio;

namespace CityDrive.Tests.Garage;

public class StoreSystemTests
{
    sealed class Fixture : IDisposable
    {
        public readonly TestGame Files;
        public Game Game => Files.Game;
        public readonly StoreSystem Store;
        public readonly SceneObject[] Buy = new SceneObject[4], Select = new SceneObject[4];
        public readonly AudioSource Paid, Refused;
        public readonly SceneObject FlyingCar;

        /// <summary>
        /// The order matters: before fills the settings ahead of Restart, and the store's arrays,
        /// sounds and spot are assigned ahead of the single Step, so start-up finds both the
        /// earlier purchases and the wiring in place.
        /// </summary>
        public Fixture(int money, Action<SettingsStore>? before = null)
        {
            Files = new TestGame(new()
            {
                ["templates/FreeCar.json"] = """{ "object": { "name": "FreeCar", "rotation": [0, 90, 0] } }""",
                ["templates/Lambargini.json"] = """{ "object": { "name": "Lambargini" } }""",
            });
            var store = SettingsStore.InMemory();
            before?.Invoke(store);
            Files.Restart(store);
            Game.Scenes.CreateEmpty("city");
            Point.UpdateMoney(store, money);
            var clip = new AudioClip("beep", new float[4410], 44100);
            Paid = Sound("Paid", clip);
            Refused = Sound("Refused", clip);
            for (int k = 0; k < 4; k++)
            {
                Buy[k] = Game.CreateObject($"Buy{k}");
                Select[k] = Game.CreateObject($"Select{k}");
                // This is the look of a store where nothing is bought: buy buttons shown, select
                // buttons hidden.
                Select[k].SetActive(false);
            }
            FlyingCar = Game.CreateObject("FlyingCar");
            FlyingCar.SetActive(false);
            var spot = Game.CreateObject("Spot");
            spot.Transform.Position = new Vector3(600, 18, 900);
            Store = Game.CreateObject("Store").AddComponent<StoreSystem>();
            Store.BuyButton = Buy;
            Store.SelectButton = Select;
            Store.Sounds = [Paid, Refused];
            Store.FlyingCar = FlyingCar;
            Store.CarTransMoti = spot.Transform;
            Game.Step(0.02f);
        }

        AudioSource Sound(string name, AudioClip clip)
        {
            var s = Game.CreateObject(name).AddComponent<AudioSource>();
            s.Clip = clip;
            return s;
        }

        public void Dispose() => Files.Dispose();
    }

    /// <summary>
    /// The two sides of the price: 19999 is one short, so nothing is taken and the refusal sounds,
    /// while 20000 is exactly enough and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(19999, 19999, false)]
    [InlineData(20000, 0, true)]
    public void The_helicopter_is_bought_only_with_its_whole_price(int money, int after, bool bought)
    {
        using var f = new Fixture(money);
        f.Store.Car3();
        Assert.Equal(after, Point.money);
        Assert.Equal(bought, f.Game.Settings.HasKey("Car3"));
        // The saved balance must agree with the static one whether or not the purchase went
        // through.
        Assert.Equal(after, f.Game.Settings.GetInt("player_money"));
        Assert.Equal(!bought, f.Buy[3].ActiveSelf);
        Assert.Equal(bought, f.Select[3].ActiveSelf);
        Assert.Equal(bought, f.Paid.IsPlaying);
        Assert.Equal(!bought, f.Refused.IsPlaying);
    }

    [Fact]
    public void A_store_starting_with_a_bought_vehicle_swaps_only_that_vehicles_buttons()
    {
        // Both keys are written before the restart, so the swap at index 1 and the value of
        // currentXP come from start-up and not from a purchase.
        using var f = new Fixture(0, s => { s.SetString("Car1", ""); s.SetString("currentXP", "xp7"); });
        Assert.Equal(new[] { true, false, true, true }, f.Buy.Select(b => b.ActiveSelf));
        Assert.Equal(new[] { false, true, false, false }, f.Select.Select(b => b.ActiveSelf));
        Assert.Equal("xp7", StoreSystem.currentXP);
        // The fixture began with no money. With 5000 the store can sell Car0, and the purchase
        // saves currentXP, here xp7, under that key.
        Point.UpdateMoney(f.Game.Settings, 5000);
        f.Store.Car0();
        Assert.Equal("xp7", f.Game.Settings.GetString("Car0"));
    }

    [Fact]
    public void Calling_up_makes_a_new_car_each_time_at_the_spot_but_moves_the_same_flying_car()
    {
        using var f = new Fixture(0);
        for (int i = 0; i < 3; i++) f.Store.SelectCarFree();
        var free = f.Game.Scenes.Active!.AllObjects().Where(o => o.Name == "FreeCar").Select(o => o.Transform).ToList();
        Assert.Equal(3, free.Count);
        Assert.All(free, t => Assert.Equal(new Vector3(600, 18, 900), t.Position));
        Assert.All(free, t => Assert.True(MathF.Abs(t.EulerAngles.Y - 90f) < 0.01f)); // the template's own rotation
        // Cars follows the newest copy, while the earlier ones stay in the scene.
        Assert.Same(free[^1].Object, f.Store.Cars);

        f.Store.SelectCar2();
        // The spot moves between the two calls, so the second call has to re-place the flying car
        // that is already shown.
        f.Store.CarTransMoti!.Position = new Vector3(610, 18, 900);
        f.Store.SelectCar2();
        Assert.True(f.FlyingCar.ActiveSelf);
        Assert.Equal(new Vector3(610, 18, 900), f.FlyingCar.Transform.Position);
        Assert.Single(f.Game.Scenes.Active!.AllObjects(), o => o.Name == "FlyingCar");
    }

    [Fact]
    public void A_template_missing_from_the_resources_creates_nothing()
    {
        using var f = new Fixture(0);
        // Comparing counts instead of searching for a name catches a stray object whatever it is
        // called.
        int before = f.Game.Scenes.Active!.AllObjects().Count();
        f.Store.SelectCar1(); // "NewCar" is not in this fixture's resources
        Assert.Equal(before, f.Game.Scenes.Active!.AllObjects().Count());
    }
}
