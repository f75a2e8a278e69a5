/*
 * Runs the real app in a virtual display with a timed script that shows an interstitial,
 * photographs it, clicks its close button and photographs the window again. The log shows that the
 * advertisement opened and closed, and pixels at the same two points in both pictures show that it
 * was really drawn and then removed. The click position and the sampled points come from
 * AdPanelLayout, computed here for 1280x720, so the app's window must have that size.
 */
using CityDrive.Platform.Sdk.Ads;
using Raylib_cs;

namespace CityDrive.Tests.Window;

public class AdPanelWindowTests
{
    [WindowFact]
    public void A_shown_interstitial_covers_the_window_and_a_click_on_its_close_button_closes_it()
    {
        // A new folder for each run keeps the pictures, the script and the app's data apart from
        // those of other runs.
        string dir = Path.Combine(Path.GetTempPath(), "cd-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var layout = AdPanelLayout.For(1280, 720);
            var close = layout.Close.Center;
            string shown = Path.Combine(dir, "shown.png"), closed = Path.Combine(dir, "closed.png"), script = Path.Combine(dir, "ad.txt");
            // Times are seconds from the app's start. Each step leaves a gap for the one before
            // it: the panel opens at 2.5 and is photographed at 2.8, the click comes at 3.0 and
            // the second picture at 3.4.
            File.WriteAllText(script, string.Join("\n",
                "# the preview bench has an interstitial loaded 1.8 s after the start",
                "at 2.5 call AdPreview AdPreview.ShowInterstitial",
                $"at 2.8 screenshot \"{shown}\"",
                $"at 3.0 mouse click {close.X:0} {close.Y:0}",
                $"at 3.4 screenshot \"{closed}\"",
                "at 3.6 quit"));
            var run = AppRun.Run(["--scene", "kits", "--script", script, "--data-dir", Path.Combine(dir, "data")], TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, $"app exited with {run.ExitCode}:\n{run.Output}");
            Assert.DoesNotContain("[Error]", run.Output);
            Assert.Contains("Interstitial advertisement shown", run.Output);
            Assert.Contains("Interstitial advertisement closed", run.Output);

            // Two probes: one 6 pixels inside the badge's left edge at half its height, the other
            // halfway between the window's left edge and the card, where only the backdrop covers
            // the game.
            var badge = layout.Badge;
            (int X, int Y) inBadge = ((int)(badge.X + 6), (int)(badge.Y + badge.Height / 2));
            (int X, int Y) backdrop = ((int)(layout.Card.X / 2), 400);
            var before = Raylib.LoadImage(shown);
            var after = Raylib.LoadImage(closed);
            try
            {
                // Checked first, because the points below only mean something in a picture of the
                // size the layout was computed for.
                Assert.Equal((1280, 720), (before.Width, before.Height));
                var b = Raylib.GetImageColor(before, inBadge.X, inBadge.Y);
                Assert.True(b.R > 200 && b.G > 160 && b.B < 90, $"the 'Advertisement' badge is not shown: {b.R},{b.G},{b.B}");
                var dim = Raylib.GetImageColor(before, backdrop.X, backdrop.Y);
                // The three channels add up to 765 at most. Covered means below 60 and visible
                // again means above 150, so a half-dimmed picture satisfies neither check.
                Assert.True(dim.R + dim.G + dim.B < 60, $"the game is not covered: {dim.R},{dim.G},{dim.B}");
                var a = Raylib.GetImageColor(after, inBadge.X, inBadge.Y);
                Assert.False(a.R > 200 && a.G > 160 && a.B < 90, "the panel is still there after the close click");
                var lit = Raylib.GetImageColor(after, backdrop.X, backdrop.Y);
                Assert.True(lit.R + lit.G + lit.B > 150, $"the game does not show again: {lit.R},{lit.G},{lit.B}");
            }
            finally
            {
                // Raylib images live in native memory that the garbage collector does not free, so
                // they are released even when an assertion fails.
                Raylib.UnloadImage(before);
                Raylib.UnloadImage(after);
            }
        }
        finally
        {
            // A file still in use must not turn a passed test into a failure or hide the real one.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
