using CityDrive.Platform;
using CityDrive.Platform.Animation;

namespace CityDrive.Gameplay.Ads;

/// <summary>Plays the rewarded-ad hint at every start until the player has acknowledged it once.</summary>
public class MyAd : Behaviour
{
    public string StartAd = "";
    public SceneObject? MyAdsTrue;

    const string Key = "CityStartt";

    protected override void OnFirstFrame()
    {
        StartAd = Settings.GetString(Key);
        if (!Settings.HasKey(Key)) MyAdsTrue!.GetComponent<Animator>()!.Enabled = true;
    }

    public void ad() => Settings.SetString(Key, StartAd);
}
