/*
 * Draws the interface's laid-out widgets and the 3D texts with raylib. UISystem hooks Draw to the
 * renderer's overlay and DrawWorld to its world pass, and unhooks both before Dispose. Draw opens
 * the batch, walks the nodes from UISystem.Layout in order and hands their live components to the
 * matching draw method. Those methods first ask the batch for a clip, then announce shapes, a
 * sprite or text, and only then issue raylib calls. DrawWorld bypasses the batch and sends quads
 * straight to rlgl. The font and sprite textures load on first use and are shared by later frames
 * until Dispose.
 */
using System.Numerics;
using CityDrive.Platform.Render;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.UI;

/// <summary>Draws the laid-out widgets with raylib's 2D calls, after the 3D view. Runs only with a window.</summary>
internal sealed class UIDrawer : IDisposable
{
    static readonly Color Accent = new(0.16f, 0.55f, 0.95f);
    readonly UISystem _ui;
    /// <summary>
    /// A null value records a sprite that could not be loaded, so the file check and the warning
    /// happen once per name.
    /// </summary>
    readonly Dictionary<string, Texture2D?> _sprites = new(StringComparer.Ordinal);
    readonly UIBatch _batch = new();
    readonly TextLayoutCache<TextBlock> _layouts = new();
    /// <summary>
    /// Kept in a field because the lambda captures this, and building it at each call would
    /// allocate a delegate per text.
    /// </summary>
    Func<TextKey, TextBlock>? _build;
    UIFont? _font;

    public UIDrawer(UISystem ui) => _ui = ui;

    /// <summary>
    /// Made on first use, since its textures need an open window; Draw and DrawWorld check for one
    /// before they reach it.
    /// </summary>
    UIFont Font => _font ??= new UIFont(Path.Combine(_ui.Game.ContentRoot, "fonts"));

    /// <summary>Last frame's batch flushes and draw calls, for measuring.</summary>
    public (int Flushes, int Draws) Stats => (_batch.Flushes, _batch.Draws);

