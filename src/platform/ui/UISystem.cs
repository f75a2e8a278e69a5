using System.Numerics;

namespace CityDrive.Platform.UI;

/// <summary>Lays out the canvases, routes the pointer to widgets and draws them over the 3D view.</summary>
public sealed partial class UISystem : GameSystem
{
    /// <summary>The window size in pixels; the window host keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);
}
