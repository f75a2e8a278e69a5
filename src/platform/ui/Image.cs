namespace CityDrive.Platform.UI;

public enum FillMethod { None, Horizontal, Radial }

/// <summary>
/// A coloured panel or picture. With a fill method only <see cref="FillAmount"/> of it shows: from the left
/// for horizontal, clockwise from the top for radial.
/// </summary>
public sealed class Image : Graphic
{
    float _fill = 1f;

    /// <summary>Name of a picture the UI draws in place of a plain panel (a generated or loaded sprite); empty for a panel.</summary>
    public string Sprite = "";
    public FillMethod Fill = FillMethod.None;
    /// <summary>Corner rounding in reference pixels.</summary>
    public float CornerRadius = 8f;

    /// <summary>How much shows, always within 0..1.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Operation for designer listeners and animation events.</summary>
    public void SetFillAmount(float value) => FillAmount = value;
}
