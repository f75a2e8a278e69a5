/*
 * Checks how the account settings are read and that their values stay out of the log. The shipped
 * file is tested for the shape of its values, and broken or absent files for falling back to empty
 * ones. The last test runs the ad and analytics services with marked values and then searches the
 * whole log for the mark.
 */
using System.Text.RegularExpressions;
using CityDrive.Platform;
using CityDrive.Platform.Content;
using CityDrive.Platform.Sdk.Ads;

namespace CityDrive.Tests.Platform.Sdk;

public class AccountConfigTests
{
    [Fact]
    public void The_shipped_file_holds_values_of_the_account_forms()
    {
        var log = new Log { ToConsole = false };
        var c = AccountConfig.Read(Path.Combine(ContentLoader.DefaultRoot(), "config", AccountConfig.FileName), log);
        Assert.True(c.IsLoaded);
        Assert.Matches(new Regex("^[A-Za-z0-9_-]{86}$"), c.SdkKey);
        foreach (var unit in new[] { c.AppOpenAdUnitId, c.InterstitialAdUnitId, c.RewardedAdUnitId })
            Assert.Matches(new Regex("^[0-9a-f]{16}$"), unit);
        // Three distinct ids catch one that was pasted into two fields, which the pattern alone
        // would let through.
        Assert.Equal(3, new[] { c.AppOpenAdUnitId, c.InterstitialAdUnitId, c.RewardedAdUnitId }.Distinct().Count());
        Assert.Matches(new Regex("^[0-9]{20}$"), c.TrackingKey);
        Assert.Equal(6, c.PromoGames.Count);
        Assert.All(c.PromoGames.Append(c.MoreGames).Append(c.RateUs), a => Assert.StartsWith("https://", a));
        Assert.Empty(log.Entries);
        // Printing the config object must not reveal the key, since such text easily ends up in a
        // log.
        Assert.DoesNotContain(c.SdkKey, c.ToString());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"ads\": { \"sdkKey\": \"SECRET-sdk-key-value\", ")]
    [InlineData("[\"SECRET-sdk-key-value\"]")]
    public void A_missing_or_broken_file_gives_empty_values_and_names_the_file_but_no_value(string? text)
    {
        string dir = Path.Combine(Path.GetTempPath(), "citydrive-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, AccountConfig.FileName);
        // A null text stands for the missing file. The other two cases are JSON cut off midway and
        // valid JSON whose root is a list instead of an object.
        if (text is not null) File.WriteAllText(path, text);
        var log = new Log { ToConsole = false };

        var c = AccountConfig.Read(path, log);

        Assert.False(c.IsLoaded);
        Assert.Equal("", c.SdkKey);
        Assert.Equal("", c.RewardedAdUnitId);
        // The list keeps its six places even when nothing was read, so code that indexes it need
        // not check IsLoaded.
        Assert.Equal(6, c.PromoGames.Count);
        // Exactly one entry is expected: it has to name the file but must not quote its text, as a
        // parser message might.
        var line = Assert.Single(log.Entries);
        Assert.Contains(AccountConfig.FileName, line.Message);
        Assert.DoesNotContain("SECRET", line.Message);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Simulation_settings_come_from_the_file_and_no_account_value_reaches_the_log()
    {
        string dir = Path.Combine(Path.GetTempPath(), "citydrive-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "config"));
        // Each account value starts with the same mark, so one search at the end covers all three.
        File.WriteAllText(Path.Combine(dir, "config", AccountConfig.FileName),
            "{\"ads\":{\"sdkKey\":\"SECRETKEY\",\"rewardedAdUnitId\":\"SECRETUNIT\"},\"analytics\":{\"trackingKey\":\"SECRETTRACK\"},\"adSimulation\":{\"fillRate\":0,\"loadDelaySeconds\":0.25}}");
        var game = new Game(new GameOptions { ContentRoot = dir, Log = new Log { ToConsole = false } });
        var sdk = AdSdk.Start(game);
        Assert.Equal(0f, sdk.Settings.FillRate);
        Assert.Equal(0.25f, sdk.Settings.LoadDelay);
        var c = AccountConfig.For(game);
        sdk.SetSdkKey(c.SdkKey);
        sdk.Initialize();
        CityDrive.Platform.Sdk.Analytics.AnalyticsSdks.Of(game).Tracking.Start(c.TrackingKey);
        // Running on after Initialize, and again after Load, lets delayed work finish and write
        // its messages; the load delay is just 0.25 s.
        game.Run(20, 0.05f);
        sdk.Rewarded.Load(c.RewardedAdUnitId);
        game.Run(20, 0.05f);
        game.Shutdown();
        // The log is searched after Shutdown, so messages written while closing down count too.
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains("SECRET"));
        Directory.Delete(dir, true);
    }
}
