/*
 * Draws a placed marker and also reports the rectangle it will occupy, so MarkerManager can keep
 * markers apart before anything is painted. Draw and Bounds both take the label's box from
 * LabelBox and its text from Caption; a change to the drawn shape has to be matched in Bounds, or
 * markers will overlap. Placement must come first, since position, distance and edge angle are
 * read from the MarkerPlacement and not worked out here. All measures are window pixels, with y
 * growing downwards.
 */
using System.Numerics;
using CityDrive.Platform.Kits.Effects;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Kits.Markers;

/// <summary>Draws one placed marker: a ringed icon, its label and distance, and an arrow when it sits on the edge.</summary>
internal static class MarkerDrawing
{
    static readonly RColor Ring = new(255, 255, 255, 235), Shade = new(0, 0, 0, 110), Ink = new(20, 22, 28, 255);

    public static void Draw(KitText font, MarkerPlacement p, float size)
    {
        var m = p.Marker;
        var c = ToRl(m.Color);
        var at = p.Screen;
        float r = size * 0.5f;
        Raylib.DrawCircleV(at + new Vector2(2, 3), r + 3, Shade);
        Raylib.DrawCircleV(at, r + 3, Ring);
        Raylib.DrawCircleV(at, r, c);
        DrawIcon(m.Icon, at, r * 0.62f);

        // The arrow's base lies 5 pixels outside the icon's radius and its tip 16 outside, along
        // the edge angle in radians. Bounds relies on that 16.
        if (!p.OnScreen)
        {
            var dir = new Vector2(MathF.Cos(p.EdgeAngle), MathF.Sin(p.EdgeAngle));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = at + dir * (r + 16);
            var b1 = at + dir * (r + 5) + side * 8;
            var b2 = at + dir * (r + 5) - side * 8;
            // Raylib shows a triangle only when its corners run counter-clockwise, so it is drawn
            // in both orders to appear whichever way the corners turn.
            Raylib.DrawTriangle(tip, b2, b1, Ring);
            Raylib.DrawTriangle(tip, b1, b2, Ring);
        }

        string text = Caption(p);
        if (text.Length == 0) return;
        var (lx, ly, lw, lh) = LabelBox(p, size, EstimatedWidth(text));
        var box = new Rectangle(lx, ly, lw, lh);
        Raylib.DrawRectangleRounded(box, 0.5f, 6, new RColor(0, 0, 0, 150));
        font.Draw(text, new Vector2(box.X + 8, box.Y + 4), LabelSize, RColor.White);
    }

    internal const float LabelSize = 17f;

    /// <summary>
    /// Gives the label, the distance, or both with two spaces between. It is empty when there is no
    /// label and the distance is off, and then neither Draw nor Bounds counts a label box.
    /// </summary>
    static string Caption(MarkerPlacement p)
    {
        var m = p.Marker;
        string text = m.ShowDistance ? Distance(p.Distance) : "";
        return m.Label.Length > 0 ? (text.Length > 0 ? $"{m.Label}  {text}" : m.Label) : text;
    }

    // A fixed width per character, so placing works the same headless, where no font is loaded; the font's glyphs are narrower.
    static float EstimatedWidth(string text) => EstimatedWidth(text.Length);
    /// <summary>
    /// Each character counts as 17 * 0.6 = 10.2 pixels, so a 5-character caption is taken as 51
    /// wide.
    /// </summary>
    static float EstimatedWidth(int length) => length * LabelSize * 0.6f;

    // The label goes on the side away from an edge arrow that points down, so both stay readable.
    static (float X, float Y, float W, float H) LabelBox(MarkerPlacement p, float size, float textWidth)
    {
        float r = size * 0.5f;
        // With y downwards, a sine above 0.5 means the arrow points more than 30 degrees below
        // horizontal. Its tip reaches r + 16, which would run into a label starting at r + 7, so
        // the label moves above the icon.
        bool above = !p.OnScreen && MathF.Sin(p.EdgeAngle) > 0.5f;
        float y = above ? p.Screen.Y - r - 9 - (LabelSize + 8) : p.Screen.Y + r + 7;
        return (p.Screen.X - textWidth / 2f - 8, y, textWidth + 16, LabelSize + 8);
    }

    /// <summary>Everything one marker draws: ring, edge arrow and label, in window pixels.</summary>
    public static UI.Rect Bounds(MarkerPlacement p, float size) => Bounds(p, size, CaptionLength(p));

    /// <summary>The caption's length, which <see cref="Bounds(MarkerPlacement, float, int)"/> takes: it does not change as the marker slides.</summary>
    public static int CaptionLength(MarkerPlacement p) => Caption(p).Length;

    public static UI.Rect Bounds(MarkerPlacement p, float size, int captionLength)
    {
        // On screen the ring reaches r + 3, and with an arrow the tip reaches r + 16; each gets
        // one pixel more. A size of 26 gives 17 or 30.
        float reach = size * 0.5f + (p.OnScreen ? 4f : 17f);
        float x0 = p.Screen.X - reach, x1 = p.Screen.X + reach, y0 = p.Screen.Y - reach, y1 = p.Screen.Y + reach;
        if (captionLength > 0)
        {
            var (lx, ly, lw, lh) = LabelBox(p, size, EstimatedWidth(captionLength));
            x0 = MathF.Min(x0, lx); x1 = MathF.Max(x1, lx + lw); y0 = MathF.Min(y0, ly); y1 = MathF.Max(y1, ly + lh);
        }
        return new UI.Rect(x0, y0, x1 - x0, y1 - y0);
    }

    static void DrawIcon(MarkerIcon icon, Vector2 at, float s)
    {
        switch (icon)
        {
            case MarkerIcon.Diamond:
                Raylib.DrawPoly(at, 4, s, 0, Ink);
                break;
            case MarkerIcon.Flag:
                Raylib.DrawRectangleV(at + new Vector2(-s * 0.7f, -s), new Vector2(s * 0.22f, s * 2f), Ink);
                // The corners run top left, bottom left, right, which is counter-clockwise on
                // screen; swapping two would make the pennant vanish.
                Raylib.DrawTriangle(at + new Vector2(-s * 0.5f, -s), at + new Vector2(-s * 0.5f, 0), at + new Vector2(s, -s * 0.5f), Ink);
                break;
            case MarkerIcon.Star:
                // Two triangles turned half a circle apart overlap into a six-pointed star.
                Raylib.DrawPoly(at, 3, s, -90, Ink);
                Raylib.DrawPoly(at, 3, s, 90, Ink);
                break;
            case MarkerIcon.Person:
                Raylib.DrawCircleV(at + new Vector2(0, -s * 0.45f), s * 0.38f, Ink);
                Raylib.DrawRectangleRounded(new Rectangle(at.X - s * 0.55f, at.Y, s * 1.1f, s * 0.85f), 0.6f, 6, Ink);
                break;
            default:
                Raylib.DrawCircleV(at, s * 0.45f, Ink);
                break;
        }
    }

    /// <summary>
    /// The invariant culture keeps a decimal point in every locale: 1500 gives "1.5 km" and 42.4
    /// gives "42 m".
    /// </summary>
    internal static string Distance(float metres) =>
        metres >= 1000f ? (metres / 1000f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " km"
                        : MathF.Round(metres).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " m";

    /// <summary>
    /// Clamping comes before the byte cast so out-of-range channels saturate; the cast drops
    /// fractions, so 0.78 becomes 198.
    /// </summary>
    static RColor ToRl(Color c) => new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255));
}
