/*
 * Plays scripted sessions of the home scene and checks the snapshots they leave. Run takes a
 * script, a scene and optionally a save folder, and returns JSON dumps keyed by the names used in
 * the assertions; Run, Obj, Comp and Active come from MissionScriptTests through the static using.
 * The tests read positions, animator states, settings and visible prompts from those dumps, so
 * renaming a snapshot or a scene object breaks them.
 */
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
        // Index 1 is the turn about the vertical axis in degrees. The door goes from 0 to 95 when
        // opened and back to 0 when closed, each compared to one decimal.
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
        // The fresh GUID in the path gives each test run an empty save, so a colour left by an
        // earlier run cannot make the test pass. Both sessions must receive this same path.
        var d = Run("home_colour.txt", "RUR_Home", save);
        var again = Run("home_colour_again.txt", "RUR_Home", save)["home_colour_again"];
        static string Glow(JsonElement dump) => Comp(dump, "GlowFrame", "home_color").GetProperty("GlowColor").GetString()!;
        Assert.True(Active(d["home_colour_panel"], "WalkHud/ColourPanel"));
        // Makes sure the colour differs before the choice; otherwise the equal checks that follow
        // would hold even if choosing did nothing.
        Assert.NotEqual("#00FFFFFF", Glow(d["home_colour_panel"]));
        Assert.Equal("#00FFFFFF", Glow(d["home_colour_chosen"]));

        Assert.Equal("#00FFFFFF", Glow(again));
        // The choice is stored as the number 3 under Tiv_Color, and the second session turns it
        // back into the same glow colour.
        Assert.Equal(3, again.GetProperty("settings").GetProperty("Tiv_Color").GetProperty("value").GetInt32());
        Assert.False(Active(again, "WalkHud/ColourPanel"));
    }

    [Fact]
    public void In_the_lower_wing_the_friend_comes_when_called_the_sofa_lowers_the_view_and_the_treadmill_and_dog_play()
    {
        var d = Run("home_cutscenes.txt", "RUR_Home");
        static float[] At(JsonElement dump, string path) => Obj(dump, path).GetProperty("position").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        static string State(JsonElement dump, string path) => Comp(dump, path, "Animator").GetProperty("CurrentState").GetString()!;
        // Takes the second component, the height of the camera's target: 1.36 when seated and 1.87
        // when standing, a drop of 0.51.
        static float Offset(JsonElement dump) => Comp(dump, "PlayerCamera", "PlayerOrbitCamera").GetProperty("TargetOffset")[1].GetSingle();

        Assert.True(Active(d["home_wing"], "WalkHud/Prompts/Call"));
        // Called, the friend walks in from the side door toward the sofa.
        Assert.InRange(At(d["home_sofa"], "People/Guest")[0], -6.9f, 1.6f);
        var sat = d["home_sat"];
        Assert.Equal("Sit_Hands", State(sat, "Rig"));
        Assert.Equal(1.36f, Offset(sat), 3);
        Assert.Equal(-0.42f, At(sat, "Rig")[0], 2);
        Assert.True(Active(sat, "WalkHud/Prompts/Talk"));
        Assert.True(Active(sat, "WalkHud/Prompts/StandUp"));

        var stood = d["home_stood"];
        Assert.Equal(1.87f, Offset(stood), 3);
        Assert.False(Active(stood, "WalkHud/Prompts/StandUp"));
        // Zero decimals rounds both sides to whole numbers, so 1.6 becomes 2 and any X from about
        // 1.5 to 2.5 passes. This leaves room for where exactly the walking guest stops.
        Assert.Equal(1.6f, At(stood, "People/Guest")[0], 0);
        Assert.Equal(-4.6f, At(stood, "People/Guest")[2], 0);

        Assert.Equal("Running", State(d["home_run"], "Rig"));
        // The rig has to be on the treadmill as well as in the running pose, so X and Z are
        // checked to one decimal.
        Assert.Equal(3.18f, At(d["home_run"], "Rig")[0], 1);
        Assert.Equal(-12.82f, At(d["home_run"], "Rig")[2], 1);
        Assert.Equal("Rest 0", State(d["home_dog"], "People/Dog"));
    }
}
