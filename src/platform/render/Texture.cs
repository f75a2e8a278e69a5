using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>An RGBA picture kept on the CPU; the renderer uploads it (scaled down by the quality's mipmap limit).</summary>
public sealed class Texture
{
    byte[] _rgba;
    int _width, _height;
    string _name;
    bool _smooth = true;
    int _version;
    // A deferred picture's painter, until it has run.
    volatile Func<Texture>? _painter;

    public Texture(int width, int height, string name = "Texture")
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a texture is at least 1x1");
        _width = width; _height = height; _name = name;
        _rgba = new byte[width * height * 4];
    }

    Texture(Func<Texture> painter)
    {
        _painter = painter;
        _rgba = [];
        _name = "";
    }

    /// <summary>
    /// A picture that <paramref name="painter"/> paints the first time anything reads it, its name included: a run
    /// without a window names the city's pictures in its materials and never looks at them.
    /// </summary>
    public static Texture Deferred(Func<Texture> painter) => new(painter);

    /// <summary>Paints a deferred picture now (on a worker, before it is needed); nothing for one that is painted.</summary>
    public void Paint()
    {
        if (_painter is not { } painter) return;
        lock (painter)
        {
            if (_painter is null) return;
            var t = painter();
            t.Paint();
            (_rgba, _width, _height, _name, _smooth, _version) = (t._rgba, t._width, t._height, t._name, t._smooth, t._version);
            _painter = null;
        }
    }

    public string Name { get { Paint(); return _name; } set { Paint(); _name = value; } }
    public int Width { get { Paint(); return _width; } }
    public int Height { get { Paint(); return _height; } }
    /// <summary>Smooth filtering with mipmaps; off for crisp pixel art and signs seen close up.</summary>
    public bool Smooth { get { Paint(); return _smooth; } set { Paint(); _smooth = value; } }
    public int Version { get { Paint(); return _version; } private set => _version = value; }
    internal byte[] Rgba { get { Paint(); return _rgba; } }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        var px = Rgba;
        px[i] = ToByte(c.R); px[i + 1] = ToByte(c.G); px[i + 2] = ToByte(c.B); px[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        var px = Rgba;
        return new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f);
    }

    public void Fill(Color c) => FillRect(0, 0, Width, Height, c);

    public void FillRect(int x, int y, int w, int h, Color c)
    {
        int x1 = Math.Min(Width, x + w), y1 = Math.Min(Height, y + h);
        for (int yy = Math.Max(0, y); yy < y1; yy++)
            for (int xx = Math.Max(0, x); xx < x1; xx++) SetPixel(xx, yy, c);
    }

    int _alphaVersion = -1;
    (byte Least, byte Most) _alpha;

    // The least and most alpha of any texel, found once per change of the pixels.
    (byte Least, byte Most) AlphaRange()
    {
        if (_alphaVersion == Version) return _alpha;
        byte least = 255, most = 0;
        var px = Rgba;
        for (int i = 3; i < px.Length; i += 4) { least = Math.Min(least, px[i]); most = Math.Max(most, px[i]); }
        (_alpha, _alphaVersion) = ((least, most), Version);
        return _alpha;
    }

    /// <summary>Every pixel fully clear (a switched-off overlay): the renderer skips transparent draws with it.</summary>
    public bool IsBlank => AlphaRange().Most == 0;

    /// <summary>Some texel below half alpha: an opaque surface with it is cut out there.</summary>
    public bool HasClearTexels => AlphaRange().Least < 128;

    /// <summary>Call after drawing into the pixels so the GPU copy is refreshed.</summary>
    public void Apply() => Version++;

    readonly object _uploadLock = new();
    (int Version, int Limit, bool Smooth, byte[] Data, int Width, int Height, int Levels)? _upload;

    /// <summary>Makes the picture the renderer uploads at this mipmap limit now (on a worker), for the upload to take.</summary>
    internal void PrepareUpload(int mipmapLimit)
    {
        int version = Version;
        bool smooth = Smooth;
        var (data, w, h, levels) = UploadImage(mipmapLimit, smooth);
        lock (_uploadLock) _upload = (version, mipmapLimit, smooth, data, w, h, levels);
    }

    /// <summary>
    /// What the GPU copy is made from: the picture after the mipmap limit and, smooth, its whole halving chain; the
    /// one made ahead when it still fits (and then forgotten, so it is not kept twice).
    /// </summary>
    internal (byte[] Data, int Width, int Height, int Levels) TakeUpload(int mipmapLimit)
    {
        lock (_uploadLock)
        {
            var ready = _upload;
            _upload = null;
            if (ready is { } r && r.Version == Version && r.Limit == mipmapLimit && r.Smooth == Smooth) return (r.Data, r.Width, r.Height, r.Levels);
        }
        return UploadImage(mipmapLimit, Smooth);
    }

    (byte[] Data, int Width, int Height, int Levels) UploadImage(int mipmapLimit, bool smooth)
    {
        var (rgba, w, h) = Downscaled(mipmapLimit);
        if (!smooth) return (rgba, w, h, 1);
        var (chain, levels) = MipChain(rgba, w, h);
        return (chain, w, h, levels);
    }

    /// <summary>The pixels halved <paramref name="levels"/> times with a box filter (never below 1x1).</summary>
    internal (byte[] rgba, int width, int height) Downscaled(int levels)
    {
        byte[] src = Rgba; int w = Width, h = Height;
        for (int l = 0; l < levels && (w > 1 || h > 1); l++) (src, w, h) = Half(src, w, h);
        return (src, w, h);
    }

    /// <summary>The picture and each halving of it down to 1x1, one after another: a whole mipmap chain to upload.</summary>
    internal static (byte[] chain, int levels) MipChain(byte[] rgba, int w, int h)
    {
        var levels = new List<byte[]> { rgba };
        while (w > 1 || h > 1)
        {
            (rgba, w, h) = Half(rgba, w, h);
            levels.Add(rgba);
        }
        var chain = new byte[levels.Sum(l => l.Length)];
        int at = 0;
        foreach (var l in levels) { l.CopyTo(chain, at); at += l.Length; }
        return (chain, levels.Count);
    }

    static (byte[] rgba, int width, int height) Half(byte[] src, int w, int h)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        var dst = new byte[nw * nh * 4];
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
                for (int ch = 0; ch < 4; ch++)
                {
                    int x0 = Math.Min(w - 1, x * 2), x1 = Math.Min(w - 1, x * 2 + 1);
                    int y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
                    int sum = src[(y0 * w + x0) * 4 + ch] + src[(y0 * w + x1) * 4 + ch] + src[(y1 * w + x0) * 4 + ch] + src[(y1 * w + x1) * 4 + ch];
                    dst[(y * nw + x) * 4 + ch] = (byte)((sum + 2) / 4);
                }
        return (dst, nw, nh);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
