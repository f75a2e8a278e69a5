using CityDrive.Gameplay.Ads;
using CityDrive.Platform;

namespace CityDrive.Gameplay.Flow;

/// <summary>A trigger that switches scene when one particular object enters it, after asking for an interstitial.</summary>
public class lvl2 : Behaviour
{
    public SceneObject? tuft;
    public string level = "";
    public bool lvl;

    protected override void OnTriggerEnter(Collider other)
    {
        // By identity: another object with the same tag does not count.
        if (other.Object != tuft) return;
        ApplovinManager.instance?.ShowInterstitial();
        Scenes.Load(level);
        if (lvl) Settings.SetInt("StartSave", 4);
    }
}
