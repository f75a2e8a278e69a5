/*
 * Tests the map panel in a driving scene: switching between minimap and big map, and placing the
 * north label. The first test spawns a player car, lets the panel settle for two steps and then
 * toggles BigMapSwitch, checking cameras and panels right after each call. The second gives the
 * panel an explicit target and compares the label's place with the direction in which the minimap
 * camera itself projects north.
 */
using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;
using CityDrive.Tests.Platform.Vehicle;

namespace CityDrive.Tests.Platform.Traffic;

public class MapPanelTests
{
    [Fact]
    public void BigMapSwitch_PlacesItsCamera_SwapsThePanels_AndBack_WhileTheMinimapFollowsThePlayer()
    {
        var f = new DrivingFixture(groundSize: 400f);
        var car = f.Car(at: new Vector3(40, 0.7f, 10), yaw: 90);
        var mapObject = f.Game.CreateObject("Map");
        var map = mapObject.AddComponent<MapPanel>();
        map.MiniMapCamera = f.Game.CreateObject("Mini").AddComponent<Camera>();
        map.BigMapCamera = f.Game.CreateObject("Big").AddComponent<Camera>();
        map.BigMapPanel = f.Game.CreateObject("BigPanel");
        var dash = f.Game.CreateObject("Dashboard");
        var controls = f.Game.CreateObject("DriveCanvas");
        map.DrivingPanels = [dash, controls];
        map.PlayerIcon = f.Game.CreateObject("Icon").Transform;
        map.BigMapPosition = new Vector3(0, 300, 0);
        // The panel places the minimap camera and the icon while the game steps, so the checks
        // come after it has run.
        f.Steps(2);
        Assert.False(map.BigMapCamera.Enabled);
        Assert.False(map.BigMapPanel.ActiveSelf);
        // The expected camera position is the car's own, raised by MiniMapHeight.
        Assert.True(Vector3.Distance(car.Transform.Position + Vector3.UnitY * map.MiniMapHeight, map.MiniMapCamera.Transform.Position) < 0.01f, "the minimap hangs over the player");
        Assert.True(Vector3.Dot(map.MiniMapCamera.Transform.Forward, -Vector3.UnitY) > 0.99f, "the minimap looks straight down");
        // Precision 0 compares whole metres, which leaves room for the car settling on its wheels.
        Assert.Equal(40f, map.PlayerIcon.Position.X, 0);

        map.BigMapSwitch(true);
        Assert.True(map.BigMapCamera.Enabled && map.BigMapCamera.Orthographic);
        Assert.Equal(new Vector3(0, 300, 0), map.BigMapCamera.Transform.Position);
        Assert.False(map.MiniMapCamera.Enabled);
        Assert.True(map.BigMapPanel.ActiveSelf);
        // The driving panels give way to the big map, and both must return when it closes.
        Assert.False(dash.ActiveSelf || controls.ActiveSelf);

        map.BigMapSwitch(false);
        Assert.False(map.BigMapCamera.Enabled);
        Assert.True(map.MiniMapCamera.Enabled);
        Assert.False(map.BigMapPanel.ActiveSelf);
        Assert.True(dash.ActiveSelf && controls.ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(-135f)]
    [InlineData(30f)]
    public void TheMinimapsNorthSitsOnItsRimWhereTheCameraSeesNorth(float yaw)
    {
        var f = new DrivingFixture(groundSize: 400f);
        var target = f.Game.CreateObject("Target").Transform;
        target.Position = new Vector3(30, 0, -20);
        // The target's yaw varies so that north falls on different sides and corners of the map.
        target.Rotation = MathUtil.Euler(new Vector3(0, yaw, 0));
        var map = f.Game.CreateObject("Map").AddComponent<MapPanel>();
        map.Target = target;
        var mini = map.MiniMapCamera = f.Game.CreateObject("Mini").AddComponent<Camera>();
        mini.Orthographic = true;
        var panel = f.Game.CreateObject("MiniMap").AddComponent<UIRect>();
        panel.Pin(new Vector2(1, 0), new Vector2(236, 176), new Vector2(-24, 144));
        panel.Pivot = new Vector2(1, 0);
        var north = f.Game.CreateObject("North").AddComponent<UIRect>();
        north.Transform.SetParent(panel.Transform);
        north.Size = new Vector2(20, 20);
        map.NorthLabel = north;
        f.Steps(2);

        // Projecting the target and a point 10 m north (+Z) of it gives north as the camera shows
        // it, however the camera is turned.
        var seen = mini.WorldToScreenPoint(target.Position + Vector3.UnitZ * 10f) - mini.WorldToScreenPoint(target.Position);
        var want = Vector2.Normalize(new Vector2(seen.X, seen.Y));
        var at = north.CanvasRect.Center - panel.CanvasRect.Center;
        // Only directions are compared, as the label's distance from the centre depends on which
        // edge it meets.
        Assert.True(Vector2.Dot(Vector2.Normalize(at), want) > 0.999f, $"N at {at}, north on the map towards {want}");
        // Half of the 236 by 176 panel is 118 by 88; the inset pulls the rim inwards on both axes.
        float halfW = 118 - map.NorthInset, halfH = 88 - map.NorthInset;
        // A point on the rim touches at least one edge, while the next check bounds both axes, so
        // together they rule out a label floating inside or hanging outside.
        Assert.True(MathF.Abs(MathF.Abs(at.X) - halfW) < 0.5f || MathF.Abs(MathF.Abs(at.Y) - halfH) < 0.5f, $"N at {at} is on the rim");
        Assert.True(MathF.Abs(at.X) <= halfW + 0.5f && MathF.Abs(at.Y) <= halfH + 0.5f, $"N at {at} stays inside the map");
    }
}
