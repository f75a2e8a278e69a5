using System.Numerics;
using CityDrive.Platform;

namespace CityDrive.Gameplay.Modes;

/// <summary>Effect objects wait switched off in the scene; a copy is switched on where it is wanted.</summary>
internal static class Effects
{
    public static SceneObject? Spawn(Behaviour by, SceneObject? source, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (source is null || !source.IsAlive) return null;
        var copy = by.Instantiate(source, position, rotation, parent);
        if (!copy.ActiveSelf) copy.SetActive(true);
        return copy;
    }
}
