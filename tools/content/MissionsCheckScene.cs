/*
 * Builds, as one JSON tree, the scene in which scripts run the mission checks. Build is the entry
 * point: it makes the HUD, the driving buttons and the mission links first, then sets them among
 * the other objects, nesting the results of RaceMarkers and Teleports. Objects refer to one
 * another by name path, such as HUD/Money or ChaseCam/Camera. These paths are plain strings that
 * the compiler can't check, so renaming an object means changing each path that holds its name.
 */
using System.Text.Json.Nodes;
using static CityDrive.ContentBuild.Json;
using static CityDrive.ContentBuild.Widgets;

namespace CityDrive.ContentBuild;

/// <summary>Missions_Check: the city, the player's car, a small HUD and Missions_Day, for the scripted mission checks.</summary>
public static class MissionsCheckScene
{
    /// <summary>
    /// Pairs a field name with an object path; Build gathers the pairs into the Links of the
    /// MissionLinks component.
    /// </summary>
    static JsonObject Link(string field, string path) => O(("Field", field), ("Path", path));

    /// <summary>
    /// The name serves twice, as the object's own and as the last step of its Teleport path, so the
    /// result has to sit directly under ScriptTeleports, where Teleports puts it.
    /// </summary>
    public static JsonObject Spot(string name, (double X, double Y, double Z) at, double yaw) =>
        O(("name", name), ("components", A(O(("type", "ButtonObject"), ("Teleport", $"ScriptTeleports/{name}"), ("Rotation", A(0, R(yaw), 0))))), ("position", Vec(at)));

    /// <summary>Travel points the scripts call to put the car in front of a finish line or a checkpoint.</summary>
    public static JsonObject Teleports()
    {
        (double X, double Z)[] cps = [(735.44, 1756.72), (779.4, 1590.6), (855.64, 1486.66), (943.54, 1370.61), (1033.18, 1256.85), (1122.24, 1114.62), (1159.35, 990.02)];
        // Checkpoints face along the run; drive through each from 15 m before it on the road.
        (double X, double Z)[] route = [(724.4, 1822.7), .. cps];
        var spots = new JsonArray();
        for (int i = 0; i < cps.Length; i++)
        {
            // Since route is cps with a start point put in front, route[i] is the point before
            // cps[i]: CP1 is approached from (724.4, 1822.7), and CP2 from CP1's own point.
            var (a, c) = (route[i], cps[i]);
            // Atan2 takes dx first, so yaw 0 looks along +Z and 90 along +X. For CP1, dx = 11.04
            // and dz = -65.98 give a len of about 66.9 and a yaw of about 170.5. Neighbouring
            // points must differ, because the next line divides by len.
            double dx = c.X - a.X, dz = c.Z - a.Z, len = Math.Sqrt(dx * dx + dz * dz), yaw = Math.Atan2(dx, dz) * 180 / Math.PI;
            // Stepping back 15 along the unit direction puts CP1 at about (732.96, 1771.51). The
            // height is a constant here, not looked up from the road, so a checkpoint on higher or
            // lower ground needs its own value.
            spots.Add(Spot($"CP{i + 1}", (c.X - dx / len * 15, 18.4, c.Z - dz / len * 15), yaw));
        }
        // The remaining spots lie outside the checkpoint run, so their position and yaw are given
        // directly.
        spots.Add(Spot("NearFinish0", (495, 18.4, 1095), 0));
        spots.Add(Spot("Timed", (719.6, 18.4, 1875), 180));
        spots.Add(Spot("Ramp1", (449.1, 18.0, 124.0), -164));
        return O(("name", "ScriptTeleports"), ("children", spots));
    }

    public static JsonArray RaceMarkers()
    {
        // Race 0 gives a marker on Missions/Races/Race_0 that hides while Missions/Races/Race_0
        // Track is active. A number added here needs both objects under the Missions object that
        // Build places.
        var markers = List(new[] { 0, 2, 3, 4, 7, 8 }.Select(v => O(("Target", $"Missions/Races/Race_{v}"), ("Label", "RACE"), ("Color", A(1, 0.55, 0.1, 1)), ("MaxDistance", 700), ("HideWhileActive", $"Missions/Races/Race_{v} Track"))));
        markers.Add(O(("Target", "Missions/TimedRun/Checkpoint"), ("Label", "CHECKPOINT"), ("Hide", true)));
        return markers;
    }

