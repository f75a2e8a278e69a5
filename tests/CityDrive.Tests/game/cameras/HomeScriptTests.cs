using System.Text.Json;
using static CityDrive.Tests.Missions.MissionScriptTests;

namespace CityDrive.Tests.Cameras;

/// <summary>The home played from its menu: the bedroom door's cut-scene, and a glow colour that survives a restart.</summary>
public class HomeScriptTests
{
    static JsonElement Door(JsonElement d) => Obj(d, "BedroomDoor");

    [Fact]
    public void The_bedroom_door_prompt_opens_then_closes_the_door()
    {
        var d = Run("home_door.txt", "RUR_Home");
        Assert.True(Active(d["home_door_near"], "WalkHud/Prompts/OpenDoor"));
        Assert.Equal(0f, Door(d["home_door_near"]).GetProperty("rotation")[1].GetSingle(), 1);

        Assert.Equal("Open Door", Comp(d["home_door_open"], "BedroomDoor", "Animator").GetProperty("CurrentState").GetString());
        Assert.Equal(95f, Door(d["home_door_open"]).GetProperty("rotation")[1].GetSingle(), 1);

        Assert.Equal("Close Door", Comp(d["home_door_closed"], "BedroomDoor", "Animator").GetProperty("CurrentState").GetString());
        Assert.Equal(0f, Door(d["home_door_closed"]).GetProperty("rotation")[1].GetSingle(), 1);
    }

    [Fact]
    public void A_chosen_glow_colour_comes_back_after_a_restart()
    {
        // Two runs on one save: the second is the game started again.
        string save = Path.Combine(Path.GetTempPath(), "cd-home-" + Guid.NewGuid().ToString("N"));
        var d = Run("home_colour.txt", "RUR_Home", save);
        var again = Run("home_colour_again.txt", "RUR_Home", save)["home_colour_again"];
        static string Glow(JsonElement dump) => Comp(dump, "GlowFrame", "home_color").GetProperty("GlowColor").GetString()!;
        Assert.True(Active(d["home_colour_panel"], "WalkHud/ColourPanel"));
        Assert.NotEqual("#00FFFFFF", Glow(d["home_colour_panel"]));
        Assert.Equal("#00FFFFFF", Glow(d["home_colour_chosen"]));

        Assert.Equal("#00FFFFFF", Glow(again));
        Assert.Equal(3, again.GetProperty("settings").GetProperty("Tiv_Color").GetProperty("value").GetInt32());
        Assert.False(Active(again, "WalkHud/ColourPanel"));
    }
}
