using CityDrive.Platform;
using CityDrive.Platform.Render;

namespace CityDrive.Gameplay.Garage;

/// <summary>Paints a car's body and remembers the wheel set the customizer saved for it.</summary>
public class Color_Changer : Behaviour
{
    public MeshRenderer[] MeshRenderers = [];
    public int whellIndex;
    /// <summary>The material slots, on every body mesh, that take the paint.</summary>
    public int[] indexes = [];

    /// <summary>Sets the main colour of the shared materials in the paint slots, so every user of those materials takes it.</summary>
    public void ChangeColor(Color colour)
    {
        foreach (var renderer in MeshRenderers)
        {
            if (renderer is null) continue;
            var mats = renderer.SharedMaterials;
            foreach (var slot in indexes)
                // A slot the mesh does not have is skipped rather than stopping the other renderers.
                if (slot >= 0 && slot < mats.Length) mats[slot].Color = colour;
        }
    }

    /// <summary>Called by the vehicle kit's customizer when it saves; stored under this car's name.</summary>
    public void SetWheelIndex(int index)
    {
        whellIndex = index;
        Settings.SetInt(Object.Name, index);
    }
}
