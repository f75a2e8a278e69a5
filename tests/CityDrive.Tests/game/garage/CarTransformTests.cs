/*
 * Tests the garage's rules for choosing, buying, painting and equipping cars, on the 26-car
 * GarageFixture. A typical test calls Look, which shows one car with a price label, then calls the
 * garage's own method and compares the scene objects with the settings store. Money lives both in
 * the static Point.money and under player_money, and the two must agree after a purchase. Purchase
 * marker, neon state and wheel set are all read under the car's name, such as Car 4, so a change
 * to that key touches several of these tests.
 */
using CityDrive.Gameplay.Garage;
using CityDrive.Platform.UI;
using System.Numerics;
using CityDrive.Gameplay.Economy;
using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Garage;

public class CarTransformTests
{
    [Fact]
    public void First_start_shows_the_designers_car_and_a_stored_choice_wins_on_the_next_start()
    {
        var f = new GarageFixture();
        Assert.Equal(3, f.Garage.GetCurrentCarIndex());
        f.Look(7, "15000");
        f.Garage.SelectCar();
        Assert.Equal(7, f.Store.GetInt("CurentCar"));

        // A second garage on the same store plays the next start. The fixture shows car 3 again,
        // so finding just car 7 active proves that the stored choice was applied.
        var again = new GarageFixture(f.Store);
        Assert.Equal(7, again.Garage.GetCurrentCarIndex());
        Assert.Equal(new[] { 7 }, again.Cars.Select((c, i) => (c, i)).Where(t => t.c.ActiveSelf).Select(t => t.i));
    }

    [Fact]
    public void A_stored_index_outside_the_list_shows_no_car_and_selecting_then_stores_minus_one()
    {
        // The list runs from 0 to 25, so 26 is the first index past its end. With no car shown,
        // SelectCar has none to find and stores -1.
        var f = new GarageFixture(before: s => s.SetInt("CurentCar", 26));
        Assert.All(f.Cars, c => Assert.False(c.ActiveSelf));
        Assert.Null(f.Garage.GetCurrentCar());
        f.Garage.SelectCar();
        Assert.Equal(-1, f.Store.GetInt("CurentCar"));
    }

    [Theory]
    [InlineData(19, false, false)] // always owned, never bought
    [InlineData(0, false, false)]
    [InlineData(5, false, true)]
    [InlineData(5, true, false)]
    public void Looking_at_a_car_puts_it_on_the_spot_and_shows_the_buy_button_only_for_cars_not_owned(int index, bool bought, bool buyShown)
    {
        // Ownership is a string stored under the car's name. Cars 0 and 19 hide the button without
        // it, while car 5 needs it.
        var f = new GarageFixture(before: s => { if (bought) s.SetString($"Car {index}", $"Car {index}"); });
        f.Look(index, "10000");
        Assert.Equal(buyShown, f.BuyButton.ActiveSelf);
        var car = f.Cars[index].Transform;
        Assert.True(Vector3.Distance(new Vector3(520.5f, 18.1f, 1081f), car.Position) < 1e-3f);
        Assert.True(MathF.Abs(car.EulerAngles.Y - 130f) < 0.01f);
    }

    /// <summary>
    /// Money equal to the price is enough: 10000 - 10000 leaves 0. At 9000 the store opens and
    /// nothing is spent. Labels that aren't a number, or are negative, change nothing and don't
    /// open the store, while +8000 counts as 8000 and leaves 42000.
    /// </summary>
    [Theory]
    [InlineData(9000, "10000", 9000, true, false)]
    [InlineData(10000, "10000", 0, false, true)]
    [InlineData(50000, "not a price", 50000, false, false)]
    [InlineData(50000, "-500", 50000, false, false)]
    [InlineData(50000, "+8000", 42000, false, true)]
    public void Buying_spends_the_labelled_price_or_opens_the_store_when_money_is_short(int money, string label, int after, bool storeOpened, bool bought)
    {
        var f = new GarageFixture(money: money);
        f.Look(5, label);
        f.Garage.BuyCar();
        Assert.Equal(after, Point.money);
        Assert.Equal(after, f.Store.GetInt("player_money"));
        Assert.Equal(storeOpened, f.StorePanel.ActiveSelf);
        Assert.Equal(storeOpened, f.BackButton.ActiveSelf);
        Assert.Equal(!storeOpened, f.SettingsButton.ActiveSelf);
        Assert.Equal(bought, f.Store.HasKey("Car 5"));
        if (bought)
        {
            Assert.Equal("Car 5", f.Store.GetString("Car 5"));
            Assert.False(f.BuyButton.ActiveSelf);
        }
    }

