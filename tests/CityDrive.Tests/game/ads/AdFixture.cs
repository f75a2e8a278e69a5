/*
 * Builds a headless game around the advertisement and analytics managers and the wallet, and moves
 * its clock for the tests. The managers and Point keep static state, so it is reset before the
 * game is built and again after shutdown; a test must dispose the fixture or that state reaches
 * the next one. Tests advance time with Run or RunUntil, and CloseShown ends an advertisement that
 * is on screen.
 */
using CityDrive.Gameplay.Ads;
using CityDrive.Gameplay.Economy;
using CityDrive.Platform;
using CityDrive.Platform.Sdk.Ads;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.Ads;

/// <summary>A headless game with a test account file, a strong or weak pretend device, and the two managers.</summary>
public sealed class AdFixture : IDisposable
{
    public const float Frame = 0.1f;
    readonly TestGame _t;

    public AdFixture(int memoryMb = 8000, string os = "Linux 6.1", float loadDelay = 0.5f, float rewardSeconds = 2f, SettingsStore? store = null)
    {
        ApplovinManager.ResetForTests();
        AnalyticsManager.ResetForTests();
        Point.ResetForTests();
        _t = new TestGame();
        // In this raw string single braces are literal JSON and double braces insert values. The
        // invariant culture keeps 0.5 from being written as 0,5 on some machines, which would
        // break the JSON.
        _t.Write("config/account.json", $$"""
            { "ads": { "sdkKey": "test-key", "appOpenAdUnitId": "a000000000000001", "interstitialAdUnitId": "a000000000000002", "rewardedAdUnitId": "a000000000000003" },
              "analytics": { "trackingKey": "00000000000000000009" },
              "adSimulation": { "loadDelaySeconds": {{loadDelay.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "fillRate": 1, "rewardSeconds": {{rewardSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "seed": 3 } }
            """);
        Game = _t.Restart(store);
        Game.Scenes.CreateEmpty("test");
        // Memory and system are set before the managers are added, so the device gate sees the
        // test's values from their first frame.
        var device = DeviceInfo.Of(Game);
        device.SystemMemoryMB = memoryMb;
        device.OperatingSystem = os;
        var managers = Game.CreateObject("Managers");
        Ads = managers.AddComponent<ApplovinManager>();
        Analytics = managers.AddComponent<AnalyticsManager>();
        Wallet = Game.CreateObject("Wallet").AddComponent<Point>();
        Game.Step(Frame);
    }

    public Game Game { get; }
    public ApplovinManager Ads { get; }
    public AnalyticsManager Analytics { get; }
    public Point Wallet { get; }
    public AdSdk Sdk => AdSdk.Start(Game);

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed since the start.</summary>
    public void RunUntil(double seconds)
    {
        // The 1e-6 margin stops a clock that has summed to just under the target from taking an
        // extra frame. A target already passed takes no step, and the cap ends the loop after
        // 100,000 frames.
        for (int i = 0; i < 100_000 && Game.Time.Time < seconds - 1e-6; i++) Game.Step(Frame);
    }

    public void Run(float seconds) => RunUntil(Game.Time.Time + seconds);

    /// <summary>Waits out a shown advertisement and closes it.</summary>
    public void CloseShown()
    {
        // The pattern also fails when nothing is showing, so the loop ends at once in that case.
        // Otherwise it waits at most 1000 frames, or 100 s, for the advertisement to become
        // closable.
        for (int i = 0; i < 1000 && Sdk.Showing is { CanClose: false }; i++) Game.Step(Frame);
        Assert.True(Sdk.Close());
        Game.Step(Frame);
    }

    public void Dispose()
    {
        Game.Shutdown();
        _t.Dispose();
        ApplovinManager.ResetForTests();
        AnalyticsManager.ResetForTests();
        Point.ResetForTests();
    }
}
