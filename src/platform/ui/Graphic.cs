namespace CityDrive.Platform.UI;

/// <summary>Something a canvas draws in its rectangle. <see cref="PointerTarget"/> false lets the pointer pass through.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    public bool PointerTarget = true;
}