    [Fact]
    public void The_starter_car_is_never_sold()
    {
        // The money would cover the price of 100, so a refusal can't come from lack of funds.
        var f = new GarageFixture(money: 50000);
        f.Look(0, "100");
        f.Garage.BuyCar();
        Assert.Equal(50000, Point.money);
        Assert.False(f.Store.HasKey("Car 0"));
    }

    [Fact]
    public void Paint_goes_to_the_shared_body_material_until_the_neon_is_on_then_tints_the_neon_and_stops_after_it_is_off()
    {
        var f = new GarageFixture();
        f.Look(4, "10000");
        var otherUser = new Material[] { f.Body }; // any object using the body material changes with it
        f.Garage.ChangeColor(0);
        Assert.Equal(new Color(1, 0, 0, 1), otherUser[0].Color);

        f.Garage.NeonCar();
        Assert.True(f.Cars[4].FindChild("NeonLights")!.ActiveSelf);
        Assert.Equal(1, f.Store.GetInt("Car 4"));
        f.Garage.ChangeColor(1);
        // Red, green and blue come from palette entry 1, but its alpha of 0.5 gives way to 0.9 on
        // the neon; the body keeps 0.5 further down.
        Assert.Equal(new Color(0, 0, 1, 0.9f), f.NeonGlow.GetColor("_TintColor"));
        Assert.Equal(new Color(1, 0, 0, 1), f.Body.Color);

        f.Garage.NeonCar();
        Assert.False(f.Cars[4].FindChild("NeonLights")!.ActiveSelf);
        Assert.Equal(0, f.Store.GetInt("Car 4"));
        // Switching the neon off doesn't hand painting back to the body: this call changes neither
        // material, and painting resumes after SetColorState.
        f.Garage.ChangeColor(0);
        Assert.Equal(new Color(0, 0, 1, 0.9f), f.NeonGlow.GetColor("_TintColor"));
        Assert.Equal(new Color(1, 0, 0, 1), f.Body.Color);

        f.Garage.SetColorState();
        f.Garage.ChangeColor(1);
        Assert.Equal(new Color(0, 0, 1, 0.5f), f.Body.Color);
    }

    [Theory]
    [InlineData("int 1", true)]
    [InlineData("int 0", false)]
    [InlineData("int 2", true)] // any other value leaves the neon as the scene had it (shown here)
    [InlineData("string", false)] // the purchase marker reads as 0
    public void A_cars_neon_follows_its_stored_state_when_enabled(string stored, bool shown)
    {
        var f = new GarageFixture(before: s =>
        {
            if (stored == "string") s.SetString("Car 3", "Car 3");
            else s.SetInt("Car 3", int.Parse(stored[4..]));
        });
        var glow = f.Cars[3].FindChild("NeonLights")!;
        var neon = f.Cars[3].GetComponent<CityDrive.Gameplay.Garage.Neon>()!;
        // The glow is forced on and the component toggled, so the result comes from what Neon does
        // on being enabled.
        glow.SetActive(true);
        neon.Enabled = false;
        neon.Enabled = true;
        Assert.Equal(shown, glow.ActiveSelf);
    }

    [Fact]
    public void The_customizers_wheel_set_is_kept_and_stored_under_the_cars_name()
    {
        var f = new GarageFixture();
        var painter = f.Cars[3].GetComponent<CityDrive.Gameplay.Garage.Color_Changer>()!;
        Assert.True(Operations.Invoke(painter, "SetWheelIndex", 2, out _));
        Assert.Equal(2, painter.whellIndex);
        Assert.Equal(2, f.Store.GetInt("Car 3"));
    }

    [Fact]
    public void A_list_entry_reads_owned_once_its_car_is_bought_and_for_the_cars_every_player_has()
    {
        var f = new GarageFixture(money: 50000);
        Text Entry(int index, string label)
        {
            var o = f.Game.CreateObject($"List_{index}");
            var text = f.Game.CreateObject("Label", o.Transform).AddComponent<Text>();
            text.Value = label;
            var b = o.AddComponent<GarageListButton>();
            b.Garage = f.Garage; b.Index = index; b.Label = text;
            return text;
        }
        var bought = Entry(5, "6\n$8000");
        var always = Entry(19, "20\nOWNED");
        var other = Entry(6, "7\n$9000");
        f.Game.Step(0.02f);
        Assert.Equal(("6\n$8000", "20\nOWNED"), (bought.Value, always.Value));
        f.Look(5, "8000");
        f.Garage.BuyCar();
        // Entries update their text during a step, so one is needed before reading. Buying keeps
        // the label's first line and turns the price line into OWNED.
        f.Game.Step(0.02f);
        Assert.Equal(("6\nOWNED", "7\n$9000"), (bought.Value, other.Value));
    }
}
