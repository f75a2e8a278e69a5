/*
 * Generates the template JSON for a race against one rival, with its start trigger, finish gate,
 * arrows and UI, and for a guide character with a parked car, a dialog and four arrow trails.
 * Build is the entry point: it yields each file path with its content as the caller enumerates,
 * one method per kind of template. Those methods nest the O, A and List builders into an object
 * tree and keep no state between calls. Components find one another through slash-separated name
 * paths, so a name in the tree and the path strings that mention it must change together.
 */
using System.Text.Json.Nodes;
using static CityDrive.ContentBuild.Json;
using static CityDrive.ContentBuild.Widgets;
using P2 = (double X, double Z);

namespace CityDrive.ContentBuild;

/// <summary>The countdown race ("Countdown Race") and the guide ("Guide", "Girl_Car_HD", "DrawPathRoot 1" to "4") on the city's roads.</summary>
public static class GuideCountdown
{
    /// <summary>
    /// One flat height serves the arrows, the start, the finish and the waypoints, in place of a
    /// height lookup per point. The opponent is placed at 17.9, slightly above it.
    /// </summary>
    const double RoadY = 17.45;

    /// <summary>
    /// Atan2 gets x before z, so 0 degrees points along +Z and 90 along +X: from (0, 0) to (5, 0)
    /// gives 90. The sine and cosine of a yaw therefore give the x and z of its forward direction.
    /// </summary>
    static double Yaw(P2 a, P2 b) => Math.Atan2(b.X - a.X, b.Z - a.Z) * 180 / Math.PI;

    static JsonArray Chevrons(P2[] points, double step, string tag, string material, string prefix = "Arrow") =>
        RoadArrows.Pieces(points, step, (_, _) => RoadY, tag, material, prefix);

    static JsonObject State(string name, double duration, JsonArray tracks) => O(("Name", name), ("Duration", duration), ("Tracks", tracks));
    /// <summary>
    /// A colour key carries all channels, so each row is [time, r, g, b, alpha] with the same rgb
    /// repeated and just alpha changing. Without an rgb the tuple defaults to black, which suits
    /// the Fade image.
    /// </summary>
    static JsonObject Alpha(string target, (double T, double A)[] keys, (double R, double G, double B) rgb = default) =>
        O(("Target", target), ("Property", "Color"), ("Keys", List(keys.Select(k => A(k.T, rgb.R, rgb.G, rgb.B, k.A)))));
    /// <summary>
    /// Rows are [time, 1 or 0]. Tracks that start hidden carry an explicit (0, 0) key, so the state
    /// itself says what is hidden at time zero.
    /// </summary>
    static JsonObject Active(string target, params (double T, int On)[] keys) => O(("Target", target), ("Property", "Active"), ("Keys", List(keys.Select(k => A(k.T, k.On)))));
    static JsonObject Part(string name, JsonArray position, JsonArray components) => O(("name", name), ("position", position), ("components", components));
    static JsonObject Template(JsonObject o) => O(("object", o));

    public static IEnumerable<(string File, JsonObject Content)> Build()
    {
        yield return ("templates/Countdown Race.json", Template(CountdownRace()));
        foreach (var (n, pts) in Paths)
            yield return ($"templates/DrawPathRoot {n}.json", Template(O(("name", $"DrawPathRoot {n}"), ("tag", "Bullet"), ("components", A(RoadArrows.Merger())), ("children", Chevrons(pts, 16, "Bullet", "Guide_Path", "Piece")))));
        yield return ("templates/Girl_Car_HD.json", Template(GirlCar()));
        yield return ("templates/Guide.json", Template(Guide()));
    }

