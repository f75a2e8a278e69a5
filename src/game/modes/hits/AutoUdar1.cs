namespace CityDrive.Gameplay.Modes;

/// <summary>A street prop that traffic and racing cars break.</summary>
public class AutoUdar1 : StreetProp
{
    protected override string SecondTag => "RacingCar";
}