    public void Draw()
    {
        if (!Raylib.IsWindowReady()) return;
        // Must come before Layout, which reads ScreenSize to scale the canvases.
        _ui.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _batch.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Font, Font.For(0f));
        // The finally closes the batch even when a widget throws halfway through the nodes.
        try
        {
            foreach (var n in _ui.Layout())
            {
                if (!n.Object.ActiveInHierarchy || n.Clip.Width <= 0 || n.Clip.Height <= 0) continue;
                DrawNode(n);
            }
        }
        finally { _batch.End(); }
    }

    // Shapes reach a little past their rectangle: a slider's handle and shadow, a focused field's outline.
    static Rect Reach(Rect r, float scale)
    {
        // The margin grows with the canvas scale: 6 pixels at scale 1, 9 at scale 2. Drawing that
        // strays beyond it would fall outside the bounds given to the batch.
        float m = 3f + 3f * scale;
        return new Rect(r.X - m, r.Y - m, r.Width + 2 * m, r.Height + 2 * m);
    }

    void DrawNode(UINode n)
    {
        var control = n.Object.GetComponent<Control>();
        // Only a usable control tints its image; otherwise white leaves the colour unchanged when
        // multiplied. Greyed images take DisabledTint in DrawImage instead.
        Color tint = control is { Enabled: true, Interactable: true } ? control.Tint : Color.White;
        // Component order is paint order, so a text listed after an image on the same object
        // appears on top of it.
        foreach (var c in n.Object.Components)
        {
            if (c is not { IsActiveAndEnabled: true }) continue;
            switch (c)
            {
                case Image img: DrawImage(img, n, tint); break;
                case Text text: DrawText(text, text.Value, text.FontSize * n.Scale, text.Alignment, text.Wrap, n.Rect, n.Clip, n.Greyed ? Grey(text.Color) : text.Color); break;
                case Slider slider: DrawSlider(slider, n); break;
                case InputField field: DrawField(field, n); break;
            }
        }
    }

    void DrawImage(Image img, UINode n, Color tint)
    {
        var r = n.Rect;
        // Greyed is inherited from controls higher up, so the object may have no control of its
        // own; white then stands in for DisabledTint.
        var color = n.Greyed ? Grey(img.Color * (n.Object.GetComponent<Control>()?.DisabledTint ?? Color.White)) : img.Color * tint;
        if (color.A <= 0.001f || r.Width <= 0 || r.Height <= 0) return;
        float radius = img.CornerRadius * n.Scale;
        if (img.Fill == FillMethod.Horizontal)
        {
            // A 200 pixel wide image at FillAmount 0.25 gives a part 50 pixels wide, which limits
            // the clip, not the panel's shape.
            var part = new Rect(r.X, r.Y, r.Width * img.FillAmount, r.Height);
            if (part.Width <= 0) return;
            var cut = UITree.Intersect(n.Clip, part);
            // The panel is drawn whole and cut by the scissor: its rounded end stays square where the fill stops.
            if (!_batch.Clip(cut, r)) return;
            DrawPanel(img, r, radius, color);
            return;
        }
        if (img.Fill == FillMethod.Radial)
        {
            if (img.FillAmount <= 0) return;
            // A panel rounded into a circle fills as a circle (a gauge's ring); a square one fills its corners too.
            bool round = radius >= MathF.Min(r.Width, r.Height) / 2f - 0.5f;
            // A square image needs half its diagonal to reach the corners: 30 by 40 gives 25, plus
            // 1. What sticks out past the sides is cut by the clip to r below.
            float reach = round ? MathF.Min(r.Width, r.Height) / 2f : new Vector2(r.Width, r.Height).Length() / 2f + 1f;
            var disc = new Rect(r.Center.X - reach, r.Center.Y - reach, 2 * reach, 2 * reach);
            if (!_batch.Clip(UITree.Intersect(n.Clip, r), disc)) return;
            _batch.Shapes();
            // Clockwise from the top; raylib measures angles from +X, clockwise on screen.
            Raylib.DrawCircleSector(r.Center, reach, -90f, -90f + 360f * img.FillAmount, 64, ToRl(color));
            return;
        }
        if (!_batch.Clip(n.Clip, r)) return;
        DrawPanel(img, r, radius, color);
    }

    void DrawPanel(Image img, Rect r, float radius, Color color)
    {
        // A sprite is stretched over the whole rectangle and ignores the corner radius; without
        // one the panel is a plain rounded shape.
        if (TryTexture(img.Sprite) is { } tex)
        {
            _batch.Sprite(tex);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), ToRl(r), Vector2.Zero, 0f, ToRl(color));
            return;
        }
        _batch.Shapes();
        RoundedRect(r, radius, color);
    }

    static void RoundedRect(Rect r, float radius, Color color)
    {
        float m = MathF.Min(r.Width, r.Height);
        // Tiny radii take the plain rectangle, and an empty side leaves here before the division
        // by m below.
        if (radius <= 0.5f || m <= 0) { Raylib.DrawRectangleRec(ToRl(r), ToRl(color)); return; }
        // raylib wants roundness as a fraction of half the shorter side: radius 10 on a 40 pixel
        // side gives 0.5, and 20 or more gives 1, fully round ends.
        Raylib.DrawRectangleRounded(ToRl(r), Math.Clamp(2f * radius / m, 0f, 1f), 8, ToRl(color));
    }

    void DrawSlider(Slider s, UINode n)
    {
        var r = n.Rect;
        float handle = r.Height;
        float trackH = MathF.Max(4f, r.Height * 0.3f);
        // Must match UISystem.DragSlider, or the handle drifts from the pointer. A slider 200 by
        // 20 at X 0 has its track from 10 to 190; value 0.5 puts the handle at 100, and a pointer
        // at 100 maps back to (100 - 10) / 180 = 0.5.
        var track = new Rect(r.X + handle / 2f, r.Center.Y - trackH / 2f, MathF.Max(0, r.Width - handle), trackH);
        var dim = n.Greyed ? 0.5f : 1f;
        if (!_batch.Clip(n.Clip, Reach(r, n.Scale))) return;
        _batch.Shapes();
        RoundedRect(track, trackH / 2f, s.TrackColor.WithAlpha(s.TrackColor.A * dim));
        var fill = track with { Width = track.Width * s.NormalizedValue };
        if (fill.Width > 0) RoundedRect(fill, trackH / 2f, (s.FillColor * s.Tint).WithAlpha(s.FillColor.A * dim));
        var c = new Vector2(track.X + track.Width * s.NormalizedValue, r.Center.Y);
        // The shadow goes first, two pixels lower, so the handle covers all but its lower edge.
        Raylib.DrawCircleV(c + new Vector2(0, 2), handle * 0.42f, new RColor(0, 0, 0, 60));
        Raylib.DrawCircleV(c, handle * 0.42f, ToRl(s.HandleColor * s.Tint));
    }

    void DrawField(InputField f, UINode n)
    {
        var r = n.Rect;
        bool empty = f.Value.Length == 0;
        var inner = new Rect(r.X + 10 * n.Scale, r.Y, MathF.Max(0, r.Width - 20 * n.Scale), r.Height);
        var color = empty ? f.TextColor.WithAlpha(0.45f) : f.TextColor;
        string shown = empty ? f.Placeholder : f.Value;
        float size = f.FontSize * n.Scale;
        var block = DrawText(f, shown, size, TextAlign.Left, false, inner, n.Clip, color);
        // DrawText set the clip for the text's bounds, so the caret and outline need one that
        // covers the whole field.
        if (!f.IsFocused || !_batch.Clip(n.Clip, Reach(r, n.Scale))) return;
        _batch.Shapes();
        // The caret shows for half a second and hides for the next; unscaled time is used, so the
        // game's time scale does not alter the blink.
        if ((int)(_ui.Game.Time.UnscaledTime * 2f) % 2 == 0)
        {
            // With the placeholder showing, the caret stands at the start rather than after the
            // placeholder's width.
            float w = empty || block is null ? 0 : block.Lines[0].Width;
            float x = MathF.Min(inner.Right, inner.X + w + 2);
            Raylib.DrawRectangleRec(new Rectangle(x, r.Center.Y - size * 0.55f, MathF.Max(1f, 2 * n.Scale), size * 1.1f), ToRl(f.TextColor));
        }
        Raylib.DrawRectangleRoundedLinesEx(ToRl(r), 0.3f, 8, 2f * n.Scale, ToRl(Accent));
    }

    /// <summary>Draws a widget's text from its kept layout; returns the layout (null when nothing shows).</summary>
    TextBlock? DrawText(object owner, string text, float size, TextAlign align, bool wrap, Rect r, Rect clip, Color color)
    {
        if (string.IsNullOrEmpty(text) || size < 1f || color.A <= 0.001f) return null;
        var font = Font.For(size);
        // The key holds what shapes the lines: text, font texture, size, width and wrap. Position,
        // alignment and colour are applied below, so moving or recolouring a text needs no new
        // layout.
        var block = _layouts.Get(owner, TextKey.Of(text, font.Texture.Id, size, r.Width, wrap), _build ??= k => TextBlock.Build(Font.For(k.Size), k));
        float lineH = size * 1.15f;
        float total = block.Lines.Length * lineH;
        // Alignment counts row by row, three columns each: value 5 gives column 2 and row 1, right
        // and middle.
        int col = (int)align % 3, row = (int)align / 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2f, _ => r.Bottom - total };
        // Short texts keep their pen positions on the stack; the limit of 64 lines bounds how much
        // of it they take.
        Span<Vector2> pens = block.Lines.Length <= 64 ? stackalloc Vector2[block.Lines.Length] : new Vector2[block.Lines.Length];
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (int i = 0; i < block.Lines.Length; i++)
        {
            var line = block.Lines[i];
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - line.Width) / 2f, _ => r.Right - line.Width };
            // Whole pixels keep glyphs sharp. Half of the line's spare height goes above it: at
            // size 20 the line is 23 high, so 1.5 before rounding.
            pens[i] = new Vector2(MathF.Round(x), MathF.Round(y + (lineH - size) / 2f));
            left = MathF.Min(left, pens[i].X + line.Left); right = MathF.Max(right, pens[i].X + line.Right);
            top = MathF.Min(top, pens[i].Y + line.Top); bottom = MathF.Max(bottom, pens[i].Y + line.Bottom);
            y += lineH;
        }
        // With no lines the bounds stay inverted and nothing is drawn. The block is still returned
        // when clipped away, because DrawField needs its width for the caret.
        if (right < left || !_batch.Clip(clip, new Rect(left, top, right - left, bottom - top))) return block;
        _batch.Text(font, Font);
        var rl = ToRl(color);
        for (int i = 0; i < block.Lines.Length; i++) block.Draw(block.Lines[i], pens[i].X, pens[i].Y, rl);
        return block;
    }

    /// <summary>3D texts, drawn inside a camera's pass as glyph quads in the text object's plane (its right and up), depth-tested.</summary>
    public void DrawWorld(Camera cam)
    {
        if (!Raylib.IsWindowReady()) return;
        // An object on layer 3 is drawn only if the camera's mask has bit 3 (value 8) set.
        foreach (var t in _ui.WorldTexts)
            if (t.IsActiveAndEnabled && !string.IsNullOrEmpty(t.Value) && (cam.CullingMask & (1 << t.Object.Layer)) != 0)
                DrawWorldText(t);
    }

    void DrawWorldText(TextMesh3D t)
    {
        var font = Font.For(64f);
        float px = font.BaseSize;
        var tr = t.Transform;
        // World units per font pixel: CharacterSize 0.5 with a base size of 64 gives 0.0078125.
        // Everything below is measured in font pixels and scaled by right and up.
        float unit = t.CharacterSize / px;
        var right = tr.Right * unit * tr.LossyScale.X;
        var up = tr.Up * unit * tr.LossyScale.Y;
        var lines = t.Value.Replace("\r\n", "\n").Split('\n');
        float lineH = px * 1.15f, total = lines.Length * lineH;
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        // Here y grows upwards, unlike on screen: y0 is the top of the first line above the
        // origin, and each line lowers it.
        float y0 = row switch { 0 => 0f, 1 => total / 2f, _ => total };
        var c = ToRl(t.Color);
        float tw = font.Texture.Width, th = font.Texture.Height, pad = font.GlyphPadding;
        var origin = tr.Position;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        foreach (var line in lines)
        {
            float w = Raylib.MeasureTextEx(font, line, px, 0).X;
            float pen = col switch { 0 => 0f, 1 => -w / 2f, _ => -w };
            for (int i = 0; i < line.Length; i++)
            {
                // A surrogate pair becomes one code point, and ++i skips its second half so it is
                // not drawn as another glyph.
                int cp = char.IsSurrogatePair(line, i) ? char.ConvertToUtf32(line[i], line[++i]) : line[i];
                var g = Raylib.GetGlyphInfo(font, cp);
                var rec = Raylib.GetGlyphAtlasRec(font, cp);
                if (cp != ' ')
                {
                    // OffsetY counts downwards, hence the subtraction. The quad and its texture
                    // coordinates both grow by the padding, so the glyph keeps its size while its
                    // soft edges are included.
                    float x = pen + g.OffsetX - pad, y = y0 - (g.OffsetY - pad);
                    float gw = rec.Width + 2 * pad, gh = rec.Height + 2 * pad;
                    float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                    // Corners run top left, bottom left, bottom right, top right:
                    // counter-clockwise for the reader, the front face under OpenGL's default
                    // winding.
                    Vertex(origin + right * x + up * y, u0, v0);
                    Vertex(origin + right * x + up * (y - gh), u0, v1);
                    Vertex(origin + right * (x + gw) + up * (y - gh), u1, v1);
                    Vertex(origin + right * (x + gw) + up * y, u1, v0);
                }
                pen += g.AdvanceX != 0 ? g.AdvanceX : rec.Width;
            }
            y0 -= lineH;
        }
        Rlgl.End();
        // Unbinds the atlas so that later rlgl drawing does not sample the font.
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector3 v, float u, float w)
    {
        // rlgl attaches the current texture coordinate to the next vertex, so it has to be set
        // first.
        Rlgl.TexCoord2f(u, w);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    Texture2D? TryTexture(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_sprites.TryGetValue(name, out var t)) return t;
        Texture2D? tex = null;
        if (Content.ContentLoader.IsSafeName(name))
        {
            string file = Path.Combine(_ui.Game.ContentRoot, "sprites", name + ".png");
            if (File.Exists(file))
            {
                var loaded = Raylib.LoadTexture(file);
                // Id 0 means raylib could not load the file; it is then treated like a missing
                // one.
                if (loaded.Id != 0) { Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear); tex = loaded; }
            }
        }
        if (tex is null) _ui.Game.Log.Warning($"sprite '{name}' not found in sprites/; drawn as a panel");
        _sprites[name] = tex;
        return tex;
    }

    /// <summary>The look of a control that cannot be used: mostly drained of colour and see-through.</summary>
    static Color Grey(Color c)
    {
        // The weights add up to 1, so greys keep their brightness. Opaque red (1, 0, 0) has
        // luminance 0.3 and ends as (0.44, 0.24, 0.24) with alpha 0.7.
        float lum = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        var g = Color.Lerp(c, new Color(lum, lum, lum, c.A), 0.8f);
        return g.WithAlpha(g.A * 0.7f);
    }

    static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Clamping comes before the cast because tint products may exceed 1, which a byte cannot hold;
    /// 0.5 becomes 128.
    /// </summary>
    internal static RColor ToRl(Color c) => new(
        (byte)MathF.Round(MathUtil.Clamp01(c.R) * 255f), (byte)MathF.Round(MathUtil.Clamp01(c.G) * 255f),
        (byte)MathF.Round(MathUtil.Clamp01(c.B) * 255f), (byte)MathF.Round(MathUtil.Clamp01(c.A) * 255f));

    public void Dispose()
    {
        // Once the window is closed its graphics context is gone, so there is nothing left to
        // unload through raylib.
        if (!Raylib.IsWindowReady()) return;
        foreach (var t in _sprites.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _sprites.Clear();
        _font?.Dispose();
        _font = null;
    }
}
