using Raylib_cs;

namespace CityDrive.Platform.UI;

/// <summary>
/// The interface's drawing state, kept so that rlgl's batch breaks as rarely as the pixels allow: the scissor is
/// set only when a widget needs a different one (each change flushes the batch: one more draw for the driver),
/// and shapes take their white from the font atlas in use, so panels and their text share one draw call.
/// Counts the breaks it causes, for measuring.
/// </summary>
internal sealed class UIBatch
{
    ScissorBox? _scissor;
    uint _texture;
    Font? _font;
    Texture2D _shapes;
    Rectangle _shapesRect;
    int _screenW, _screenH;

    /// <summary>Last frame: batch flushes (scissor changes) and draw calls (those plus texture changes).</summary>
    public int Flushes { get; private set; }
    public int Draws { get; private set; }
    int _flushes, _draws;

    public void Begin(int screenW, int screenH, UIFont fonts, Font first)
    {
        (_screenW, _screenH) = (screenW, screenH);
        // The cameras' passes end their scissor, so the interface starts without one.
        _scissor = null;
        _texture = uint.MaxValue;
        _font = null;
        _flushes = _draws = 0;
        _shapes = Raylib.GetShapesTexture();
        _shapesRect = Raylib.GetShapesTextureRectangle();
        // Most text is in the small atlas: panels drawn before any text take their white from it already.
        ShapesFrom(first, fonts);
    }

    public void End()
    {
        SetScissor(null);
        // Other drawers of the overlay draw their shapes with raylib's own white.
        if (_font is not null) Raylib.SetShapesTexture(_shapes, _shapesRect);
        (Flushes, Draws) = (_flushes, _draws);
    }

    /// <summary>Readies the scissor for a drawing that touches at most <paramref name="drawn"/>; false when it would show nothing.</summary>
    public bool Clip(Rect clip, Rect drawn)
    {
        var box = ScissorBox.Of(clip);
        if (box.Misses(drawn) || new ScissorBox(0, 0, _screenW, _screenH).Misses(drawn)) return false;
        SetScissor(ScissorBox.Choose(_scissor, clip, drawn, _screenW, _screenH));
        return true;
    }

    void SetScissor(ScissorBox? box)
    {
        if (box == _scissor) return;
        if (box is { } b) Raylib.BeginScissorMode(b.X, b.Y, b.Width, b.Height);
        else Raylib.EndScissorMode();
        _scissor = box;
        _flushes++;
        _texture = uint.MaxValue;
    }

    public void Text(Font font, UIFont fonts)
    {
        Use(font.Texture.Id);
        ShapesFrom(font, fonts);
    }

    void ShapesFrom(Font font, UIFont fonts)
    {
        if (_font is { } f && f.Texture.Id == font.Texture.Id) return;
        if (fonts.WhiteTexel(font) is not { } white) return;
        _font = font;
        Raylib.SetShapesTexture(font.Texture, white);
    }

    public void Shapes() => Use(_font is { } f ? f.Texture.Id : _shapes.Id);

    public void Sprite(Texture2D texture) => Use(texture.Id);

    void Use(uint texture)
    {
        if (texture == _texture) return;
        _draws++;
        _texture = texture;
    }
}
