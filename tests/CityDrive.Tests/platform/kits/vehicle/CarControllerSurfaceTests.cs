/*
 * Covers what keys, buttons and scene code ask of a car, its dashboard and the customizer. Each
 * test builds a DrivingFixture with a player car, triggers an operation and reads the state it
 * leaves behind. The dashboard button, the display and the customizer are never handed a car, so
 * they have to find the active vehicle themselves. The class belongs to a shared xUnit collection,
 * whose tests don't run in parallel with each other; this matters for static state such as
 * Customizer.Instance.
 */
using CityDrive.Platform;
using CityDrive.Platform.Input;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Platform.Vehicle;

/// <summary>The car's and the dashboard's operations that scene code calls.</summary>
[Collection(TestCollections.Game)]
public class CarControllerSurfaceTests
{
    [Fact]
    public void Headlights_CycleOffLowHighOff_ShowingTheirObjects()
    {
        var f = new DrivingFixture();
        var car = f.Car();
        var low = car.LowBeams!;
        var high = car.HighBeams!;
        var seen = new List<(HeadlightMode, bool, bool)>();
        for (int i = 0; i < 4; i++)
        {
            // The state is recorded before each change, so four entries hold the initial Off, both
            // beam modes and the return to Off.
            seen.Add((car.Headlights, low.ActiveSelf, high.ActiveSelf));
            car.CycleHeadlights();
        }
        // High beam adds to low beam: the low object stays active while the high one is lit.
        Assert.Equal(new[] { (HeadlightMode.Off, false, false), (HeadlightMode.LowBeam, true, false), (HeadlightMode.HighBeam, true, true), (HeadlightMode.Off, false, false) }, seen);
    }

    [Fact]
    public void Only_the_car_the_player_drives_throws_its_headlight_pool_on_the_road()
    {
        var f = new DrivingFixture();
        var rival = f.Car(at: new System.Numerics.Vector3(10, 0.7f, 0), player: false);
        var mine = f.Car();
        // Both cars get their low beams on, so a difference between the pools can only come from
        // which car the player drives.
        foreach (var car in new[] { rival, mine }) car.CycleHeadlights();
        f.Steps(2);
        // Reads the light's own Enabled flag and not whether its object is active. Single throws
        // unless there is exactly one light under the low beams.
        bool Pool(CarController c) => c.LowBeams!.GetComponentsInChildren<Light>(true).Single().Enabled;
        Assert.Equal((true, false), (Pool(mine), Pool(rival)));
        // The player's role moves to the other car without touching either headlight mode, and the
        // pool must follow it.
        f.Manager.RegisterPlayerVehicle(rival);
        f.Steps(2);
        Assert.Equal((false, true), (Pool(mine), Pool(rival)));
    }

    [Fact]
    public void DashboardHeadlightsButton_AdvancesTheActiveVehiclesLights_OneStepPerClick()
    {
        var f = new DrivingFixture();
        var car = f.Car();
        var button = f.Game.CreateObject("Lights").AddComponent<DashboardButton>();
        button.ButtonType = DashboardButtonType.Headlights;
        button.OnClicked();
        button.OnClicked();
        // Two clicks from Off pass through LowBeam to HighBeam; the third wraps round to Off.
        Assert.Equal(HeadlightMode.HighBeam, car.Headlights);
        button.OnClicked();
        Assert.Equal(HeadlightMode.Off, car.Headlights);
    }

    [Fact]
    public void HeadlightsKey_CyclesOncePerPress()
    {
        var f = new DrivingFixture();
        var car = f.Car();
        f.Keys.KeyDown(Key.L);
        // The key stays down for ten steps, yet the mode may advance only once.
        f.Steps(10);
        Assert.Equal(HeadlightMode.LowBeam, car.Headlights);
        f.Keys.KeyUp(Key.L);
        // The release must be stepped through before the next press, or the two presses could look
        // like one long hold.
        f.Steps(2);
        f.Keys.KeyDown(Key.L);
        f.Steps(2);
        Assert.Equal(HeadlightMode.HighBeam, car.Headlights);
    }

