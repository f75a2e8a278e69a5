/*
 * Derives the panel's rectangles from the window size alone and keeps no state, so drawing and
 * press tests agree whenever they use the same size.
 */
using System.Numerics;

namespace CityDrive.Platform.Sdk.Ads;

/// <summary>A rectangle in window pixels from the top left.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    /// <summary>
    /// Right and bottom edges are outside, so touching rectangles never both claim a point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}

/// <summary>Where the advertisement panel's parts sit for a window size.</summary>
public readonly record struct AdPanelLayout(PixelRect Screen, PixelRect Card, PixelRect Close, PixelRect Action, PixelRect Badge)
{
    public static AdPanelLayout For(int width, int height)
    {
        // At least 1 pixel, so a zero-sized window still gives a positive card height and text
        // scale.
        float w = Math.Max(1, width), h = Math.Max(1, height);
        float unit = MathF.Min(w / 1280f, h / 720f);
        float cw = MathF.Min(w * 0.8f, h * 1.45f), ch = h * 0.78f;
        var card = new PixelRect((w - cw) / 2f, (h - ch) / 2f, cw, ch);
        // The minimum keeps the button pressable in small windows: at 640x360, unit is 0.5 and 27
        // becomes 36.
        float cs = MathF.Max(36f, 54f * unit);
        var close = new PixelRect(w - cs - 18f * unit, 18f * unit, cs, cs);
        float aw = cw * 0.34f, ah = MathF.Max(34f, 60f * unit);
        var action = new PixelRect(card.X + (cw - aw) / 2f, card.Y + ch - ah - 28f * unit, aw, ah);
        var badge = new PixelRect(18f * unit, 18f * unit, MathF.Max(150f, 220f * unit), MathF.Max(28f, 40f * unit));
        return new AdPanelLayout(new PixelRect(0, 0, w, h), card, close, action, badge);
    }
}
