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

    [Fact]
    public void A_go_pad_offers_GO_while_the_walker_stands_on_it_and_GO_lays_out_its_coin_trail()
    {
        var d = Run("depi_go.txt", "Depi City");
        static bool[] Shown(System.Text.Json.JsonElement dump, string what) => [.. new[] { 1, 2, 3 }.Select(n => Active(dump, $"{what}_{n}"))];
        Assert.Equal([false, false, false], Shown(d["depi_go_before"], "Go HUD/Go"));
        Assert.Equal([true, false, false], Shown(d["depi_go_on_pad"], "Go HUD/Go"));
        Assert.Equal([true, false, false], Shown(d["depi_go_trail"], "Go Points/Trail"));
        var taken = d["depi_go_taken"];
        Assert.Equal(10000 + 4 * 5, Money(taken));
        Assert.False(Active(taken, "Go HUD/Go_1")); // off the pad, the GO goes
        Assert.Equal([true, true, true], Shown(d["depi_go_all"], "Go Points/Trail"));
    }
}
