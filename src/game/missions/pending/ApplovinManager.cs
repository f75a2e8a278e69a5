using CityDrive.Platform;

namespace CityDrive.Gameplay.Missions.Pending;

/// <summary>Stand-in for the flow branch's advertising manager until it lands.</summary>
public sealed class ApplovinManager : Behaviour
{
    public static ApplovinManager? instance;
    public int Interstitials;
    protected override void OnCreated() => instance = this;
    public void ShowInterstitial() => Interstitials++;
}