    // The guide's car stands parked: a solid prop, no engine, no physics, no sound. Its pivot is on the ground,
    // where the guide's positions put it.
    static JsonObject GirlCar()
    {
        // Hides the class's own Part inside this method: it takes a shape, size and roll, and
        // writes the mesh components itself.
        JsonObject Part(string name, (double X, double Y, double Z) at, string shape, JsonArray size, string material, double roll = 0) =>
            O(("name", name), ("position", A(at.X, at.Y, at.Z)), ("rotation", A(0, 0, roll)), ("components", A(
                O(("type", "MeshFilter"), ("Shape", shape), ("Size", size)), O(("type", "MeshRenderer"), ("SharedMaterials", A(material))))));
        // The roll of 90 lays each cylinder on its side, so its 0.3 height becomes the tyre's
        // width across the car. The centre sits at 0.33, half the 0.66 diameter, so the tyre just
        // touches the ground at the pivot.
        var wheels = new[] { ("WheelFL", -0.82, 1.35), ("WheelFR", 0.82, 1.35), ("WheelRL", -0.82, -1.3), ("WheelRR", 0.82, -1.3) }
            .Select(w => (JsonNode)Part(w.Item1, (w.Item2, 0.33, w.Item3), "Cylinder", A(0.66, 0.3, 0.66), "Vehicle_Tyre", 90));
        // Yaw -90 turns the nose, the +Z end with Bumper, towards -X. The car is 4.3 long, so it
        // covers x from 615.85 to 620.15 and stays clear of the guide's triggers, which reach x
        // 615 at most.
        return O(("name", "Girl_Car_HD"), ("position", A(618, 17.45, 1044.5)), ("rotation", A(0, -90, 0)),
            ("components", A(O(("type", "BoxCollider"), ("Center", A(0, 0.75, 0)), ("Size", A(1.8, 1.0, 4.3))))),
            ("children", new JsonArray([
                Part("Body", (0, 0.53, 0), "Box", A(1.8, 0.55, 4.3), "Guide_Paint"),
                Part("Cabin", (0, 1.03, -0.15), "Box", A(1.512, 0.48, 2.064), "Vehicle_Glass"),
                Part("Roof", (0, 1.29, -0.15), "Box", A(1.44, 0.06, 1.806), "Guide_Paint"),
                Part("Bumper", (0, 0.33, 2.15), "Box", A(1.764, 0.22, 0.2), "Vehicle_Tyre"),
                Part("RearBumper", (0, 0.33, -2.15), "Box", A(1.764, 0.22, 0.2), "Vehicle_Tyre"),
                .. wheels])));
    }

