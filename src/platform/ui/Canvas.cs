namespace CityDrive.Platform.UI;

/// <summary>
/// The root of a widget tree drawn over the 3D view. Its children's rectangles are laid out in reference
/// pixels (1280x720 by default) and scaled to the window, so a layout keeps its proportions at any size.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw in ascending order; later ones are on top and get the pointer first.</summary>
    public int SortOrder;
    public float ReferenceWidth = 1280f;
    public float ReferenceHeight = 720f;

    /// <summary>Reference pixels to window pixels: the smaller of the two axis ratios, so nothing leaves the window.</summary>
    public float ScaleFor(float screenWidth, float screenHeight) =>
        MathF.Max(0.01f, MathF.Min(screenWidth / MathF.Max(1f, ReferenceWidth), screenHeight / MathF.Max(1f, ReferenceHeight)));
}
