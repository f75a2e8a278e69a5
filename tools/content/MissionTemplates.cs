/*
 * Generates the route, ramp and Missions_Day templates from the marks and heights of a Roads
 * object. Build yields the files: Route runs once for each entry in Races, Ramp once for each of
 * two marks, and MissionsDay assembles the triggers, finish lines, timed run, teleports, coins and
 * HUD into one tree. Line gives Route and MissionsDay the same points, so the arrows and banner in
 * one file agree with the finish trigger in the other. Components are linked by name paths, so the
 * names here, in MissionHud and in the path strings must match.
 */
using System.Text.Json.Nodes;
using static CityDrive.ContentBuild.Json;
using static CityDrive.ContentBuild.Widgets;
using P3 = (double X, double Y, double Z);

namespace CityDrive.ContentBuild;

/// <summary>The mission templates from the city's road layout: route arrows with the rivals' waypoints, the ramps, and Missions_Day.</summary>
public sealed class MissionTemplates(Roads roads)
{
    const string Root = "Missions_Day";
    const string MH = MissionHud.Path;
    /// <summary>
    /// Lower z limit for the arrows of the timed run: points of Timed Run Road below it are left
    /// out, with a tolerance of 0.01.
    /// </summary>
    const double LastCheckpointZ = 990.02;

    /// <summary>
    /// Route is the number in the template's name, which differs from the variant used as key:
    /// variant 8 has route 6 and becomes ArrowCucadrich6. Path may be empty, as for variant 2.
    /// Without a Pace no speeds are written to the rival's component.
    /// </summary>
    sealed record Race(int Route, (double X, double Z)[] Path, (double X, double Z) Finish, (double X, double Z) Beyond, double Width, (int Cruise, int Corner)? Pace = null);

    // Races by variant: the road points after the start, the finish, a point beyond it where the rival stops, and the road width at the finish.
    static readonly SortedDictionary<int, Race> Races = new()
    {
        [0] = new(1, [(255.6, 1025.5), (353.5, 1005.3), (495, 985), (495, 1040)], (495, 1120), (495, 1170), 14, (74, 25)),
        [2] = new(2, [], (1195, 1161.6), (1222.0, 1115.0), 18),
        [3] = new(3, [(828.5, 1257)], (1000, 1256.9), (1033.2, 1256.8), 12),
        [4] = new(4, [(119.3, 1191.4), (40, 1095)], (64.2, 977.4), (80.0, 900.0), 18),
        [7] = new(5, [(540, 440), (528.3, 400)], (467.8, 189.2), (452.0, 135.0), 20),
        [8] = new(6, [(644.2, -354.1)], (727.2, -172.1), (745.0, -133.0), 14, (72, 24)),
        [11] = new(7, [(9.8, 81.9), (0, 0)], (200, 0), (260, 0), 12),
    };

    /// <summary>
    /// Has the same keys as Races. Variants without an entry get no reward field at all, so a new
    /// street race needs a line in both tables.
    /// </summary>
    static readonly Dictionary<int, int> Rewards = new() { [0] = 2000, [2] = 2500, [3] = 3000, [4] = 3500, [7] = 4000, [8] = 4500, [11] = 5000 };

    static string StartTitle(int variant) => variant switch
    {
        1 => "GARAGE",
        5 => "TIMED RUN",
        6 => "TRACK",
        9 or 10 => "RAMP JUMP",
        _ => "STREET RACE",
    };

    P3 On((double X, double Z) p) => roads.OnRoad(p.X, p.Z);
    P3 Start(int v) => roads.Marks[$"race{v}_start"].Position;

    /// <summary>
    /// Holds at least two points, the start and the finish, even when Path is empty. The callers
    /// rely on this when they take the heading from pts[^2] to the last point.
    /// </summary>
    List<P3> Line(int v, Race race) => [Start(v), .. race.Path.Select(On), On(race.Finish)];

