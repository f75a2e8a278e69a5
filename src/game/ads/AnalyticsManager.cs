using CityDrive.Platform;
using CityDrive.Platform.Sdk.Ads;
using CityDrive.Platform.Sdk.Analytics;

namespace CityDrive.Gameplay.Ads;

/// <summary>
/// Starts the two analytics SDKs once per run and offers the level and advertising event operations.
/// The events prepare their parameter and send nothing: no data leaves the machine.
/// </summary>
public class AnalyticsManager : Behaviour
{
    public static AnalyticsManager? instance;

    // Nothing sets the level yet; the level events report 0.
    readonly int _currentLevel = 0;
    bool _copy;

    protected override void OnCreated() => _copy = !SingleManager.Claim(ref instance, this);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame()
    {
        if (_copy) return;
        var sdks = AnalyticsSdks.Of(Game);
        sdks.GameAnalytics.Start();
        sdks.Tracking.Start(AccountConfig.For(Game).TrackingKey);
    }

    public void SendToAppmetricaLevelStart() => LevelParameters();
    public void SendToAppmetricaLevelFinish() => LevelParameters();
    public void SendToAppmetricaLevelFail() => LevelParameters();
    public void SendToAppmetricaAdsInterstitial() { }
    public void SendToAppmetricaAdsRewarded(string placement) => _ = new Dictionary<string, object> { ["Placement"] = placement };
    public void SendToGALevelStart() => LevelParameters();
    public void SendToGALevelFinish() => LevelParameters();
    public void SendToGALevelFail() => LevelParameters();

    Dictionary<string, object> LevelParameters() => new() { ["Level"] = _currentLevel };

    internal static void ResetForTests() => instance = null;
}
