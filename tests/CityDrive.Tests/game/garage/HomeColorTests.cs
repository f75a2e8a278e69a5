/*
 * Tests a lamp whose glow colour is picked by button and remembered in the settings. Home builds a
 * scene with the lamp, a second lamp on the same material, a hidden panel and two colliders, then
 * steps once so a stored colour is applied. The tests press the colour methods or send trigger
 * events, then compare the glow, the stored number and the panel. The second lamp and the shared
 * material show whether a change leaks beyond the lamp itself.
 */
using CityDrive.Gameplay.Garage;
using CityDrive.Platform;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Garage;

public class HomeColorTests
{
    /// <summary>
    /// Differs from the four button colours, so an untouched glow can't be mistaken for a painted
    /// one.
    /// </summary>
    static readonly Color Designer = new(0.9f, 0.6f, 0.1f, 1f);

    sealed class Home
    {
        public readonly Game Game;
        public readonly home_color Glow;
        public readonly MeshRenderer Renderer, Other;
        public readonly Material Shared = new("Glow") { EmissionColor = Designer };
        public readonly SceneObject Panel;
        public readonly BoxCollider Player, Cat;

        public Home(SettingsStore store)
        {
            Game = new Game(new GameOptions { ContentRoot = Path.GetTempPath(), Settings = store, Log = new Log { ToConsole = false } });
            Game.Scenes.CreateEmpty("home");
            var glow = Game.CreateObject("Glow");
            Renderer = glow.AddComponent<MeshRenderer>();
            Renderer.SharedMaterials = [Shared];
            Other = Game.CreateObject("OtherLamp").AddComponent<MeshRenderer>();
            Other.SharedMaterials = [Shared];
            Panel = Game.CreateObject("Panel");
            Panel.SetActive(false);
            Glow = glow.AddComponent<home_color>();
            Glow.dzer = Panel;
            var rig = Game.CreateObject("Rig");
            // The tag is what sets this collider apart from Cat, which gets none.
            rig.Tag = "Player";
            Player = rig.AddComponent<BoxCollider>();
            Cat = Game.CreateObject("Cat").AddComponent<BoxCollider>();
            Game.Step(0.02f);
        }
    }

    [Theory]
    [InlineData(1, 1f, 0f, 0f)]
    [InlineData(2, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(3, 0f, 1f, 1f)]
    [InlineData(4, 0f, 1f, 0f)]
    public void A_stored_colour_comes_back_on_the_next_start_on_this_object_only(int number, float r, float g, float b)
    {
        var store = SettingsStore.InMemory();
        // Stored before Home is built, since the lamp picks the number up at its start.
        store.SetInt(home_color.KEY, number);
        var h = new Home(store);
        Assert.Equal(new Color(r, g, b, 1f), h.Glow.GlowColor);
        Assert.Equal(Designer, h.Shared.EmissionColor);
        Assert.Equal(Designer, h.Other.SharedMaterial!.EmissionColor);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-1)]
    public void No_stored_colour_or_an_unknown_number_leaves_the_designers_glow(int number)
    {
        var store = SettingsStore.InMemory();
        // For 0 nothing is written, so that case covers a missing key, while 7 and -1 are stored
        // numbers without a colour.
        if (number != 0) store.SetInt(home_color.KEY, number);
        Assert.Equal(Designer, new Home(store).Glow.GlowColor);
    }

    [Fact]
    public void Each_button_paints_remembers_and_stores_its_number()
    {
        var h = new Home(SettingsStore.InMemory());
        (Action Press, int Number, Color Colour)[] buttons =
        [
            (h.Glow.red, 1, new(1f, 0f, 0f, 1f)),
            (h.Glow.Yellow, 2, new(1f, 0.92156863f, 0.015686275f, 1f)),
            (h.Glow.Blue, 3, new(0f, 1f, 1f, 1f)),
            (h.Glow.Green, 4, new(0f, 1f, 0f, 1f)),
        ];
        // The same lamp is pressed four times, so each number must replace the one before, both in
        // the field and in the store.
        foreach (var (press, number, colour) in buttons)
        {
            press();
            Assert.Equal(colour, h.Glow.GlowColor);
            Assert.Equal(number, h.Glow.tiv_color);
            Assert.Equal(number, h.Game.Settings.GetInt(home_color.KEY));
        }
        Assert.Equal(Designer, h.Other.SharedMaterial!.EmissionColor);
    }

    [Fact]
    public void The_panel_shows_while_the_player_is_near_and_hides_when_they_leave_whatever_else_comes_and_goes()
    {
        var h = new Home(SettingsStore.InMemory());
        h.Glow.Object.SendTriggerEnter(h.Cat);
        Assert.False(h.Panel.ActiveSelf);
        h.Glow.Object.SendTriggerEnter(h.Player);
        Assert.True(h.Panel.ActiveSelf);
        // Cat leaving must not close the panel while the player is still inside.
        h.Glow.Object.SendTriggerExit(h.Cat);
        Assert.True(h.Panel.ActiveSelf);
        h.Glow.Object.SendTriggerExit(h.Player);
        Assert.False(h.Panel.ActiveSelf);
        // Opening and closing the panel picks no colour, so nothing is stored.
        Assert.False(h.Game.Settings.HasKey(home_color.KEY));
    }
}
