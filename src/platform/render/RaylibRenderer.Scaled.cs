using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Render;

// The 3D views at a share of the window's size: drawn into a smaller picture and stretched over the window, so a
// software rasteriser shades fewer pixels; the interface and the maps drawn after it stay at full size.
public sealed unsafe partial class RaylibRenderer
{
    RenderTexture2D _scaled;
    (int Width, int Height) _window;

    /// <summary>True when the 3D views now draw into the smaller picture; the world's screen size is its size meanwhile.</summary>
    bool BeginScaled()
    {
        var world = World;
        var (w, h) = ScaledSize(world.ScreenWidth, world.ScreenHeight, Quality.RenderScale);
        if (w == world.ScreenWidth && h == world.ScreenHeight) return false;
        if (_scaled.Id == 0 || _scaled.Texture.Width != w || _scaled.Texture.Height != h)
        {
            if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
            _scaled = Raylib.LoadRenderTexture(w, h);
            if (_scaled.Id == 0) return false;
            Raylib.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_scaled);
        Raylib.ClearBackground(new RColor(20, 22, 26, 255));
        _window = (world.ScreenWidth, world.ScreenHeight);
        (world.ScreenWidth, world.ScreenHeight) = (w, h);
        (_target, _targetW, _targetH) = (_scaled.Id, w, h);
        return true;
    }

    /// <summary>Ends the smaller picture and stretches it over the whole window.</summary>
    void EndScaled()
    {
        var world = World;
        (world.ScreenWidth, world.ScreenHeight) = _window;
        _target = 0;
        Raylib.EndTextureMode();
        // The picture's alpha is whatever the transparent surfaces left in it: copied, not blended.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_scaled.Texture, new Rectangle(0, 0, _scaled.Texture.Width, -_scaled.Texture.Height),
            new Rectangle(0, 0, world.ScreenWidth, world.ScreenHeight), Vector2.Zero, 0f, new RColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The size the 3D views draw at for a window size and a scale; whole pixels, at least one.</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float scale)
    {
        scale = Math.Clamp(scale, Quality.MinRenderScale, 1f);
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }

    void DisposeScaled()
    {
        if (_scaled.Id != 0) Raylib.UnloadRenderTexture(_scaled);
        _scaled = default;
    }
}
