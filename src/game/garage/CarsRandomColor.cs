using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.Garage;

/// <summary>
/// Paints a car from a palette each time it is enabled, so cars of one template look different: the base
/// paint the first time, and the paint an earlier enabling put there every time after.
/// </summary>
public class CarsRandomColor : Behaviour
{
    public const string CopySuffix = " (Instance)";

    public string materialName1 = "";
    public Material[] selectedMaterials = [];
    public MeshRenderer[] currRenderers = [];

    protected override void OnEnabled() => SetRandomColor(currRenderers, selectedMaterials);

    public void SetRandomColor(MeshRenderer[] currRends, Material[] selectedMats)
    {
        if (selectedMaterials.Length == 0) return;
        int a = Random.Range(0, selectedMaterials.Length);
        foreach (var renderer in currRends)
        {
            if (renderer is null) continue;
            var slots = renderer.Materials;
            for (int j = 0; j < slots.Length; j++)
            {
                if (slots[j].Name == materialName1)
                {
                    slots[j] = selectedMaterials[a];
                    renderer.Materials = slots;
                }
                foreach (var paint in selectedMaterials)
                    if (slots[j].Name == paint.Name + CopySuffix)
                    {
                        slots[j] = selectedMaterials[a];
                        renderer.Materials = slots;
                    }
            }
        }
    }
}