    static JsonObject Part(string name, JsonArray position, JsonArray components, JsonArray? rotation = null)
    {
        var o = O(("name", name), ("position", position));
        // Set before components because objects keep the order in which keys are added. With no
        // rotation given, the key is left out instead of being written as null.
        if (rotation is not null) o["rotation"] = rotation;
        o["components"] = components;
        return o;
    }

    static JsonObject FinishBanner(P3 at, double yaw, double width)
    {
        // Half the road plus 1 on each side: a width of 14 gives 8, so the posts stand at -8 and 8
        // and the banner is 16 wide.
        double hw = width / 2 + 1;
        return O(("name", "FinishBanner"), ("tag", "Arrow"), ("position", Vec(at)), ("rotation", A(0, R(yaw), 0)), ("children", A(
            Part("PostL", A(-hw, 3, 0), Mesh("Cylinder", A(0.5, 6, 0.5), "Mission_Finish_White")),
            Part("PostR", A(hw, 3, 0), Mesh("Cylinder", A(0.5, 6, 0.5), "Mission_Finish_White")),
            Part("Banner", A(0, 5.6, 0), Mesh("Box", A(2 * hw, 1.2, 0.2), "Mission_Finish_Red")),
            Part("Line", A(0, 0.04, 0), Mesh("Plane", A(2 * hw, 0, 1.2), "Mission_Finish_White")))));
    }

    public IEnumerable<(string File, JsonObject Content)> Build()
    {
        foreach (var (v, race) in Races) yield return ($"templates/ArrowCucadrich{race.Route}.json", Route(v, race));
        yield return ("templates/Ramp_1.json", Ramp("Ramp_1", roads.Marks["ramp1_top"]));
        yield return ("templates/Ramp_2.json", Ramp("Ramp_2", roads.Marks["ramp2_top"]));
        yield return ("templates/Missions_Day.json", O(
            ("comment", "Every mission trigger of the day city with its finish lines and the timed run, from the road layout. It brings its own mission panels; the scene that places it adds MissionLinks for its chase camera, driving controls, wallet, music, markers and garage."),
            ("object", MissionsDay())));
    }

    JsonObject Route(int v, Race race)
    {
        // From here on the route number names things, while v is still needed for the marks, such
        // as race8_rival for route 6.
        int n = race.Route;
        var pts = Line(v, race);
        var arrows = RoadArrows.Pieces(pts.Select(p => (p.X, p.Z)).ToList(), 18, roads.Y, "Arrow", "Route_Arrow");
        var fin = pts[^1];
        double fyaw = Roads.Yaw(pts[^2], fin);
        // The rival drives from its own start through the road points to past the finish, where it stops.
        var way = race.Path.Select(On).Append(fin).Append(On(race.Beyond)).Select((p, i) => O(("name", $"W{i}"), ("position", Vec(p))));
        // The path begins with this template's own root name, so the name given to the object
        // below must stay the same string.
        var route = O(("type", "RivalRoute"), ("Waypoints", $"ArrowCucadrich{n}/Waypoints"), ("RivalStart", Vec(roads.Marks[$"race{v}_rival"].Position)));
        if (race.Pace is { } pace) { route["CruiseSpeed"] = pace.Cruise; route["CornerSpeed"] = pace.Corner; }
        return O(("object", O(("name", $"ArrowCucadrich{n}"), ("tag", "Arrow"), ("components", A(route, RoadArrows.Merger())), ("children", A(
            O(("name", "Arrows"), ("tag", "Arrow"), ("children", arrows)),
            FinishBanner(fin, fyaw, race.Width),
            O(("name", "Waypoints"), ("children", List(way))))))));
    }

