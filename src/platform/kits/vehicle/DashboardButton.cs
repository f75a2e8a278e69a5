/*
 * Turns a click into one action chosen by ButtonType: headlights and engine go to the active
 * player vehicle, the view toggle to the active camera, panel changes to a dashboard. When the
 * target is missing, the click does nothing.
 */
namespace CityDrive.Platform.Kits.Vehicle;

/// <summary>A dashboard button; scene buttons call <see cref="OnClicked"/>.</summary>
public sealed class DashboardButton : Behaviour
{
    public DashboardButtonType ButtonType = DashboardButtonType.Headlights;

    public void OnClicked()
    {
        var manager = VehicleSceneManager.Find(Game);
        var car = manager?.ActivePlayerVehicle;
        switch (ButtonType)
        {
            case DashboardButtonType.Headlights: car?.CycleHeadlights(); break;
            case DashboardButtonType.StartEngine: if (car is not null) car.SetEngine(!car.EngineRunning); break;
            case DashboardButtonType.ChangeCamera:
                // Cinematic also goes to ThirdPerson, since only ThirdPerson switches to Fixed.
                if (manager?.ActivePlayerCamera is { } cam)
                    cam.Mode = cam.Mode == ChaseCameraMode.ThirdPerson ? ChaseCameraMode.Fixed : ChaseCameraMode.ThirdPerson;
                break;
            case DashboardButtonType.Customize: Dashboard()?.SetDisplayType(DashboardDisplayType.Customization); break;
            case DashboardButtonType.TopButtons: Dashboard()?.SetDisplayType(DashboardDisplayType.TopButtonsOnly); break;
        }
    }

    /// <summary>
    /// A dashboard above this button wins over the first one found in the game.
    /// </summary>
    DashboardDisplay? Dashboard() => Object.GetComponentInParent<DashboardDisplay>() ?? Game.FindFirst<DashboardDisplay>();
}
