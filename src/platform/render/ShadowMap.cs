using System.Numerics;
using Raylib_cs;

namespace CityDrive.Platform.Render;

/// <summary>Depth as seen from the main directional light, over a square area in front of the camera.</summary>
sealed class ShadowMap : IDisposable
{
    public uint Framebuffer { get; private set; }
    public uint DepthTexture { get; private set; }
    public int Size { get; }

    /// <param name="compared">Sampled with depth comparison, as the lit shader does; a map only copied from is read raw.</param>
    public ShadowMap(int size, bool compared = true)
    {
        Size = size;
        Framebuffer = Rlgl.LoadFramebuffer();
        DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(Framebuffer);
        Rlgl.FramebufferAttach(Framebuffer, DepthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(Framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete) { Dispose(); throw new InvalidOperationException("shadow framebuffer is incomplete"); }
        const int wrapS = 0x2802, wrapT = 0x2803, clamp = 0x812F, magFilter = 0x2800, minFilter = 0x2801, linear = 0x2601;
        Rlgl.TextureParameters(DepthTexture, wrapS, clamp);
        Rlgl.TextureParameters(DepthTexture, wrapT, clamp);
        Rlgl.TextureParameters(DepthTexture, magFilter, linear);
        Rlgl.TextureParameters(DepthTexture, minFilter, linear);
        if (compared && !DepthCompare.Enable(DepthTexture)) { Dispose(); throw new InvalidOperationException("depth comparison cannot be switched on here"); }
    }

    /// <summary>
    /// Light view-projection (row-vector, GL depth) covering <paramref name="radius"/> around <paramref name="centre"/>,
    /// snapped to whole texels so shadows do not crawl when the camera moves.
    /// </summary>
    public Matrix4x4 LightViewProjection(Vector3 centre, Vector3 direction, float radius)
    {
        direction = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : -Vector3.UnitY;
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(centre - direction * radius * 2f, centre, up);
        float texel = radius * 2f / Size;
        var c = Vector3.Transform(centre, view);
        var snap = new Vector3(MathF.Round(c.X / texel) * texel - c.X, MathF.Round(c.Y / texel) * texel - c.Y, 0);
        view *= Matrix4x4.CreateTranslation(snap);
        float n = 0.1f, f = radius * 4f;
        var proj = new Matrix4x4(
            1f / radius, 0, 0, 0,
            0, 1f / radius, 0, 0,
            0, 0, -2f / (f - n), 0,
            0, 0, -(f + n) / (f - n), 1);
        return view * proj;
    }

    /// <summary>
    /// The texels a world box covers in a map drawn with <paramref name="lightVp"/>, widened by <paramref name="margin"/>
    /// texels and clipped to the map; empty (zero width) when it falls outside.
    /// </summary>
    public TexelRect Covering(Bounds world, Matrix4x4 lightVp, int margin)
    {
        // The light's projection is orthographic, so the box's image is the box of its corners' images.
        var ndc = world.Transformed(lightVp);
        float half = Size * 0.5f;
        int x0 = Math.Max(0, (int)MathF.Floor((ndc.Min.X + 1f) * half) - margin);
        int y0 = Math.Max(0, (int)MathF.Floor((ndc.Min.Y + 1f) * half) - margin);
        int x1 = Math.Min(Size, (int)MathF.Ceiling((ndc.Max.X + 1f) * half) + margin);
        int y1 = Math.Min(Size, (int)MathF.Ceiling((ndc.Max.Y + 1f) * half) + margin);
        return x1 > x0 && y1 > y0 ? new TexelRect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    public void Dispose()
    {
        if (DepthTexture != 0) Rlgl.UnloadTexture(DepthTexture);
        if (Framebuffer != 0) Rlgl.UnloadFramebuffer(Framebuffer);
        DepthTexture = 0; Framebuffer = 0;
    }
}
