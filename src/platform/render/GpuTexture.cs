using Raylib_cs;

namespace CityDrive.Platform.Render;

/// <summary>A texture's copy on the GPU, uploaded at the size the mipmap limit allows, with its own mipmaps.</summary>
sealed unsafe class GpuTexture : IDisposable
{
    const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    const int Linear = 0x2601, Nearest = 0x2600, LinearMipNearest = 0x2701, Repeat = 0x2901;

    public uint Id { get; private set; }
    public int Version { get; }
    public int MipmapLimit { get; }
    public int Width { get; }
    public int Height { get; }

    public GpuTexture(Texture texture, int mipmapLimit)
    {
        Version = texture.Version;
        MipmapLimit = mipmapLimit;
        // The chain is halved on the CPU, with the filter the mipmap limit uses: software GL's own mipmap pass costs
        // tens of milliseconds a texture, most of a city's first frame.
        var (data, w, h, levels) = texture.TakeUpload(mipmapLimit);
        Width = w; Height = h;
        if (texture.Smooth)
        {
            fixed (byte* p = data) Id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
            // Bilinear within the nearest level: half the texel reads of blending two levels, and the streets show no
            // banding where the level changes.
            Rlgl.TextureParameters(Id, MinFilter, levels > 1 ? LinearMipNearest : Linear);
            Rlgl.TextureParameters(Id, MagFilter, Linear);
        }
        else
        {
            fixed (byte* p = data) Id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            Rlgl.TextureParameters(Id, MinFilter, Nearest);
            Rlgl.TextureParameters(Id, MagFilter, Nearest);
        }
        Rlgl.TextureParameters(Id, WrapS, Repeat);
        Rlgl.TextureParameters(Id, WrapT, Repeat);
    }

    public void Dispose()
    {
        if (Id != 0) Rlgl.UnloadTexture(Id);
        Id = 0;
    }
}
