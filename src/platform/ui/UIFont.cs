using Raylib_cs;

namespace CityDrive.Platform.UI;

/// <summary>The interface's TrueType font at two glyph sizes (small text stays crisp, large text smooth); raylib's own font if the file is missing.</summary>
internal sealed class UIFont : IDisposable
{
    readonly Font _small, _large;
    readonly bool _loaded;

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        // Ĵ is taller than the glyph size at small sizes; raylib would warn about it at every start.
        for (int c = 160; c < 384; c++) if (c != 0x134) list.Add(c);
        for (int c = 0x400; c < 0x460; c++) list.Add(c);
        for (int c = 0x531; c < 0x590; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x25B2 });
        return list.ToArray();
    }

    const int SmallSize = 24, LargeSize = 64;
    static readonly int[] Glyphs = Codepoints();

    static string FileIn(string folder) => Path.Combine(folder, "DejaVuSans.ttf");

    /// <summary>Starts rasterising the glyphs on a worker, so the first frame that shows text only makes the textures.</summary>
    public static void PrepareAhead(string folder)
    {
        string file = FileIn(folder);
        if (!File.Exists(file)) return;
        FontAtlas.Prepare(file, SmallSize, Glyphs);
        FontAtlas.Prepare(file, LargeSize, Glyphs);
    }

    public UIFont(string folder)
    {
        string file = FileIn(folder);
        if (File.Exists(file) && FontAtlas.Take(file, SmallSize, Glyphs) is { } small && FontAtlas.Take(file, LargeSize, Glyphs) is { } large)
        {
            _small = small.ToFont();
            _large = large.ToFont();
            _loaded = _small.Texture.Id != 0 && _large.Texture.Id != 0;
        }
        if (!_loaded) { _small = _large = Raylib.GetFontDefault(); return; }
        Raylib.SetTextureFilter(_small.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_large.Texture, TextureFilter.Bilinear);
        _smallWhite = FindWhite(_small);
        _largeWhite = FindWhite(_large);
    }

    readonly Rectangle? _smallWhite, _largeWhite;

    /// <summary>
    /// A texel of the atlas's white corner block, or null: shapes drawn with it look as with the plain white
    /// texture, and share the text's draw call.
    /// </summary>
    public Rectangle? WhiteTexel(Font font) =>
        font.Texture.Id == _small.Texture.Id ? _smallWhite : font.Texture.Id == _large.Texture.Id ? _largeWhite : null;

    /// <summary>
    /// Until disposed, raylib's shapes take their white from the atlas of text this size, so shapes and that text
    /// go into one draw call; the pixels are the same.
    /// </summary>
    public ShapesScope ShapesWith(float size)
    {
        var font = For(size);
        if (WhiteTexel(font) is not { } white) return default;
        var scope = new ShapesScope(Raylib.GetShapesTexture(), Raylib.GetShapesTextureRectangle());
        Raylib.SetShapesTexture(font.Texture, white);
        return scope;
    }

    public readonly struct ShapesScope(Texture2D texture, Rectangle rect) : IDisposable
    {
        readonly bool _set = true;
        public void Dispose() { if (_set) Raylib.SetShapesTexture(texture, rect); }
    }

    // raylib's atlas builder puts a 3x3 white block in the bottom-right corner; a bilinear sample of its middle
    // texel reads only white. Checked, not assumed.
    static Rectangle? FindWhite(Font font)
    {
        var image = Raylib.LoadImageFromTexture(font.Texture);
        try
        {
            if (image.Width < 3 || image.Height < 3) return null;
            for (int y = image.Height - 3; y < image.Height; y++)
                for (int x = image.Width - 3; x < image.Width; x++)
                    if (Raylib.GetImageColor(image, x, y) is not { R: 255, G: 255, B: 255, A: 255 }) return null;
            return new Rectangle(image.Width - 2, image.Height - 2, 1, 1);
        }
        finally { Raylib.UnloadImage(image); }
    }

    public Font For(float size) => size <= 28f ? _small : _large;

    public void Dispose()
    {
        if (!_loaded) return;
        Raylib.UnloadFont(_small);
        Raylib.UnloadFont(_large);
    }
}
