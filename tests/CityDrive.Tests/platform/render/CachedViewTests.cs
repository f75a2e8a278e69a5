/*
 * Checks when a cached top-down image must be drawn again, and how the scene is split between that
 * image and the parts drawn live. The policy tests record a capture at the origin at frame 100 and
 * then ask NeedsRefresh about a view that differs in position, direction, size or age. The last
 * test builds a real scene and compares what SceneCuller collects for each part.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

public class CachedViewTests
{
    // A top-down view of half height 60 over a 4:3 viewport, its image covering 2.2 times that.
    const float Size = 60, Aspect = 4f / 3f, Cover = 2.2f;
    /// <summary>
    /// Side is the image's size as given to the policy, and Every is the age in frames at which it
    /// must be renewed.
    /// </summary>
    const int Side = 400, Every = 30;
    static readonly Vector3 Down = -Vector3.UnitY;

    static ViewCachePolicy Captured()
    {
        var p = new ViewCachePolicy();
        p.Captured(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Down, Size, Side, frame: 100);
        return p;
    }

    [Fact]
    public void AFreshPolicyAsksForAnImage()
    {
        Assert.True(new ViewCachePolicy().NeedsRefresh(Vector3.Zero, Down, Size, Aspect, Cover, Side, 0, Every));
    }

    /// <summary>
    /// The cached square reaches 60 x 2.2 = 132 from its centre. The view's half sizes are 80 and
    /// 60, so its corner is 100 out: a move of 20 needs 120 and fits, a move of 40 needs 140 and
    /// does not. Frame 130 is exactly 30 after the capture, so the age limit itself already counts
    /// as old.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 101, Size, Side, false)]     // still: the image is kept
    [InlineData(20, 0, 0, 110, Size, Side, false)]    // a short drive stays inside the cached square
    [InlineData(0, 0, -20, 110, Size, Side, false)]
    [InlineData(0, 40, 0, 110, Size, Side, false)]    // along the view axis: nothing new in view
    [InlineData(40, 0, 0, 110, Size, Side, true)]     // the view's corner would leave the square
    [InlineData(0, 0, 0, 130, Size, Side, true)]      // old enough: moving things catch up
    [InlineData(0, 0, 0, 101, 80f, Side, true)]       // zoomed
    [InlineData(0, 0, 0, 101, Size, 300, true)]       // the window changed size
    public void RefreshesWhenTheImageNoLongerCoversTheView(float x, float y, float z, long frame, float size, int side, bool expected)
    {
        Assert.Equal(expected, Captured().NeedsRefresh(new Vector3(x, y, z), Down, size, Aspect, Cover, side, frame, Every));
    }

    [Fact]
    public void TurningAboutTheViewAxisKeepsTheImageButTiltingDoesNot()
    {
        var p = Captured();
        Assert.False(p.NeedsRefresh(Vector3.Zero, Down, Size, Aspect, Cover, Side, 101, Every));
        // A tilt of about 11 degrees, with position, size and side as captured and only one frame
        // gone by.
        var tilted = Vector3.Normalize(new Vector3(0.2f, -1, 0));
        Assert.True(p.NeedsRefresh(Vector3.Zero, tilted, Size, Aspect, Cover, Side, 101, Every));
    }

    [Fact]
    public void TheCachedAndLivePartsSplitTheSceneByWhetherItMoves()
    {
        var game = RenderFixture.NewGame();
        var cam = RenderFixture.AddCamera(game, new Vector3(0, 50, 0), Vector3.Zero);
        RenderFixture.AddBox(game, "House", new Vector3(2, 0, 0));
        var car = RenderFixture.AddBox(game, "Car", new Vector3(-2, 0, 0));
        // A kinematic body counts as moving too, since its object can be moved from code at any
        // time.
        car.Object.AddComponent<Rigidbody>().IsKinematic = true;
        var wheel = RenderFixture.AddBox(game, "Wheel", new Vector3(-2, 0, 1));
        // The wheel has no body itself; it belongs to the moving part through its parent.
        wheel.Transform.SetParent(car.Transform);
        game.Step(1 / 60f);

        string[] Drawn(SceneCuller.Part part)
        {
            var items = new List<DrawItem>();
            SceneCuller.Collect(RenderWorld.Of(game), cam, items, part: part);
            return items.Select(i => i.Owner!.Name).Order().ToArray();
        }
        // The two parts must add up to the whole with nothing in both, or an object would be
        // missing or drawn twice.
        Assert.Equal(["Car", "House", "Wheel"], Drawn(SceneCuller.Part.All));
        Assert.Equal(["House"], Drawn(SceneCuller.Part.Fixed));
        Assert.Equal(["Car", "Wheel"], Drawn(SceneCuller.Part.Moving));
    }
}
