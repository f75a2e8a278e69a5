using System.Text.Json;
using CityDrive.Gameplay.Missions;
using static CityDrive.Tests.Missions.MissionScriptTests;

namespace CityDrive.Tests.Missions;

/// <summary>A new player's objective line and first-step markers through the day city a player reaches from PLAY.</summary>
public class FirstStepsScriptTests
{
    const string FS = "First Steps";

    static (string Objective, string Places, bool Shown) Line(JsonElement d) =>
        (Comp(d, FS, "FirstSteps").GetProperty("Objective").GetString()!, Comp(d, FS, "FirstSteps").GetProperty("MarkedPlaces").GetString()!,
         Active(d, $"{FS}/Objective"));

    static bool Has(JsonElement d, string key) => d.GetProperty("settings").TryGetProperty(key, out _);

    [Fact]
    public void The_line_leads_from_Lily_to_a_race_the_fuel_station_and_the_garage_and_the_markers_go_as_each_is_done()
    {
        var d = Run("first_steps.txt", "Start_RuvI");
        Assert.Equal((FirstSteps.MeetLilyText, "LILY FUEL GARAGE HOME", true), Line(d["first_steps_new"]));
        // Her dialog and the race itself have the screen: the line steps aside.
        Assert.False(Line(d["first_steps_dialog"]).Shown);
        Assert.Equal((FirstSteps.RaceText, "FUEL GARAGE HOME", true), Line(d["first_steps_race"]));
        Assert.Equal(("", false), (Line(d["first_steps_racing"]).Places, Line(d["first_steps_racing"]).Shown));
        Assert.False(Line(d["first_steps_results"]).Shown);
        Assert.True(Has(d["first_steps_results"], FirstSteps.RaceKey));
        // Lily's refuel call and the line say the same.
        var fuel = d["first_steps_fuel"];
        Assert.True(Has(fuel, MISSION_UXORTICH.RefuelCallKey));
        Assert.Equal((FirstSteps.FuelText, "FUEL GARAGE HOME", true), Line(fuel));
        // Refuelled: her path to the next race is out, the garage marker stays until the garage is seen.
        var garage = d["first_steps_garage"];
        Assert.True(Has(garage, FirstSteps.FuelKey));
        Assert.Equal((FirstSteps.LilyRaceText, "GARAGE HOME", true), Line(garage));
        var done = d["first_steps_done"];
        Assert.True(Has(done, FirstSteps.GarageKey));
        Assert.Equal(("", "HOME", false), Line(done));
        Assert.True(Has(d["first_steps_home"], FirstSteps.HomeKey));
    }
}
