namespace CityDrive.Platform.UI;

/// <summary>A scissor rectangle in whole window pixels, as the widgets' clip is handed to GL.</summary>
public readonly record struct ScissorBox(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    public static ScissorBox Of(Rect c) => new((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));

    /// <summary>True when every pixel <paramref name="drawn"/> can touch lies inside (a pixel of margin for rounding).</summary>
    public bool Holds(Rect drawn) =>
        MathF.Floor(drawn.X) - 1 >= X && MathF.Floor(drawn.Y) - 1 >= Y &&
        MathF.Ceiling(drawn.Right) + 1 <= Right && MathF.Ceiling(drawn.Bottom) + 1 <= Bottom;

    /// <summary>True when nothing <paramref name="drawn"/> can touch lies inside: drawing it would change no pixel.</summary>
    public bool Misses(Rect drawn) =>
        MathF.Ceiling(drawn.Right) + 1 <= X || MathF.Ceiling(drawn.Bottom) + 1 <= Y ||
        MathF.Floor(drawn.X) - 1 >= Right || MathF.Floor(drawn.Y) - 1 >= Bottom || Width <= 0 || Height <= 0;

    public bool Covers(int width, int height) => X <= 0 && Y <= 0 && Right >= width && Bottom >= height;

    /// <summary>
    /// The scissor a widget needs: none (null) when the window's own edge clips alike or the widget lies inside its
    /// clip, else its clip. <paramref name="current"/> is kept whenever it gives the same pixels, as every change
    /// costs a flush of the drawing batch.
    /// </summary>
    public static ScissorBox? Choose(ScissorBox? current, Rect clip, Rect drawn, int screenW, int screenH)
    {
        var box = Of(clip);
        if (box.Covers(screenW, screenH) || box.Holds(drawn))
            return current is { } c && !c.Holds(drawn) ? null : current;
        return box;
    }
}
