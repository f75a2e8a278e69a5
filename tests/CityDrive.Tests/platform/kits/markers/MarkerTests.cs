/*
 * Places markers for targets in front of, beside and behind a camera and checks where they land
 * and which ones show. Scene builds the camera, the targets and the manager and steps one frame,
 * so Placements is already filled when a test begins. Tests then change markers or targets and
 * step again, or call Place directly, before reading the new placements. Screen figures assume a
 * view of 1280 by 720 with Y growing downward.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Markers;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Kits;

/// <summary>
/// The manager is reached through the static MarkerManager.Instance. xUnit runs the tests of one
/// collection one after another, so they don't replace each other's instance.
/// </summary>
[Collection(TestCollections.Game)]
public class MarkerTests
{
    /// <summary>
    /// Targets and markers are added in the order of the arguments, so a placement's Index is the
    /// position in that list. The height offset is 0 so that a marker aims at the target's own
    /// position.
    /// </summary>
    static (Game game, MarkerManager hud, Transform[] targets) Scene(params Vector3[] at)
    {
        var game = TestGame.Empty(out var scene);
        game.CreateObject("Camera", scene: scene).AddComponent<Camera>(); // at the origin looking along +Z
        var targets = at.Select((p, i) => { var o = game.CreateObject($"T{i}", scene: scene); o.Transform.Position = p; return o.Transform; }).ToArray();
        var hud = game.CreateObject("HUD", scene: scene).AddComponent<MarkerManager>();
        foreach (var t in targets) hud.Markers.Add(new Marker { Target = t, HeightOffset = 0 });
        game.Step(0.02f);
        return (game, hud, targets);
    }

    [Fact]
    public void Hidden_markers_are_not_placed_and_showing_them_again_places_them()
    {
        var (game, hud, _) = Scene(new Vector3(0, 0, 20), new Vector3(3, 0, 30), new Vector3(-3, 0, 40));
        Assert.Equal(new[] { 0, 1, 2 }, hud.Placements.Select(p => p.Index));

        hud.Markers[1].Hide = true;
        hud.SetHidden(0, true);
        hud.SetHidden(9, true); // outside the list: nothing happens
        game.Step(0.02f);
        // Index still counts hidden markers, so the third marker stays 2 when it is the one left.
        Assert.Equal(new[] { 2 }, hud.Placements.Select(p => p.Index));

        hud.Markers[1].Hide = false;
        game.Step(0.02f);
        // Marker 0 stays hidden: SetHidden lasts until it is undone and is not cleared by the new
        // frame.
        Assert.Equal(new[] { 1, 2 }, hud.Placements.Select(p => p.Index));
        Assert.Same(hud, MarkerManager.Instance);
    }

    [Fact]
    public void Markers_in_view_sit_over_their_target_with_its_distance()
    {
        var (_, hud, _) = Scene(new Vector3(0, 0, 20));
        var p = Assert.Single(hud.Placements);
        Assert.True(p.OnScreen);
        Assert.Equal(640f, p.Screen.X, 1);
        Assert.Equal(360f, p.Screen.Y, 1);
        Assert.Equal(20f, p.Distance, 3);
    }

    /// <summary>
    /// Height is flipped on screen: a target above sits at Y = margin, one below at 720 - margin. A
    /// target straight behind has no side to point to and goes to the bottom edge.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, 10f, "right")]
    [InlineData(-200f, 0f, 10f, "left")]
    [InlineData(0f, 0f, -30f, "bottom")]   // straight behind
    [InlineData(40f, 0f, -30f, "right")]   // behind, to the right
    [InlineData(0f, 300f, 10f, "top")]
    public void Markers_out_of_view_sit_on_the_edge_toward_their_target(float x, float y, float z, string edge)
    {
        var (_, hud, _) = Scene(new Vector3(x, y, z));
        var p = Assert.Single(hud.Placements);
        Assert.False(p.OnScreen);
        float m = hud.EdgeMargin;
        switch (edge)
        {
            case "right": Assert.Equal(1280f - m, p.Screen.X, 1); break;
            case "left": Assert.Equal(m, p.Screen.X, 1); break;
            case "bottom": Assert.Equal(720f - m, p.Screen.Y, 1); break;
            case "top": Assert.Equal(m, p.Screen.Y, 1); break;
        }
        // The switch checks one coordinate; this keeps the other inside the margins too, so a
        // marker can't slide off along its edge.
        Assert.InRange(p.Screen.X, m - 0.01f, 1280f - m + 0.01f);
        Assert.InRange(p.Screen.Y, m - 0.01f, 720f - m + 0.01f);
    }

    [Fact]
    public void A_destroyed_or_inactive_target_and_an_inactive_manager_show_nothing()
    {
        var (game, hud, targets) = Scene(new Vector3(0, 0, 20), new Vector3(0, 0, 30));
        targets[0].Object.SetActive(false);
        game.Destroy(targets[1].Object);
        game.Step(0.02f);
        game.Step(0.02f);
        Assert.Empty(hud.Placements);

        targets[0].Object.SetActive(true);
        game.Step(0.02f);
        // The reactivated target gets its marker back; the destroyed one does not, hence exactly
        // one.
        Assert.Single(hud.Placements);
        hud.Object.SetActive(false);
        // No step in between: an inactive manager must report nothing at once and not leave its
        // last placements to be drawn.
        Assert.Empty(hud.Placements);
    }

    /// <summary>
    /// Strict comparisons, so boxes that merely touch don't overlap: with a.Right = 100 and b.X =
    /// 100 the result is false.
    /// </summary>
    static bool Overlap(CityDrive.Platform.UI.Rect a, CityDrive.Platform.UI.Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Fact]
    public void Only_the_nearest_few_show_none_overlaps_another_none_covers_a_hud_widget_and_a_busy_one_hides()
    {
        // Five markers straight ahead, one behind the other: all want the same spot.
        var (game, hud, _) = Scene(new Vector3(0, 0, 50), new Vector3(0, 0, 20), new Vector3(0, 0, 40), new Vector3(0, 0, 30), new Vector3(0, 0, 60));
        game.Step(0.02f);
        Assert.Equal(new[] { 1, 3, 2 }, hud.Placements.Select(p => p.Index)); // the three nearest, nearest first
        var boxes = hud.Placements.Select(p => MarkerDrawing.Bounds(p, hud.IconSize)).ToList();
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++) Assert.False(Overlap(boxes[i], boxes[j]), $"markers {i} and {j} overlap");

        // A widget over the middle of the screen: the markers keep clear of it.
        var canvas = game.CreateObject("UI").AddComponent<CityDrive.Platform.UI.Canvas>();
        var panel = game.CreateObject("Panel", canvas.Transform).AddComponent<CityDrive.Platform.UI.UIRect>();
        panel.Pin(new Vector2(0.5f, 0.5f), new Vector2(300, 200), Vector2.Zero);
        hud.Avoid.Add(panel);
        // The nearest marker's race is on: its track is out, so its marker goes.
        var track = game.CreateObject("Track");
        // The marker hides as long as this object is active. Deactivating the track further down
        // brings it back without touching the marker.
        hud.Markers[1].HideWhileActive = track;
        game.Step(0.02f);
        Assert.DoesNotContain(1, hud.Placements.Select(p => p.Index));
        Assert.NotEmpty(hud.Placements);
        var area = panel.CanvasRect;
        Assert.All(hud.Placements, p => Assert.False(Overlap(area, MarkerDrawing.Bounds(p, hud.IconSize)), "a marker covers the panel"));
        track.SetActive(false);
        game.Step(0.02f);
        Assert.Contains(1, hud.Placements.Select(p => p.Index));
    }

    [Fact]
    public void Pinned_markers_show_besides_the_nearest_few_however_far()
    {
        // Four near markers to the right and a far one to the left that is pinned.
        var (game, hud, _) = Scene(new Vector3(5, 0, 20), new Vector3(10, 0, 25), new Vector3(15, 0, 30), new Vector3(20, 0, 35), new Vector3(-200, 0, 400));
        hud.Markers[4].Pinned = true;
        game.Step(0.02f);
        // The pinned marker is about 447 away, yet it comes first and takes none of the three
        // places for the nearest. Marker 3 is the one that drops out.
        Assert.Equal(new[] { 4, 0, 1, 2 }, hud.Placements.Select(p => p.Index));
        // Hide wins over Pinned.
        hud.Markers[4].Hide = true;
        game.Step(0.02f);
        Assert.Equal(new[] { 0, 1, 2 }, hud.Placements.Select(p => p.Index));
    }

    /// <summary>
    /// Others shown are the smaller of 3 and 5 minus the pinned ones. With one pinned that is 3,
    /// four in all; with three pinned it is 2, and with four just the nearest, marker 4.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 4, 5, 6 })]
    [InlineData(2, new[] { 0, 1, 4, 5, 6 })]
    [InlineData(3, new[] { 0, 1, 2, 4, 5 })]
    [InlineData(4, new[] { 0, 1, 2, 3, 4 })]
    public void While_pinned_markers_show_the_nearest_others_fill_up_to_five_in_all(int pinnedCount, int[] shown)
    {
        // Four far markers that may be pinned, then five nearer ones: a new player's map must not fill up.
        var (game, hud, _) = Scene(
            new Vector3(-150, 0, 400), new Vector3(-50, 0, 400), new Vector3(50, 0, 400), new Vector3(150, 0, 400),
            new Vector3(-12, 4, 30), new Vector3(-4, 4, 34), new Vector3(4, 4, 38), new Vector3(12, 4, 42), new Vector3(0, -4, 46));
        // Far markers that are not pinned are hidden, so the remaining places are contested by the
        // five near ones alone.
        for (int i = 0; i < 4; i++) hud.Markers[i].Hide = i >= pinnedCount;
        for (int i = 0; i < pinnedCount; i++) hud.Markers[i].Pinned = true;
        game.Step(0.02f);
        // Sorted by index, because this test asks which markers show and not in what order.
        Assert.Equal(shown, hud.Placements.Select(p => p.Index).Order());
        var boxes = hud.Placements.Select(p => MarkerDrawing.Bounds(p, hud.IconSize)).ToList();
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++) Assert.False(Overlap(boxes[i], boxes[j]), $"markers {i} and {j} overlap");
    }

    [Theory]
    [InlineData(200f, 0f, 10f)]
    [InlineData(-200f, 0f, 10f)]
    [InlineData(0f, 300f, 10f)]
    [InlineData(0f, -300f, 10f)]
    public void A_marker_pinned_to_the_edge_stays_whole_with_its_label(float x, float y, float z)
    {
        var (_, hud, _) = Scene(new Vector3(x, y, z));
        hud.Markers[0].Label = "A LONG MARKER LABEL";
        // The label was set after the frame in Scene, so the placement is worked out again. Bounds
        // includes the label, and the whole box has to fit on the screen, not just the icon's
        // centre.
        hud.Place();
        var b = MarkerDrawing.Bounds(Assert.Single(hud.Placements), hud.IconSize);
        Assert.True(b.X >= 0 && b.Y >= 0 && b.Right <= 1280 && b.Bottom <= 720, $"cut off: {b}");
    }
}
