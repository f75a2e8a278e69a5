/*
 * When the player enters, the group picked by trgNumber is instantiated into this object's scene,
 * and leaving destroys it; miacac keeps repeated entries from making a second copy.
 */
using CityDrive.Platform;

namespace CityDrive.Gameplay.World;

/// <summary>A trigger that holds one light group from the resources while the player is inside it.</summary>
public class LoadResoursSystem : Behaviour
{
    static readonly string[] Groups = ["Lights_Groupe0", "Lights_Groupe1", "Lights_Groupe2", "Lights3"];

    SceneObject? LightGroup;
    public int trgNumber;
    bool miacac = true;

    /// <summary>
    /// A trgNumber outside 0 to 3 makes both trigger handlers return early.
    /// </summary>
    bool HasGroup => trgNumber >= 0 && trgNumber < Groups.Length;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player") || !HasGroup) return;
        if (miacac && Templates.Load(Groups[trgNumber]) is { } t)
            LightGroup = Game.Instantiate(t, scene: Object.Scene);
        // Cleared even when no template loaded, so the next attempt needs an exit first.
        miacac = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag("Player") || !HasGroup) return;
        Destroy(LightGroup);
        LightGroup = null;
        miacac = true;
    }
}
