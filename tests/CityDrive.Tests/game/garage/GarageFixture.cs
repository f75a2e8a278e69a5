/*
 * Builds a garage in code, without content files, for the tests to act on. The constructor
 * prepares the settings store, creates the game and sets the money, then Build makes the cars, the
 * buttons and last the garage component that refers to them. The cars share one body material and
 * one neon material, so a colour change made through one car shows on the others as well. Passing
 * the store of an earlier fixture imitates a restart with the saved choices kept.
 */
using CityDrive.Gameplay.Economy;
using CityDrive.Gameplay.Garage;
using CityDrive.Platform;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Garage;

/// <summary>A garage of 26 cars ("Car 0" … "Car 25"), car 3 shown, with its buttons, price label and palette.</summary>
sealed class GarageFixture
{
    public Game Game { get; }
    public SettingsStore Store { get; }
    public Car_Transform Garage { get; private set; } = null!;
    public SceneObject[] Cars { get; } = new SceneObject[26];
    public Material Body { get; } = new("Body");
    public Material NeonGlow { get; } = new("NeonGlow");
    public SceneObject BuyButton { get; private set; } = null!;
    public SceneObject StorePanel { get; private set; } = null!;
    public SceneObject BackButton { get; private set; } = null!;
    public SceneObject SettingsButton { get; private set; } = null!;
    public Text Price { get; private set; } = null!;

    /// <summary>
    /// The before hook runs first, so the garage finds its values when it is created. Money is
    /// written after it and replaces any player_money the hook stored.
    /// </summary>
    public GarageFixture(SettingsStore? store = null, int money = 0, Action<SettingsStore>? before = null)
    {
        Store = store ?? SettingsStore.InMemory();
        before?.Invoke(Store);
        Game = new Game(new GameOptions { ContentRoot = Path.GetTempPath(), Settings = Store, Log = new Log { ToConsole = false } });
        Game.Scenes.CreateEmpty("garage");
        Point.UpdateMoney(Store, money);
        Build();
    }

    void Build()
    {
        var holder = Game.CreateObject("Cars");
        for (int i = 0; i < Cars.Length; i++)
        {
            var car = Game.CreateObject($"Car {i}", holder.Transform);
            car.SetActive(i == 3);
            var body = Game.CreateObject("Body", car.Transform);
            body.AddComponent<MeshFilter>().Mesh = Primitives.Box(2, 1, 4);
            var renderer = body.AddComponent<MeshRenderer>();
            // Body sits in slot 1 and the painter's indexes name that slot, so painting reaches
            // Body and leaves Glass alone.
            renderer.SharedMaterials = [new Material("Glass"), Body];
            var painter = car.AddComponent<Color_Changer>();
            painter.MeshRenderers = [renderer];
            painter.indexes = [1];
            var glow = Game.CreateObject("NeonLights", car.Transform);
            glow.AddComponent<MeshFilter>().Mesh = Primitives.Box(2, 0.1f, 4);
            var glowRenderer = glow.AddComponent<MeshRenderer>();
            glowRenderer.SharedMaterial = NeonGlow;
            glow.SetActive(false);
            var neon = car.AddComponent<Neon>();
            neon.NeonCar = glow;
            neon.meshRenderer = glowRenderer;
            Cars[i] = car;
        }
        var ui = Game.CreateObject("UI");
        BuyButton = Game.CreateObject("Buy", ui.Transform);
        StorePanel = Game.CreateObject("StorePanel", ui.Transform);
        StorePanel.SetActive(false);
        BackButton = Game.CreateObject("Back", ui.Transform);
        BackButton.SetActive(false);
        SettingsButton = Game.CreateObject("Settings", ui.Transform);
        Price = Game.CreateObject("Price", ui.Transform).AddComponent<Text>();

        // The garage's own fields are set before it is created, as the content loader does.
        var g = Game.CreateObject("Garage");
        g.SetActive(false);
        Garage = g.AddComponent<Car_Transform>();
        Garage.Cars = Cars.Select(c => c.Transform).ToArray();
        Garage.buyButton = BuyButton;
        Garage.Store = StorePanel;
        Garage.Back_Button = BackButton;
        Garage.Settings_Button = SettingsButton;
        Garage.Text = Price;
        // Entry 1 has an alpha of 0.5, which lets a test see whether a painted alpha comes from
        // the palette.
        Garage.colors = [new Color(1, 0, 0, 1), new Color(0, 0, 1, 0.5f)];
        // Same order as Cars, so index 5 gives Car 5, the key under which the tests look for that
        // car's purchase.
        Garage.names = Cars.Select(c => c.Name).ToArray();
        // Activation makes the garage apply the stored choice, so store and fields must be ready
        // by now; tests query it without a step first.
        g.SetActive(true);
    }

    /// <summary>What a car's list button does: show that car only, pass its price, put it on the spot.</summary>
    public void Look(int index, string price)
    {
        // Showing the car comes first: Car_Trans takes no index, so it has to go by which car is
        // active.
        for (int i = 0; i < Cars.Length; i++) Cars[i].SetActive(i == index);
        Garage.SetText(price);
        Garage.Car_Trans();
    }
}
