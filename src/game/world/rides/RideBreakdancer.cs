namespace CityDrive.Gameplay.World;

/// <summary>Break dancer: the gondolas turn about their vertical axes.</summary>
public class RideBreakdancer : CrossRide
{
    protected override string TellerPath => "plattform_typ_01a/teller_null/teller";
    protected override string CrossName(int c) => $"kreuz_0{c + 1}";
    protected override string GondolaPath(int a) => $"gondel{a + 1}";
    protected override bool SwingsOnY => true;
}
