/*
 * Covers loading scenes at once, in the background and on top of the active one, and loading and
 * instantiating templates. Each test builds its content in memory through TestGame, asks for a
 * load, and then steps the game, because a requested scene takes the place of the old one during a
 * Step and not inside the call. Survivor shows through its frame count and its delayed call what
 * outlives a scene change.
 */
using CityDrive.Platform;

namespace CityDrive.Tests.Platform.Core;

public class SceneLoadTests
{
    public sealed class Survivor : Behaviour
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
        /// <summary>
        /// Adds 1000, far more than the frames any test here runs, so a single late call stands out
        /// from ordinary counting.
        /// </summary>
        public void Ping() => Frames += 1000;
    }

    /// <summary>
    /// The order of the names matters: Load(0) means First.
    /// </summary>
    static TestGame TwoScenes() => new(new()
    {
        ["scenes/First.json"] = """{ "objects": [ { "name": "One", "components": [ { "type": "Survivor" } ] } ] }""",
        ["scenes/Second.json"] = """{ "objects": [ { "name": "Two", "tag": "Player", "position": [1, 2, 3] } ] }""",
    }, new[] { "First", "Second" });

    [Fact]
    public void Background_load_holds_at_exactly_point_nine_until_activation_is_allowed()
    {
        using var t = TwoScenes();
        var game = t.Game;
        Assert.True(game.Scenes.Load("First"));
        game.Step(0.1f);
        var op = game.Scenes.LoadInBackground("Second")!;
        op.AllowActivation = false;
        // Twenty frames are ample for the reading to finish, so what still holds the load back is
        // AllowActivation.
        for (int i = 0; i < 20; i++) game.Step(0.1f);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("First", game.Scenes.ActiveName);
        op.AllowActivation = true;
        // Allowing activation does not switch scenes by itself; the next Step does.
        game.Step(0.1f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Second", game.Scenes.ActiveName);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), game.FindWithTag("Player")!.Transform.Position);
        Assert.Null(game.Find("One"));
    }

    [Fact]
    public void Scene_end_ends_its_behaviours_and_calls_but_kept_objects_survive()
    {
        using var t = TwoScenes();
        var game = t.Game;
        game.Scenes.Load(0);
        game.Step(0.1f);
        var one = game.Find("One")!.GetComponent<Survivor>()!;
        one.CallLater(nameof(Survivor.Ping), 1f);
        var keeper = game.CreateObject("Keeper");
        var kept = keeper.AddComponent<Survivor>();
        game.KeepAcrossLoads(keeper);
        game.Scenes.Load("Second");
        game.Step(0.1f);
        // With the Step above, 2.1 seconds pass, well beyond the one second after which Ping was
        // due.
        game.Run(20, 0.1f);
        Assert.False(one.IsAlive);
        // Reaching 1000 would mean that the delayed Ping still ran after its scene had ended.
        Assert.True(one.Frames < 1000);
        Assert.True(kept.IsAlive);
        Assert.True(kept.Frames >= 20);
        Assert.NotNull(game.Find("Keeper"));
    }

    [Fact]
    public void Unknown_scene_names_and_indices_load_nothing_and_log()
    {
        using var t = TwoScenes();
        var game = t.Game;
        game.Scenes.Load("First");
        game.Step(0.1f);
        Assert.False(game.Scenes.Load("Nowhere"));
        Assert.False(game.Scenes.Load(7));
        Assert.Null(game.Scenes.LoadInBackground("Nowhere"));
        game.Step(0.1f);
        Assert.Equal("First", game.Scenes.ActiveName);
        // One error for each of the three refused requests: the unknown name, index 7 with just
        // two scenes, and the unknown background load.
        Assert.Equal(3, game.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("nothing loads")));
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene()
    {
        using var t = TwoScenes();
        var game = t.Game;
        game.Scenes.Load("First");
        game.Step(0.1f);
        game.Scenes.Load("Second", additive: true);
        game.Step(0.1f);
        Assert.Equal("First", game.Scenes.ActiveName);
        Assert.NotNull(game.Find("One"));
        Assert.NotNull(game.Find("Two"));
    }

    [Fact]
    public void Templates_load_by_name_instantiate_with_own_references_and_absent_names_log()
    {
        using var t = new TestGame(new()
        {
            ["templates/Car.json"] = """
                { "object": { "name": "Car", "components": [ { "type": "Linker", "Target": "Car/Wheel" } ],
                  "children": [ { "name": "Wheel" } ] } }
                """,
        });
        var game = t.Game;
        game.Scenes.CreateEmpty("s");
        var tpl = game.Templates.Load("Car")!;
        var a = game.Instantiate(tpl, new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
        // Copied from the live object a and not from the template, so the copy has to point its
        // Target at its own Wheel instead of a's.
        var b = game.Instantiate(a, new System.Numerics.Vector3(9, 0, 0), System.Numerics.Quaternion.Identity);
        Assert.Same(a.FindChild("Wheel"), a.GetComponent<Linker>()!.Target);
        Assert.Same(b.FindChild("Wheel"), b.GetComponent<Linker>()!.Target);
        Assert.Null(game.Templates.Load("Nope"));
        Assert.True(game.Log.Contains("no template named 'Nope'"));
        var req = game.Templates.LoadAsync("Car");
        // An asynchronous request is not done at once, even for a template that is already loaded;
        // it completes in the next Step.
        Assert.False(req.IsDone);
        game.Step(0.1f);
        Assert.True(req.IsDone);
        // The same instance as the earlier Load gave, so a loaded template is shared and not read
        // anew.
        Assert.Same(tpl, req.Template);
    }

    public sealed class Linker : Behaviour { public SceneObject? Target; }
}
