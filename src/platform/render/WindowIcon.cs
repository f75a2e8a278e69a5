/*
 * Paints a small icon in memory, back to front so later shapes cover earlier ones, then hands it
 * to raylib, which needs the window open by then.
 */
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Render;

/// <summary>The window's icon, drawn at start: a road running into the distance on a dusk-blue tile.</summary>
static class WindowIcon
{
    public static void Apply()
    {
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new RColor(0, 0, 0, 0));
        Raylib.ImageDrawRectangle(ref image, 2, 2, size - 4, size - 4, new RColor(28, 44, 72, 255));
        Raylib.ImageDrawRectangle(ref image, 2, 40, size - 4, 22, new RColor(46, 139, 87, 255));
        Raylib.ImageDrawTriangle(ref image, new(32, 18), new(6, 62), new(58, 62), new RColor(52, 56, 64, 255));
        // Four dashes, at y 24, 34, 44 and 54; the last ends at row 58, inside the road's base at
        // 62.
        for (int y = 24; y < 60; y += 10) Raylib.ImageDrawRectangle(ref image, 31, y, 3, 5, new RColor(245, 183, 49, 255));
        Raylib.ImageDrawCircle(ref image, 48, 16, 7, new RColor(245, 183, 49, 255));
        Raylib.SetWindowIcon(image);
        // The pixels are native memory the garbage collector does not free.
        Raylib.UnloadImage(image);
    }
}
