/*
 * Tests the level bar: a press adds 0.2 to the fill, a full bar raises the level and unlocks the
 * tuning buttons, and the progress is kept in the settings store. Make wires a LevelUp to its
 * widgets over a given store and runs one frame, and Rig hands the pieces to the test. Values a
 * test wants restored must be in the store before Make is called. Calling Make twice with one
 * store plays two starts of the game. LevelUp keeps a static instance, so it is reset around each
 * test.
 */
using CityDrive.Gameplay.Economy;
using CityDrive.Platform;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Economy;

public class LevelUpTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new object of this class for each test, so the constructor and Dispose run
    /// before and after each one and no static state passes from test to test.
    /// </summary>
    public LevelUpTests() => LevelUp.ResetForTests();
    public void Dispose() => LevelUp.ResetForTests();

    sealed class Rig
    {
        public required Game Game;
        public required LevelUp Bar;
        public required Image Image;
        public required Text Level;
        public required Button Tuning1, Tuning2;
        /// <summary>
        /// The lock mark is the third child of a tuning button, so TuningButton has to create at
        /// least three children. The mark is visible while the button is locked.
        /// </summary>
        public SceneObject Mark(Button b) => b.Transform.GetChild(2).Object;
    }

    /// <summary>
    /// The mark starts hidden. A fresh store must therefore make LevelUp switch it on, and the test
    /// cannot pass by the starting state alone.
    /// </summary>
    static Button TuningButton(Game game, string name)
    {
        var b = game.CreateObject(name).AddComponent<Button>();
        for (int i = 0; i < 3; i++) game.CreateObject($"Child{i}", b.Transform);
        b.Transform.GetChild(2).Object.SetActive(false);
        return b;
    }

    /// <summary>
    /// Sets the fields after adding the component but before the first step, in which the bar takes
    /// its state from the store. With armed false, isFinish stays false and a press is ignored.
    /// </summary>
    static Rig Make(SettingsStore store, float startValue = 0f, int maxLevel = 10, bool armed = true)
    {
        var game = new Game(new GameOptions { ContentRoot = Path.GetTempPath(), Settings = store, Log = new Log { ToConsole = false } });
        game.Scenes.CreateEmpty("test");
        var image = game.CreateObject("Bar").AddComponent<Image>();
        var text = game.CreateObject("LevelText").AddComponent<Text>();
        text.Value = "1";
        var panel = game.CreateObject("LevelUpPanel");
        panel.SetActive(false);
        var t1 = TuningButton(game, "Tuning1");
        var t2 = TuningButton(game, "Tuning2");
        var bar = game.CreateObject("Level").AddComponent<LevelUp>();
        bar.image = image; bar.level = text; bar.Level_Up_UI = panel;
        bar.startValue = startValue; bar.maxLevel = maxLevel; bar.isFinish = armed;
        bar.Tuning_Unlock = t1; bar.Tuning_Unlock_2 = t2;
        game.Step(0.02f);
        return new Rig { Game = game, Bar = bar, Image = image, Level = text, Tuning1 = t1, Tuning2 = t2 };
    }

    [Fact]
    public void Fresh_store_starts_at_level_one_with_both_tuning_buttons_locked()
    {
        // Without a stored step the bar shows the start value, so 0.1 here and not zero.
        var r = Make(SettingsStore.InMemory(), startValue: 0.1f);
        Assert.Same(r.Bar, LevelUp.Instance);
        Assert.Equal(1, r.Bar.CurrentLevel);
        Assert.Equal("1", r.Level.Value);
        Assert.Equal(0.1f, r.Image.FillAmount);
        Assert.False(r.Tuning1.Interactable);
        Assert.True(r.Mark(r.Tuning1).ActiveSelf);
        Assert.False(r.Tuning2.Interactable);
        Assert.True(r.Mark(r.Tuning2).ActiveSelf);
    }

    [Fact]
    public void Disarmed_press_does_nothing_not_even_the_panel()
    {
        var r = Make(SettingsStore.InMemory(), armed: false);
        r.Bar.PlayerLevelUp();
        // 120 frames of 0.02 s are 2.4 s, longer than the 1.6 s the other tests allow for one
        // animation, so a late effect of the press would show as well.
        r.Game.Run(120, 0.02f);
        Assert.False(r.Bar.Level_Up_UI!.ActiveSelf);
        Assert.Equal(0f, r.Image.FillAmount);
        Assert.False(r.Game.Settings.HasKey("Step"));
    }

    [Fact]
    public void Five_presses_fill_the_bar_raise_the_level_unlock_and_restart_from_the_start_value()
    {
        var store = SettingsStore.InMemory();
        var r = Make(store);
        // Each press needs its animation to end before the next one. The stored step then reads
        // 0.2, 0.4, 0.6 and 0.8; the fifth press fills the bar and starts it over, so its result
        // is checked after the loop.
        for (int press = 1; press <= 5; press++)
        {
            r.Bar.PlayerLevelUp();
            Assert.True(r.Bar.Level_Up_UI!.ActiveSelf);
            r.Game.Run(80, 0.02f); // longer than one animation
            if (press < 5) Assert.Equal(press * 0.2f, store.GetFloat("Step"), 4);
        }
        Assert.Equal(2, r.Bar.CurrentLevel);
        Assert.Equal("2", r.Level.Value);
        Assert.Equal(0f, r.Image.FillAmount);
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0f, store.GetFloat("Step", -1f));
        Assert.Equal(2, store.GetInt("LevelUp"));
        Assert.True(store.HasKey("Online_But_false"));
        Assert.True(r.Tuning1.Interactable);
        Assert.False(r.Mark(r.Tuning1).ActiveSelf);
        Assert.False(r.Mark(r.Tuning2).ActiveSelf);

        // The next start restores level and unlocked buttons.
        var again = Make(store);
        // The second game shares nothing with the first but the store, so level, label and buttons
        // must have been read back from there.
        Assert.Equal(2, again.Bar.CurrentLevel);
        Assert.Equal("2", again.Level.Value);
        Assert.True(again.Tuning1.Interactable);
        Assert.False(again.Mark(again.Tuning1).ActiveSelf);
    }

    [Fact]
    public void Overfull_step_ends_full_then_levels_up_back_to_the_start_value()
    {
        var store = SettingsStore.InMemory();
        // 0.9 + 0.2 would be 1.1. The fill stops at 1, the level rises, and the surplus 0.1 is
        // dropped: the bar restarts at 0.05, not at 0.15.
        store.SetFloat("Step", 0.9f);
        var r = Make(store, startValue: 0.05f);
        Assert.Equal(0.9f, r.Image.FillAmount);
        r.Bar.PlayerLevelUp();
        float highest = 0f;
        // Steps frame by frame to catch the highest fill on the way. Looking only at the end would
        // miss an overshoot, because by then the bar is back at its start value.
        for (int i = 0; i < 80; i++) { r.Game.Step(0.02f); highest = MathF.Max(highest, r.Image.FillAmount); }
        Assert.True(highest <= 1f);
        Assert.Equal(2, r.Bar.CurrentLevel);
        Assert.Equal(0.05f, r.Image.FillAmount);
        Assert.Equal(0.05f, store.GetFloat("Step"));
    }

    [Fact]
    public void At_the_highest_level_a_full_bar_stays_full()
    {
        var store = SettingsStore.InMemory();
        store.SetFloat("Step", 0.9f);
        // The stored level equals maxLevel, so the full bar has no next level to go to: level and
        // label stay at 3, and both the fill and the stored step stay at 1 instead of restarting.
        store.SetInt("LevelUp", 3);
        var r = Make(store, maxLevel: 3);
        r.Bar.PlayerLevelUp();
        r.Game.Run(80, 0.02f);
        Assert.Equal(3, r.Bar.CurrentLevel);
        Assert.Equal("3", r.Level.Value);
        Assert.Equal(1f, r.Image.FillAmount);
        Assert.Equal(1f, store.GetFloat("Step"));
    }
}
