/*
 * Checks when ApplovinManager lets advertisements load and show, what a reward pays, and how the
 * managers outlive scenes. Each test drives game time through an AdFixture, calls the manager or a
 * button component, then reads the simulated SDK, the log and the static Point.money. The timing
 * tests depend on the clock starting at zero with the fixture and on the default load delay of
 * half a second, which leaves an advertisement ready long before the 90-second pause ends.
 */
using CityDrive.Gameplay.Ads;
using CityDrive.Gameplay.Economy;
using CityDrive.Platform;
using CityDrive.Platform.Sdk.Ads;
using CityDrive.Platform.Sdk.Analytics;

namespace CityDrive.Tests.Ads;

public class ApplovinManagerTests
{
    /// <summary>
    /// The rows sit on both sides of each limit. On Linux 1536 MB is gated and 1537 is not. On
    /// Android 2800 MB is gated at API 28 but not at API 29, 2801 MB passes at API 24, and API 23
    /// or lower is gated even with 16000 MB.
    /// </summary>
    [Theory]
    [InlineData(1536, "Linux", true)]
    [InlineData(1537, "Linux", false)]
    [InlineData(2800, "Android OS 9 / API-28", true)]
    [InlineData(2800, "Android OS 10 / API-29", false)]
    [InlineData(2801, "Android OS 7 / API-24", false)]
    [InlineData(2000, "Android OS 8 / API-26", true)]
    [InlineData(16000, "Android OS 5.1 / API-22", true)]
    [InlineData(16000, "Android OS 6 / API-23", true)]
    public void Device_gate_follows_memory_and_system(int memory, string system, bool gated)
    {
        Assert.Equal(gated, ApplovinManager.DeviceGate(memory, system));
        using var f = new AdFixture(memory, system);
        f.Run(2f);
        Assert.Equal(!gated, f.Sdk.IsInitialized);
        Assert.Equal(!gated, f.Game.Log.Contains("MAX SDK Initialized"));
    }

    [Fact]
    public void Interstitials_wait_90_seconds_after_start_and_after_each_shown_one()
    {
        using var f = new AdFixture();
        f.RunUntil(5);
        // The advertisement is already loaded here, so the refusal that follows comes from the
        // pause and not from a missing advertisement.
        Assert.True(f.Sdk.Interstitial.IsReady(f.Ads.InterstitialAdUnitId));
        f.Ads.ShowInterstitial();
        Assert.False(f.Sdk.IsShowing);

        // With 0.1 s frames this stops near 89.1 s, just inside the pause, and the next target
        // stops near 90.2 s, just past it.
        f.RunUntil(89.05);
        f.Ads.ShowInterstitial();
        Assert.False(f.Sdk.IsShowing);

        f.RunUntil(90.15);
        f.Ads.ShowInterstitial();
        Assert.Equal(AdFormat.Interstitial, f.Sdk.Showing?.Format);
        // Taken before the close, because the next pause is measured from the moment of showing.
        // Measured from the close, the show at shownAt + 90.1 would still be refused.
        double shownAt = f.Game.Time.Time;
        f.CloseShown();
        f.Run(3f); // the next one loads after the close
        Assert.True(f.Sdk.Interstitial.IsReady(f.Ads.InterstitialAdUnitId));

        f.RunUntil(shownAt + 89);
        f.Ads.ShowInterstitial();
        Assert.False(f.Sdk.IsShowing);
        f.RunUntil(shownAt + 90.1);
        f.Ads.ShowInterstitial();
        Assert.True(f.Sdk.IsShowing);
    }

    [Fact]
    public void Rewarded_coins_add_ten_thousand_and_block_interstitials_for_90_seconds()
    {
        using var f = new AdFixture();
        f.RunUntil(100);
        Assert.True(f.Ads.InterstitialTimerReady);
        f.Game.FindFirst<Point>()!.Object.AddComponent<MyAdsCall>().ShowRewardedAdGoogle();
        Assert.Equal(AdFormat.Rewarded, f.Sdk.Showing?.Format);
        // The pause restarts as soon as the rewarded advertisement opens, before it is closed or
        // pays anything.
        Assert.False(f.Ads.InterstitialTimerReady);
        f.CloseShown();
        // The wallet starts at 10000 and the reward adds 10000. The second check makes sure the
        // new balance has also reached the settings.
        Assert.Equal(20000, Point.money);
        Assert.Equal(20000, f.Game.Settings.GetInt(Point.MONEY_KEY));

        f.Ads.ShowInterstitial();
        Assert.False(f.Sdk.IsShowing);
        // Counted from after the close, so the wait covers 90 s whether the pause runs from the
        // opening or from the close.
        f.Run(90.2f);
        f.Ads.ShowInterstitial();
        Assert.True(f.Sdk.IsShowing);
    }