    [Fact]
    public void Dashboard_ShowsSpeedAndFuel_AndItsDisplayTypesSwitchPanels()
    {
        var f = new DrivingFixture();
        var car = f.Car(at: new System.Numerics.Vector3(0, 0.7f, -1000));
        var dash = f.Game.CreateObject("Dashboard");
        var display = dash.AddComponent<DashboardDisplay>();
        display.GaugesPanel = f.Game.CreateObject("Gauges", dash.Transform);
        display.CustomizationPanel = f.Game.CreateObject("Custom", dash.Transform);
        display.TopButtonsPanel = f.Game.CreateObject("Top", dash.Transform);
        display.SpeedText = f.Game.CreateObject("Speed", dash.Transform).AddComponent<Text>();
        display.FuelIndicator = f.Game.CreateObject("Fuel", dash.Transform).AddComponent<Image>();
        // Half a tank puts the indicator at 0.5. Driving burns a little, so the range below ends
        // at 0.5 and allows a small drop.
        car.FuelTank = car.FuelTankCapacity / 2;
        f.Keys.KeyDown(Key.Up);
        f.Seconds(3);
        // The text is the speed rounded to a whole number, so 47.6 reads "48".
        Assert.Equal(((int)MathF.Round(car.Speed)).ToString(), display.SpeedText.Value);
        Assert.True(int.Parse(display.SpeedText.Value) > 30);
        Assert.InRange(display.FuelIndicator.FillAmount, 0.45f, 0.5f);

        var cases = new (DashboardDisplayType type, bool gauges, bool custom, bool top)[]
        {
            (DashboardDisplayType.Full, true, false, true),
            (DashboardDisplayType.Customization, false, true, false),
            (DashboardDisplayType.TopButtonsOnly, false, false, true),
            (DashboardDisplayType.Off, false, false, false),
        };
        // The cases run on the same display, so each type must also hide what the one before it
        // showed.
        foreach (var c in cases)
        {
            display.SetDisplayType(c.type);
            f.Steps(1);
            Assert.Equal((c.gauges, c.custom, c.top), (display.GaugesPanel.ActiveSelf, display.CustomizationPanel.ActiveSelf, display.TopButtonsPanel.ActiveSelf));
        }
    }

    /// <summary>
    /// Stands in for a behaviour that accepts a wheel set. It is private and implements no
    /// interface, so the customizer can only find SetWheelIndex by name and signature; renaming the
    /// method would break the test.
    /// </summary>
    sealed class WheelSetReceiver : Behaviour
    {
        /// <summary>
        /// Keeps each index received, so a repeated call shows up as well as a missing one.
        /// </summary>
        public readonly List<int> Got = new();
        public void SetWheelIndex(int index) => Got.Add(index);
    }

    [Fact]
    public void CustomizerSave_ReportsTheSliderWheelSet_ToEveryBehaviourOfTheActiveVehicleThatTakesIt()
    {
        var f = new DrivingFixture();
        var car = f.Car();
        var a = car.Object.AddComponent<WheelSetReceiver>();
        var b = car.Object.AddComponent<WheelSetReceiver>();
        // This receiver sits on a car that isn't the active vehicle, so it must hear nothing.
        var other = f.Car(at: new System.Numerics.Vector3(20, 0.7f, 0), player: false).Object.AddComponent<WheelSetReceiver>();
        var ui = f.Game.CreateObject("Customizer");
        var customizer = ui.AddComponent<Customizer>();
        customizer.WheelSlider = f.Game.CreateObject("WheelSlider", ui.Transform).AddComponent<Slider>();
        f.Steps(1);
        // The slider holds a fraction while receivers take a whole index, so 2.4 has to arrive as
        // 2.
        customizer.WheelSlider.Value = 2.4f;
        Assert.Equal(2, customizer.SaveStats());
        Assert.Equal(new[] { 2 }, a.Got);
        Assert.Equal(new[] { 2 }, b.Got);
        Assert.Empty(other.Got);
        Assert.Same(customizer, Customizer.Instance);
    }
}
