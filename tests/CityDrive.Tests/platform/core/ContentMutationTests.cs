/*
 * Feeds randomly damaged scene and template JSON to the game and checks that a case either loads
 * or logs errors naming a content file, within a time limit. The test first proves that the
 * undamaged Scene and Template load and run without an error. It then has CsCheck draw Edit
 * functions, folds them over one of the two texts, writes both files, restarts the game and reads
 * its log. _refused counts the cases that logged an error, so the end of the test can tell whether
 * the edits did any damage.
 */
using System.Diagnostics;
using System.Text;
using CityDrive.Platform;
using CsCheck;

namespace CityDrive.Tests.Platform.Core;

public class ContentMutationTests
{
    public enum Mood { Calm, Loud }

    /// <summary>
    /// The fields span numbers, text, a vector, an enum, object references, lists and listeners, so
    /// an edit can hit the reading of many kinds of value. The JSON below names this type, its
    /// fields and Press as text, so a rename here must be made there too.
    /// </summary>
    public sealed class Probe : Behaviour
    {
        public int Count;
        public float Speed;
        public string Label = "";
        public System.Numerics.Vector3 Spot;
        public Mood Mood;
        public SceneObject? Target;
        public List<SceneObject> Group = new();
        public int[] Steps = [];
        public Listeners OnClick = new();
        public void Press() => Count++;
    }

    const string Scene = """
        { "objects": [
          { "name": "Root", "tag": "Player", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [1, 1, 1],
            "components": [ { "type": "Probe", "Count": 3, "Speed": 1.5, "Label": "go", "Spot": [1, 2, 3], "Mood": "Loud",
              "Target": "Root/Child", "Group": ["Root", "Root/Child"], "Steps": [1, 2],
              "OnClick": [ { "target": "Root", "behaviour": "Probe", "operation": "Press" } ] },
              { "type": "BoxCollider", "Size": [2, 1, 4], "Center": [0, 0.5, 0] }, { "type": "Rigidbody", "Mass": 10 } ],
            "children": [ { "name": "Child", "active": false, "components": [ { "type": "SphereCollider", "Radius": 0.5 } ] } ] },
          { "name": "Made", "template": "Thing", "position": [0, 1, 0], "set": { "Body": { "Probe": { "Label": "set" } } } }
        ] }
        """;

    const string Template = """
        { "object": { "name": "Thing", "components": [ { "type": "CapsuleCollider", "Radius": 0.3, "Height": 1.8 } ],
          "children": [ { "name": "Body", "components": [ { "type": "Probe", "Count": 1, "Target": "Thing" } ] } ] } }
        """;

    static readonly string[] Tokens =
        ["1e300", "-1", "0", "1e9", "null", "true", "\"\"", "[", "]", "{", "}", ",", ":", "\"", "/etc/passwd", "../..", "99999999999", "-0.5", "\"Root\"", "\u00e9"];

    // One edit of the text: a character replaced, a span dropped or doubled, or a token put in.
    static readonly Gen<Func<string, string>> Edit = Gen.OneOf(
        Gen.Select(Gen.Double[0, 1], Gen.Char['!', '~'], (at, c) => (Func<string, string>)(s => s.Length == 0 ? s : s.Remove(Pos(s, at), 1).Insert(Pos(s, at) % Math.Max(1, s.Length - 1), c.ToString()))),
        Gen.Select(Gen.Double[0, 1], Gen.Int[1, 12], (at, n) => (Func<string, string>)(s => { int p = Pos(s, at); return s.Remove(p, Math.Min(n, s.Length - p)); })),
        Gen.Select(Gen.Double[0, 1], Gen.Int[1, 24], (at, n) => (Func<string, string>)(s => { int p = Pos(s, at); return s.Insert(p, s.Substring(p, Math.Min(n, s.Length - p))); })),
        Gen.Select(Gen.Double[0, 1], Gen.Int[0, Tokens.Length - 1], (at, t) => (Func<string, string>)(s => s.Insert(Pos(s, at), Tokens[t]))));

    /// <summary>
    /// Maps a fraction to an index inside the text: with 10 characters, 0.95 gives 9, and 1 gives
    /// 10, which is capped to 9. For empty text the cap is -1, raised to 0, so Remove and Insert
    /// still get a valid start.
    /// </summary>
    static int Pos(string s, double at) => Math.Min(s.Length - 1, (int)(at * s.Length)) is var p && p < 0 ? 0 : p;

    int _refused;

    [Fact]
    public void Random_edits_of_small_scene_and_template_files_end_in_a_content_error_naming_the_file_or_load()
    {
        using var t = new TestGame(new() { ["scenes/M.json"] = Scene, ["templates/Thing.json"] = Template }, ["M"]);
        Assert.True(t.Game.Scenes.Load("M"), string.Join("\n", t.Game.Log.Entries.Select(e => e.Message)));
        t.Game.Run(3);
        Assert.DoesNotContain(t.Game.Log.Entries, e => e.Level == LogLevel.Error);
        // Edits run in order, each on the text the one before it left. CONTENT_MUTATIONS sets the
        // number of cases, 400 if it is unset or not a number. The cases run on one thread because
        // they share the files behind t.
        Gen.Select(Gen.Bool, Edit.Array[1, 4]).Sample((inTemplate, edits) =>
        {
            string text = edits.Aggregate(inTemplate ? Template : Scene, (s, e) => e(s));
            t.Write(inTemplate ? "templates/Thing.json" : "scenes/M.json", text);
            // The other file gets its sound text back, since an earlier case may have damaged it.
            t.Write(inTemplate ? "scenes/M.json" : "templates/Thing.json", inTemplate ? Scene : Template);
            var game = t.Restart();
            var clock = Stopwatch.StartNew();
            game.Scenes.Load("M");
            game.Run(3);
            // A hang is what this guards against, not a speed: a sound case takes milliseconds.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "took " + clock.Elapsed);
            // Either file name will do, whichever was edited, because the scene pulls in the
            // template. The text " at CityDrive" would come from a stack trace, the mark of an
            // exception that was not turned into a content error.
            foreach (var e in game.Log.Entries.Where(e => e.Level == LogLevel.Error))
                Assert.True((e.Message.Contains("M.json", StringComparison.Ordinal) || e.Message.Contains("Thing.json", StringComparison.Ordinal)) && !e.Message.Contains(" at CityDrive", StringComparison.Ordinal),
                    $"not a content error naming the file:\n{e.Message}\n--- file:\n{text}");
            if (game.Log.Entries.Any(e => e.Level == LogLevel.Error)) Interlocked.Increment(ref _refused);
        }, iter: int.TryParse(Environment.GetEnvironmentVariable("CONTENT_MUTATIONS"), out int n) ? n : 400, seed: Environment.GetEnvironmentVariable("CONTENT_MUTATION_SEED"), threads: 1);
        // Most edits break the file; a run where none did would test nothing.
        Assert.True(_refused > 0, "no edit was refused");
        Console.WriteLine($"content mutations: {_refused} refused with a content error");
    }
}
