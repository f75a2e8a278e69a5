using CityDrive.Platform;

namespace CityDrive.Tests.Platform.Core;

public class FindTests
{
    public sealed class Marker : Behaviour { }

    // A/B (hidden), A/C (marker off), A/D/E, then F in the scene and G kept across loads: every find takes the first
    // live match depth first, scene by scene, and never one that is hidden, switched off or being destroyed; the lists
    // come in the same order, switched-off components included.
    [Fact]
    public void Finds_take_the_first_live_match_depth_first_and_skip_hidden_off_and_dying_ones()
    {
        var game = TestGame.Empty(out var scene);
        SceneObject Make(string name, SceneObject? parent, string tag, bool? marker)
        {
            var o = game.CreateObject(name, parent?.Transform, scene);
            o.Tag = tag;
            if (marker is { } on) o.AddComponent<Marker>().Enabled = on;
            return o;
        }
        var a = Make("A", null, "Untagged", null);
        Make("B", a, "T", true).SetActive(false);
        var c = Make("C", a, "T", false);
        var d = Make("D", a, "Untagged", null);
        var e = Make("E", d, "U", true);
        var f = Make("F", null, "U", true);
        var g = Make("G", null, "V", true);
        game.KeepAcrossLoads(g);

        Assert.Same(c, game.FindWithTag("T"));
        Assert.Same(e, game.FindWithTag("U"));
        Assert.Same(g, game.FindWithTag("V"));
        Assert.Same(e.GetComponent<Marker>(), game.FindFirst<Marker>());
        Assert.Same(e, game.Find("E"));
        Assert.Null(game.Find("B"));
        Assert.Equal(new[] { c, e, f, g }, game.FindAll<Marker>().Select(m => m.Object));
        Assert.Equal(new[] { a.Transform.Find("B")!.Object, c, e, f, g }, game.FindAll<Marker>(includeInactive: true).Select(m => m.Object));
        Assert.Equal(new[] { e, f }, game.FindAllWithTag("U"));

        d.SetActive(false);
        Assert.Same(f, game.FindWithTag("U"));
        Assert.Same(f.GetComponent<Marker>(), game.FindFirst<Marker>());
        Assert.Null(game.Find("E"));
        Assert.Equal(new[] { c, f, g }, game.FindAll<Marker>().Select(m => m.Object));

        game.Destroy(f);
        game.Step(0.1f);
        Assert.Same(g.GetComponent<Marker>(), game.FindFirst<Marker>());
        Assert.Null(game.FindWithTag("U"));
        Assert.Equal(new[] { c, g }, game.FindAll<Marker>().Select(m => m.Object));
        Assert.Empty(game.FindAllWithTag("U"));
    }
}
