/*
 * Loads whole city scenes through the launcher, with a renderer that draws nothing and settings
 * held in memory, and checks what they contain once they have run. Run does the shared work: it
 * creates the game, loads the scene, steps it, fails on logged errors and hands back the live
 * game. One test compares the lighting and traffic of night and day scenes. The other fills the
 * settings first, then goes through the garage from entering to selecting a car.
 */
using CityDrive.App;
using CityDrive.Gameplay.Garage;
using CityDrive.Gameplay.World;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Level;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.World;

/// <summary>The city scenes load from the real content and run without a logged error.</summary>
public class CityScenesTests
{
    /// <summary>
    /// A failed load reports the whole log, while errors logged during the frames are reported
    /// alone. The log is read once, after the last frame, so errors caused by what a test does
    /// afterwards are not caught here.
    /// </summary>
    static Game Run(string scene, int frames, SettingsStore? store = null)
    {
        var game = Launcher.CreateGame(new GameOptions { Settings = store ?? SettingsStore.InMemory(), Seed = 3, Log = new Log { ToConsole = false } });
        game.AddSystem(new NullRenderer());
        Assert.True(Launcher.LoadScene(game, scene), string.Join("\n", game.Log.Entries.Select(e => e.Message)));
        for (int i = 0; i < frames; i++) game.Step(1f / 60f);
        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        return game;
    }

    [Theory]
    [InlineData("Online_Start_RuvI 2", true)]
    [InlineData("City Night", true)]
    [InlineData("Depi City", false)]
    public void A_city_scene_builds_its_city_lit_for_its_time_with_lamps_and_traffic(string scene, bool night)
    {
        // 90 frames at 1/60 s give the scene 1.5 s to build, light and fill itself before it is
        // inspected.
        var game = Run(scene, 90);
        var city = game.FindFirst<CityBuilder>()!;
        Assert.Equal(night, city.Night);
        var lamps = game.FindAllWithTag("StreetLight");
        Assert.True(lamps.Count > 100);
        Assert.All(lamps, l => Assert.Equal(night, l.GetComponent<Light>()!.Flare));
        var fixtures = game.FindAll<MeshRenderer>(includeInactive: true).Where(r => r.Object.CompareTag("Light_im_kaxvac")).ToList();
        // Lamps and fixtures are found by separate tags, so equal counts show that neither was
        // built without the other.
        Assert.Equal(lamps.Count, fixtures.Count);
        Assert.All(fixtures, r => Assert.Equal(night, r.Enabled));
        var look = city.Object.GetComponent<CityLook>()!;
        // The two values must be opposite: at night the facade glows and the lamp pool has a real
        // texture, and by day the expected pair is (false, true), no glow and a blank texture.
        Assert.Equal((night, !night), (look.Facade!.EmissionEnabled, look.LampPool!.MainTexture!.IsBlank));
        Assert.True(game.FindAll<PathNode>().Count > 300);
        Assert.True(game.FindAll<AIVehicleController>().Count(a => a.VehicleStatus != 3) > 5, "no traffic on the roads");

    }

    [Fact]
    public void The_night_drive_starts_in_the_chosen_garage_car_and_the_garage_sells_and_paints_with_the_wallet()
    {
        // The store is filled before Run because the garage picks its car from it while the scene
        // starts. Setting CurentCar afterwards would come too late for the index 4 expected below.
        var store = SettingsStore.InMemory();
        store.SetInt("CurentCar", 4);
        store.SetInt("player_money", 20000);
        var game = Run("Online_Start_RuvI 2", 30, store);
        var garage = game.FindFirst<Car_Transform>()!;
        Assert.Equal(4, garage.GetCurrentCarIndex());
        var manager = VehicleSceneManager.Find(game)!;
        Assert.Same(garage.GetCurrentCar()!.Object, manager.ActivePlayerVehicle!.Object);
        Assert.NotNull(RandomYexanak.Instance);

        // Walk through the menu the way its buttons do.
        game.FindPath("Garage/Enter")!.GetComponent<ShowHide>()!.Apply();
        Assert.True(game.FindPath("Garage/Garage Menu")!.ActiveSelf);
        // Showing a car in the list already makes it the active player vehicle, before it is
        // bought. The Buy button is visible because the store has no key for that car yet.
        game.FindPath("Garage/Garage Menu/CarList/List_03")!.GetComponent<GarageListButton>()!.Show();
        Assert.Same(garage.Cars[3].Object, manager.ActivePlayerVehicle!.Object);
        Assert.True(game.FindPath("Garage/Garage Menu/Buy")!.ActiveSelf);
        int before = store.GetInt("player_money"); // traffic may have driven through a coin already
        // Buying takes 10000 from player_money and records ownership as a key named after the
        // car's object, which is why renaming that object would lose the purchase.
        garage.BuyCar();
        Assert.Equal(before - 10000, store.GetInt("player_money"));
        Assert.True(store.HasKey(garage.Cars[3].Object.Name));
        garage.ChangeColor(1);
        var paint = garage.Cars[3].Object.FindChild("Body")!.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(garage.colors[1], paint.Color);
        // The saved choice moves from 4 to 3 through SelectCar, so it is read after this call.
        garage.SelectCar();
        Assert.Equal(3, store.GetInt("CurentCar"));
    }
}
