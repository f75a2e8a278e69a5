using CityDrive.Gameplay.Economy;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Vehicle;
using CityDrive.Platform.Sdk.Ads;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Ads;

/// <summary>
/// The game's one gateway to the advertising network: interstitials at least 90 s apart, rewarded
/// advertisements with their grants, and the app-open advertisement. On a weak device the network is
/// never started and every request quietly does nothing. The network's events come on its own thread;
/// everything that touches game state is handed to the main-thread dispatcher.
/// </summary>
public class ApplovinManager : Behaviour
{
    public static ApplovinManager? instance;

    bool interstitialTimerReady;
    RoutineHandle? corutine;
    int placement;
    bool _copy;

    const float InterstitialPause = 90f;
    const string UserId = "USER_ID";

    // Account values: configuration, never constants in code, and kept out of dumps and logs.
    internal string AppOpenAdUnitId => AccountConfig.For(Game).AppOpenAdUnitId;
    internal string InterstitialAdUnitId => AccountConfig.For(Game).InterstitialAdUnitId;
    internal string RewardedAdUnitId => AccountConfig.For(Game).RewardedAdUnitId;

    // Read-only views for state dumps and tests.
    public bool InterstitialTimerReady => interstitialTimerReady;
    public int Placement => placement;
    public int InterstitialsShown { get; private set; }
    public double LastInterstitialAt { get; private set; } = -1;

    // Taken on the main thread before any event can arrive, so the SDK's threads never look it up.
    AdSdk? _sdk;
    AdSdk Sdk => _sdk ??= AdSdk.Start(Game);

    protected override void OnCreated() => _copy = !SingleManager.Claim(ref instance, this);

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame()
    {
        if (_copy) return;
        var device = DeviceInfo.Of(Game);
        if (DeviceGate(device.SystemMemoryMB, device.OperatingSystem)) return;
        Init();
    }

    /// <summary>True when the device is too weak or too old for advertising: the network is then never started.</summary>
    public static bool DeviceGate(int memoryMb, string system)
    {
        if (memoryMb < 1537) return true;
        if (system.Contains("API-22", StringComparison.Ordinal) || system.Contains("API-23", StringComparison.Ordinal)) return true;
        if (memoryMb > 2800) return false;
        foreach (var api in new[] { "API-24", "API-25", "API-26", "API-27", "API-28" })
            if (system.Contains(api, StringComparison.Ordinal)) return true;
        return false;
    }

    void Init()
    {
        var sdk = Sdk;
        sdk.Initialized += OnSdkInitialized;
        sdk.SetSdkKey(AccountConfig.For(Game).SdkKey);
        sdk.SetUserId(UserId);
        sdk.Initialize();
        corutine = StartRoutine(InterstitialTimer());
    }

    // On the SDK's thread.
    void OnSdkInitialized()
    {
        Log.Info("MAX SDK Initialized");
        var sdk = Sdk;
        sdk.AppOpen.Hidden += OnAppOpenDismissedEvent;
        InitializeInterstitialAds(sdk);
        InitializeRewardedAds(sdk);
    }

    void OnAppOpenDismissedEvent(string adUnitId, AdInfo info) => Sdk.AppOpen.Load(AppOpenAdUnitId);

    void InitializeInterstitialAds(AdSdk sdk)
    {
        var ch = sdk.Interstitial;
        ch.Loaded += (_, _) => { };
        ch.LoadFailed += (_, _) => { };
        ch.DisplayFailed += (_, _, _) => Game.Dispatcher.Post(LoadInterstitial);
        ch.Hidden += (_, _) => Game.Dispatcher.Post(LoadInterstitial);
        ch.RevenuePaid += (_, _) => { };
        LoadInterstitial();
    }

    void InitializeRewardedAds(AdSdk sdk)
    {
        var ch = sdk.Rewarded;
        ch.Loaded += (_, _) => { };
        ch.LoadFailed += (_, _) => { };
        ch.DisplayFailed += (_, _, _) => Game.Dispatcher.Post(LoadRewardedAd);
        ch.Displayed += (_, _) => { };
        ch.Clicked += (_, _) => { };
        ch.Hidden += (_, _) => Game.Dispatcher.Post(LoadRewardedAd);
        ch.ReceivedReward += (_, _, _) => Game.Dispatcher.Post(ReciveReward);
        ch.RevenuePaid += (_, _) => { };
        LoadRewardedAd();
    }

    public void LoadInterstitial() => Sdk.Interstitial.Load(InterstitialAdUnitId);
    public void LoadRewardedAd() => Sdk.Rewarded.Load(RewardedAdUnitId);

    IEnumerator<Wait> InterstitialTimer()
    {
        interstitialTimerReady = false;
        yield return Wait.Seconds(InterstitialPause);
        interstitialTimerReady = true;
    }

    public void StartIntTimer() => corutine = StartRoutine(InterstitialTimer());

    public void StopIntTimer() => StopRoutine(corutine!);

    void RestartTimer()
    {
        if (corutine is not null) StopRoutine(corutine);
        corutine = StartRoutine(InterstitialTimer());
    }

    public void ShowInterstitial()
    {
        if (!interstitialTimerReady) return;
        if (!Sdk.Interstitial.IsReady(InterstitialAdUnitId)) return;
        Sdk.Interstitial.Show(InterstitialAdUnitId);
        InterstitialsShown++;
        LastInterstitialAt = Time.Time;
        RestartTimer();
        AnalyticsManager.instance?.SendToAppmetricaAdsInterstitial();
    }

    public void ShowRewardedAd(int place)
    {
        if (!Sdk.Rewarded.IsReady(RewardedAdUnitId))
        {
            Log.Info("REW not loaded");
            return;
        }
        RestartTimer();
        Sdk.Rewarded.Show(RewardedAdUnitId);
        placement = place;
    }

    /// <summary>Grants the reward of the kind requested last; on the main thread.</summary>
    public void ReciveReward()
    {
        string? text = placement switch
        {
            1 => "Free Coins",
            2 => "Fuel Tank",
            3 => "Teleport",
            4 => "Save Tuning",
            _ => null,
        };
        if (text is null) return;
        switch (placement)
        {
            case 1:
                if (Point.instance is { } wallet) wallet.AddRewardCoin();
                else Log.Warning("reward of coins with no wallet in the scene; nothing was added");
                break;
            case 2: RewardFuel(); break;
            case 4: RewardTuningSave(); break;
        }
        AnalyticsManager.instance?.SendToAppmetricaAdsRewarded(text);
    }

    void RewardFuel()
    {
        // The first active dashboard of the loaded scenes refuels the player's car.
        if (FindFirst<FuelDashboard>() is { Vehicle: { IsUsable: true } } dashboard) dashboard.Gas_Lcnel();
        else Log.Warning("fuel reward with no dashboard or no player car in the scene; nothing was refuelled");
    }

    void RewardTuningSave()
    {
        if (Customizer.Instance is { IsUsable: true } customizer) customizer.SaveStats();
        else Log.Warning("tuning-save reward with no customizer in the scene; nothing was saved");
    }

    public void ShowAdOpen()
    {
        if (Sdk.AppOpen.IsReady(AppOpenAdUnitId))
        {
            Sdk.AppOpen.Show(AppOpenAdUnitId);
            Log.Info("AD READY");
        }
        else
        {
            Sdk.AppOpen.Load(AppOpenAdUnitId);
            Log.Info("AD NOT READY");
        }
    }

    protected override void OnPause(bool paused)
    {
        if (!paused && !_copy) ShowAdOpen();
    }

    internal static void ResetForTests() => instance = null;
}