    /// <summary>A tower under the launch point and a deck that ends in a kicker, pointing the jump back into the city.</summary>
    JsonObject Ramp(string name, (P3 Position, double Yaw) mark)
    {
        var (top, yaw) = mark;
        double ground = roads.Ground, rad = yaw * Math.PI / 180, fx = Math.Sin(rad), fz = Math.Cos(rad);
        // The deck starts 12 m behind the launch point (the car is placed on it) and runs forward, level.
        const double deckLen = 70.0;
        // Distances are measured forward from the launch point. The deck's centre is at 70 / 2 -
        // 12 = 23, so it runs from -12 to 58. deckY is its upper surface, 0.9 below the mark; the
        // box is 1 thick, hence its centre at deckY - 0.5.
        double cx = top.X + fx * (deckLen / 2 - 12), cz = top.Z + fz * (deckLen / 2 - 12), deckY = top.Y - 0.9;
        // The kicker's centre is at 62, 4 past the deck's end, and its 8.2 length makes the two
        // meet. The tower fills the height from the ground to the deck's underside at deckY - 1.
        double kx = top.X + fx * (deckLen - 12 + 4), kz = top.Z + fz * (deckLen - 12 + 4), towerH = R(deckY - 1 - ground);
        // Gives the mesh a collider of the same size, so that what is seen is also what is hit.
        // The size is cloned because a JSON node can have only one parent.
        JsonArray Solid(JsonArray size, string material) { var c = Mesh("Box", size, material); c.Add(O(("type", "BoxCollider"), ("Size", size.DeepClone()))); return c; }
        // The kicker is tilted by 11 degrees, which lowers its near edge by about 4.1 * sin(11) =
        // 0.78. Its centre is raised by that amount so the edge meets the deck without a step; a
        // new angle or length needs a new offset.
        return O(("object", O(("name", name), ("position", A(0, 0, 0)), ("children", A(
            Part("Tower", A(R(cx), R(ground + (deckY - 1 - ground) / 2), R(cz)), Solid(A(14, towerH, 24), "Ramp_Concrete"), A(0, R(yaw), 0)),
            Part("Deck", A(R(cx), R(deckY - 0.5), R(cz)), Solid(A(10, 1, deckLen), "Ramp_Deck"), A(0, R(yaw), 0)),
            Part("Kicker", A(R(kx), R(deckY - 0.5 + 0.78), R(kz)), Solid(A(10, 1, 8.2), "Ramp_Deck"), A(-11, R(yaw), 0)))))));
    }

    /// <summary>
    /// Steps d against the heading and reads the road height again at the new point, since the road
    /// may slope: yaw 0 and d 35 give z - 35 with the same x.
    /// </summary>
    P3 Behind(P3 at, double yaw, double d)
    {
        double a = yaw * Math.PI / 180, x = at.X - Math.Sin(a) * d, z = at.Z - Math.Cos(a) * d;
        return (x, roads.Y(x, z), z);
    }

    /// <summary>
    /// Done starts inactive and is the object each director gets as Finish_Completed_UI, so its
    /// name is part of that link. Each call returns new nodes, one set per trigger.
    /// </summary>
    static JsonArray MarkerChildren() => A(
        Part("Marker", A(0, 0.06, 0), Mesh("Cylinder", A(12, 0.12, 12), "Mission_Marker")),
        Part("Beacon", A(0, 6, 0), Mesh("Cylinder", A(0.5, 12, 0.5), "Mission_Marker")),
        O(("name", "Done"), ("active", false), ("position", A(0, 13, 0)), ("components", Mesh("Sphere", A(1.6, 1.6, 1.6), "Mission_Done"))));

