namespace CityDrive.Platform.Sdk.Ads;

/// <summary>
/// One advertisement format of the SDK: load, is-ready and show per ad unit identifier, and the events of
/// that format. Events come on the SDK's own thread, never the game's main thread.
/// </summary>
public sealed class AdFormatChannel
{
    readonly AdSdk _sdk;

    internal AdFormatChannel(AdSdk sdk, AdFormat format) { _sdk = sdk; Format = format; }

    public AdFormat Format { get; }

    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? RevenuePaid;
    /// <summary>Rewarded advertisements only.</summary>
    public event Action<string, AdReward, AdInfo>? ReceivedReward;

    /// <summary>True only while an advertisement for this unit is loaded and not yet shown. Safe from any thread.</summary>
    public bool IsReady(string adUnitId) => _sdk.IsReady(Format, adUnitId);
    /// <summary>Asks the network for an advertisement; the answer is a Loaded or LoadFailed event. Safe from any thread.</summary>
    public void Load(string adUnitId) => _sdk.Load(Format, adUnitId);
    /// <summary>Shows the loaded advertisement over the window; without one, a DisplayFailed event.</summary>
    public void Show(string adUnitId) => _sdk.Show(Format, adUnitId);

    internal void RaiseLoaded(string u, AdInfo i) => Loaded?.Invoke(u, i);
    internal void RaiseLoadFailed(string u, AdError e) => LoadFailed?.Invoke(u, e);
    internal void RaiseDisplayed(string u, AdInfo i) => Displayed?.Invoke(u, i);
    internal void RaiseDisplayFailed(string u, AdError e, AdInfo i) => DisplayFailed?.Invoke(u, e, i);
    internal void RaiseClicked(string u, AdInfo i) => Clicked?.Invoke(u, i);
    internal void RaiseHidden(string u, AdInfo i) => Hidden?.Invoke(u, i);
    internal void RaiseRevenuePaid(string u, AdInfo i) => RevenuePaid?.Invoke(u, i);
    internal void RaiseReceivedReward(string u, AdReward r, AdInfo i) => ReceivedReward?.Invoke(u, r, i);
}
