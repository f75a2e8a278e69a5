using CityDrive.Gameplay.Economy;
using CityDrive.Platform;
using CityDrive.Platform.Animation;
using CityDrive.Platform.Kits.Vehicle;

namespace CityDrive.Gameplay.Ads;

/// <summary>
/// The vehicle kit's dashboard with the game's fuel additions: the out-of-fuel panel, the free refuel that
/// a rewarded advertisement pays for, the paid refuel, and the switch back to the full display.
/// </summary>
public class FuelDashboard : DashboardDisplay
{
    /// <summary>The out-of-fuel panel.</summary>
    public SceneObject? GasAnim;
    /// <summary>Plays "Benzin" on a paid refuel.</summary>
    public Animator? Fuel_lcnel_Anim;

    const float RefuelUnits = 62f, LowFuel = 15f;

    protected override void OnAfterFrame()
    {
        base.OnAfterFrame();
        // Only shows the panel; the free refuel is what hides it.
        if (Vehicle is { IsUsable: true } car && FuelIndicator is not null && car.FuelTank < LowFuel)
            GasAnim?.SetActive(true);
    }

    /// <summary>Free refuel, the grant of a watched fuel advertisement.</summary>
    public void Gas_Lcnel()
    {
        var car = Vehicle!;
        car.AddFuel(RefuelUnits);
        car.StartEngine();
        GasAnim!.SetActive(false);
    }

    /// <summary>Paid refuel; neither the wallet nor the tank is tested first.</summary>
    public void Fuel_Lcnel_()
    {
        var car = Vehicle!;
        car.AddFuel(RefuelUnits);
        car.StartEngine();
        Fuel_lcnel_Anim!.Play("Benzin");
        Point.instance!.MinusFuel();
    }

    public void Bottons_On() => SetDisplayType(DashboardDisplayType.Full);
}
