namespace CityDrive.Platform.Sdk.Ads;

public enum AdFormat { AppOpen, Interstitial, Rewarded }

/// <summary>What the network says about one advertisement.</summary>
public readonly record struct AdInfo(string AdUnitId, AdFormat Format, string NetworkName, string CreativeId, double Revenue)
{
    // The unit id is an account value: keep it out of anything printed.
    public override string ToString() => $"{Format} advertisement from {NetworkName} ({CreativeId})";
}

public enum AdErrorCode { NotInitialized = -1, InvalidAdUnit = -2, NoFill = 204, NotReady = -23, AlreadyShowing = -24 }

public readonly record struct AdError(AdErrorCode Code, string Message);

public readonly record struct AdReward(string Label, int Amount);
