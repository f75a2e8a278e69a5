namespace CityDrive.Platform.Render;

/// <summary>A rectangle of texels, from the map's lower left.</summary>
readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
