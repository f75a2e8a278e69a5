/*
 * Uses Run from MissionScriptTests to play a script, then compares its before, added and again
 * dumps to show that the boats scene joins the city once and doesn't replace it.
 */
using System.Text.Json;
using static CityDrive.Tests.Missions.MissionScriptTests;

namespace CityDrive.Tests.Flow;

/// <summary>The additive-load trigger on South Boulevard, in the day city a player reaches from PLAY.</summary>
public class HarbourBoatsTests
{
    static string[] Scenes(JsonElement dump) => [.. dump.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!)];

    [Fact]
    public void The_car_coming_down_to_the_harbour_adds_the_boats_scene_once_and_the_city_stays_active()
    {
        var d = Run("start_harbour_boats.txt", "Start_RuvI");
        Assert.Equal(["Start_RuvI"], Scenes(d["start_harbour_before"]));
        var added = d["start_harbour_added"];
        Assert.Equal(["Start_RuvI", "Harbour Boats"], Scenes(added));
        Assert.Equal("Start_RuvI", added.GetProperty("activeScene").GetString());
        Assert.True(Active(added, "Harbour Boats/Boat_0"));
        var again = d["start_harbour_again"];
        Assert.Equal(["Start_RuvI", "Harbour Boats"], Scenes(again));
        // The prefix would also match a second Boat_0 listed with a suffix, and the Hull filter
        // drops the boat's child, so one match means one load.
        Assert.Single(again.GetProperty("objects").EnumerateObject(), o => o.Name.StartsWith("Harbour Boats/Boat_0", StringComparison.Ordinal) && !o.Name.Contains("/Hull"));
    }
}
