using System.Numerics;

namespace CityDrive.Platform.UI;

/// <summary>A rectangle in canvas pixels: origin top-left, y grows downwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
    public Rect Scaled(float k) => new(X * k, Y * k, Width * k, Height * k);
}

/// <summary>
/// An anchored rectangle inside its parent's. Anchors are fractions of the parent (0,0 top-left, 1,1 bottom-right);
/// equal anchors pin a point, different anchors stretch. <see cref="Size"/> is added to the anchored span and
/// <see cref="Offset"/> moves the pivot away from its anchored place, both in reference pixels.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Size = new(100f, 100f);
    public Vector2 Offset;

    /// <summary>This rectangle inside <paramref name="parent"/>.</summary>
    public Rect Layout(Rect parent)
    {
        float minX = parent.X + AnchorMin.X * parent.Width, maxX = parent.X + AnchorMax.X * parent.Width;
        float minY = parent.Y + AnchorMin.Y * parent.Height, maxY = parent.Y + AnchorMax.Y * parent.Height;
        float w = MathF.Max(0f, maxX - minX + Size.X), h = MathF.Max(0f, maxY - minY + Size.Y);
        float px = minX + (maxX - minX) * Pivot.X + Offset.X, py = minY + (maxY - minY) * Pivot.Y + Offset.Y;
        return new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    /// <summary>The rectangle in canvas reference pixels, walking up to the canvas (or the reference screen).</summary>
    public Rect CanvasRect
    {
        get
        {
            var parent = Transform.Parent?.Object;
            if (parent is not null && parent.GetComponent<Canvas>() is null && parent.GetComponent<UIRect>() is { } pr)
                return Layout(pr.CanvasRect);
            var canvas = GetComponentInParentCanvas();
            return Layout(canvas is null ? new Rect(0, 0, 1280, 720) : UILayout.CanvasArea(canvas));
        }
    }

    Canvas? GetComponentInParentCanvas() => Object.GetComponentInParent<Canvas>();

    /// <summary>Pins the rectangle to one anchor point with the given size and offset.</summary>
    public void Pin(Vector2 anchor, Vector2 size, Vector2 offset)
    {
        AnchorMin = AnchorMax = anchor;
        Size = size;
        Offset = offset;
    }

    /// <summary>Stretches over the whole parent, inset by <paramref name="margin"/> on every side.</summary>
    public void Fill(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = new Vector2(-2f * margin);
        Offset = Vector2.Zero;
    }
}
