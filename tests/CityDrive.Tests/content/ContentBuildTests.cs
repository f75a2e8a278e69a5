/*
 * Holds the content build to its sources and to the game's code. One test regenerates the content
 * files and compares them with the committed ones, one reads a small scene tree through
 * SceneSources, and one compares the race starts in code with the marks in roads.json. The first
 * two write only to temporary folders of their own, and the last only reads.
 */
using CityDrive.ContentBuild;
using CityDrive.Gameplay.Missions;

namespace CityDrive.Tests.Content;

/// <summary>The generated content files are what the content build writes from the committed sources.</summary>
public class ContentBuildTests
{
    [Fact]
    public void Generating_into_a_temporary_folder_reproduces_every_committed_generated_file()
    {
        string content = ContentFolder.Find();
        string temp = Path.Combine(Path.GetTempPath(), "citydrive-build-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = Generated.All(content);
            // The files are keyed by relative path. The target folder is new, so WriteTo has to
            // report every one of them as written.
            Assert.Equal(files.Count, Generated.WriteTo(temp, files).Count);
            // A file missing from the content folder counts as null, which equals no text, so it
            // is listed as drift like a changed one. Generated.Stale adds what it finds in the
            // content folder against the same set.
            var drift = files.Keys.Where(rel => File.ReadAllText(Path.Combine(temp, rel)) != (File.Exists(Path.Combine(content, rel)) ? File.ReadAllText(Path.Combine(content, rel)) : null))
                .Concat(Generated.Stale(content, files)).ToList();
            Assert.True(drift.Count == 0, $"run `{Generated.Command}` and commit: {string.Join(", ", drift)}");
            Assert.All(files.Values, text => Assert.Contains(Generated.Marker, text));
        }
        finally { if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true); }
    }

    [Fact]
    public void A_scene_is_its_base_then_its_parts_in_file_name_order_and_a_bad_part_names_its_file()
    {
        string root = Path.Combine(Path.GetTempPath(), "citydrive-build-" + Guid.NewGuid().ToString("N"));
        // Parent folders are created first because File.WriteAllText does not make them.
        void Write(string rel, string text) { Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, rel))!); File.WriteAllText(Path.Combine(root, rel), text); }
        try
        {
            Write("sources/scenes/Walk/base.json", """{ "comment": "a walk", "objects": [ { "name": "Ground" } ] }""");
            Write("sources/scenes/Walk/traffic.json", """{ "objects": [ { "name": "Traffic" } ] }""");
            // This part is written after traffic.json but sorts before it, so Lamps and Moon must
            // come ahead of Traffic. A result in writing order would fail.
            Write("sources/scenes/Walk/lights.json", """{ "comment": "street lights", "objects": [ { "name": "Lamps" }, { "name": "Moon" } ] }""");
            var sources = new SceneSources(root);
            Assert.Equal(new[] { "Walk" }, sources.PlainScenes());
            var names = ((System.Text.Json.Nodes.JsonArray)sources.Base("Walk")["objects"]!).Concat(sources.Parts("Walk")).Select(o => (string?)o!["name"]);
            Assert.Equal(new[] { "Ground", "Lamps", "Moon", "Traffic" }, names);

            Write("sources/scenes/Walk/zz.json", """{ "objects": [], "set": {} }""");
            // ToList walks the whole sequence inside the check, so the error is caught even if
            // Parts reads its files only when enumerated.
            var e = Assert.Throws<InvalidDataException>(() => sources.Parts("Walk").ToList());
            Assert.Contains("zz.json", e.Message);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    // The starts live in code (where the car is put) and in the road layout (what the routes are built from).
    [Theory]
    [InlineData(0, "race0_start", "race0_rival")]
    [InlineData(2, "race2_start", "race2_rival")]
    [InlineData(3, "race3_start", "race3_rival")]
    [InlineData(4, "race4_start", "race4_rival")]
    [InlineData(5, "timed_start", null)]
    [InlineData(7, "race7_start", "race7_rival")]
    [InlineData(8, "race8_start", "race8_rival")]
    [InlineData(9, "ramp1_top", null)]
    [InlineData(10, "ramp2_top", null)]
    [InlineData(11, "race11_start", "race11_rival")]
    public void Race_starts_in_code_are_the_road_layouts_marks(int variant, string mark, string? rivalMark)
    {
        var roads = new Roads(Path.Combine(ContentFolder.Find(), "city", "roads.json"));
        var start = RaceStart.Variants[variant]!;
        var (player, yaw) = roads.Marks[mark];
        // Without a rival mark the position is all zeros, so for variants 5, 9 and 10 the code
        // must hold zeros as well.
        var rival = rivalMark is null ? default : roads.Marks[rivalMark].Position;
        double[] layout = [player.X, player.Y, player.Z, yaw, rival.X, rival.Y, rival.Z];
        double[] code = [start.PlayerPosition.X, start.PlayerPosition.Y, start.PlayerPosition.Z, start.PlayerYaw, start.RivalPosition.X, start.RivalPosition.Y, start.RivalPosition.Z];
        // Both arrays list the same seven numbers in the same order, since Zip pairs them by
        // position. The yaw is compared as a plain number, so 0 and 360 would count as different.
        Assert.True(layout.Zip(code).All(p => Math.Abs(p.First - p.Second) < 0.01), $"race {variant}: layout {string.Join(", ", layout)} but code {string.Join(", ", code)}");
    }
}
