/*
 * Checks mouse input and the look of a disabled button by running the real app on the demo scene
 * with a timed script. The script clicks, takes a screenshot, disables the button, takes another
 * and dumps the scene state. Only after the app has exited with code 0 does the test read the dump
 * for the click's effect and the two images for colours. All files live in a temporary folder with
 * a unique name, deleted at the end.
 */
using System.Text.Json;
using Raylib_cs;

namespace CityDrive.Tests.Window;

public class HudWindowTests
{
    [WindowFact]
    public void In_the_window_a_mouse_click_presses_the_demo_button_and_a_greyed_button_looks_grey()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cd-hud-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The click lands on the button's centre: (880 + 1056) / 2 = 968 and (120 + 170) / 2 =
            // 145.
            string script = Path.Combine(dir, "hud.txt"), live = Path.Combine(dir, "live.png"), grey = Path.Combine(dir, "grey.png"), dump = Path.Combine(dir, "state.json");
            // The demo panel is 400 wide at the top right; its button spans x 880..1056, y 120..170.
            File.WriteAllText(script, $"""
                at 0.3 mouse move 100 600
                at 0.5 mouse click 968 145
                at 0.8 screenshot "{live}"
                at 0.9 call "HUD/Panel/ActionButton" Button.SetInteractable false
                at 1.1 screenshot "{grey}"
                at 1.2 dump "{dump}"
                """);
            var run = AppRun.Run(["--scene", "demo", "--script", script, "--data-dir", Path.Combine(dir, "data")], TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, $"app exited with {run.ExitCode}:\n{run.Output}");

            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            Assert.Equal("Button pressed!", doc.RootElement.GetProperty("objects").GetProperty("HUD/Panel/Status")
                .GetProperty("components").GetProperty("Text").GetProperty("Value").GetString());

            Raylib_cs.Color Pixel(string file, int x, int y)
            {
                var image = Raylib.LoadImage(file);
                try { return Raylib.GetImageColor(image, x, y); }
                finally { Raylib.UnloadImage(image); }
            }
            // This point is 10 pixels in from the button's left edge and 8 below its top, and the
            // same point is read in both screenshots.
            var blue = Pixel(live, 890, 128);
            Assert.True(blue.B > 200 && blue.R < 80 && blue.G is > 100 and < 170, $"button is not blue: {blue.R},{blue.G},{blue.B}");
            var panel = Pixel(live, 1240, 230);
            Assert.True(panel.R < 50 && panel.G < 50 && panel.B < 70, $"panel is not dark: {panel.R},{panel.G},{panel.B}");
            var greyed = Pixel(grey, 890, 128);
            // Spread is the largest channel minus the smallest, so pure grey gives 0. The blue
            // check above guarantees at least 201 - 79 = 122 for the live button.
            int spread(Raylib_cs.Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
            Assert.True(spread(greyed) < spread(blue) / 2, $"greyed button keeps its colour: {greyed.R},{greyed.G},{greyed.B}");
        }
        finally { Directory.Delete(dir, true); }
    }
}