    public static JsonObject Build()
    {
        // LevelUp finds the bar, its number and the two Tuning buttons by path, so these children
        // must keep their names even though both buttons start inactive.
        var hud = O(("name", "HUD"), ("components", A(O(("type", "Canvas"), ("SortOrder", 10)))), ("children", A(
            Text("Money", "0", 30, Rect((1, 1), (1, 1), (1, 1), (260, 44), (-24, -20)), "#7CFF8A", "Right"),
            Panel("GarageMenu", Rect((0, 0.5), (0, 0.5), (0, 0.5), (300, 400), (20, 0)), active: false, extra: [Animator(PopState("Menu_Anim_Transpar 0"))]),
            Panel("Map", Rect((0, 1), (0, 1), (0, 1), (200, 200), (20, -20)), "#1B2A3DCC"),
            O(("name", "Level"), ("components", A(Rect((0, 1), (0, 1), (0, 1), (240, 18), (240, -30)), O(("type", "Image"), ("Color", "#3FA9F5"), ("Fill", "Horizontal"), ("CornerRadius", 6)),
                O(("type", "LevelUp"), ("image", "HUD/Level"), ("level", "HUD/Level/Number"), ("Tuning_Unlock", "HUD/Level/Tuning"), ("Tuning_Unlock_2", "HUD/Level/Tuning2")))),
              ("children", A(Text("Number", "1", 22, Rect((0, 0.5), (0, 0.5), (1, 0.5), (40, 30), (-6, 0))),
                  O(("name", "Tuning"), ("active", false), ("components", A(O(("type", "Button"))))),
                  O(("name", "Tuning2"), ("active", false), ("components", A(O(("type", "Button")))))))))));
        // The buttons get empty listener lists because DrivingControls, on their parent, refers to
        // them by path instead.
        var drive = O(("name", "DriveControls"), ("components", A(O(("type", "Canvas"), ("SortOrder", 5)),
                O(("type", "DrivingControls"), ("SteerLeft", "DriveControls/Left"), ("SteerRight", "DriveControls/Right"), ("Throttle", "DriveControls/Gas"), ("Brake", "DriveControls/Brake")))),
            ("children", A(Button("Left", Rect((0, 0), (0, 0), (0, 0), (110, 110), (30, 30)), "<", A(), "#FFFFFF40", 48),
                Button("Right", Rect((0, 0), (0, 0), (0, 0), (110, 110), (160, 30)), ">", A(), "#FFFFFF40", 48),
                Button("Brake", Rect((1, 0), (1, 0), (1, 0), (110, 110), (-160, 30)), "BRAKE", A(), "#FF503C60", 20),
                Button("Gas", Rect((1, 0), (1, 0), (1, 0), (110, 150), (-30, 30)), "GAS", A(), "#5BFF6A60", 22))));
        // A field name may not tell its target: money points at Effects, which carries the Point
        // component, not at the HUD/Money text, and Hud points at Markers.
        var links = A(Link("Chase_Cam", "ChaseCam"), Link("Drive_Canvas", "DriveControls"), Link("Music_Random", "Music"), Link("money", "Effects"),
            Link("Menu_Up_dialog", "HUD/GarageMenu"), Link("Map", "HUD/Map"), Link("Hud", "Markers"));

        return O(("comment", "A day driving scene that checks the missions end to end: a plain road layout, the player's car, a HUD with the mission panels, and the mission template."),
            ("objects", A(
                O(("name", "Environment"), ("components", A(O(("type", "RenderSettings"), ("AmbientColor", A(0.5, 0.55, 0.62)), ("Fog", true), ("FogDensity", 0.0025),
                    ("FogColor", A(0.74, 0.82, 0.9)), ("SkyColor", A(0.36, 0.58, 0.9)))))),
                O(("name", "Sun"), ("rotation", A(50, 40, 0)), ("components", A(O(("type", "Light"), ("Type", "Directional"), ("Intensity", 1.1), ("Color", A(1, 0.96, 0.88)))))),
                O(("name", "Town"), ("template", "City")),
                O(("name", "SceneManager"), ("components", A(O(("type", "VehicleSceneManager"), ("ActivePlayerVehicle", "PlayerCar"), ("ActivePlayerCamera", "ChaseCam"), ("DrivingControls", "DriveControls"))))),
                O(("name", "PlayerCar"), ("template", "Car_Sport"), ("position", A(131.4, 18.45, 1067.0)), ("rotation", A(0, 107.1, 0))),
                O(("name", "ChaseCam"), ("position", A(120, 22, 1070)), ("components", A(O(("type", "ChaseCamera"), ("Target", "PlayerCar")))),
                  ("children", A(O(("name", "Camera"), ("tag", "MainCamera"), ("components", A(O(("type", "Camera"), ("FieldOfView", 60), ("NearClip", 0.3), ("FarClip", 1500)))))))),
                O(("name", "Effects"), ("components", A(O(("type", "Point"), ("moneyText", "HUD/Money")), O(("type", "DepthOfField"), ("enabled", false))))),
                O(("name", "Music"), ("components", A(O(("type", "RandomMusic"))))),
                O(("name", "Sky"), ("components", A(O(("type", "RandomYexanak"))))),
                O(("name", "Markers"), ("components", A(O(("type", "MarkerManager"), ("Camera", "ChaseCam/Camera"), ("Markers", RaceMarkers()))))),
                hud, drive,
                O(("name", "Missions"), ("template", "Missions_Day"), ("components", A(O(("type", "MissionLinks"), ("Links", links))))),
                Teleports())));
    }
}
