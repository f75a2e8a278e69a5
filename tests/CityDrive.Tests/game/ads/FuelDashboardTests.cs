/*
 * Checks the fuel warning panel and the two ways of refuelling, one paid and one free, and then
 * the free one reached through a rewarded advertisement. The tests write the tank level directly
 * on a parked car, step or call the FuelDashboard, and read back the tank, engine, panel and
 * wallet. The car is tied to the scene as the ActivePlayerVehicle of a VehicleSceneManager, not
 * set on the dashboard.
 */
using CityDrive.Gameplay.Ads;
using CityDrive.Gameplay.Economy;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Ads;

/// <summary>
/// xUnit creates a new instance for each test and disposes it afterwards, so the constructor and
/// Dispose reset the static wallet around every one.
/// </summary>
public class FuelDashboardTests : IDisposable
{
    public FuelDashboardTests() => Point.ResetForTests();
    public void Dispose() => Point.ResetForTests();

    // A kinematic car burns no fuel, so the tank holds what the test puts in it.
    static CarController Parked(CarController car)
    {
        car.Body!.IsKinematic = true;
        return car;
    }

    static (Game game, FuelDashboard dash, CarController car, SceneObject panel) Make()
    {
        var game = TestGame.Empty(out _);
        game.CreateObject("Wallet").AddComponent<Point>();
        var car = Parked(game.CreateObject("Car").AddComponent<CarController>());
        game.CreateObject("Vehicles").AddComponent<VehicleSceneManager>().ActivePlayerVehicle = car;
        var panel = game.CreateObject("OutOfFuel");
        // Hidden at the start, so that seeing it active later proves the dashboard raised it.
        panel.SetActive(false);
        var anim = game.CreateObject("Refuel").AddComponent<Animator>();
        anim.States.Add(new AnimState { Name = "Benzin", Duration = 1f });
        var dash = game.CreateObject("Dashboard").AddComponent<FuelDashboard>();
        dash.FuelIndicator = game.CreateObject("Fuel").AddComponent<Image>();
        dash.GasAnim = panel;
        dash.Fuel_lcnel_Anim = anim;
        return (game, dash, car, panel);
    }

    [Fact]
    public void Out_of_fuel_panel_shows_below_15_and_stays_until_the_free_refuel()
    {
        var (game, dash, car, panel) = Make();
        // Exactly 15 does not raise the panel, while 14.9 does: the limit itself still counts as
        // enough fuel.
        car.FuelTank = 15f;
        game.Step(0.02f);
        Assert.False(panel.ActiveSelf);
        car.FuelTank = 14.9f;
        game.Step(0.02f);
        Assert.True(panel.ActiveSelf);

        // The engine is stopped first, so finding it running afterwards proves that the refuel
        // restarted it. The paid refuel adds 62 to the tank, 14.9 to 76.9, and takes 1000 from the
        // 10000 in the wallet.
        car.KillEngine();
        dash.Fuel_Lcnel_();
        game.Step(0.02f);
        Assert.True(panel.ActiveSelf); // the paid refuel leaves the panel alone
        Assert.Equal(14.9f + 62f, car.FuelTank, 3);
        Assert.True(car.EngineRunning);
        Assert.Equal("Benzin", dash.Fuel_lcnel_Anim!.CurrentState);
        Assert.Equal(9000, Point.money);

        car.FuelTank = 0f;
        car.KillEngine();
        // The free refuel acts within the call, so no step is needed before the checks. The tank
        // goes from 0 to 62 and the money stays at 9000.
        dash.Gas_Lcnel();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(62f, car.FuelTank);
        Assert.True(car.EngineRunning);
        Assert.Equal(9000, Point.money);
    }

    [Fact]
    public void Fuel_reward_refuels_through_the_scene_dashboard()
    {
        using var f = new AdFixture();
        var car = Parked(f.Game.CreateObject("Car").AddComponent<CarController>());
        f.Game.CreateObject("Vehicles").AddComponent<VehicleSceneManager>().ActivePlayerVehicle = car;
        var panel = f.Game.CreateObject("OutOfFuel");
        // The indicator image and the refuel animator stay unset here, so the reward has to work
        // without them.
        var dash = f.Game.CreateObject("Dashboard").AddComponent<FuelDashboard>();
        dash.GasAnim = panel;
        car.FuelTank = 3f;
        f.RunUntil(3);
        f.Game.CreateObject("Buttons").AddComponent<MyAdsCall>().ShowRewardedAdGoogle_Fuel();
        // The reward arrives with the close: 3 + 62 gives 65, the panel, active until now, is
        // hidden, and the wallet keeps its 10000.
        f.CloseShown();
        Assert.Equal(65f, car.FuelTank, 3);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(10000, Point.money);
    }
}
