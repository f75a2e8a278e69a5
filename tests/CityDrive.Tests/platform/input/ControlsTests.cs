/*
 * Feeds scripted sticks, triggers and keys to the input system and reads back axes, key bindings
 * and display switches. Scripted state is set first and a Step follows, after which the axes and
 * the display show it. The rebinding test builds its own game so that it can hold the settings
 * store and load it into a second set of bindings.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Input;

namespace CityDrive.Tests.Platform;

public class ControlsTests
{
    /// <summary>
    /// The range beyond the dead zone is stretched to 0..1: (0.575 - 0.15) / (1 - 0.15) = 0.5.
    /// Without that the axis would jump at the edge of the zone.
    /// </summary>
    [Theory]
    // raw stick x, expected horizontal axis
    [InlineData(0.1f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void The_stick_has_a_dead_zone_and_still_reaches_full_lock(float raw, float axis)
    {
        var g = TestGame.Empty(out _);
        var input = InputSystem.Of(g);
        input.Scripted.SetStick(new Vector2(raw, 0));
        g.Step(0.02f);
        Assert.Equal(axis, input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void Triggers_read_as_0_to_1_and_drive_with_the_keyboard_at_once()
    {
        var g = TestGame.Empty(out _);
        var input = InputSystem.Of(g);
        // A trigger rests at -1 and is fully pressed at 1. The first argument brakes, the second
        // accelerates.
        input.Scripted.SetTriggers(-1f, -0.95f);   // released, and a resting pad's small offset
        g.Step(0.02f);
        Assert.Equal(0f, input.GetAxis("Vertical"));
        input.Scripted.SetTriggers(-1f, 1f);
        g.Step(0.02f);
        Assert.Equal(1f, input.GetAxis("Vertical"));
        input.Scripted.SetTriggers(1f, -1f);
        g.Step(0.02f);
        Assert.Equal(-1f, input.GetAxis("Vertical"));
        input.Scripted.KeyDown(Key.W);           // keyboard and pad together: clamped, not doubled
        input.Scripted.SetTriggers(-1f, 1f);
        g.Step(0.02f);
        Assert.Equal(1f, input.GetAxis("Vertical"));
    }

    [Fact]
    public void A_rebound_key_drives_is_stored_swaps_with_its_old_owner_and_the_arrows_keep_working()
    {
        var prefs = SettingsStore.InMemory();
        var g = new Game(new GameOptions { ContentRoot = Path.GetTempPath(), Preferences = prefs, Log = new Log { ToConsole = false } });
        var input = InputSystem.Of(g);
        input.Bindings.Load(prefs);
        Assert.True(input.Bindings.Rebind("Accelerate", Key.S));
        // S belonged to Brake, so Brake receives W in exchange and no action is left without a
        // key.
        Assert.Equal((Key.S, Key.W), (input.Bindings.KeyOf("Accelerate"), input.Bindings.KeyOf("Brake")));
        Assert.Equal(("S", "W"), (prefs.GetString("Bind.Accelerate"), prefs.GetString("Bind.Brake")));
        Assert.False(input.Bindings.Rebind("Accelerate", Key.F11)); // kept by the window
        input.Scripted.KeyDown(Key.S);
        g.Step(0.02f);
        Assert.Equal(1f, input.GetAxis("Vertical"));
        input.Scripted.KeyUp(Key.S);
        input.Scripted.KeyDown(Key.Up);
        g.Step(0.02f);
        Assert.Equal(1f, input.GetAxis("Vertical"));

        // Fresh bindings read the same store: the saved S survives, and a name that is no key
        // leaves Headlights on its default, L.
        var again = new KeyBindings();
        prefs.SetString("Bind.Headlights", "NotAKey");
        again.Load(prefs);
        Assert.Equal((Key.S, Key.L), (again.KeyOf("Accelerate"), again.KeyOf("Headlights")));
    }

    [Fact]
    public void F11_and_Alt_Enter_switch_full_screen_and_F3_the_figures_headless_too()
    {
        var g = TestGame.Empty(out _);
        var keys = InputSystem.Of(g).Scripted;
        var display = CityDrive.Platform.UI.Display.Of(g);
        // Holds the keys for one frame and releases them for another, so the next Press counts as
        // a new key press.
        void Press(params Key[] held)
        {
            foreach (var k in held) keys.KeyDown(k);
            g.Step(0.02f);
            foreach (var k in held) keys.KeyUp(k);
            g.Step(0.02f);
        }
        Press(Key.F11);
        Assert.True(display.FullScreen);
        Press(Key.LeftAlt, Key.Enter);
        Assert.False(display.FullScreen);
        // Enter without Alt must not switch the mode.
        Press(Key.Enter);
        Assert.False(display.FullScreen);
        Press(Key.F3);
        Assert.True(display.ShowFigures);
        Assert.Equal(0, g.Preferences.GetInt("FullScreen"));
    }
}
