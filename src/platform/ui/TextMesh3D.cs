namespace CityDrive.Platform.UI;

/// <summary>Text standing in the 3D world at its object's position, facing the camera.</summary>
public sealed class TextMesh3D : Component
{
    public string Value = "";
    /// <summary>Character height in world units.</summary>
    public float CharacterSize = 1f;
    public Color Color = Color.White;
    public TextAlign Alignment = TextAlign.Center;
}
