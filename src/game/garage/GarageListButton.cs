using CityDrive.Platform;
using CityDrive.Platform.Kits.Vehicle;

namespace CityDrive.Gameplay.Garage;

/// <summary>
/// A button of the garage's car list: shows its car and hides the others, passes the car's price to the label,
/// puts it on the display spot, and makes it the player's vehicle.
/// </summary>
public class GarageListButton : Behaviour
{
    public Car_Transform? Garage;
    public int Index;
    /// <summary>The price label text, in decimal digits.</summary>
    public string Price = "0";

    public void Show()
    {
        if (Garage is null || Index < 0 || Index >= Garage.Cars.Length) return;
        for (int i = 0; i < Garage.Cars.Length; i++) Garage.Cars[i]?.Object.SetActive(i == Index);
        Garage.SetText(Price);
        Garage.Car_Trans();
        if (Garage.Cars[Index]?.Object.GetComponent<CarController>() is { } car && VehicleSceneManager.Find(Game) is { } manager)
            manager.RegisterPlayerVehicle(car);
    }
}
