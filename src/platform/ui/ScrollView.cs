namespace CityDrive.Platform.UI;

/// <summary>
/// A viewport over a larger <see cref="Content"/> rectangle. Positions are normalized: 0 shows the left (top) end,
/// 1 the right (bottom) end.
/// </summary>
public sealed class ScrollView : Control
{
    float _h, _v;

    public UIRect? Content;
    public bool Horizontal = true;
    public bool Vertical = true;
    /// <summary>Called with the scroll view when either position changes.</summary>
    public Listeners OnValueChanged = new();

    public float HorizontalPosition { get => _h; set => SetPositions(value, _v); }
    public float VerticalPosition { get => _v; set => SetPositions(_h, value); }

    void SetPositions(float h, float v)
    {
        h = float.IsNaN(h) ? 0f : MathUtil.Clamp01(h);
        v = float.IsNaN(v) ? 0f : MathUtil.Clamp01(v);
        if (h == _h && v == _v) return;
        _h = h; _v = v;
        if (IsAttached && (Created || Object.Scene is { IsLoaded: true })) OnValueChanged.Invoke(Game);
    }

    /// <summary>Moves the content by a drag of <paramref name="dx"/>,<paramref name="dy"/> reference pixels.</summary>
    public void ScrollBy(float dx, float dy)
    {
        if (Content is null) return;
        var view = Object.GetComponent<UIRect>();
        if (view is null) return;
        var vr = view.CanvasRect;
        var cr = Content.CanvasRect;
        float spanX = cr.Width - vr.Width, spanY = cr.Height - vr.Height;
        float h = Horizontal && spanX > 0 ? _h - dx / spanX : _h;
        float v = Vertical && spanY > 0 ? _v - dy / spanY : _v;
        SetPositions(h, v);
    }

    /// <summary>The content's top-left corner relative to the viewport's, in reference pixels (zero or negative).</summary>
    public System.Numerics.Vector2 ContentShift(Rect viewport, Rect content) =>
        new(-MathF.Max(0f, content.Width - viewport.Width) * _h, -MathF.Max(0f, content.Height - viewport.Height) * _v);
}