    JsonObject MissionsDay()
    {
        // Must hold a position for each variant from 0 to 11, because the loop below indexes it
        // directly and a missing key throws. The seven races fill theirs from the marks, and 5, 1,
        // 6, 9 and 10 are added by hand.
        var triggers = new Dictionary<int, P3>();
        foreach (var v in Races.Keys)
        {
            var m = roads.Marks[$"race{v}_start"];
            // The trigger lies behind the start on the same heading, 35 back, or 19 for variant 2.
            triggers[v] = Behind(m.Position, m.Yaw, v == 2 ? 19 : 35);
        }
        var timedStart = roads.Marks["timed_start"];
        triggers[5] = Behind(timedStart.Position, timedStart.Yaw, 30);
        triggers[1] = roads.OnRoad(498.63, 1076.05);
        triggers[6] = roads.OnRoad(900.0, 400.0);
        triggers[9] = roads.OnRoad(442.2, 100);
        triggers[10] = roads.OnRoad(1057.4, 1666.0);

        var races = new JsonArray();
        for (int v = 0; v < 12; v++)
        {
            string path = $"{Root}/Races/Race_{v}";
            var director = O(("type", "Universal_Mission_SCRPT"), ("race_tiv", 0), ("race_tiv_but", v), ("Finish_Completed_UI", $"{path}/Done"),
                ("Button_Start_Racing", $"{MH}/StartPanel"), ("ActionButton", $"{MH}/StartPanel/ActionButton"), ("Anim_Start_Tver", $"{MH}/Countdown"),
                ("Finish_Text", $"{MH}/Results"), ("Finish_Txt", $"{MH}/Results/Title"), ("Money_Txt", $"{MH}/Results/Money"),
                ("Position_Txt", $"{MH}/Results/Position"), ("Mut_bac", $"{MH}/Fade"));
            // These links must follow the objects made further down: a Track exists for the seven
            // races and for 6, and a Start for those and for 5, 9 and 10. Variant 1 has neither,
            // so it gets neither field.
            if (Races.ContainsKey(v) || v == 6) director["TrassMiacum"] = $"{Root}/Races/Race_{v} Track";
            if (Races.ContainsKey(v) || v is 5 or 6 or 9 or 10) director["Xar_Smoke_Arrow"] = $"{Root}/Races/Race_{v} Start";
            if (Rewards.TryGetValue(v, out var reward)) director["reward"] = reward;
            if (v == 5) director["Timeing"] = $"{Root}/TimedRun/Checkpoint";
            // The shared start panel names what this trigger starts.
            var title = O(("type", "TriggerListener"), ("FromTag", "Player"), ("OnEnter", A(Call($"{MH}/StartPanel/Title", "Text", "SetText", StartTitle(v)))));
            // With its centre at 2.5 and a height of 6, the box reaches from 0.5 below the trigger
            // point to 5.5 above it, so a small height difference does not let a car pass under
            // it.
            var components = A(O(("type", "BoxCollider"), ("IsTrigger", true), ("Center", A(0, 2.5, 0)), ("Size", A(14, 6, 14))), director, title);
            // Variants 1 and 6 report no outcome. The flag is true for the seven street races; 5,
            // 9 and 10 get just the calls made at the start.
            if (v is not (1 or 6)) components.Add(Outcome(path, Races.ContainsKey(v)));
            races.Add(O(("name", $"Race_{v}"), ("position", Vec(triggers[v])), ("components", components), ("children", MarkerChildren())));

            P3 start; double syaw;
            // Empty again on each pass, so only variant 6, which fills it, puts components on its
            // start marker.
            JsonObject[] trackGo = [];
            if (Races.TryGetValue(v, out var race))
            {
                var pts = Line(v, race);
                var fin = pts[^1];
                double fyaw = Roads.Yaw(pts[^2], fin);
                // The trigger is 6 wider than the road, while the banner's posts stand 1 outside
                // each edge: at width 14 it reaches 10 to each side and the posts stand at 8, so a
                // car just outside a post still counts. FinishCam stands 18 ahead of the line, and
                // its yaw of 200 looks back at it.
                races.Add(O(("name", $"Race_{v} Track"), ("active", false), ("children", A(
                    O(("name", "Finish"), ("position", Vec(fin)), ("rotation", A(0, R(fyaw), 0)), ("components", A(
                        O(("type", "BoxCollider"), ("IsTrigger", true), ("Center", A(0, 3, 0)), ("Size", A(race.Width + 6, 6, 4))),
                        O(("type", "MissionFinishTrigger"),
                          // The player through the line closes the race; the engine rests and the camera rises ahead of the line while the results are up.
                          ("OnPlayerAction", A(Call(path, "Universal_Mission_SCRPT", "FinishPlayer"), Call(path, "Universal_Mission_SCRPT", "ActiveVehicleEngineEnable", false),
                              Call(path, "Universal_Mission_SCRPT", "MoveCamera", O(("object", $"{path} Track/Finish/FinishCam"))))),
                          ("OnAiAction", A(Call(path, "Universal_Mission_SCRPT", "FinishAi")))))),
                        ("children", A(O(("name", "FinishCam"), ("position", A(6, 7, 18)), ("rotation", A(18, 200, 0))))))))));
                start = Start(v); syaw = roads.Marks[$"race{v}_start"].Yaw;
            }
            else if (v == 6)
            {
                // The track-only start leaves the controls off; two seconds on, its marker gives them back with the shared panels and goes.
                var go = O(("Name", "TrackGo"), ("Duration", 2), ("Events", A(O(("Time", 2), ("Call", A(
                    Call(path, "Universal_Mission_SCRPT", "Start_Func_1_1"), Call($"{path} Start", "Animator", "Stop"), Call($"{path} Start", "ShowHide", "Apply")))))));
                // Apply comes last because it hides the Start marker, the very object that carries
                // this animator and the ShowHide.
                var goAnimator = Animator(go);
                // Must equal the Name of the state above, which is how the animator picks what to
                // play without being asked.
                goAnimator["DefaultState"] = "TrackGo";
                trackGo = [goAnimator,
                    O(("type", "ShowHide"), ("Show", A($"{MH}/StartPanel/ActionButton", $"{MH}/Countdown")), ("Hide", A($"{path} Start")))];
                var cones = new JsonArray();
                // The track runs along x, so the two rows are offset by 7 in z. Each cone is 1
                // high and is raised by 0.5 to stand on the road; the index and L or R keep the
                // names unique.
                foreach (var (p, i) in RoadArrows.Along([(900, 400), (1250, 400)], 25).Select((p, i) => (On((p.X, p.Z)), i)))
                    foreach (var side in new[] { -7, 7 })
                        cones.Add(Part($"Cone_{i}_{(side < 0 ? "L" : "R")}", A(R(p.X), R(p.Y + 0.5), R(p.Z + side)), Mesh("Cone", A(0.6, 1.0, 0.6), "Mission_Arrow")));
                races.Add(O(("name", "Race_6 Track"), ("active", false), ("children", cones)));
                // A fixed start, 30 further along x than the trigger at x 900. Yaw 90 faces +X,
                // down the cone track.
                start = (930, 17.85, 400); syaw = 90;
            }
            else if (v == 5) (start, syaw) = timedStart;
            else if (v is 9 or 10) (start, syaw) = roads.Marks[v == 9 ? "ramp1_top" : "ramp2_top"];
            else continue;
            // Reached by each variant except 1, which left the loop body at continue. The marker
            // is inactive, and its smoke and arrow stand 16 ahead of the start along its heading.
            var marker = O(("name", $"Race_{v} Start"), ("active", false), ("position", Vec(start)), ("rotation", A(0, R(syaw), 0)));
            if (trackGo.Length > 0) marker["components"] = List(trackGo);
            marker["children"] = A(
                Part("Smoke", A(0, 4, 16), Mesh("Cylinder", A(2.5, 8, 2.5), "Mission_Smoke")),
                Part("Arrow", A(0, 2.2, 16), Mesh("Cone", A(1.6, 2, 0.4), "Mission_Arrow"), A(90, 0, 0)));
            races.Add(marker);
        }

        // The timed run's way: Timed Run Road from the start to the last checkpoint, shown while a run is on.
        var timedWay = roads.Named["Timed Run Road"].Where(p => p.Z <= timedStart.Position.Z + 0.01 && p.Z >= LastCheckpointZ - 0.01).Select(p => (p.X, p.Z)).ToList();
        // Checkpoint is the hub: it carries Time_Mission, and the route's merger, the clock and
        // the director of variant 5 all hold its path. The gate's 18.4 width fits between the
        // posts, whose centres are at 9.5 and radius 0.3, and its top edge at 2.3 meets the
        // underside of Top.
        var timed = O(("name", "TimedRun"), ("children", A(
            O(("name", "Route"), ("components", A(RoadArrows.Merger($"{Root}/TimedRun/Checkpoint"))), ("children", RoadArrows.Pieces(timedWay, 18, roads.Y, "Untagged", "Route_Arrow"))),
            O(("name", "Checkpoint"), ("active", false), ("position", A(735.44, 22.63, 1756.72)), ("rotation", A(0, -11.19, 0)), ("components", A(
                O(("type", "BoxCollider"), ("IsTrigger", true), ("Size", A(20, 12, 4))),
                O(("type", "Time_Mission"), ("Target", $"{Root}/TimedRun/Checkpoint"), ("Time", $"{Root}/TimedRun/Clock"), ("Mission_Completed", $"{MH}/TimedWon"),
                  ("Finish_Text", $"{MH}/TimedWon/Title"), ("Money_Text", $"{MH}/TimedWon/Money")))),
              ("children", A(
                Part("PostL", A(-9.5, -2, 0), Mesh("Cylinder", A(0.6, 9.6, 0.6), "Mission_Finish_White")),
                Part("PostR", A(9.5, -2, 0), Mesh("Cylinder", A(0.6, 9.6, 0.6), "Mission_Finish_White")),
                Part("Top", A(0, 2.8, 0), Mesh("Box", A(19.6, 1.0, 0.4), "Mission_Arrow")),
                Part("Gate", A(0, -2, 0), Mesh("Box", A(18.4, 8.6, 0.1), "Mission_Checkpoint"))))),
            O(("name", "Clock"), ("components", A(O(("type", "Timeing"), ("Target", $"{Root}/TimedRun/Checkpoint"), ("missionTime", 100), ("MissionFailed", $"{MH}/TimedFailed"),
                ("timeText", $"{MH}/Clock"), ("TimeEnding", $"{MH}/Clock/Warning"), ("Finish_Text", $"{MH}/TimedFailed/Title"), ("Money_Text", $"{MH}/TimedFailed/Money"))))))));

        // Each pad takes its own position, the destination in world units, the heading on arrival
        // and two panel lines. Teleport_Garage arrives at z 1110 with yaw 180, so the player faces
        // -Z, towards the garage trigger at z 1076.05.
        var teleports = O(("name", "Teleports"), ("children", A(
            Pad("Teleport_Timed", (505.0, 17.45, 1060.0), (719.6, 18.2, 1880.0), 180, "TIMED RUN", "Beat the clock through seven checkpoints."),
            Pad("Teleport_Ramp1", (505.0, 17.45, 1030.0), (449.1, 18.2, 124.0), -164, "RAMP JUMP 1", "A launch from the tower into Central Park."),
            Pad("Teleport_Ramp2", (1023.3, 17.45, 1487.0), (1068.0, 18.2, 1668.0), 262, "RAMP JUMP 2", "Fly over the Ramp Plaza."),
            Pad("Teleport_Garage", (705.0, 17.45, 1875.0), (498.0, 18.2, 1110.0), 180, "GARAGE", "Buy, paint and choose your car."))));

        // Coins for the walking character on the garage's sidewalk: 1000 each, once.
        var coins = O(("name", "Coins"), ("children", List(new[] { 1100, 1106, 1112, 1118, 1124 }.Select((z, i) => O(("name", $"Coin_{i}"), ("position", A(505, 18.4, z)), ("components", A(
            O(("type", "SphereCollider"), ("IsTrigger", true), ("Radius", 0.8)),
            O(("type", "AudioSource"), ("Clip", "coin")),
            O(("type", "Cucadrich_button"), ("coin_tiv", 1), ("Coin_SFX", $"{Root}/Coins/Coin_{i}")))),
            ("children", A(O(("name", "Face"), ("rotation", A(90, 0, 0)), ("components", Mesh("Cylinder", A(0.9, 0.15, 0.9), "Mission_Arrow"))))))))));

        // The HUD must be a direct child of this root, or MissionHud.Path and the links built from
        // it no longer resolve. No position is set on the root or on the group objects, so their
        // children's coordinates can be read as world units.
        return O(("name", Root), ("children", A(O(("name", "Races"), ("children", races)), timed, teleports, coins, MissionHud.Build())));
    }

