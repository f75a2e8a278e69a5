using System.Numerics;
using CityDrive.Platform.Render;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Kits.Effects;

/// <summary>
/// The colour-filter kit's vignette: the picture darkens toward its edges around <see cref="Center"/>
/// (fractions of the window, 0.5, 0.5 the middle). Drawn as one full-screen textured quad, so it costs
/// next to nothing. On a camera's object it shows only while that camera draws.
/// </summary>
public sealed class Vignette : Behaviour
{
    static Texture2D? _falloff;
    Action? _draw;

    public Vector2 Center = new(0.5f, 0.5f);
    /// <summary>0 no effect, 1 black corners.</summary>
    public float Intensity = 0.45f;
    public Color Color = Color.Black;
    /// <summary>A colour laid over the whole picture (alpha sets its strength), the filter part of the kit.</summary>
    public Color Tint = Color.Clear;

    protected override void OnEnabled() => ScreenLayers.Of(Game).Add(ScreenLayers.Effects, _draw ??= Draw);
    protected override void OnDisabled() { if (_draw is not null) ScreenLayers.Of(Game).Remove(_draw); }

    /// <summary>Whether the effect shows now: switched on, and its camera (if it has one) drawing.</summary>
    public bool Showing => IsActiveAndEnabled && (Object.GetComponent<Camera>() is not { } cam || cam.IsActiveAndEnabled);

    void Draw()
    {
        if (!Showing) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (Tint.A > 0f) Raylib.DrawRectangle(0, 0, w, h, ToRl(Tint, Tint.A));
        if (Intensity <= 0f) return;
        var tex = Falloff();
        float cx = Center.X * w, cy = Center.Y * h;
        // The quad is twice the window around the centre, so a moved centre never shows the texture's edge.
        var dest = new Rectangle(cx - w, cy - h, 2f * w, 2f * h);
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0f, ToRl(Color, MathUtil.Clamp01(Intensity)));
    }

    static Texture2D Falloff()
    {
        if (_falloff is { } t && Raylib.IsTextureValid(t)) return t;
        const int n = 256;
        var image = Raylib.GenImageColor(n, n, new RColor(255, 255, 255, 0));
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float k = Math.Clamp((r - 0.22f) / (0.78f - 0.22f), 0f, 1f);
                k = k * k * (3f - 2f * k);
                Raylib.ImageDrawPixel(ref image, x, y, new RColor(255, 255, 255, (int)(k * 255f)));
            }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _falloff = tex;
        return tex;
    }

    internal static RColor ToRl(Color c, float alpha) =>
        new((byte)(MathUtil.Clamp01(c.R) * 255f), (byte)(MathUtil.Clamp01(c.G) * 255f), (byte)(MathUtil.Clamp01(c.B) * 255f), (byte)(MathUtil.Clamp01(alpha) * 255f));
}
