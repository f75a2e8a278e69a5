namespace CityDrive.Platform.Sdk.Ads;

/// <summary>The advertisement on screen now.</summary>
public sealed class ShownAd
{
    internal ShownAd(AdInfo info, double shownAt, float playSeconds) { Info = info; ShownAt = shownAt; PlaySeconds = playSeconds; }

    public AdInfo Info { get; }
    public AdFormat Format => Info.Format;
    public double ShownAt { get; }
    /// <summary>Seconds it plays before it may be closed (rewarded advertisements).</summary>
    public float PlaySeconds { get; }
    public float Remaining { get; internal set; }
    public bool CanClose => Remaining <= 0f;
    public bool RewardEarned { get; internal set; }
    /// <summary>Which of the built-in creatives is shown.</summary>
    public int Creative { get; internal init; }
}
