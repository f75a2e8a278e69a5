using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.Garage;

/// <summary>A car's neon underglow: shown or hidden from the stored state when enabled, tinted by the garage palette.</summary>
public class Neon : Behaviour
{
    public SceneObject? NeonCar;
    public MeshRenderer? meshRenderer;

    protected override void OnEnabled()
    {
        if (!Settings.HasKey(Object.Name)) return;
        // A key holding the purchase marker (a string) reads as 0 and hides the neon.
        switch (Settings.GetInt(Object.Name))
        {
            case 1: NeonCar?.SetActive(true); break;
            case 0: NeonCar?.SetActive(false); break;
        }
    }

    public void Neon_True() => NeonCar?.SetActive(true);
    public void Neon_False() => NeonCar?.SetActive(false);

    public void ChangeColor(Color colour) => meshRenderer?.SharedMaterial?.SetColor("_TintColor", colour);
}
