/*
 * Plays the club mission in one scripted Run and then checks the snapshots that come back, keyed
 * from club_0 to club_8. All play is over when Run returns, so the asserts read recorded JSON in
 * mission order and cannot influence the run. Stage and Counter pick fields out of the mission
 * component; Text, Active, Comp and Money come from MissionScriptTests through the static using.
 */
using static CityDrive.Tests.Missions.MissionScriptTests;

namespace CityDrive.Tests.Missions;

/// <summary>The club mission played on foot in its scene, from the street to the payout.</summary>
public class ClubScriptTests
{
    const string Mission = "ClubStage/Target";

    static int Stage(System.Text.Json.JsonElement d) => Comp(d, Mission, "Club_Mission").GetProperty("tiv").GetInt32();
    static float Counter(System.Text.Json.JsonElement d) => Comp(d, Mission, "Club_Mission").GetProperty("Counter").GetSingle();

    [Fact]
    public void The_ticket_leads_through_door_robot_and_counter_to_the_money_which_is_paid_into_the_store()
    {
        var d = Run("club_mission.txt", "RUR_Night_Club");

        Assert.Equal("Want to buy an entry ticket?", Text(d["club_0"], "ClubHud/Dialog/Text"));
        Assert.False(Active(d["club_0"], "ClubHud/Dialog/YesNo"));
        Assert.True(Active(d["club_0b"], "ClubHud/Dialog/YesNo"));
        Assert.Equal((1, true), (Stage(d["club_1"]), Active(d["club_1"], "ClubHud/Prompts/DoorButton")));
        Assert.Equal((2, true), (Stage(d["club_2"]), Active(d["club_2"], "ClubHud/Prompts/RobotButton")));
        // The robot's flight reached the balcony target: the counter's stage began on its own.
        Assert.Equal(4, Stage(d["club_3"]));
        Assert.True(Active(d["club_4"], "ClubHud/Prompts/HackPanel"));

        // Stopped half way, the counter keeps its percentage.
        Assert.Equal(50f, Counter(d["club_5"]), 1);
        // Both snapshots are held to the same 50, to one decimal place, so a counter that resets
        // or runs on between them fails.
        Assert.Equal(50f, Counter(d["club_5b"]), 1);
        Assert.Equal("50%", Comp(d["club_5b"], "CounterScreen", "TextMesh3D").GetProperty("Value").GetString());

        var cut = d["club_6"];
        Assert.True(Active(cut, "CutSceneCam"));
        Assert.True(Active(cut, "Money"));
        Assert.False(Active(cut, "Laser"));
        Assert.Equal((5, false, true), (Stage(d["club_7"]), Active(d["club_7"], "CutSceneCam"), Active(d["club_7"], "ClubHud/Prompts/DanceButton")));
        // Money is still null at stage 5, which places the payment of 16000 between club_7 and
        // club_8.
        Assert.Null(Money(d["club_7"]));

        var paid = d["club_8"];
        Assert.True(Active(paid, "ClubHud/MissionComplete"));
        Assert.False(Active(paid, "Money"));
        Assert.False(Active(paid, Mission));
        Assert.Equal(16000, Money(paid));
    }
}
