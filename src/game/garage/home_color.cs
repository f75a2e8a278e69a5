using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.Garage;

/// <summary>
/// The home's glow: the player picks one of four colours from a panel shown while they stand near it;
/// the choice is stored and comes back on the next visit. Only this object's own material copy changes.
/// </summary>
public sealed class home_color : Behaviour
{
    public SceneObject? dzer;
    public int tiv_color;

    public const string KEY = "Tiv_Color";
    const string Emission = "_EmissionColor";

    static readonly Color[] Colours =
    {
        new(1f, 0f, 0f, 1f),
        new(1f, 0.92156863f, 0.015686275f, 1f),
        new(0f, 1f, 1f, 1f),
        new(0f, 1f, 0f, 1f),
    };

    /// <summary>The glow colour shown now.</summary>
    public Color GlowColor => Object.GetComponent<MeshRenderer>()?.SharedMaterial?.GetColor(Emission) ?? Color.Clear;

    protected override void OnFirstFrame()
    {
        int stored = Settings.GetInt(KEY);
        if (stored is >= 1 and <= 4) Paint(stored);
    }

    public void red() => Choose(1);
    public void Yellow() => Choose(2);
    public void Blue() => Choose(3);
    public void Green() => Choose(4);

    void Choose(int number)
    {
        Paint(number);
        tiv_color = number;
        Settings.SetInt(KEY, number);
    }

    void Paint(int number) => Object.GetComponent<MeshRenderer>()!.Material!.SetColor(Emission, Colours[number - 1]);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Player")) dzer!.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Object.CompareTag("Player")) dzer!.SetActive(false);
    }
}
