using System.Collections.Concurrent;
using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace CityDrive.Platform.UI;

/// <summary>
/// A TrueType font's glyphs at one size, rasterised and packed into an atlas picture: what raylib's font loading does
/// before it makes the texture, none of it needing the GPU, so it can run on a worker while a scene loads. The
/// texture is made on the main thread (<see cref="ToFont"/>).
/// </summary>
internal sealed unsafe class FontAtlas
{
    // raylib's own padding around a TrueType glyph in the atlas.
    const int Padding = 4;
    readonly GlyphInfo* _glyphs;
    readonly Rectangle* _recs;
    readonly RImage _atlas;
    readonly int _count, _size;

    FontAtlas(GlyphInfo* glyphs, Rectangle* recs, RImage atlas, int count, int size)
    {
        _glyphs = glyphs; _recs = recs; _atlas = atlas; _count = count; _size = size;
    }

    /// <summary>Null when the data holds no font.</summary>
    public static FontAtlas? Rasterise(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // Each glyph's picture is cut from the atlas, as raylib keeps it for drawing text into pictures.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new FontAtlas(glyphs, recs, atlas, codepoints.Length, size);
    }

    /// <summary>The font, its texture made now; once.</summary>
    public Font ToFont()
    {
        var font = new Font { BaseSize = _size, GlyphCount = _count, GlyphPadding = Padding, Glyphs = _glyphs, Recs = _recs };
        font.Texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.UnloadImage(_atlas);
        return font;
    }

    static readonly ConcurrentDictionary<(string File, int Size), Task<FontAtlas?>> Ahead = new();

    /// <summary>Starts rasterising on a worker, for the font's first use to take.</summary>
    public static void Prepare(string file, int size, int[] codepoints) =>
        Ahead.GetOrAdd((file, size), _ => Task.Run(() => Load(file, size, codepoints)));

    /// <summary>The one made ahead, waited for, else made now.</summary>
    public static FontAtlas? Take(string file, int size, int[] codepoints) =>
        Ahead.TryRemove((file, size), out var ahead) ? ahead.GetAwaiter().GetResult() : Load(file, size, codepoints);

    static FontAtlas? Load(string file, int size, int[] codepoints)
    {
        try { return Rasterise(File.ReadAllBytes(file), size, codepoints); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
