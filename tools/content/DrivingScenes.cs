using System.Text.Json.Nodes;
using static CityDrive.ContentBuild.Json;

namespace CityDrive.ContentBuild;

/// <summary>
/// The two driving scenes a player reaches from the title screen. The night drive is its base plus the shared
/// driving parts and its own; the day drive is the night base's city wiring under a day sky, plus the shared
/// driving parts and its own; both get the travel points the scripted mission checks use.
/// </summary>
public sealed class DrivingScenes(SceneSources sources)
{
    public const string Night = "Online_Start_RuvI_2", Day = "Start_RuvI", Shared = "driving";

    public IEnumerable<(string File, JsonObject Content)> Build()
    {
        var night = (JsonArray)sources.Base(Night)["objects"]!;
        yield return ($"scenes/{Night}.json", SceneSources.Scene(
            Generated.Note($"content/sources/scenes/{Night}/ and content/sources/scenes/{Shared}/") + " The night drive: the city after dark with traffic, the garage, the car store, the missions and the HUD.",
            night.Select(o => o!).Concat(sources.Parts(Shared)).Concat(sources.Parts(Night)).Append(TravelPoints())));

        yield return ($"scenes/{Day}.json", SceneSources.Scene(
            Generated.Note($"the night base content/sources/scenes/{Night}/base.json, content/sources/scenes/{Shared}/ and content/sources/scenes/{Day}/") + " The day drive: the night drive's city wiring under a day sky.",
            DayFromNight(night).Concat(sources.Parts(Shared)).Concat(sources.Parts(Day)).Append(TravelPoints())));
    }

    static IEnumerable<JsonNode> DayFromNight(JsonArray night)
    {
        foreach (var node in night)
        {
            var o = (JsonObject)node!.DeepClone();
            string? name = (string?)o["name"];
            if ((string?)o["template"] == "City" && name is null) o = O(("template", "City"));
            else if (name == "Environment")
                o = O(("name", "Environment"), ("components", A(O(("type", "RenderSettings"), ("AmbientColor", A(0.48, 0.52, 0.6)), ("Fog", true), ("FogDensity", 0.0018),
                    ("FogColor", A(0.74, 0.82, 0.9)), ("SkyColor", A(0.33, 0.56, 0.88))))));
            else if (name == "Sun")
                o = O(("name", "Sun"), ("rotation", A(50, 40, 0)), ("components", A(O(("type", "Light"), ("Type", "Directional"), ("Intensity", 1.1), ("Color", A(1, 0.96, 0.88))))));
            // The day runs on: dusk and night come in play, and a race start's sky draw shows.
            else if (name == "Sky")
                o = O(("name", "Sky"), ("components", A(O(("type", "TimeOfDay"), ("Running", true), ("DayLength", 1200), ("SkyTime", 0.3), ("Sun", "Sun"), ("ShowStars", true)),
                    O(("type", "RandomYexanak"), ("Night_Day", "Sky")))));
            else if (name is "Day Night" or "Traffic") continue;
            else if (name == "CameraRig") o["children"]![0]!["components"]![0]!["FarClip"] = 900;
            else if (name == "HUD") { ((JsonObject)o["components"]![0]!).Remove("ErrorConnect"); o.Remove("children"); }
            else if (name == "Music") o["components"]![1]!["clips"] = A("music_drive", "music_calm");
            yield return o;
        }
    }

    /// <summary>Travel points for the scripted checks (tests/scripts/start_*.txt): no mesh, no collider, nothing a player meets.</summary>
    static JsonObject TravelPoints()
    {
        var spots = MissionsCheckScene.Teleports();
        var children = (JsonArray)spots["children"]!;
        children.Add(MissionsCheckScene.Spot("Race0", (131.4, 18.45, 1067.0), 107.1));
        // Inside the countdown race's start trigger, 25 m before its finish, and inside the guide's first meeting.
        children.Add(MissionsCheckScene.Spot("Countdown", (335.0, 18.45, 1009.0), -78.35));
        children.Add(MissionsCheckScene.Spot("CountdownFinish", (64.9, 18.45, 972.5), 168.5));
        children.Add(MissionsCheckScene.Spot("GuideMeet", (610.0, 18.45, 1036.0), 90));
        // Inside the fuel station's trigger on Harbour Road, facing east.
        children.Add(MissionsCheckScene.Spot("Fuel", (670.0, 18.45, 1040.5), 90));
        // 30 m before the track-only trigger, facing it.
        children.Add(MissionsCheckScene.Spot("Track", (870.0, 18.45, 400.0), 90));
        // On South Boulevard, 60 m north of the harbour boats' trigger, facing down the road.
        children.Add(MissionsCheckScene.Spot("HarbourRoad", (643.4, 18.4, 801.0), -164));
        // On the south edge's road, 70 m west of the monster, facing it.
        children.Add(MissionsCheckScene.Spot("Monster", (40.0, 18.45, 0.0), 90));
        // 20 m south of the home door, facing it.
        children.Add(MissionsCheckScene.Spot("HomeDoor", (600.0, 18.45, 1606.0), 0));
        return O(("name", "ScriptTeleports"), ("comment", "Travel points the scripted mission checks call; invisible and without colliders."), ("children", children.DeepClone()));
    }
}