    const string Analytics = "AnalyticsManager";

    /// <summary>The level moments for the analytics manager, wherever it lives: "Start", "Finish" or "Fail".</summary>
    public static JsonObject[] LevelEvents(string moment) =>
        [Call("*", Analytics, $"SendToAppmetricaLevel{moment}"), Call("*", Analytics, $"SendToGALevel{moment}")];

    /// <summary>The calls at a race's start and, for a street race, once its outcome is known: only a won race marks the trigger done.</summary>
    static JsonObject Outcome(string director, bool streetRace)
    {
        var o = O(("type", "RaceOutcome"), ("OnStarted", List(LevelEvents("Start"))));
        if (!streetRace) return o;
        // Mission_Completed_Func is put ahead of the two analytics calls, and it goes to the
        // director of this race, so a lost race never reaches it.
        o["OnWon"] = List(LevelEvents("Finish").Prepend(Call(director, "Universal_Mission_SCRPT", "Mission_Completed_Func")));
        o["OnLost"] = List(LevelEvents("Fail"));
        return o;
    }

    /// <summary>A teleport pad: press it on screen to open the teleport panel; travel free or for 2000.</summary>
    static JsonObject Pad(string name, P3 at, P3 dest, double yaw, string line1, string line2)
    {
        // Follows the tree built in MissionsDay, where the pads are children of Teleports; the
        // component uses it to name its own Destination child.
        string p = $"{Root}/Teleports/{name}";
        // For Teleport_Timed the local offset is (719.6 - 505, 18.2 - 17.45, 1880 - 1060) =
        // (214.6, 0.75, 820). This holds because the pad has no rotation; the arrival heading goes
        // into the component's Rotation instead.
        return O(("name", name), ("position", Vec(at)), ("components", A(
            O(("type", "BoxCollider"), ("IsTrigger", true), ("Center", A(0, 2, 0)), ("Size", A(3, 4, 3))),
            O(("type", "ButtonObject"), ("TeleportButton", $"{MH}/TeleportPanel/Free"), ("TeleportButtonAd", $"{MH}/TeleportPanel/Paid"),
              ("Image", $"{MH}/TeleportPanel/Picture"), ("Text", $"{MH}/TeleportPanel/Line1"), ("Text2", $"{MH}/TeleportPanel/Line2"),
              ("Teleport", $"{p}/Destination"), ("Rotation", A(0, R(yaw), 0)), ("text", line1), ("text2", line2), ("Teleport_Anim", $"{MH}/TeleportPanel")))),
            ("children", A(
                Part("Pillar", A(0, 2, 0), Mesh("Cylinder", A(1.4, 4, 1.4), "Mission_Marker")),
                Part("Top", A(0, 4.4, 0), Mesh("Sphere", A(1.2, 1.2, 1.2), "Mission_Arrow")),
                // The destination is kept in world units: the pad's own offset is taken off.
                O(("name", "Destination"), ("position", Vec(dest.X - at.X, dest.Y - at.Y, dest.Z - at.Z))))));
    }
}
