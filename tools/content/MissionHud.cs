/*
 * Builds one canvas object holding the mission panels, all as JSON nodes, for MissionTemplates to
 * hang under its root. Build assembles the tree from small layout helpers, and the buttons and
 * animation events carry calls that name their target by path, component and method. Many texts
 * are left empty here, and the mission components receive the paths of the panels and labels they
 * work with. Renaming a panel therefore means updating the paths in MissionTemplates as well.
 */
using System.Text.Json.Nodes;
using static CityDrive.ContentBuild.Json;
using static CityDrive.ContentBuild.Widgets;

namespace CityDrive.ContentBuild;

/// <summary>The mission panels Missions_Day brings: start panel, countdown, results, timed-run clock and panels, teleport panel, fade.</summary>
public static class MissionHud
{
    /// <summary>
    /// Must equal the place where the tree ends up: MissionTemplates puts the object named
    /// MissionHUD directly under the root Missions_Day. The calls below and the links in
    /// MissionTemplates are built on this prefix.
    /// </summary>
    public const string Path = "Missions_Day/MissionHUD";

    static JsonObject Centre((double W, double H) size) => Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), size);
    /// <summary>
    /// The anchors span the parent's full width, so w is added to that width instead of being a
    /// size of its own: 0 fills the panel, and -60 in the 620 wide Results leaves 560. A negative y
    /// moves down from the top edge.
    /// </summary>
    static JsonObject Top(double w, double h, double y) => Rect((0, 1), (1, 1), (0.5, 1), (w, h), (0, y));
    static JsonObject BottomCentre(double w, double h, double y) => Rect((0.5, 0), (0.5, 0), (0.5, 0), (w, h), (0, y));
    /// <summary>
    /// Gives a new array on each call, so the three teleport buttons each own theirs. It plays the
    /// state Hide, so the panel's animator must keep a state of that name.
    /// </summary>
    static JsonArray Hide(string panel) => A(Call($"{Path}/{panel}", "Animator", "Play", "Hide"));

    static JsonObject ResultsPop()
    {
        var pop = PopState();
        // Assigning by key replaces an Events entry if the state already has one. Both calls fire
        // 0.35 into the pop and use "*" as target in place of a path.
        pop["Events"] = A(O(("Time", 0.35), ("Call", A(Call("*", "MyAdsCall", "BannerShow"), Call("*", "ad_Time", "Ads_Time")))));
        return pop;
    }

    public static JsonObject Build()
    {
        var count = new[] { ("N3", "3"), ("N2", "2"), ("N1", "1"), ("GO", "GO!") }
            .Select(p => Text(p.Item1, p.Item2, 220, Rect((0.5, 0.5), (0.5, 0.5), (0.5, 0.5), (600, 260), (0, 170)), p.Item1 != "GO" ? "#FF3A8C" : "#5BFF6A", active: false))
            .ToArray();
        JsonObject Track(string target, params double[][] keys) => O(("Target", target), ("Property", "Active"), ("Keys", List(keys)));
        // The five seconds are split into four equal parts of 1.25: N3 from 0, N2 from 1.25, N1
        // from 2.5 and GO from 3.75. Each label's off key equals the next one's on key, so move
        // them in pairs.
        var tver = O(("Name", "Tver"), ("Duration", 5), ("Tracks", A(
            Track("N3", [0, 1], [1.25, 0]), Track("N2", [0, 0], [1.25, 1], [2.5, 0]),
            Track("N1", [0, 0], [2.5, 1], [3.75, 0]), Track("GO", [0, 0], [3.75, 1], [5, 0]))));
        // Used by both buttons of Results. It has to match the Finish object that MissionTemplates
        // builds under Race_0 Track, with its MissionFinishTrigger.
        string fin0 = "Missions_Day/Races/Race_0 Track/Finish";

        // The ActionButton has no calls of its own; each race's director receives its path.
        // Prepend puts the last added call first, so the OK of TimedWon runs Dialoge_False, then
        // Mission_Completed_Func, then the two level events. The clock's pulse begins and ends at
        // scale 1, so its loop has no jump. In Fade, the event time of 0.5 is also the key where
        // alpha reaches 1, so move both together.
        return O(("name", "MissionHUD"), ("components", A(O(("type", "Canvas"), ("SortOrder", 20)))), ("children", A(
            // Above the driving dashboard, which fills the bottom centre.
            Panel("StartPanel", BottomCentre(440, 150, 190), active: false, children: [
                Text("Title", "STREET RACE", 30, Top(0, 44, -14)),
                Keyed(Button("ActionButton", BottomCentre(240, 60, 18), "START  (Enter)", A()))]),
            O(("name", "Countdown"), ("components", A(Fill(), Animator(tver))), ("children", List(count))),
            // The results are a banner moment; the driving HUD's ad hub (found wherever it is) shows one.
            Panel("Results", Centre((620, 340)), active: false, extra: [Animator(ResultsPop(), HideState())], children: [
                Text("Title", "", 60, Top(0, 80, -18), "#FFD23A"),
                Text("Money", "", 26, Top(-60, 40, -120), "#FFFFFF", "Left"),
                Text("Position", "", 26, Top(-60, 40, -170), "#FFFFFF", "Left"),
                // The placing scene adds the experience bar's calls to both buttons (it holds the bar).
                Button("XP", Rect((0.5, 0), (0.5, 0), (0.5, 0), (200, 56), (-110, 22)), "+ XP", A(Call($"{Path}/Results", "Animator", "Play", "Hide"), Call(fin0, "MissionFinishTrigger", "cam_engine")), "#27AE60"),
                Keyed(Button("OK", Rect((0.5, 0), (0.5, 0), (0.5, 0), (200, 56), (110, 22)), "OK  (Enter)", A(Call($"{Path}/Results", "Animator", "Play", "Hide"), Call(fin0, "MissionFinishTrigger", "cam_engine"))))]),
            O(("name", "Clock"), ("active", true), ("components", A(Rect((0.5, 1), (0.5, 1), (0.5, 1), (220, 86), (0, -16)), O(("type", "Image"), ("Color", "#0B1424CC"), ("CornerRadius", 16)),
                Animator(O(("Name", "Race_TimeAnim"), ("Duration", 1), ("Loop", true), ("Tracks", A(O(("Target", ""), ("Property", "Scale"), ("Keys", A(A(0, 1, 1, 1), A(0.5, 1.06, 1.06, 1), A(1, 1, 1, 1))))))),
                         O(("Name", "New State"), ("Duration", 0.1))))),
              ("children", A(Text("Seconds", "", 54, Fill(), "#FFFFFF"), O(("name", "Warning"), ("active", false), ("components", A(O(("type", "AudioSource")))))))),
            Panel("TimedWon", Centre((620, 280)), active: false, extra: [Animator(PopState(), HideState())], children: [
                Text("Title", "", 60, Top(0, 80, -18), "#5BFF6A"),
                Text("Money", "", 26, Top(-60, 40, -120), "#FFFFFF", "Left"),
                // The timed run's own win marks its trigger done.
                Button("OK", BottomCentre(200, 56, 22), "OK", List(MissionTemplates.LevelEvents("Finish")
                    .Prepend(Call("Missions_Day/Races/Race_5", "Universal_Mission_SCRPT", "Mission_Completed_Func"))
                    .Prepend(Call("Missions_Day/TimedRun/Checkpoint", "Time_Mission", "Dialoge_False"))))]),
            Panel("TimedFailed", Centre((620, 280)), active: false, extra: [Animator(HideState())], children: [
                Text("Title", "", 60, Top(0, 80, -18), "#FF5A4A"),
                Text("Money", "", 26, Top(-60, 40, -120), "#FFFFFF", "Left"),
                Button("OK", BottomCentre(200, 56, 22), "OK", List(MissionTemplates.LevelEvents("Fail").Prepend(Call($"{Path}/TimedFailed", "Animator", "Play", "Hide"))))]),
            Panel("TeleportPanel", Rect((1, 0.5), (1, 0.5), (1, 0.5), (360, 420), (-20, 0)), active: false, extra: [Animator(PopState("TeleportAnim"), HideState())], children: [
                O(("name", "Picture"), ("components", A(Rect((0.5, 1), (0.5, 1), (0.5, 1), (320, 150), (0, -16)), O(("type", "Image"), ("Color", "#3A6EA5"), ("CornerRadius", 12))))),
                Text("Line1", "", 28, Top(-30, 40, -178), "#FFD23A"),
                Text("Line2", "", 20, Top(-30, 60, -222), "#D8E2F0"),
                Button("Free", Rect((0, 0), (0, 0), (0, 0), (150, 56), (20, 20)), "GO", Hide("TeleportPanel"), "#2A8CF2"),
                Button("Paid", Rect((1, 0), (1, 0), (1, 0), (150, 56), (-20, 20)), "GO $2000", Hide("TeleportPanel"), "#F28C1E", 22),
                Button("Close", Rect((1, 1), (1, 1), (1, 1), (44, 44), (-8, -8)), "X", Hide("TeleportPanel"), "#00000080", 22)]),
            // The garage entrance fades out, and at the darkest moment sets up the garage view.
            O(("name", "Fade"), ("components", A(Fill(), O(("type", "Image"), ("Color", "#00000000"), ("PointerTarget", false)),
                Animator(O(("Name", "sev_bac"), ("Duration", 1.2), ("Tracks", A(O(("Target", ""), ("Property", "Color"), ("Keys", A(A(0, 0, 0, 0, 0), A(0.5, 0, 0, 0, 1), A(1.2, 0, 0, 0, 0)))))),
                           ("Events", A(O(("Time", 0.5), ("Call", A(Call("Missions_Day/Races/Race_1", "Universal_Mission_SCRPT", "Garage_Mutq1")))))))))))
        )));
    }
}
