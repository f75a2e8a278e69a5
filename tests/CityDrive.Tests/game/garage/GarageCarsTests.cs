/*
 * Loads the Garage template through the launcher, with a null renderer, and checks that its cars
 * make sense as a price list. Cars are compared in price order, then each list button is pressed
 * to build its car's body and collect its class and paint. Settings are in memory and the seed is
 * fixed, so a player's save can't change the outcome.
 */
using CityDrive.App;
using CityDrive.Gameplay.Garage;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Garage;

/// <summary>The garage's own cars as the content builds them: shapes, paint and figures that follow the price.</summary>
public sealed class GarageCarsTests
{
    [Fact]
    public void Dearer_garage_cars_are_stronger_each_has_a_generated_body_in_its_paint_and_the_menu_quotes_the_shown_car()
    {
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory(), Seed = 7, Log = new Log { ToConsole = false } });
        game.Scenes.CreateEmpty("Garage");
        game.AddSystem(new NullRenderer());
        var garage = game.Instantiate(game.Templates.Load("Garage")!).GetComponent<Car_Transform>()!;
        // Hidden buttons are included. Sorting by Index lets buttons[24] below stand for car 24,
        // given one button per car.
        var buttons = garage.Object.GetComponentsInChildren<GarageListButton>(true).OrderBy(b => b.Index).ToList();
        Assert.Equal(garage.Cars.Length, buttons.Count);
        // Opened on the free first car, before any list button: quoted already, and nothing to buy.
        game.Step(0.02f);
        Assert.StartsWith("POWER", garage.Figures!.Value);
        Assert.False(garage.buyButton!.ActiveSelf);

        // int.Parse throws on a price that isn't a whole number, so one with a currency sign fails
        // the test.
        var byPrice = buttons.Select(b => (Price: int.Parse(b.Price), Car: garage.Cars[b.Index].Object.GetComponent<CarController>()!))
            .OrderBy(c => c.Price).ToList();
        // Comparing neighbours is enough, as the order carries over along the list. Equal figures
        // pass, so two cars may share a value.
        for (int i = 1; i < byPrice.Count; i++)
        {
            var (cheaper, dearer) = (byPrice[i - 1].Car, byPrice[i].Car);
            Assert.True(dearer.MaxEngineTorque >= cheaper.MaxEngineTorque && dearer.MaxSpeed >= cheaper.MaxSpeed && dearer.Grip >= cheaper.Grip,
                $"{dearer.Object.Name} costs more than {cheaper.Object.Name} but is weaker");
        }
        Assert.True(byPrice[^1].Car.PeakPowerKw > byPrice[0].Car.PeakPowerKw * 1.5f);

        var classes = new HashSet<CarClass>();
        var paints = new HashSet<Color>();
        foreach (var button in buttons)
        {
            // A car builds its body when it is first shown.
            button.Show();
            var body = garage.Cars[button.Index].Find("Body")!.Object;
            var shape = body.GetComponent<CarShape>()!;
            classes.Add(shape.Class);
            var slots = body.GetComponent<MeshRenderer>()!.SharedMaterials;
            // The variant's paint stays in slot 0, where the colour changer paints.
            paints.Add(slots[0].Color);
            Assert.Equal(6, slots.Length);
            Assert.NotNull(body.GetComponent<MeshFilter>()!.Mesh);
        }
        Assert.True(classes.Count >= 5, string.Join(",", classes));
        Assert.True(paints.Count > 20, $"{paints.Count} paints");

        buttons[24].Show();
        var figures = garage.Figures!.Value;
        // The speed is rounded to a whole number with invariant formatting, so the expected text
        // doesn't depend on the machine's culture.
        Assert.Contains(FormattableString.Invariant($"TOP {garage.Cars[24].Object.GetComponent<CarController>()!.TopSpeedKmh:0} KM/H"), figures);
        Assert.Contains("POWER", figures);
    }
}