    [Theory]
    [InlineData(1, 20000)]
    [InlineData(3, 10000)]
    [InlineData(7, 10000)]
    public void Reward_kinds_grant_their_own_reward_and_a_repeated_reward_grants_again(int kind, int afterOne)
    {
        using var f = new AdFixture();
        f.RunUntil(3);
        f.Ads.ShowRewardedAd(kind);
        Assert.Equal(kind, f.Ads.Placement);
        f.CloseShown();
        Assert.Equal(afterOne, Point.money);
        // Calls the reward handler directly, with no second advertisement, to show that it pays
        // again for the last kind. Kind 1 goes from 20000 to 30000; kinds 3 and 7 add no money, so
        // the sum stays 10000 + 0.
        f.Ads.ReciveReward();
        Assert.Equal(afterOne + (afterOne - 10000), Point.money);
    }

    [Fact]
    public void Without_a_loaded_advertisement_requests_say_so_and_change_nothing()
    {
        // 1024 MB is below the memory limit, so the SDK is not initialised and nothing can load,
        // however long the test runs.
        using var f = new AdFixture(memoryMb: 1024);
        f.Run(5f);
        f.Ads.ShowRewardedAd(1);
        Assert.True(f.Game.Log.Contains("REW not loaded"));
        Assert.Equal(0, f.Ads.Placement);
        f.Ads.ShowAdOpen();
        Assert.True(f.Game.Log.Contains("AD NOT READY"));
        f.Ads.ShowInterstitial();
        f.Run(100f);
        f.Ads.ShowInterstitial();
        Assert.False(f.Sdk.IsShowing);
        // More than 100 s have passed, yet the timer is not ready: on a gated device waiting alone
        // does not open the way for interstitials.
        Assert.False(f.Ads.InterstitialTimerReady);
        Assert.Equal(10000, Point.money);
    }

    [Fact]
    public void Resume_requests_an_app_open_advertisement_then_shows_it_next_time()
    {
        using var f = new AdFixture();
        f.Run(2f);
        // The first resume finds nothing loaded and only requests an advertisement. The 2 s run
        // that follows outlasts the 0.5 s load delay, so the second resume can show it.
        f.Game.SetPaused(true);
        f.Game.SetPaused(false);
        Assert.False(f.Sdk.IsShowing);
        Assert.True(f.Game.Log.Contains("AD NOT READY"));
        f.Run(2f);
        f.Game.SetPaused(true);
        f.Game.SetPaused(false);
        Assert.Equal(AdFormat.AppOpen, f.Sdk.Showing?.Format);
        Assert.True(f.Game.Log.Contains("AD READY"));
        // App-open advertisements do not touch the interstitial pause.
        f.CloseShown();
        // The advertisement opened at about 4 s. Had it restarted the pause, the timer would stay
        // closed until about 94 s and the check at 90.2 s would fail.
        f.RunUntil(90.2);
        Assert.True(f.Ads.InterstitialTimerReady);
    }

    [Fact]
    public void Managers_survive_scene_loads_and_later_copies_remove_themselves()
    {
        using var f = new AdFixture();
        var ads = f.Ads;
        var copy = f.Game.CreateObject("Copy");
        copy.AddComponent<ApplovinManager>();
        copy.AddComponent<AnalyticsManager>();
        f.Game.Step(AdFixture.Frame);
        // The whole object goes, not just its two components. The start counts of 1 below show
        // that the copy did not start the analytics SDKs a second time before it went.
        Assert.False(copy.IsAlive);
        Assert.Same(ads, ApplovinManager.instance);
        Assert.Equal(1, AnalyticsSdks.Of(f.Game).GameAnalytics.StartCalls);
        Assert.Equal(1, AnalyticsSdks.Of(f.Game).Tracking.StartCalls);
        Assert.True(AnalyticsSdks.Of(f.Game).Tracking.HasKey);

        f.Game.Scenes.End(f.Game.Scenes.Active!);
        f.Game.Step(AdFixture.Frame);
        Assert.True(ads.IsAlive);
        Assert.Same(ads, ApplovinManager.instance);
        // These two calls have no assertion after them; the test fails only if one throws once the
        // scene has ended.
        f.Analytics.SendToAppmetricaAdsRewarded("Teleport");
        f.Analytics.SendToGALevelFail();
    }
}
