using System.Numerics;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.Platform.Kits.Traffic;

/// <summary>
/// The city map: a minimap camera that follows the player from above in a corner of the driving view, and a
/// big map with its own camera high over the city. <see cref="BigMapSwitch"/> true places and switches on the
/// big-map camera, shows the big-map panel and hides the driving panels; false does the reverse.
/// </summary>
public sealed class MapPanel : Behaviour
{
    public Camera? MiniMapCamera;
    public Camera? BigMapCamera;
    public SceneObject? BigMapPanel;
    /// <summary>The driving view's panels (dashboard, driving controls), hidden while the big map is open.</summary>
    public SceneObject[] DrivingPanels = [];
    /// <summary>The player's icon, kept over the player and turned with it.</summary>
    public Transform? PlayerIcon;
    /// <summary>The minimap's "N", kept on its rim where north lies as the map turns with the car.</summary>
    public UIRect? NorthLabel;
    /// <summary>How far inside the minimap's edge the "N" sits.</summary>
    public float NorthInset = 12f;
    /// <summary>Followed by the minimap; empty: the active player vehicle.</summary>
    public Transform? Target;
    public float MiniMapHeight = 120f;
    public Vector3 BigMapPosition = new(0, 600, 0);
    public float BigMapSize = 300f;

    public bool IsBig { get; private set; }

    protected override void OnFirstFrame() => Apply();

    public void BigMapSwitch(bool big)
    {
        IsBig = big;
        Apply();
    }

    void Apply()
    {
        if (BigMapCamera is { } big)
        {
            if (IsBig)
            {
                big.Transform.Position = BigMapPosition;
                big.Transform.Rotation = MathUtil.Euler(new Vector3(90, 0, 0));
                big.Orthographic = true;
                big.OrthographicSize = BigMapSize;
            }
            big.Enabled = IsBig;
        }
        if (MiniMapCamera is not null) MiniMapCamera.Enabled = !IsBig;
        if (BigMapPanel is not null && BigMapPanel.ActiveSelf != IsBig) BigMapPanel.SetActive(IsBig);
        foreach (var panel in DrivingPanels)
            if (panel is not null && panel.ActiveSelf == IsBig) panel.SetActive(!IsBig);
    }

    protected override void OnAfterFrame()
    {
        var t = Target ?? VehicleSceneManager.Find(Game)?.ActivePlayerVehicle?.Transform;
        if (t is null || !t.Object.IsUsable) return;
        var fwd = t.Forward;
        float yaw = MathF.Atan2(fwd.X, fwd.Z) / MathUtil.Deg2Rad;
        if (MiniMapCamera is { } mini && !IsBig)
        {
            mini.Transform.Position = t.Position + Vector3.UnitY * MiniMapHeight;
            mini.Transform.Rotation = MathUtil.Euler(new Vector3(90, yaw, 0));
            if (NorthLabel is { } north) PlaceNorth(north, mini.Transform);
        }
        if (PlayerIcon is { } icon && icon != t)
        {
            icon.Position = new Vector3(t.Position.X, icon.Position.Y, t.Position.Z);
            icon.Rotation = MathUtil.Euler(new Vector3(0, yaw, 0));
        }
    }

    // North as the camera sees it (screen y grows downwards), stretched out to the map's inset edge.
    void PlaceNorth(UIRect north, Transform view)
    {
        var dir = new Vector2(Vector3.Dot(Vector3.UnitZ, view.Right), -Vector3.Dot(Vector3.UnitZ, view.Up));
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector2.Normalize(dir);
        var map = north.Transform.Parent?.Object.GetComponent<UIRect>() is { } parent ? parent.CanvasRect : default;
        float halfW = MathF.Max(0f, map.Width / 2f - NorthInset), halfH = MathF.Max(0f, map.Height / 2f - NorthInset);
        float reach = MathF.Min(MathF.Abs(dir.X) > 1e-4f ? halfW / MathF.Abs(dir.X) : float.MaxValue,
                                MathF.Abs(dir.Y) > 1e-4f ? halfH / MathF.Abs(dir.Y) : float.MaxValue);
        north.Pivot = new Vector2(0.5f, 0.5f);
        north.Pin(new Vector2(0.5f, 0.5f), north.Size, dir * reach);
    }
}
