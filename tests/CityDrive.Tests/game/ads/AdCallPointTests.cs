/*
 * Checks the scene components that ask for advertisements: the start-up hint, the advertisement
 * buttons and the countdown timer. The hint test starts several games on one in-memory
 * SettingsStore, so the store alone carries the acknowledgement from one start to the next. The
 * button test goes through AdFixture, while the timer test steps a bare game and watches its
 * pending calls.
 */
using CityDrive.Gameplay.Ads;
using CityDrive.Gameplay.Economy;
using CityDrive.Platform;
using CityDrive.Platform.Animation;

namespace CityDrive.Tests.Ads;

public class AdCallPointTests
{
    /// <summary>
    /// The Animator starts disabled, so finding it enabled after the single step shows that MyAd
    /// switched it on during start-up.
    /// </summary>
    static (Game game, MyAd hint, Animator anim) Hint(SettingsStore store)
    {
        var game = new Game(new GameOptions { ContentRoot = Path.GetTempPath(), Settings = store, Log = new Log { ToConsole = false } });
        game.Scenes.CreateEmpty("title");
        var o = game.CreateObject("Hint");
        var anim = o.AddComponent<Animator>();
        anim.Enabled = false;
        var hint = game.CreateObject("AdHint").AddComponent<MyAd>();
        hint.MyAdsTrue = o;
        game.Step(0.1f);
        return (game, hint, anim);
    }

    [Fact]
    public void Hint_plays_at_every_start_until_acknowledged_once()
    {
        var store = SettingsStore.InMemory();
        Assert.True(Hint(store).anim.Enabled);
        var (_, hint, anim) = Hint(store);
        Assert.True(anim.Enabled);
        hint.ad();
        Assert.True(store.HasKey("CityStartt"));
        Assert.Equal("", store.GetString("CityStartt", "absent"));
        Assert.False(Hint(store).anim.Enabled);
        Assert.False(Hint(store).anim.Enabled);
    }

    [Fact]
    public void Rewarded_button_without_a_loaded_advertisement_changes_nothing()
    {
        // Loading takes 1000 s and the run lasts 3 s, so no advertisement can be ready when the
        // buttons are pressed.
        using var f = new AdFixture(loadDelay: 1000f);
        var calls = f.Game.CreateObject("Buttons").AddComponent<MyAdsCall>();
        calls.ShowRewardedAdGoogle();
        calls.ShowRewardedAdTeleport();
        calls.ShowRewardedAdTuningSave();
        calls.Bool(); calls.BannerShow(); calls.BannerHide(); calls.Interestital();
        f.Run(3f);
        Assert.False(f.Sdk.IsShowing);
        Assert.Equal(0, f.Ads.Placement);
        Assert.Equal(10000, Point.money);
        Assert.True(f.Game.Log.Contains("REW not loaded"));
    }

    [Fact]
    public void Ad_timer_holder_schedules_one_call_per_request_and_shows_nothing()
    {
        var game = TestGame.Empty(out _);
        var timer = game.CreateObject("Timer").AddComponent<ad_Time>();
        timer.txt = game.CreateObject("Countdown").AddComponent<CityDrive.Platform.UI.Text>();
        timer.txt.Value = "--";
        timer.Reklam_Start_Dodor();
        timer.Reklam_Start_Dodor();
        Assert.True(timer.IsCallPending(nameof(ad_Time.Text_Ads_Time)));
        // Both requests are still covered by a pending call at 109.5 s and nothing is pending at
        // 110.5 s, which places the due time in that one-second window.
        game.RunFor(109.5f, 0.25f);
        Assert.True(timer.IsCallPending());
        game.RunFor(1f, 0.25f);
        Assert.False(timer.IsCallPending());
        Assert.Equal("--", timer.txt.Value);
    }
}
