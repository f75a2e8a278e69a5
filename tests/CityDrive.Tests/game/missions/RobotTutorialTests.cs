using System.Text.Json;
using static CityDrive.Tests.Missions.MissionScriptTests;

namespace CityDrive.Tests.Missions;

/// <summary>The robot tutorial, its hint and the harbour's reload zone, on foot in the scene out of the home's door.</summary>
public class RobotTutorialTests
{
    const string Hud = "Robot Tutorial HUD", RobotHud = "Robot Mode/Robot/Robot HUD";

    static float[] PointerAt(JsonElement dump)
    {
        var o = Comp(dump, Hud + "/Pointer", "UIRect").GetProperty("Offset");
        return [o[0].GetSingle(), o[1].GetSingle()];
    }

    static bool Interactable(JsonElement dump, string button) => Comp(dump, $"{RobotHud}/{button}", "Button").GetProperty("Interactable").GetBoolean();

    [Fact]
    public void Crossing_the_line_runs_the_tutorial_then_the_harbour_mouth_offers_a_reload()
    {
        var d = Run("depi_tutorial.txt", "Depi City");
        Assert.False(Comp(d["depi_tutorial_start"], Hud + "/Hint", "Text").GetProperty("enabled").GetBoolean());
        Assert.True(Comp(d["depi_tutorial_hint"], Hud + "/Hint", "Text").GetProperty("enabled").GetBoolean());
        Assert.False(d["depi_tutorial_hint_gone"].GetProperty("objects").TryGetProperty(Hud + "/Hint", out _)); // removed at 10 s

        // Slow motion, dimmed, PERSON and JET locked, the pointer on the tutorial's ROBOT (top right).
        var paused = d["depi_tutorial_paused"];
        Assert.Equal(0.5f, paused.GetProperty("timeScale").GetSingle());
        Assert.True(Active(paused, "Robot Tutorial Dim/Dim"));
        Assert.True(Active(paused, Hud + "/Robot"));
        Assert.False(Interactable(paused, "Person"));
        Assert.False(Interactable(paused, "Jet"));
        Assert.Equal([1171f, 110f], PointerAt(paused));

        // ROBOT: the robot stands there and the pointer waits 100 above FIRE (bottom right).
        var robot = d["depi_tutorial_robot"];
        Assert.True(Active(robot, "Robot Mode/Robot"));
        Assert.False(Active(robot, Hud + "/Robot"));
        Assert.Equal([1181f, 525f], PointerAt(robot));

        // FIRE: full speed and a bit more, the dimming gone, PERSON free again and pointed at, JET still locked, no second pause.
        var fired = d["depi_tutorial_fired"];
        Assert.Equal(1.3f, fired.GetProperty("timeScale").GetSingle());
        Assert.False(Active(fired, "Robot Tutorial Dim/Dim"));
        Assert.True(Interactable(fired, "Person"));
        Assert.False(Interactable(fired, "Jet"));
        Assert.True(Active(fired, "Robot Tutorial/Music"));
        Assert.False(Comp(fired, "Robot Tutorial", "BoxCollider").GetProperty("enabled").GetBoolean());
        Assert.Equal([1171f, 110f], PointerAt(fired));

        var done = d["depi_tutorial_done"];
        Assert.False(Active(done, Hud + "/Pointer"));
        Assert.False(Active(done, "Robot Mode/Robot"));

        var zone = d["depi_tutorial_reload_zone"];
        Assert.Equal(0.2f, zone.GetProperty("timeScale").GetSingle());
        Assert.True(Active(zone, Hud + "/Reload"));
        var again = d["depi_tutorial_reloaded"];
        Assert.Equal("Depi City", again.GetProperty("activeScene").GetString());
        Assert.Equal(540f, Obj(again, "Walker").GetProperty("position")[0].GetSingle(), 0);
        Assert.False(Active(again, Hud + "/Reload"));
    }
}
