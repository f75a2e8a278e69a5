namespace CityDrive.Gameplay.Modes;

/// <summary>A street prop that traffic and police ("Enemy") cars break.</summary>
public class AutoUdar : StreetProp
{
    protected override string SecondTag => "Enemy";
}
