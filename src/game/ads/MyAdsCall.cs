/*
 * Hands a fixed reward kind to the advertising manager, which stores it as its placement and
 * switches on it when the reward arrives, so the numbers here must match the cases in
 * ApplovinManager.ReciveReward.
 */
using CityDrive.Platform;

namespace CityDrive.Gameplay.Ads;

/// <summary>The entry points of the rewarded-advertisement buttons, one per reward kind.</summary>
public class MyAdsCall : Behaviour
{
    public void ShowRewardedAdGoogle() => Show(1);
    public void ShowRewardedAdGoogle_Fuel() => Show(2);
    public void ShowRewardedAdTeleport() => Show(3);
    public void ShowRewardedAdTuningSave() => Show(4);

    public void Bool() { }
    public void BannerShow() { }
    public void BannerHide() { }
    public void Interestital() { }

    void Show(int kind)
    {
        // The manager clears its instance when destroyed, so this is looked up at each press.
        if (ApplovinManager.instance is { } ads) ads.ShowRewardedAd(kind);
        else Log.Warning("no advertising manager in this run; the rewarded button does nothing", Object);
    }
}
