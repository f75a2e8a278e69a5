namespace CityDrive.Platform.Sdk.Ads;

/// <summary>
/// A developer's test bench for the ad SDK in a scene: initialises it with the account configuration, keeps
/// one advertisement of each format loaded, and offers operations that show them, so a script or a button
/// can try the panels. What it sees is logged without any account value.
/// </summary>
public sealed class AdPreview : Behaviour
{
    AdSdk? _sdk;
    AccountConfig _config = AccountConfig.Empty;

    /// <summary>Show an interstitial this many seconds after the start; below 0, never by itself.</summary>
    public float ShowInterstitialAfter = -1f;

    public int Closed { get; private set; }
    public int Rewards { get; private set; }

    protected override void OnFirstFrame()
    {
        _sdk = AdSdk.Start(Game);
        _config = AccountConfig.For(Game);
        _sdk.Initialized += () => Game.Dispatcher.Post(LoadAll);
        foreach (var ch in new[] { _sdk.AppOpen, _sdk.Interstitial, _sdk.Rewarded })
        {
            var format = ch.Format;
            ch.Hidden += (unit, _) => Game.Dispatcher.Post(() => { Closed++; Log.Info($"ad preview: {format} advertisement closed"); ch.Load(unit); });
            ch.LoadFailed += (_, e) => Game.Dispatcher.Post(() => Log.Info($"ad preview: {format} load failed ({e.Code})"));
        }
        _sdk.Rewarded.ReceivedReward += (_, _, _) => Game.Dispatcher.Post(() => { Rewards++; Log.Info("ad preview: reward received"); });
        _sdk.SetSdkKey(_config.SdkKey);
        _sdk.SetUserId("USER_ID");
        _sdk.Initialize();
        if (ShowInterstitialAfter >= 0f) CallLater(nameof(ShowInterstitial), ShowInterstitialAfter);
    }

    void LoadAll()
    {
        if (_sdk is null) return;
        _sdk.AppOpen.Load(_config.AppOpenAdUnitId);
        _sdk.Interstitial.Load(_config.InterstitialAdUnitId);
        _sdk.Rewarded.Load(_config.RewardedAdUnitId);
    }

    public void ShowInterstitial() => Show(_sdk?.Interstitial, _config.InterstitialAdUnitId);
    public void ShowRewarded() => Show(_sdk?.Rewarded, _config.RewardedAdUnitId);
    public void ShowAppOpen() => Show(_sdk?.AppOpen, _config.AppOpenAdUnitId);

    void Show(AdFormatChannel? channel, string unit)
    {
        if (channel is null) return;
        if (!channel.IsReady(unit)) { Log.Info($"ad preview: no {channel.Format} advertisement is loaded"); return; }
        channel.Show(unit);
        Log.Info(_sdk?.Showing?.Format == channel.Format ? $"ad preview: {channel.Format} advertisement shown" : $"ad preview: {channel.Format} advertisement could not be shown");
    }
}
