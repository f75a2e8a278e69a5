using CityDrive.Platform;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.UI;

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
    /// <summary>The list entry's label: its first line is the car's number, its second the price until the car is owned.</summary>
    public Text? Label;
    public const string OwnedText = "OWNED";

    // The garage menu is open only in the garage, so checking while it shows is cheap and catches a purchase at once.
    protected override void OnFrame()
    {
        if (Label is null || Garage is null || Index < 0 || Index >= Garage.Cars.Length || Garage.Cars[Index] is not { } car) return;
        if (!Car_Transform.IsAlwaysOwned(Index) && !Settings.HasKey(car.Object.Name)) return;
        string number = Label.Value.Split('\n')[0];
        if (Label.Value != number + "\n" + OwnedText) Label.Value = number + "\n" + OwnedText;
    }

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
