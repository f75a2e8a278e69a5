/*
 * Checks the display and device services of a game that has no window. Each test makes its own
 * games and gets the service through Display.Of or DeviceInfo.Of. The class names no collection
 * and its namespace is not a platform one, so TestCollections runs it in the game's collection,
 * one test at a time.
 */
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.UI;

namespace CityDrive.Tests.App;

public class DisplayTests
{
    /// <summary>
    /// A scheme in capitals is accepted, while a space or a line break inside an otherwise good
    /// https address gets it refused.
    /// </summary>
    [Theory]
    [InlineData("https://play.example.org/store/apps?id=city.drive", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("HTTPS://example.org/page", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=city.drive", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--help", false)]
    [InlineData("--version", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_reach_the_opener_and_the_log_never_shows_one(string? address, bool opened)
    {
        var g = Launcher.CreateGame(new GameOptions { ContentRoot = Path.GetTempPath(), Log = new Log { ToConsole = false } });
        var display = Display.Of(g);
        var opener = new RecordingOpener();
        // The recording opener replaces the real one, so an accepted address is noted in a list
        // and no browser starts.
        display.Opener = opener;
        Assert.Equal(opened, display.OpenAddress(address));
        Assert.Equal(opened ? new[] { address! } : Array.Empty<string>(), opener.Opened);
        if (!opened) Assert.True(g.Log.Contains("refused to open"));
        // Null and empty are left out because every string contains the empty one, so the check
        // would fail on any log entry. Opened addresses are checked too, not just refused ones.
        if (!string.IsNullOrEmpty(address)) Assert.DoesNotContain(g.Log.Entries, e => e.Message.Contains(address));
    }

    [Fact]
    public void Headless_resolution_and_quality_changes_take_effect_and_device_values_can_be_overridden()
    {
        var g = Launcher.CreateGame(new GameOptions { ContentRoot = Path.GetTempPath(), Log = new Log { ToConsole = false } });
        var display = Display.Of(g);
        display.SetResolution(960, 540, false);
        display.SetResolution(0, 540, false);          // refused, logged, nothing changes
        Assert.Equal((960, 540), (display.Width, display.Height));
        Assert.True(g.Log.Contains("refused"));
        display.TextureMipmapLimit = 5;
        display.Shadows = false;
        // The limit was set to 5 and must read back as 2, so the setter does not simply store what
        // it is given.
        Assert.Equal((2, false), (display.TextureMipmapLimit, display.Shadows));

        var device = DeviceInfo.Of(g);
        Assert.True(device.SystemMemoryMB > 0);
        device.SystemMemoryMB = 1024;
        device.OperatingSystem = "Android OS 9 / API-28";
        device.InternetReachable = false;
        Assert.Equal((1024, "Android OS 9 / API-28", false), (device.SystemMemoryMB, device.OperatingSystem, device.InternetReachable));
    }

    [Fact]
    public void A_network_check_started_ahead_answers_as_one_asked_at_once_and_an_override_still_wins()
    {
        var ahead = DeviceInfo.Of(new Game());
        ahead.ProbeInBackground();
        // The second service belongs to another game and is asked without a probe. Comparing the
        // two answers, not expecting a fixed one, lets the test pass with or without a network.
        Assert.Equal(DeviceInfo.Of(new Game()).InternetReachable, ahead.InternetReachable);

        var overridden = DeviceInfo.Of(new Game());
        overridden.ProbeInBackground();
        // The probe may still be running at this point or already be done; the assigned value has
        // to win in both cases.
        overridden.InternetReachable = false;
        Assert.False(overridden.InternetReachable);
    }
}