    static JsonObject CountdownRace()
    {
        const string CR = "Countdown Race", UI = CR + "/UI";
        P2 start = (294.79, 1017.4), finish = (69.9, 948), beyond = (92, 840), trigger = (335, 1009); // the trigger is east of the start line: the player drives in heading west
        const double startYaw = -78.35;
        // The last point repeats the value of finish as a literal, so moving the finish line means
        // changing both. The list feeds the arrows as it stands and the opponent's waypoints
        // without its first point.
        P2[] route = [start, (255.6, 1025.5), (193.5, 1047.8), (48, 1092), (40, 1080), (69.9, 948)];
        // The gate's heading comes from its own pair of points, about 168.5 degrees, and not from
        // the last leg of route, so editing route does not turn the gate.
        double finYaw = Yaw((40, 1095), (100, 800));
        double fx = Math.Sin(startYaw * Math.PI / 180), fz = Math.Cos(startYaw * Math.PI / 180);
        // (fz, -fx) is the forward direction turned a quarter circle. At yaw -78.35 the forward is
        // about (-0.979, 0.202), so the opponent lands near (295.8, 1022.3).
        P2 opponent = (start.X + fz * 5, start.Z - fx * 5); // 5 m to the side on the same road

        var count = new[] { ("N3", "3"), ("N2", "2"), ("N1", "1"), ("GO", "GO!") }
            .Select(p => Text(p.Item1, p.Item2, 220, Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (600, 260), (0, 150)), p.Item1 != "GO" ? "#FFD23A" : "#5BFF6A", active: false));
        // Each label goes off at the moment the next comes on: N3 from 0, N2 from 0.75, N1 from
        // 1.5 and GO from 2.25 until the state ends at 3.6. Shift both keys of a boundary
        // together, or labels overlap or leave a gap.
        var tver = State("Tver", 3.6, A(Active("N3", (0, 1), (0.75, 0)), Active("N2", (0, 0), (0.75, 1), (1.5, 0)), Active("N1", (0, 0), (1.5, 1), (2.25, 0)), Active("GO", (0, 0), (2.25, 1), (3.6, 0))));
        // The start and the finish carry the same component with the same links, told apart by
        // Trig_tiv: 0 at the start, 1 at the finish. Each call builds fresh nodes.
        JsonObject Mission(int tiv) => O(("type", "Racing_Mission"), ("Trig_tiv", tiv), ("Car_Other_Player", $"{CR}/Opponent"), ("Mut_Bacacum", $"{UI}/Fade"), ("Start_Number_Anim", $"{UI}/Countdown"),
            ("Start_Button", $"{UI}/StartButton"), ("Blure_Effect", $"{UI}/Blur"), ("Arrow", $"{CR}/Route"), ("Smoke_Effect", $"{CR}/Finish"), ("Mission_Completed_Racing", $"{UI}/Completed"));
        // Close to the #B4C8E6 of the Blur image in 0 to 1 terms (180 / 255 is about 0.7), so the
        // animation seems to change only opacity and not tint.
        var blue = (0.7, 0.78, 0.9);

