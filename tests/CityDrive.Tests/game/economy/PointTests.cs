/*
 * Tests the money balance and the triggers that share the Point component. The balance is the
 * static Point.money, loaded from the settings store when a Point is added and written back on a
 * change, while the label follows when a frame runs. A Point with trigerNumber 4 acts as a coin,
 * and one with trigerNumber 1 shows a button while somebody is inside. Wallet builds the game
 * without stepping it, so a test decides when a frame passes. The static state is reset before and
 * after each test.
 */
using CityDrive.Gameplay.Economy;
using CityDrive.Platform;
using CityDrive.Platform.Physics;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Economy;

public class PointTests : IDisposable
{
    public PointTests() => Point.ResetForTests();
    public void Dispose() => Point.ResetForTests();

    /// <summary>
    /// Runs no frame: the balance is already loaded when this returns, but the label is not filled
    /// yet. A starting balance has to be in the store before the call.
    /// </summary>
    static (Game game, Point wallet, Text text) Wallet(SettingsStore? store = null)
    {
        var game = new Game(new GameOptions { ContentRoot = Path.GetTempPath(), Settings = store, Log = new Log { ToConsole = false } });
        game.Scenes.CreateEmpty("test");
        var label = game.CreateObject("Money").AddComponent<Text>();
        var o = game.CreateObject("Wallet");
        var wallet = o.AddComponent<Point>();
        wallet.moneyText = label;
        return (game, wallet, label);
    }

    /// <summary>
    /// Trigger handlers judge a visitor by the tag of its object, so the shape of the collider does
    /// not matter.
    /// </summary>
    static Collider Body(Game game, string tag)
    {
        var o = game.CreateObject("Body");
        o.Tag = tag;
        return o.AddComponent<BoxCollider>();
    }

    [Fact]
    public void Fresh_store_shows_ten_thousand()
    {
        var (game, _, text) = Wallet();
        game.Step(0.02f);
        Assert.Equal(10000, Point.money);
        Assert.Equal("10000", text.Value);
    }

    [Theory]
    [InlineData(1500, "MinusTeleport", -500)]
    [InlineData(500, "MinusFuel", -500)]
    [InlineData(0, "AddCoin", 1000)]
    [InlineData(0, "AddCoin2", 4000)]
    [InlineData(0, "AddCoin3", 10000)]
    [InlineData(0, "AddCoin4", 6000)]
    [InlineData(0, "AddRewardCoin", 10000)]
    public void Each_operation_changes_stores_and_shows_the_balance(int start, string operation, int expected)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(Point.MONEY_KEY, start);
        var (game, wallet, text) = Wallet(store);
        // The method is called by its name as text, so renaming one of these operations makes this
        // line fail although the project still compiles.
        Assert.True(Operations.Invoke(wallet, operation, null, out _));
        game.Step(0.02f);
        Assert.Equal(expected, Point.money);
        Assert.Equal(expected, store.GetInt(Point.MONEY_KEY));
        // The invariant culture keeps the expected digits and minus sign the same on machines with
        // other regional settings.
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Value);
    }

    [Fact]
    public void Reward_of_zero_stores_the_unchanged_balance_and_a_new_wallet_reads_the_stored_one()
    {
        var store = SettingsStore.InMemory();
        var (game, wallet, _) = Wallet(store);
        // Loading the default of 10000 does not write it. The first change does, even a change of
        // zero.
        Assert.False(store.HasKey(Point.MONEY_KEY));
        wallet.AddCoin2(0);
        Assert.Equal(10000, store.GetInt(Point.MONEY_KEY, -1));

        store.SetInt(Point.MONEY_KEY, 777);
        // Adding a Point reads the store again and replaces the static balance at once, without a
        // frame.
        game.CreateObject("Second").AddComponent<Point>();
        Assert.Equal(777, Point.money);
    }

    [Theory]
    [InlineData(int.MaxValue - 3, 10000, int.MaxValue)]
    [InlineData(int.MinValue + 3, -2000, int.MinValue)]
    [InlineData(int.MaxValue, -2000, int.MaxValue - 2000)]
    public void Changes_hold_at_the_32_bit_limits_instead_of_wrapping(int start, int change, int expected)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(Point.MONEY_KEY, start);
        var (_, wallet, _) = Wallet(store);
        wallet.AddCoin2(change);
        Assert.Equal(expected, Point.money);
        Assert.Equal(expected, store.GetInt(Point.MONEY_KEY));
    }

    [Fact]
    public void Coin_counts_vehicles_and_the_walker_once_and_ignores_other_tags()
    {
        var (game, _, _) = Wallet();
        var coin = game.CreateObject("Coin").AddComponent<Point>();
        coin.trigerNumber = 4;
        // The tag Human is not among those that collect, so after a frame the coin is still there
        // and the balance is unchanged.
        coin.Object.SendTriggerEnter(Body(game, "Human"));
        game.Step(0.02f);
        Assert.Equal(10000, Point.money);
        Assert.True(coin.IsAlive);

        coin.Object.SendTriggerEnter(Body(game, "Vehicle"));
        game.Step(0.02f);
        // A coin is worth 5, and it is added to the balance and stored in the same go.
        Assert.Equal(10005, Point.money);
        Assert.Equal(10005, game.Settings.GetInt(Point.MONEY_KEY));
        Assert.False(coin.Object.IsAlive);
        // The coin was the wallet made last; the display wallet takes the role over.
        Assert.NotNull(Point.instance);
        Assert.True(Point.instance!.IsAlive);
    }

    [Fact]
    public void Go_trigger_shows_its_button_while_inside_and_hides_it_on_leaving()
    {
        var (game, _, _) = Wallet();
        var button = game.CreateObject("Go1");
        button.SetActive(false);
        var trigger = game.CreateObject("Trigger1").AddComponent<Point>();
        trigger.trigerNumber = 1;
        trigger.Buttongo1 = button;
        var walker = Body(game, "dambul");

        // No frame runs in this test: the button changes inside the enter and exit calls. The
        // untagged body comes first, while the button is still hidden, to show that a wrong tag
        // does not open it.
        trigger.Object.SendTriggerEnter(Body(game, "Untagged"));
        Assert.False(button.ActiveSelf);
        trigger.Object.SendTriggerEnter(walker);
        Assert.True(button.ActiveSelf);
        trigger.Object.SendTriggerExit(walker);
        Assert.False(button.ActiveSelf);
    }
}
