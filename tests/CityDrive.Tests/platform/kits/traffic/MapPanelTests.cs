using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Render;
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
        f.Steps(2);
        Assert.False(map.BigMapCamera.Enabled);
        Assert.False(map.BigMapPanel.ActiveSelf);
        Assert.True(Vector3.Distance(car.Transform.Position + Vector3.UnitY * map.MiniMapHeight, map.MiniMapCamera.Transform.Position) < 0.01f, "the minimap hangs over the player");
        Assert.True(Vector3.Dot(map.MiniMapCamera.Transform.Forward, -Vector3.UnitY) > 0.99f, "the minimap looks straight down");
        Assert.Equal(40f, map.PlayerIcon.Position.X, 0);

        map.BigMapSwitch(true);
        Assert.True(map.BigMapCamera.Enabled && map.BigMapCamera.Orthographic);
        Assert.Equal(new Vector3(0, 300, 0), map.BigMapCamera.Transform.Position);
        Assert.False(map.MiniMapCamera.Enabled);
        Assert.True(map.BigMapPanel.ActiveSelf);
        Assert.False(dash.ActiveSelf || controls.ActiveSelf);

        map.BigMapSwitch(false);
        Assert.False(map.BigMapCamera.Enabled);
        Assert.True(map.MiniMapCamera.Enabled);
        Assert.False(map.BigMapPanel.ActiveSelf);
        Assert.True(dash.ActiveSelf && controls.ActiveSelf);
    }
}
