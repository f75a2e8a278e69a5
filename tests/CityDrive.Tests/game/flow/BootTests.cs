/*
 * Tests the way into the game: the timed loading screen, a door that adds a scene, the continue
 * panel and the wiping of the save. The two scene tests hand TestGame their scenes as JSON
 * together with the build list; the others start from an empty game. Loading in the background
 * takes some frames, so those tests run three more before they look at the result. Point is reset
 * around each test because its balance is static.
 */
using CityDrive.Gameplay.Economy;
using CityDrive.Gameplay.Flow;
using CityDrive.Platform;
using CityDrive.Platform.Physics;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Flow;

public class BootTests : IDisposable
{
    public BootTests() => Point.ResetForTests();
    public void Dispose() => Point.ResetForTests();

    const string Empty = """{ "objects": [] }""";

    [Fact]
    public void Loading_screen_starts_after_three_seconds_and_hands_over_once_the_map_is_read()
    {
        using var t = new TestGame(new()
        {
            ["scenes/Boot.json"] = """{ "objects": [ { "name": "Loader", "components": [ { "type": "LoadController" } ] } ] }""",
            ["scenes/DemoGlobalMap.json"] = """{ "objects": [ { "name": "Title" } ] }""",
        }, new[] { "Boot", "DemoGlobalMap" });
        var game = t.Game;
        game.Scenes.Load("Boot");
        game.Step(0.1f);
        // Together with the first step this makes 2.9 s, just short of the 3 s delay, so no load
        // may be pending yet. The next 0.3 s lead past it, to 3.2 s.
        game.RunFor(2.8f, 0.1f);
        Assert.False(game.Scenes.HasPendingLoads);
        Assert.Equal("Boot", game.Scenes.ActiveName);
        game.RunFor(0.3f, 0.1f); // the load starts at 3 s
        Assert.True(game.Scenes.HasPendingLoads);
        game.Run(3, 0.1f);
        Assert.Equal("DemoGlobalMap", game.Scenes.ActiveName);
        Assert.NotNull(game.Find("Title"));
        // The new scene replaces the old one, so the loader object must be gone along with Boot.
        Assert.Null(game.Find("Loader"));
    }

    [Fact]
    public void Additive_trigger_adds_its_scene_once_and_only_for_the_player()
    {
        using var t = new TestGame(new()
        {
            ["scenes/Street.json"] = """{ "objects": [ { "name": "Door", "components": [ { "type": "AdditiveLoad", "level": "Shop" } ] } ] }""",
            ["scenes/Shop.json"] = """{ "objects": [ { "name": "Counter" } ] }""",
        }, new[] { "Street", "Shop" });
        var game = t.Game;
        game.Scenes.Load("Street");
        game.Step(0.1f);
        var door = game.Find("Door")!;
        var walker = game.CreateObject("Walker"); walker.Tag = "dambul";
        // A walker with the tag dambul must not open the door. The three frames give a wrongly
        // started load time to show up in the list.
        door.SendTriggerEnter(walker.AddComponent<BoxCollider>());
        game.Run(3, 0.1f);
        Assert.Single(game.Scenes.Loaded);

        var car = game.CreateObject("Car"); car.Tag = "Player";
        var body = car.AddComponent<BoxCollider>();
        // The player enters, leaves and enters again without a frame in between, so the second
        // entry comes before the first load has had a frame to finish. Shop must still appear only
        // once.
        door.SendTriggerEnter(body);
        door.SendTriggerExit(body);
        door.SendTriggerEnter(body);
        game.Run(3, 0.1f);
        Assert.Equal(new[] { "Street", "Shop" }, game.Scenes.Loaded.Select(s => s.Name));
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void Continue_panel_turns_into_new_game_from_seven(int tivSave, bool switched)
    {
        var game = TestGame.Empty(out _);
        game.Settings.SetInt("TivSave", tivSave);
        var b1 = game.CreateObject("Continue");
        var b2 = game.CreateObject("NewGame"); b2.SetActive(false);
        var label = game.CreateObject("Label").AddComponent<Text>();
        label.Value = "CONTINUE";
        var panel = game.CreateObject("Panel").AddComponent<Pizza>();
        panel.Button1 = b1; panel.Button2 = b2; panel.Txt = label;
        game.Step(0.1f);
        Assert.Equal(!switched, b1.ActiveSelf);
        Assert.Equal(switched, b2.ActiveSelf);
        Assert.Equal(switched ? "NEW GAME" : "CONTINUE", label.Value);
    }

    [Fact]
    public void Clear_save_wipes_every_key_and_the_next_wallet_reads_ten_thousand()
    {
        var game = TestGame.Empty(out _);
        var wallet = game.CreateObject("Wallet").AddComponent<Point>();
        // Takes 2000 from the default 10000, which puts 8000 into the store.
        wallet.MinusTeleport();
        // A second key that has nothing to do with money shows that the wipe is not limited to the
        // balance.
        game.Settings.SetString("NAME", "Ann");
        game.Step(0.1f);
        Assert.Equal(8000, game.Settings.GetInt(Point.MONEY_KEY));

        var panel = game.CreateObject("Panel").AddComponent<Pizza>();
        panel.Clear_Save();
        Assert.Empty(game.Settings.All);
        Assert.Equal(8000, Point.money); // held in memory until a wallet reloads it
        // Adding a wallet is what reloads the balance. The key is gone by now, so it falls back to
        // 10000.
        game.CreateObject("Wallet2").AddComponent<Point>();
        Assert.Equal(10000, Point.money);
    }
}
