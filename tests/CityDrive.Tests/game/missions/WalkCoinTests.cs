using static CityDrive.Tests.Missions.MissionScriptTests;

namespace CityDrive.Tests.Missions;

/// <summary>The mission coins that only the walking character collects, in the scene where the player walks.</summary>
public class WalkCoinTests
{
    [Fact]
    public void The_walker_collects_each_coin_on_its_way_out_of_Depi_City_once()
    {
        var d = Run("depi_coins.txt", "Depi City");
        Assert.Null(Money(d["depi_coins_before"])); // a fresh save: the default 10000, not yet stored
        var after = d["depi_coins_after"];
        Assert.Equal(10000 + 5 * 1000, Money(after));
        Assert.DoesNotContain(after.GetProperty("objects").EnumerateObject(), o => o.Name.StartsWith("Walk Coins/Coin_"));
    }
}
