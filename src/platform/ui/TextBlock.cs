using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.UI;

/// <summary>
/// A text measured, broken into lines and shaped into glyph quads once, placed the way raylib's text drawing
/// places them (same arithmetic, so the same pixels), for drawing again and again without looking glyphs up.
/// </summary>
internal sealed class TextBlock
{
    public readonly record struct Glyph(Rectangle Source, float Pen, float OffsetX, float OffsetY, float Pad, float Width, float Height);

    /// <summary>One line: its measured width, its glyphs and how far they reach from the line's pen position.</summary>
    public sealed record Line(float Width, Glyph[] Glyphs, float Left, float Top, float Right, float Bottom);

    public readonly Line[] Lines;
    public readonly Font Font;
    public readonly float Size;

    TextBlock(Font font, float size, Line[] lines) => (Font, Size, Lines) = (font, size, lines);

    public static float Spacing(float size) => size * 0.02f;

    public static TextBlock Build(Font font, in TextKey key)
    {
        float size = key.Size, spacing = Spacing(size);
        var lines = TextLayout.Lines(key.Text, key.Width, key.Wrap, s => Raylib.MeasureTextEx(font, s, size, spacing).X);
        var built = new Line[lines.Count];
        for (int i = 0; i < lines.Count; i++) built[i] = Shape(font, lines[i], size, spacing);
        return new TextBlock(font, size, built);
    }

    static Line Shape(Font font, string text, float size, float spacing)
    {
        float width = Raylib.MeasureTextEx(font, text, size, spacing).X;
        float scale = size / font.BaseSize, pad = font.GlyphPadding;
        var glyphs = new List<Glyph>(text.Length);
        float pen = 0f, left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            var info = Raylib.GetGlyphInfo(font, cp);
            var rec = Raylib.GetGlyphAtlasRec(font, cp);
            if (cp != ' ' && cp != '\t')
            {
                var g = new Glyph(new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2.0f * pad, rec.Height + 2.0f * pad),
                    pen, info.OffsetX * scale, info.OffsetY * scale, pad * scale,
                    (rec.Width + 2.0f * pad) * scale, (rec.Height + 2.0f * pad) * scale);
                glyphs.Add(g);
                left = MathF.Min(left, pen + g.OffsetX - g.Pad);
                right = MathF.Max(right, pen + g.OffsetX - g.Pad + g.Width);
                top = MathF.Min(top, g.OffsetY - g.Pad);
                bottom = MathF.Max(bottom, g.OffsetY - g.Pad + g.Height);
            }
            pen += info.AdvanceX == 0 ? rec.Width * scale + spacing : info.AdvanceX * scale + spacing;
        }
        if (glyphs.Count == 0) left = top = right = bottom = 0f;
        return new Line(width, glyphs.ToArray(), left, top, right, bottom);
    }

    /// <summary>Draws one line with its pen at <paramref name="x"/>, <paramref name="y"/> (whole pixels).</summary>
    public void Draw(Line line, float x, float y, RColor tint)
    {
        foreach (var g in line.Glyphs)
        {
            var dst = new Rectangle(x + g.Pen + g.OffsetX - g.Pad, y + g.OffsetY - g.Pad, g.Width, g.Height);
            Raylib.DrawTexturePro(Font.Texture, g.Source, dst, default, 0f, tint);
        }
    }
}
