namespace CityDrive.Platform.UI;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A text label in its rectangle. <see cref="Value"/> is what it shows.</summary>
public sealed class Text : Graphic
{
    public string Value = "";
    /// <summary>Glyph height in reference pixels.</summary>
    public float FontSize = 24f;
    public TextAlign Alignment = TextAlign.Center;
    /// <summary>Breaks lines at spaces to stay inside the rectangle's width.</summary>
    public bool Wrap = true;

    public Text() { PointerTarget = false; }

    /// <summary>Operation for designer listeners: shows <paramref name="value"/>.</summary>
    public void SetText(string value) => Value = value ?? "";
}
