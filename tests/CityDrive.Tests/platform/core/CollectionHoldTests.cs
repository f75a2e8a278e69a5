/*
 * Checks when a scene load holds off garbage collection, reading the runtime's own latency mode
 * between single game steps. A direct load holds from the request through its first frame and lets
 * go in the next; a background load holds only around activation. The second test starts a hold
 * itself and checks that a load leaves it alone.
 */
using CityDrive.Platform;

namespace CityDrive.Tests.Platform.Core;

// The hold is the whole process's: nothing may run beside these.
[Collection(TestCollections.Game)]
public class CollectionHoldTests
{
    static TestGame Scenes() => new(new()
    {
        ["scenes/First.json"] = """{ "objects": [ { "name": "One" } ] }""",
        ["scenes/Second.json"] = """{ "objects": [ { "name": "Two" } ] }""",
        ["scenes/Broken.json"] = """{ "objects": [ { "name": "Bad", "components": [ { "type": "NoSuchThing" } ] } ] }""",
    }, new[] { "First", "Second", "Broken" });

    static bool Held => System.Runtime.GCSettings.LatencyMode == System.Runtime.GCLatencyMode.NoGCRegion;

    [Fact]
    public void A_load_holds_collections_from_its_request_through_its_first_frame_and_only_when_asked()
    {
        using var t = Scenes();
        var game = t.Game;
        game.Scenes.Load("First");
        Assert.False(Held);
        game.Step(0.1f);

        game.Scenes.HoldCollectionsWhileLoading = true;
        game.Scenes.Load("Second");
        Assert.True(Held);
        game.Step(0.1f);
        Assert.NotNull(game.Find("Two"));
        Assert.True(Held);
        // Let go in the next frame, once its behaviours have started.
        game.Step(0.1f);
        Assert.False(Held);

        // In the background only the activation is held; a file that fails to load holds nothing.
        var op = game.Scenes.LoadInBackground("First")!;
        // Two steps pass without activation and nothing is held; the step after it is allowed
        // turns the hold on, and the following one ends it.
        op.AllowActivation = false;
        game.Step(0.1f);
        game.Step(0.1f);
        Assert.False(Held);
        op.AllowActivation = true;
        game.Step(0.1f);
        Assert.True(Held);
        game.Step(0.1f);
        Assert.False(Held);
        Assert.False(game.Scenes.Load("Broken"));
        Assert.False(Held);

        game.Scenes.Load("Second");
        // Clearing the setting during a load must release the hold at once, with no step between.
        game.Scenes.HoldCollectionsWhileLoading = false;
        Assert.False(Held);
    }

    [Fact]
    public void A_load_under_a_hold_it_did_not_start_leaves_that_hold_on()
    {
        using var t = Scenes();
        var game = t.Game;
        game.Scenes.HoldCollectionsWhileLoading = true;
        Assert.True(CollectionHold.Start(64L << 20));
        try
        {
            game.Scenes.Load("First");
            game.Step(0.1f);
            game.Step(0.1f);
            game.Step(0.1f);
            Assert.True(Held);
        }
        finally
        {
            // Runs even when an assert throws, because a hold left on would carry over into later
            // tests.
            game.Scenes.HoldCollectionsWhileLoading = false;
            CollectionHold.End();
        }
        Assert.False(Held);
    }
}
