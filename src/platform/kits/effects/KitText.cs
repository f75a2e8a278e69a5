using System.Numerics;
using System.Runtime.CompilerServices;
using CityDrive.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Kits.Effects;

/// <summary>Text for the kits' screens in the interface's own font, loaded once per game when first drawn.</summary>
internal sealed class KitText
{
    static readonly ConditionalWeakTable<Game, KitText> All = new();
    readonly string _folder;
    UIFont? _font;

    KitText(string folder) => _folder = folder;

    public static KitText For(Game game) => All.GetValue(game, g => new KitText(Path.Combine(g.ContentRoot, "fonts")));

    UIFont Fonts => _font ??= new UIFont(_folder);

    Font FontFor(float size) => Fonts.For(size);

    /// <summary>Shapes drawn in the scope share the draw calls of text this size.</summary>
    public UIFont.ShapesScope ShapesWith(float size) => Fonts.ShapesWith(size);

    static float Spacing(float size) => MathF.Max(0.5f, size * 0.04f);

    public float Measure(string text, float size) => Raylib.MeasureTextEx(FontFor(size), text, size, Spacing(size)).X;

    public void Draw(string text, Vector2 at, float size, RColor color) =>
        Raylib.DrawTextEx(FontFor(size), text, at, size, Spacing(size), color);

    public void DrawCentered(string text, float centreX, float y, float size, RColor color) =>
        Draw(text, new Vector2(centreX - Measure(text, size) / 2f, y), size, color);
}
