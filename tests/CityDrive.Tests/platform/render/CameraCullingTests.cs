/*
 * Checks what a camera sees and what is drawn for it: the view volume, conversion between world
 * and screen, culling by layer, distance, fog and pixel size, and the order of cameras. Tests make
 * a headless game with RenderFixture, add cameras and named boxes, and compare either the camera's
 * own answers or the names of the boxes that would be drawn. Expected numbers assume the fixture's
 * 1280 x 720 screen, whose centre is (640, 360). Culling rules act together, so tests switch fog
 * off or enlarge a box to keep one rule from hiding the effect of another.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

public class CameraCullingTests
{
    [Theory]
    [InlineData(0, 0, 10, true)]      // straight ahead
    [InlineData(0, 0, -10, false)]    // behind
    [InlineData(0, 0, 1200, false)]   // past the far clip
    [InlineData(30, 0, 10, false)]    // far out to the right
    [InlineData(-30, 0, 10, false)]   // far out to the left
    [InlineData(0, 40, 10, false)]    // above
    [InlineData(0, 0, 0.1, true)]     // straddling the near plane
    public void IsVisible_MatchesTheViewVolume(float x, float y, float z, bool expected)
    {
        var game = RenderFixture.NewGame();
        var cam = RenderFixture.AddCamera(game, Vector3.Zero, new Vector3(0, 0, 1));
        Assert.Equal(expected, cam.IsVisible(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    [Fact]
    public void Frustum_BoxLargerThanTheView_IsVisible()
    {
        var game = RenderFixture.NewGame();
        var cam = RenderFixture.AddCamera(game, Vector3.Zero, new Vector3(0, 0, 1));
        // The camera is inside the box and the corners all lie far outside the view, so a test
        // that only looked for corners in view would get this wrong.
        Assert.True(cam.IsVisible(new Bounds(Vector3.Zero, new Vector3(5000, 5000, 5000))));
    }

    [Fact]
    public void LookingAlongPlusZ_PlusXIsOnTheRight_AndPlusYUp()
    {
        var game = RenderFixture.NewGame();
        var cam = RenderFixture.AddCamera(game, Vector3.Zero, new Vector3(0, 0, 1));
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(640, centre.X, 1);
        Assert.Equal(360, centre.Y, 1);
        Assert.True(right.X > 640);
        // Screen Y grows downwards, so a point higher in the world gets a smaller Y.
        Assert.True(up.Y < 360);
        // Z of a screen point is the distance ahead of the camera in world units.
        Assert.Equal(10, centre.Z, 3);
    }

    [Fact]
    public void ScreenPointToRay_ThroughTheCentre_IsTheForwardAxis()
    {
        var game = RenderFixture.NewGame();
        var cam = RenderFixture.AddCamera(game, new Vector3(1, 2, 3), new Vector3(1, 2, 13));
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(dir, Vector3.UnitZ) < 1e-3f);
        // The ray need not start at the exact camera position; half a unit of difference is
        // allowed.
        Assert.True(Vector3.Distance(origin, new Vector3(1, 2, 3)) < 0.5f);
    }

    [Fact]
    public void Orthographic_SeesExactlyItsSize()
    {
        var game = RenderFixture.NewGame();
        var cam = RenderFixture.AddCamera(game, Vector3.Zero, new Vector3(0, 0, 1));
        cam.Orthographic = true;
        // The size is half the height, so the view spans y -5 to 5. The box at 4.6 reaches into
        // it, and the one at 6 ends above 5.
        cam.OrthographicSize = 5;
        Assert.True(cam.IsVisible(new Bounds(new Vector3(0, 4.6f, 50), new Vector3(0.5f, 0.5f, 0.5f))));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0, 6f, 50), new Vector3(0.5f, 0.5f, 0.5f))));
    }

    [Fact]
    public void Culler_LeavesOutWhatTheCameraMustNotDraw()
    {
        var game = RenderFixture.NewGame();
        var cam = RenderFixture.AddCamera(game, Vector3.Zero, new Vector3(0, 0, 1), far: 300);
        RenderFixture.AddBox(game, "ahead", new Vector3(0, 0, 10));
        RenderFixture.AddBox(game, "behind", new Vector3(0, 0, -10));
        RenderFixture.AddBox(game, "pastFar", new Vector3(0, 0, 320));
        RenderFixture.AddBox(game, "layer10Near", new Vector3(0, 0, 12), layer: 10);
        RenderFixture.AddBox(game, "layer10Far", new Vector3(0, 0, 40), layer: 10);
        RenderFixture.AddBox(game, "maskedOut", new Vector3(1, 0, 10), layer: 3);
        var off = RenderFixture.AddBox(game, "switchedOff", new Vector3(0, 1, 10));
        off.Enabled = false;
        var hidden = RenderFixture.AddBox(game, "inactive", new Vector3(0, -1, 10));
        hidden.Object.SetActive(false);
        var cull = new float[32];
        // Distances are indexed by layer: 12 is within 15 and 40 is not. Entries left at 0 set no
        // limit, or "ahead" on another layer would be gone as well.
        cull[10] = 15;
        cam.LayerCullDistances = cull;
        // Clears bit 3 only, the layer of "maskedOut".
        cam.CullingMask = ~(1 << 3);
        RenderSettings.Of(game).Fog = false;

        Assert.Equal(["ahead", "layer10Near"], RenderFixture.Drawn(game, cam).Order().ToList());

        cam.Enabled = false;
        // A switched-off camera draws nothing, even though the same boxes are still in view.
        Assert.Empty(RenderFixture.Drawn(game, cam));
    }

    [Fact]
    public void Culler_ThickFog_HidesWhatItWouldSwallow()
    {
        var game = RenderFixture.NewGame();
        var cam = RenderFixture.AddCamera(game, Vector3.Zero, new Vector3(0, 0, 1));
        RenderFixture.AddBox(game, "near", new Vector3(0, 0, 50));
        // At 900 units a 1 m box would be dropped for its small size; four times larger, it can
        // only be missing because of the fog.
        RenderFixture.AddBox(game, "far", new Vector3(0, 0, 900)).Transform.LocalScale = new Vector3(4);
        var settings = RenderSettings.Of(game);
        settings.Fog = true;
        // The limit comes from exponential fading: exp(-0.01 x 554) is about 1/255, one step of a
        // colour channel.
        settings.FogDensity = 0.01f; // nothing past ~554 units keeps a visible trace of its colour
        Assert.Equal(["near"], RenderFixture.Drawn(game, cam));
        settings.Fog = false;
        Assert.Equal(["far", "near"], RenderFixture.Drawn(game, cam).Order().ToList());
    }

    [Fact]
    public void Culler_LeavesOutWhatWouldCoverUnderTwoPixels_InTheViewAndOnTheMap()
    {
        var game = RenderFixture.NewGame();
        RenderSettings.Of(game).Fog = false;
        var cam = RenderFixture.AddCamera(game, Vector3.Zero, new Vector3(0, 0, 1));
        // A 1 m box spans about 1080 / d pixels at 720 pixels high and 60 degrees.
        RenderFixture.AddBox(game, "at400", new Vector3(0, 0, 400));
        // 1080 / 900 = 1.2 pixels, under the limit of two, while the box at 400 spans 2.7.
        RenderFixture.AddBox(game, "at900", new Vector3(0, 0, 900));
        // Only 0.2 wide but 6 high, it spans about four pixels along its length. The size test
        // must go by the whole extent, or thin posts would vanish.
        RenderFixture.AddBox(game, "tallAt900", new Vector3(3, 0, 900)).Transform.LocalScale = new Vector3(0.2f, 6f, 0.2f);
        Assert.Equal(["at400", "tallAt900"], RenderFixture.Drawn(game, cam).Order().ToList());

        // A map seeing 600 m over 180 pixels: a tyre is gone, a car body stays.
        var map = RenderFixture.AddCamera(game, new Vector3(0, 100, 900), new Vector3(0, 0, 900));
        // The viewport takes a quarter of 720 pixels, 180, for 2 x 300 = 600 m, so a metre covers
        // 0.3 of a pixel. In an orthographic view this does not depend on distance.
        map.Orthographic = true; map.OrthographicSize = 300; map.ViewportRect = new Vector4(0.75f, 0, 0.25f, 0.25f);
        RenderFixture.AddBox(game, "body", new Vector3(20, 0, 900)).Transform.LocalScale = new Vector3(2f, 1.4f, 4.5f);
        RenderFixture.AddBox(game, "tyre", new Vector3(24, 0, 900)).Transform.LocalScale = new Vector3(0.3f, 0.7f, 0.7f);
        Assert.Contains("body", RenderFixture.Drawn(game, map));
        Assert.DoesNotContain("tyre", RenderFixture.Drawn(game, map));

        // Zero turns the size test off for both cameras, as the setting belongs to the render
        // world. That both boxes come back shows they were left out for size alone.
        RenderWorld.Of(game).Quality.MinPixelSize = 0;
        Assert.Contains("at900", RenderFixture.Drawn(game, cam));
        Assert.Contains("tyre", RenderFixture.Drawn(game, map));
    }

    /// <summary>
    /// For the third row 1282 x 0.75 = 961.5 becomes 962. In the fourth, 0.01 is raised to 0.25,
    /// giving 320 x 180. In the last, 2 x 0.25 = 0.5 must still end up as 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1280, 720, 0.75f, 960, 540)]
    [InlineData(1282, 722, 0.75f, 962, 542)] // rounded, not cut
    [InlineData(1280, 720, 0.01f, 320, 180)] // never below a quarter
    [InlineData(3, 2, 0.25f, 1, 1)] // at least a pixel
    public void RenderScale_GivesTheSizeThe3DViewDrawsAt(int w, int h, float scale, int sw, int sh)
    {
        Assert.Equal((sw, sh), RaylibRenderer.ScaledSize(w, h, scale));
        var q = new Quality { RenderScale = scale };
        Assert.Equal(Math.Clamp(scale, Quality.MinRenderScale, 1f), q.RenderScale);
        // Math.Clamp hands NaN back unchanged, so clamping alone would not do; NaN has to give
        // full scale.
        q.RenderScale = float.NaN;
        Assert.Equal(1f, q.RenderScale);
    }

    [Fact]
    public void LayerCullDistances_NeedsAll32_AndReadsAsACopy()
    {
        var game = RenderFixture.NewGame();
        var cam = RenderFixture.AddCamera(game, Vector3.Zero, Vector3.UnitZ);
        // One distance per layer is required, so a shorter array is refused rather than filled up.
        Assert.Throws<ArgumentException>(() => cam.LayerCullDistances = new float[5]);
        cam.LayerCullDistances[10] = 15; // a copy: changes nothing
        Assert.Equal(0, cam.LayerCullDistances[10]);
    }

    [Fact]
    public void MainCamera_PrefersTheTaggedOne_ThenTheLastDrawn()
    {
        var game = RenderFixture.NewGame();
        var a = RenderFixture.AddCamera(game, Vector3.Zero, Vector3.UnitZ);
        var b = RenderFixture.AddCamera(game, Vector3.Zero, Vector3.UnitZ);
        a.Depth = 5; b.Depth = 1;
        // Without a tag the highest depth wins, since that camera is drawn last: 5 against 1.
        Assert.Same(a, Camera.Main(game));
        b.Object.Tag = "MainCamera";
        Assert.Same(b, Camera.Main(game));
        // The tag only counts while the camera is enabled, so the choice falls back to the other
        // one.
        b.Enabled = false;
        Assert.Same(a, Camera.Main(game));
        a.Object.SetActive(false);
        // With one camera disabled and the other's object inactive, none is left and the result is
        // null.
        Assert.Null(Camera.Main(game));
    }

    [Fact]
    public void Cameras_DrawInDepthOrder_TiesInSwitchOnOrder()
    {
        var game = RenderFixture.NewGame();
        var hud = RenderFixture.AddCamera(game, Vector3.Zero, Vector3.UnitZ);
        var world = RenderFixture.AddCamera(game, Vector3.Zero, Vector3.UnitZ);
        var map = RenderFixture.AddCamera(game, Vector3.Zero, Vector3.UnitZ);
        hud.Depth = 2; world.Depth = -1; map.Depth = 2;
        // The camera with depth -1 comes first although it was made second. The two at depth 2
        // keep the order in which they were added, so the sort must be stable.
        Assert.Equal([world, hud, map], RenderWorld.Of(game).CamerasByDepth().ToList());
    }

    [Fact]
    public void EmptyMaterialSlot_IsSkipped()
    {
        var game = RenderFixture.NewGame();
        var cam = RenderFixture.AddCamera(game, Vector3.Zero, Vector3.UnitZ);
        var r = RenderFixture.AddBox(game, "box", new Vector3(0, 0, 5));
        // The null! only quiets the compiler; at run time the slot is truly empty and must be
        // passed over without an exception.
        r.SharedMaterials = [null!];
        Assert.Empty(RenderFixture.Drawn(game, cam));
    }

    [Fact]
    public void SetResolution_Headless_TakesEffectAtOnce_AndTheAspectFollows()
    {
        var game = RenderFixture.NewGame();
        var cam = RenderFixture.AddCamera(game, Vector3.Zero, Vector3.UnitZ);
        var world = RenderWorld.Of(game);
        world.SetResolution(432, 960, fullScreen: true);
        Assert.Equal((432, 960, true), (world.ScreenWidth, world.ScreenHeight, world.FullScreen));
        // With no window to wait for, the change is not left pending.
        Assert.Null(world.PendingResolution);
        Assert.Equal(432f / 960f, cam.Aspect, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.SetResolution(0, 960, false));
        // The refused call must leave the earlier size in place, so the check has to come before
        // any assignment.
        Assert.Equal(432, world.ScreenWidth);
    }

    [Fact]
    public void IsVisible_FollowsTheCamera_AndItsParent_AndItsSettings()
    {
        var game = RenderFixture.NewGame();
        var rig = game.CreateObject("Rig");
        var cam = RenderFixture.AddCamera(game, Vector3.Zero, Vector3.UnitZ);
        // The rig stands at the origin without rotation, so the camera's view is the same after it
        // gets its parent.
        cam.Transform.SetParent(rig.Transform);
        var box = new Bounds(new Vector3(0, 0, 50), Vector3.One);
        Assert.True(cam.IsVisible(box));
        rig.Transform.EulerAngles = new Vector3(0, 180, 0);
        // Only the parent was turned and no step was run. The answer must still change at once, so
        // nothing kept from the previous call may be reused here.
        Assert.False(cam.IsVisible(box));
        rig.Transform.EulerAngles = Vector3.Zero;
        Assert.True(cam.IsVisible(box));
        // The box is centred at 50 and starts beyond 40, so shortening the far clip alone puts it
        // out of view.
        cam.FarClip = 40;
        Assert.False(cam.IsVisible(box));
    }
}
