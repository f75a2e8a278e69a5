/*
 * Plays three longer scripts in the city scenes and checks their dumps: the change from day to
 * night and back, the countdown race, and the guide's dialogs across a restart. The runs and most
 * of the reading go through the helpers of MissionScriptTests; the local helpers add searches by
 * tag, settings keys and counts of root objects. The first two tests use one run each, while the
 * guide test makes two runs on one save folder, and their order matters because the second goes on
 * from what the first stored.
 */
using System.Text.Json;
using static CityDrive.Tests.Missions.MissionScriptTests;

namespace CityDrive.Tests.Missions;

/// <summary>
/// The night lighting, the countdown race and the guide in the driving scenes a player reaches from PLAY and
/// NIGHT CITY, through the app headless with real driving and triggers.
/// </summary>
public class NightRaceGuideScriptTests
{
    const string Car = "Garage/Cars/Car_00_Sparrow", CR = "Countdown Race";

    static IEnumerable<JsonElement> Tagged(JsonElement dump, string tag) =>
        dump.GetProperty("objects").EnumerateObject().Where(o => o.Value.GetProperty("tag").GetString() == tag).Select(o => o.Value);
    /// <summary>
    /// All is true for an empty sequence, so a scene without street lights would pass for both
    /// values of on; the lighting test therefore counts them first.
    /// </summary>
    static bool FlaresAndFixtures(JsonElement d, bool on) =>
        Tagged(d, "StreetLight").All(o => o.GetProperty("components").GetProperty("Light").GetProperty("Flare").GetBoolean() == on) &&
        Tagged(d, "Light_im_kaxvac").All(o => o.GetProperty("components").GetProperty("MeshRenderer").GetProperty("enabled").GetBoolean() == on);
    static string Headlights(JsonElement d) => Comp(d, Car, "CarController").GetProperty("Headlights").GetString()!;
    static float X(JsonElement d, string path) => Obj(d, path).GetProperty("position")[0].GetSingle();
    static bool Has(JsonElement d, string key) => d.GetProperty("settings").TryGetProperty(key, out _);
    /// <summary>
    /// Counts the plain name and names that go on with " [", the form in which the dump lists
    /// further objects of the same name. The space and bracket keep "DrawPathRoot 1" from matching
    /// "DrawPathRoot 10", and child paths, which go on with a slash, do not count for a plain name.
    /// </summary>
    static int Roots(JsonElement d, string name) => d.GetProperty("objects").EnumerateObject().Count(o => o.Name == name || o.Name.StartsWith(name + " ["));

    [Fact]
    public void Day_city_turns_to_night_and_back_with_its_lights_and_the_headlights()
    {
        var d = Run("night_lighting.txt", "Start_RuvI");
        Assert.True(Tagged(d["night_lighting_day"], "StreetLight").Count() > 100);
        Assert.True(FlaresAndFixtures(d["night_lighting_day"], on: false));
        Assert.Equal("Off", Headlights(d["night_lighting_day"]));
        Assert.Equal("Off", Headlights(d["night_lighting_dusk_press"]));
        var night = d["night_lighting_night"];
        Assert.True(FlaresAndFixtures(night, on: true));
        Assert.Equal("HighBeam", Headlights(night));
        // Lights still on in this dump and off in the morning one place the switch back between
        // the two.
        Assert.True(FlaresAndFixtures(d["night_lighting_early"], on: true));
        var morning = d["night_lighting_morning"];
        Assert.True(FlaresAndFixtures(morning, on: false));
        Assert.Equal("Off", Headlights(morning));
    }

