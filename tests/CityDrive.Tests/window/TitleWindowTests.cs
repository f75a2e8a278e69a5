/*
 * Starts the app without naming a scene and with a data folder that does not exist yet, so it
 * begins at its own first scene with nothing saved. The script takes one screenshot during loading
 * and one after it, then quits. WithImage opens each picture for a few colour checks at fixed
 * points, which hold only for a 1280x720 window.
 */
using Raylib_cs;

namespace CityDrive.Tests.Window;

/// <summary>The real app in a window from its first scene: the loading screen fills its bar, then the title asks for a name.</summary>
public class TitleWindowTests
{
    [WindowFact]
    public void Loading_screen_then_name_dialog_on_a_fresh_save()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cd-title-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string loading = Path.Combine(dir, "loading.png"), title = Path.Combine(dir, "title.png"), script = Path.Combine(dir, "title.script");
            File.WriteAllText(script, $"""
                at 1.0 screenshot {loading}
                at 4.5 screenshot {title}
                at 5.0 quit
                """);
            var run = AppRun.Run(["--script", script, "--data-dir", Path.Combine(dir, "data")], TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, $"app exited with {run.ExitCode}:\n{run.Output}");
            Assert.DoesNotContain("[Error]", run.Output);

            // The bar's filled part is gold, its empty end still dark.
            WithImage(loading, img =>
            {
                // Both bar points lie on row 450, 600 pixels apart, so the screenshot must catch
                // the bar partly filled: gold at x = 340, still dark at x = 940.
                var filled = Raylib.GetImageColor(img, 340, 450);
                Assert.True(filled.R > 200 && filled.G > 140 && filled.B < 110, $"bar start is not gold: {filled.R},{filled.G},{filled.B}");
                var empty = Raylib.GetImageColor(img, 940, 450);
                Assert.True(empty.R < 80, $"bar end is already filled: {empty.R},{empty.G},{empty.B}");
            });
            // A fresh save: the name dialog's light panel with its green confirm button.
            WithImage(title, img =>
            {
                var panel = Raylib.GetImageColor(img, 390, 300);
                Assert.True(panel.R > 220 && panel.G > 220 && panel.B > 220, $"no name dialog: {panel.R},{panel.G},{panel.B}");
                var ok = Raylib.GetImageColor(img, 560, 459);
                // Green must lead red by more than 60 and blue by more than 30, so a white or grey
                // pixel fails however bright it is.
                Assert.True(ok.G > ok.R + 60 && ok.G > ok.B + 30, $"no green confirm button: {ok.R},{ok.G},{ok.B}");
            });
        }
        finally
        {
            // An IOException during clean-up is swallowed, so a file still in use neither fails a
            // passing test nor hides the real failure.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Checks existence and size before the colours, so a missing or wrongly sized screenshot is
    /// reported as such. The image is unloaded even when a check throws, because the garbage
    /// collector does not free Raylib's memory.
    /// </summary>
    static void WithImage(string file, Action<Image> check)
    {
        Assert.True(File.Exists(file), $"{file} was not written");
        var image = Raylib.LoadImage(file);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            check(image);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
