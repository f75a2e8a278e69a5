namespace CityDrive.Platform.Sdk.Ads;

/// <summary>How the simulated ad network behaves; tests set these to make loads slow, fast or failing.</summary>
public sealed class AdSdkSettings
{
    /// <summary>Seconds (real, unscaled game time) from a load request to its answer.</summary>
    public float LoadDelay { get; set; } = 1.5f;
    /// <summary>Share of load requests that get an advertisement, 0..1; the rest fail with no fill.</summary>
    public float FillRate { get; set; } = 1f;
    /// <summary>Seconds a rewarded advertisement plays before it earns its reward and can be closed.</summary>
    public float RewardSeconds { get; set; } = 5f;
    /// <summary>Seconds from initialise to the initialised event.</summary>
    public float InitDelay { get; set; } = 0.3f;
    /// <summary>Seeds the fill decisions, so a run can be repeated.</summary>
    public int Seed { get; set; } = 1;
    /// <summary>Wait for the SDK thread's handlers before the frame goes on, so headless runs stay repeatable.</summary>
    public bool WaitForEvents { get; set; } = true;
}
