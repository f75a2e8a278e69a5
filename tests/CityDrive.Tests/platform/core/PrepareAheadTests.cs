/*
 * Checks when components that implement IPreparesAhead are called during a scene load, and with
 * which values. Heavy records each call in a static queue, and the test compares that record after
 * Load, after the first Step, when the objects exist, and after a template is instantiated by
 * hand.
 */
using System.Collections.Concurrent;
using CityDrive.Platform;
using CityDrive.Platform.Content;

namespace CityDrive.Tests.Platform.Core;

public class PrepareAheadTests
{
    public sealed class Heavy : Behaviour, IPreparesAhead
    {
        /// <summary>
        /// Static because the calls come before any object can be found in the game. It is shared
        /// by every game in the process, hence the Game in each entry, by which Seen filters.
        /// </summary>
        internal static readonly ConcurrentQueue<(string Label, int Count, bool HasTarget, Game Game)> Prepared = new();
        public string Label = "";
        public int Count;
        public SceneObject? Target;
        public void PrepareAhead(Game game) => Prepared.Enqueue((Label, Count, Target is not null, game));
    }

    [Fact]
    public void Reading_a_scene_file_hands_each_such_component_its_final_plain_values_before_anything_is_built()
    {
        using var t = new TestGame(new()
        {
            ["templates/Works.json"] = """{ "object": { "name": "Works", "children": [ { "name": "Kiln", "components": [ { "type": "Heavy", "Label": "kiln", "Count": 1 } ] } ] } }""",
            ["scenes/S.json"] = """
                { "objects": [
                  { "name": "Plain", "components": [ { "type": "Heavy", "Label": "plain", "Count": 2, "Target": "Works 2" } ] },
                  { "template": "Works", "name": "Works 2", "set": { "Kiln": { "Heavy": { "Count": 5 } } } } ] }
                """,
        }, new[] { "S" });
        var game = t.Game;
        List<(string, int, bool)> Seen() => Heavy.Prepared.Where(p => p.Game == game).Select(p => (p.Label, p.Count, p.HasTarget)).ToList();

        Assert.True(game.Scenes.Load("S"));
        // As soon as each is read (the template's own values first), and last with what the instance set.
        Assert.Equal([("plain", 2, false), ("kiln", 1, false), ("kiln", 5, false)], Seen());
        // Load has returned true, yet the objects are not there until the next Step.
        Assert.Empty(game.FindAll<Heavy>());

        game.Step(0.1f);
        Assert.Equal(2, game.FindAll<Heavy>().Count);
        Assert.NotNull(game.Find("Plain")!.GetComponent<Heavy>()!.Target);
        // A template made at run time is built at once: nothing to start ahead.
        game.Instantiate(game.Templates.Load("Works")!);
        // Still the three calls from the load; Instantiate added none.
        Assert.Equal(3, Seen().Count);
    }
}
