/*
 * Checks street life in the real scenes by running a script file through Run and reading the JSON
 * dumps it returns by name. Each dump is a snapshot of the scene's objects at one moment, so a
 * test compares snapshots from before and after an event. Roots, Vec and Flat pick objects and
 * positions out of the JSON; Run and Obj come from MissionScriptTests through the static using.
 */
using System.Text.Json;
using static CityDrive.Tests.Missions.MissionScriptTests;

namespace CityDrive.Tests.Life;

/// <summary>The scripted runs of street life in the real scenes, read back from their dumps.</summary>
public class StreetLifeScriptTests
{
    /// <summary>
    /// Objects are keyed by path, so a key without a slash is a root. The name is read from the
    /// value, and several roots can share it, as the lamps do.
    /// </summary>
    static IEnumerable<JsonProperty> Roots(JsonElement dump, string name) =>
        dump.GetProperty("objects").EnumerateObject().Where(o => !o.Name.Contains('/') && o.Value.GetProperty("name").GetString() == name);

    static float[] Vec(JsonElement o, string field) => o.GetProperty(field).EnumerateArray().Select(v => v.GetSingle()).ToArray();

    /// <summary>
    /// Distance on the ground: index 1, the height, is left out.
    /// </summary>
    static float Flat(float[] a, float x, float z) => MathF.Sqrt((a[0] - x) * (a[0] - x) + (a[2] - z) * (a[2] - z));

    [Fact]
    public void A_car_driven_into_a_street_lamp_knocks_it_down_and_it_is_gone_10_2_s_later()
    {
        var d = Run("start_lamp_knock.txt", "Start_RuvI");
        static bool Standing(JsonElement lamp) => lamp.GetProperty("components").GetProperty("AutoUdar").GetProperty("active").GetBoolean();
        List<JsonElement> Lamps(string dump) => Roots(d[dump], "Knockable Lamp").Select(p => p.Value).ToList();

        // The lamp stands at (555, 1030.8) on Harbour Road's south pavement, ahead of the car.
        Assert.Contains(Lamps("start_lamp_before"), l => Standing(l) && Flat(Vec(l, "position"), 555, 1030.8f) < 0.1f);

        // Single demands exactly one knocked lamp, so a crash that fells two fails as well.
        var down = Assert.Single(Lamps("start_lamp_down"), l => !Standing(l));
        Assert.True(Flat(Vec(down, "position"), 555, 1030.8f) < 25f);
        var rot = Vec(down, "rotation");
        // Angles may come as 0 to 360, so 350 has to count as a lean of 10: min(350, 360 - 350) =
        // 10. Y is left out because turning on the spot is not falling.
        float tilt = MathF.Min(MathF.Abs(rot[0]), 360 - MathF.Abs(rot[0])) + MathF.Min(MathF.Abs(rot[2]), 360 - MathF.Abs(rot[2]));
        Assert.True(tilt > 30f, $"the lamp has not fallen: {string.Join(", ", rot)}");

        // Gone for good: no broken lamp left and none put back in its place.
        Assert.DoesNotContain(Lamps("start_lamp_gone"), l => !Standing(l) || Flat(Vec(l, "position"), 555, 1030.8f) < 1f);
    }

    [Fact]
    public void On_foot_the_birds_take_off_as_the_walker_comes_by_and_the_wheel_turns_25_degrees_a_second()
    {
        var d = Run("depi_street_life.txt", "Depi City");
        static IEnumerable<string> Birds(JsonElement dump) => dump.GetProperty("objects").EnumerateObject()
            .Where(o => o.Value.GetProperty("components").TryGetProperty("Bird", out _))
            .Select(o => o.Value.GetProperty("components").GetProperty("Bird").GetProperty("State").GetString()!);

        Assert.All(Birds(d["depi_birds_sitting"]), s => Assert.Equal("Sitting", s));
        // Assert.All passes on an empty list, so the count has to be checked for the next line to
        // mean anything.
        Assert.Equal(8, Birds(d["depi_birds_up"]).Count());
        Assert.All(Birds(d["depi_birds_up"]), s => Assert.NotEqual("Sitting", s));

        const string wheel = "City/Fairground/RideRiesenrad/plattform/staender/rad_main";
        float a = Vec(Obj(d["depi_wheel_a"], wheel), "rotation")[2], b = Vec(Obj(d["depi_wheel_b"], wheel), "rotation")[2];
        // Adding 360 before the remainder handles a wheel that passes zero between the dumps: from
        // 340 to 30 gives 50.
        Assert.Equal(50f, (b - a + 360f) % 360f, 1);

        // The walking girl set off for her spot at 3 s.
        var girl = Vec(Obj(d["depi_wheel_b"], "Depi Street Life/Dianna"), "position");
        Assert.True(Flat(girl, 1030, 420) > 1.5f);
    }
}