    [Fact]
    public void Countdown_race_runs_from_its_start_trigger_to_the_completion_panel_with_the_traffic_away_meanwhile()
    {
        var d = Run("countdown_race.txt", "Online_Start_RuvI 2");
        Assert.True(Active(d["countdown_offered"], $"{CR}/UI/StartButton"));
        var fade = d["countdown_fade"];
        Assert.Equal("Mtecucich 0", Comp(fade, $"{CR}/UI/Fade", "Animator").GetProperty("CurrentState").GetString());
        // The traffic is already away during the fade, before the car stands on the start line,
        // and is back once the completion panel shows.
        Assert.False(Active(fade, "Traffic"));
        var line = d["countdown_line"];
        Assert.Equal("Tver", Comp(line, $"{CR}/UI/Countdown", "Animator").GetProperty("CurrentState").GetString());
        Assert.Equal(294.79f, X(line, Car), 1);
        Assert.True(Active(line, $"{CR}/Opponent"));
        // The opponent drives towards smaller X, so progress means a lower value; the margin of 10
        // units rules out mere settling on the spot.
        Assert.True(X(d["countdown_opponent_running"], $"{CR}/Opponent") < X(d["countdown_released"], $"{CR}/Opponent") - 10);
        // Through the finish before it opened: nothing.
        Assert.False(Active(d["countdown_closed_finish"], $"{CR}/UI/Completed"));
        var done = d["countdown_completed"];
        Assert.True(Active(done, $"{CR}/UI/Completed"));
        Assert.True(Active(done, "Traffic"));
        // The opponent and the finish are switched off, not destroyed: Active would throw if
        // either were missing from the dump.
        Assert.False(Active(done, $"{CR}/Opponent"));
        Assert.False(Active(done, $"{CR}/Finish"));
    }

    [Fact]
    public void Guide_meets_a_new_player_and_a_restart_goes_on_at_the_next_step()
    {
        // Passed to both runs as their data folder, which is what makes the second one a restart
        // of the same player.
        string save = Path.Combine(Path.GetTempPath(), "cd-guide-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = Run("guide_first.txt", "Start_RuvI", save);
            var start = first["guide_first_start"];
            Assert.Equal((1, 1), (Roots(start, "Girl_Car_HD"), Roots(start, "DrawPathRoot 1")));
            var dialog = first["guide_first_dialog"];
            Assert.True(Active(dialog, "Guide/UI/Dialog"));
            Assert.False(Comp(dialog, Car, "CarController").GetProperty("CanControl").GetBoolean());
            // The key is stored by the time the dialog has closed, and the restarted run relies on
            // it to skip this first meeting.
            Assert.True(Has(first["guide_first_closed"], "GirlDialog"));
            var call = first["guide_first_refuel_call"];
            Assert.Equal(MissionStep2Text, Text(call, "Guide/UI/Dialog/Text"));
            Assert.Equal(1146.1f, X(call, Car), 1);
            Assert.Equal(1147.25f, X(call, "Guide/Meeting"), 2);

            var again = Run("guide_again.txt", "Start_RuvI", save);
            var restart = again["guide_again_start"];
            // Neither the girl's car nor the first path may come back, since the saved progress is
            // past them.
            Assert.Equal((0, 0), (Roots(restart, "Girl_Car_HD"), Roots(restart, "DrawPathRoot 1")));
            Assert.False(Comp(restart, "Guide/Meeting", "BoxCollider").GetProperty("enabled").GetBoolean());
            // The last step must not be taken early: its key is missing here and appears in the
            // garage call, after refuelling has stored GirlDialog_3.
            Assert.False(Has(again["guide_again_too_early"], "GirlDialog_4"));
            var refuelled = again["guide_again_refuelled"];
            Assert.True(Has(refuelled, "GirlDialog_3"));
            Assert.Equal(1, Roots(refuelled, "DrawPathRoot 3"));
            Assert.True(Has(again["guide_again_garage_call"], "GirlDialog_4"));
        }
        finally { try { Directory.Delete(save, recursive: true); } catch (IOException) { } }
    }

    /// <summary>
    /// Taken from the game's own constant, so a change of wording does not break the test.
    /// </summary>
    const string MissionStep2Text = CityDrive.Gameplay.Missions.MISSION_UXORTICH.RefuelText;
}
