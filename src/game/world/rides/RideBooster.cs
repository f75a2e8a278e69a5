namespace CityDrive.Gameplay.World;

/// <summary>Booster: the gondolas swing about their Z axes.</summary>
public class RideBooster : CrossRide
{
    protected override string TellerPath => "plattform_typ_01b/teller_null/teller";
    protected override string CrossName(int c) => $"kreuz{c + 1}";
    protected override string GondolaPath(int a) => $"arm{a + 1}/gondel_achse/gondel";
    protected override bool SwingsOnY => false;
}