        // Overrides for the Car_Sport_AI template placed below. The route has as many entries as
        // route has points because the waypoints drop the start and add beyond: six points give W0
        // to W5. Keep the two in step, or a path names a waypoint that does not exist.
        var opponentSet = O((".", O(("Rigidbody", O(("IsKinematic", true))),
            ("AIDriver", O(("Loop", false), ("CruiseSpeed", 80), ("CornerSpeed", 26), ("Route", List(Enumerable.Range(0, route.Length).Select(i => $"{CR}/Waypoints/W{i}"))))))));
        // The blur states are a pair: one ends at alpha 0.45 and the other starts there, so change
        // both or the screen jumps. The Blur animator is spelled out because it carries Enabled
        // false. Go first calls the race component on Start and then hides its panel.
        var ui = O(("name", "UI"), ("components", A(O(("type", "Canvas"), ("SortOrder", 22)))), ("children", A(
            O(("name", "Blur"), ("components", A(Fill(), O(("type", "Image"), ("Color", "#B4C8E600"), ("PointerTarget", false)), O(("type", "Animator"), ("Enabled", false), ("States", A(
                State("Blure_Anim", 0.5, A(Alpha("", [(0, 0), (0.5, 0.45)], blue))),
                State("Blure_Anim minus", 0.5, A(Alpha("", [(0, 0.45), (0.5, 0)], blue))))))))),
            O(("name", "Countdown"), ("components", A(Fill(), Animator(tver))), ("children", List(count))),
            Panel("StartButton", Rect((0.5, 0), (0.5, 0), (0.5, 0), (460, 160), (0, 190)), active: false, extra: [Animator(PopState("Racing_Anim"), HideState())], children: [
                Text("Title", "COUNTDOWN RACE", 30, Rect((0, 1), (1, 1), (0.5, 1), (0, 44), (0, -14))),
                Keyed(Button("Go", Rect((0.5, 0), (0.5, 0), (0.5, 0), (280, 60), (0, 18)), "START  (Enter)", A(
                    Call($"{CR}/Start", "Racing_Mission", "Racing_Start_Invoke"), Call($"{UI}/StartButton", "Animator", "Play", "Hide"))))]),
            Panel("Completed", Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (600, 260)), active: false, extra: [Animator(HideState())], children: [
                Text("Title", "RACE COMPLETE", 56, Rect((0, 1), (1, 1), (0.5, 1), (0, 80), (0, -24)), "#5BFF6A"),
                Text("Line", "You made it to the finish.", 26, Rect((0, 1), (1, 1), (0.5, 1), (-60, 40), (0, -110))),
                Keyed(Button("OK", Rect((0.5, 0), (0.5, 0), (0.5, 0), (220, 56), (0, 22)), "OK  (Enter)", A(Call($"{UI}/Completed", "Animator", "Play", "Hide"))))]),
            O(("name", "Fade"), ("components", A(Fill(), O(("type", "Image"), ("Color", "#00000000"), ("PointerTarget", false)),
                Animator(State("Mtecucich 0", 1.8, A(Alpha("", [(0, 0), (0.7, 1), (1.2, 1), (1.8, 0)]))))))))));

        // Finish has two separate switches, an inactive object and a disabled collider, and both
        // are off in the template. Route and Opponent are inactive too, while Start and its marker
        // are live from the beginning. The last waypoint lies past the gate, so the opponent's
        // route leads through the line instead of ending on it.
        return O(("name", CR), ("children", A(
            O(("name", "Start"), ("position", A(trigger.X, RoadY, trigger.Z)), ("rotation", A(0, R(startYaw), 0)), ("components", A(
                O(("type", "BoxCollider"), ("IsTrigger", true), ("Size", A(16, 4, 8)), ("Center", A(0, 2, 0))), Mission(0))),
              ("children", A(Part("Marker", A(0, 0.06, 0), Mesh("Cylinder", A(9, 0.1, 9), "Countdown_Marker")), Part("Beacon", A(0, 6, 0), Mesh("Cylinder", A(0.8, 12, 0.8), "Countdown_Marker"))))),
            O(("name", "Finish"), ("active", false), ("position", A(finish.X, RoadY, finish.Z)), ("rotation", A(0, R(finYaw), 0)), ("components", A(
                O(("type", "BoxCollider"), ("IsTrigger", true), ("Enabled", false), ("Size", A(20, 5, 3)), ("Center", A(0, 2.5, 0))), Mission(1))),
              ("children", A(
                Part("PostL", A(-10, 3, 0), Mesh("Cylinder", A(0.5, 6, 0.5), "Mission_Finish_White")),
                Part("PostR", A(10, 3, 0), Mesh("Cylinder", A(0.5, 6, 0.5), "Mission_Finish_White")),
                Part("Banner", A(0, 5.6, 0), Mesh("Box", A(20, 1.2, 0.2), "Mission_Finish_Red")),
                Part("Smoke", A(0, 1.5, 0), Mesh("Box", A(19, 3, 1.5), "Mission_Smoke"))))),
            O(("name", "Route"), ("active", false), ("components", A(RoadArrows.Merger())), ("children", Chevrons(route, 20, "Untagged", "Route_Arrow"))),
            O(("name", "Waypoints"), ("children", List(route.Skip(1).Append(beyond).Select((p, i) => O(("name", $"W{i}"), ("position", A(R(p.X), RoadY, R(p.Z)))))))),
            O(("template", "Car_Sport_AI"), ("name", "Opponent"), ("tag", "RacingCar"), ("active", false), ("position", A(R(opponent.X), 17.9, R(opponent.Z))),
              ("rotation", A(0, R(startYaw), 0)), ("set", opponentSet)),
            ui)));
    }

    /// <summary>
    /// N goes into both the file name and the object name, so it must be unique or two results
    /// share one path. Path 1 ends at x 602, just short of the Meeting trigger, whose near edge is
    /// at x 606.
    /// </summary>
    static readonly (int N, P2[] Points)[] Paths =
    [
        (1, [(530, 1036), (602, 1036)]),
        (2, [(1146.1, 963.4), (1146, 1036), (1140, 1036), (678, 1036)]),
        (3, [(670, 1036), (1262, 1036), (1263, 1048), (995.02, 1508), (985.26, 1524.33)]),
        (4, [(994.76, 1657.11), (915.5, 1645.8), (771.4, 1625.3), (503, 1588), (499, 1580), (499, 1082)]),
    ];

    const string FirstText = "Hi, I'm Lily, welcome to the city! Money makes the car: drive into a glowing marker, stop and press START " +
                             "for a street race. Win it and I'll tell you what comes next.";

    static JsonObject Guide()
    {
        const string G = "Guide", GUI = G + "/UI";
        P2 meet = (610, 1040);
        // Both triggers stand on the same spot and get the same links, including the paths to each
        // other; tiv and the box size tell them apart. The centre at 18.4 with height 5 spans 15.9
        // to 20.9, which takes in the road surface at 17.45.
        JsonObject Instance(string name, int tiv, JsonArray size) => O(("name", name), ("position", A(R(meet.X), 18.4, R(meet.Z))), ("components", A(
            O(("type", "BoxCollider"), ("IsTrigger", true), ("Size", size)),
            O(("type", "MISSION_UXORTICH"), ("tiv", tiv), ("Girl_Dialog", $"{GUI}/Dialog"), ("CamAnim", $"{GUI}/Blur"), ("BoxColl", $"{G}/Meeting"),
              ("BoxColl2", $"{G}/Destination"), ("text", $"{GUI}/Dialog/Text")))));
        var blue = (0.7, 0.78, 0.9);
        // Close makes three calls in order: it tells the Meeting component, hides the dialog and
        // plays Clear on the blur. Clear starts at alpha 0.5, where Blure_Effect_cam ends, so the
        // two values must stay equal. The portrait is 130 square with corner radius 65, which
        // makes it a circle.
        return O(("name", G), ("children", A(
            // Below the root, so the scene's links on the root are in place before it hooks the calls.
            O(("name", "Calls"), ("components", A(O(("type", "GuideCalls"), ("Guide", $"{G}/Meeting"))))),
            Instance("Meeting", 0, A(8, 5, 16)),
            Instance("Destination", 1, A(10, 5, 16)),
            O(("name", "UI"), ("components", A(O(("type", "Canvas"), ("SortOrder", 24)))), ("children", A(
                O(("name", "Blur"), ("components", A(Fill(), O(("type", "Image"), ("Color", "#B4C8E600"), ("PointerTarget", false)), Animator(
                    State("Blure_Effect_cam", 0.4, A(Alpha("", [(0, 0), (0.4, 0.5)], blue))),
                    State("Clear", 0.3, A(Alpha("", [(0, 0.5), (0.3, 0)], blue))))))),
                Panel("Dialog", Rect((0.5, 0), (0.5, 0), (0.5, 0), (820, 250), (0, 200)), active: false, extra: [Animator(HideState())], children: [
                    O(("name", "Portrait"), ("components", A(Rect((0, 1), (0, 1), (0, 1), (130, 130), (24, -24)), O(("type", "Image"), ("Color", "#F25AA5"), ("CornerRadius", 65)))),
                      ("children", A(Text("Initial", "L", 70, Fill())))),
                    Text("Name", "LILY", 26, Rect((0, 1), (0, 1), (0, 1), (130, 30), (24, -164)), "#F25AA5"),
                    Text("Text", FirstText, 24, Rect((0, 1), (1, 1), (0, 1), (-200, 150), (176, -24)), "#FFFFFF", "Left"),
                    Keyed(Button("Close", Rect((1, 0), (1, 0), (1, 0), (220, 56), (-24, 18)), "OK  (Enter)", A(
                        Call($"{G}/Meeting", "MISSION_UXORTICH", "Dialog_1"),
                        Call($"{GUI}/Dialog", "Animator", "Play", "Hide"),
                        Call($"{GUI}/Blur", "Animator", "Play", "Clear"))))])))))));
    }
}
