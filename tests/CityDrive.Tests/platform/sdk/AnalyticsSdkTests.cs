/*
 * Checks that a game keeps one set of analytics SDKs, that each SDK in it starts on its own, and
 * that a repeated start is logged and ignored without the key reaching the log.
 */
using CityDrive.Platform.Sdk.Analytics;

namespace CityDrive.Tests.Platform.Sdk;

public class AnalyticsSdkTests
{
    [Fact]
    public void Each_sdk_starts_once_and_a_second_start_is_ignored()
    {
        var game = TestGame.Empty(out _);
        var sdks = AnalyticsSdks.Of(game);
        Assert.Same(sdks, AnalyticsSdks.Of(game));
        Assert.False(sdks.GameAnalytics.IsStarted);

        sdks.GameAnalytics.Start();
        sdks.Tracking.Start("00000000000000000001");
        sdks.Tracking.Start("00000000000000000001");

        Assert.True(sdks.GameAnalytics.IsStarted);
        Assert.True(sdks.Tracking.IsStarted && sdks.Tracking.HasKey);
        // The ignored call is counted too, so StartCalls says how often Start was called and not
        // how often it took effect.
        Assert.Equal(2, sdks.Tracking.StartCalls);
        Assert.True(game.Log.Contains("already started"));
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("00000000000000000001"));
        Assert.False(AnalyticsSdks.Of(TestGame.Empty(out _)).Tracking.IsStarted); // per game, not per process
    }
}
