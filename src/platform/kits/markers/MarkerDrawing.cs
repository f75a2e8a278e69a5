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

        if (!p.OnScreen)
        {
            var dir = new Vector2(MathF.Cos(p.EdgeAngle), MathF.Sin(p.EdgeAngle));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = at + dir * (r + 16);
            var b1 = at + dir * (r + 5) + side * 8;
            var b2 = at + dir * (r + 5) - side * 8;
            Raylib.DrawTriangle(tip, b2, b1, Ring);
            Raylib.DrawTriangle(tip, b1, b2, Ring);
        }

        string text = m.ShowDistance ? Distance(p.Distance) : "";
        if (m.Label.Length > 0) text = text.Length > 0 ? $"{m.Label}  {text}" : m.Label;
        if (text.Length == 0) return;
        const float size18 = 17f;
        float tw = font.Measure(text, size18);
        // The label goes on the side away from an edge arrow that points down, so both stay readable.
        bool above = !p.OnScreen && MathF.Sin(p.EdgeAngle) > 0.5f;
        float y = above ? at.Y - r - 9 - (size18 + 8) : at.Y + r + 7;
        var box = new Rectangle(at.X - tw / 2f - 8, y, tw + 16, size18 + 8);
        Raylib.DrawRectangleRounded(box, 0.5f, 6, new RColor(0, 0, 0, 150));
        font.Draw(text, new Vector2(box.X + 8, box.Y + 4), size18, RColor.White);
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
                Raylib.DrawTriangle(at + new Vector2(-s * 0.5f, -s), at + new Vector2(-s * 0.5f, 0), at + new Vector2(s, -s * 0.5f), Ink);
                break;
            case MarkerIcon.Star:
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

    internal static string Distance(float metres) =>
        metres >= 1000f ? (metres / 1000f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " km"
                        : MathF.Round(metres).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " m";

    static RColor ToRl(Color c) => new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255));
}
