using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

public class MovingCastersTests
{
    static readonly Mesh Body = new("Body"), FarBody = new("Far body");

    static MovingCasters.Caster At(string key, float x, int rectX, Mesh? mesh = null) =>
        new(key, mesh ?? Body, Matrix4x4.CreateTranslation(x, 0, 0), new TexelRect(rectX, 0, 10, 10), 0, 1);

    // Each frame: the casters there, then the parts copied back and the casters drawn again.
    static (TexelRect[] Restore, string[] Redraw) Frame(MovingCasters movers, params MovingCasters.Caster[] now)
    {
        movers.Begin();
        foreach (var c in now) movers.Add(c);
        var restore = new List<TexelRect>();
        var redraw = new List<MovingCasters.Caster>();
        movers.Plan(restore, redraw);
        return ([.. restore], [.. redraw.Select(c => (string)c.Key)]);
    }

    [Fact]
    public void Only_what_moved_or_went_is_taken_out_and_drawn_again()
    {
        var movers = new MovingCasters();
        // "c" overlaps "a"'s texels; "b" stands apart.
        movers.Begin();
        foreach (var c in new[] { At("a", 0, 0), At("b", 50, 100), At("c", 1, 5) }) movers.Add(c);
        movers.HoldAll();

        // "a" drives on: its old place is copied back, which cuts into "c", so "c" is drawn again too; "b" is left.
        var (restore, redraw) = Frame(movers, At("a", 2, 20), At("b", 50, 100), At("c", 1, 5));
        Assert.Equal([new TexelRect(0, 0, 10, 10)], restore);
        Assert.Equal(["a", "c"], redraw);

        // Nothing moved, or only by a wobble below the tolerance: nothing to do.
        float wobble = CasterSettling.ShiftTolerance / 2f;
        foreach (float x in new[] { 2f, 2f + wobble })
        {
            (restore, redraw) = Frame(movers, At("a", x, 20), At("b", 50, 100), At("c", 1, 5));
            Assert.Empty(restore);
            Assert.Empty(redraw);
        }

        // "b" goes (out of the light's area, out of view, or kept now); "c" turns to its far body.
        (restore, redraw) = Frame(movers, At("a", 2, 20), At("c", 1, 5, FarBody));
        Assert.Equal([new TexelRect(5, 0, 10, 10), new TexelRect(100, 0, 10, 10)], restore.OrderBy(r => r.X));
        Assert.Equal(["c"], redraw);
    }
}
