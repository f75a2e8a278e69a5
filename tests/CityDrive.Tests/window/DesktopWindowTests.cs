using Raylib_cs;

namespace CityDrive.Tests.Window;

/// <summary>The pause menu, the options and full screen in the real window on a 1920x1080 virtual screen.</summary>
public class DesktopWindowTests
{
    [WindowFact]
    public void Pause_menu_options_and_F11_full_screen_then_the_window_opens_as_it_was_left()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cd-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string paused = Path.Combine(dir, "paused.png"), options = Path.Combine(dir, "options.png"), full = Path.Combine(dir, "full.png");
            string again = Path.Combine(dir, "again.png"), data = Path.Combine(dir, "data");
            File.WriteAllText(Path.Combine(dir, "first.script"), $"""
                at 2.0 key press Escape
                at 2.5 screenshot {paused}
                at 2.6 click PauseMenu/Screen/Main/Options
                at 3.0 screenshot {options}
                at 3.2 key press F11
                at 4.0 screenshot {full}
                at 4.5 quit
                """);
            var first = AppRun.Run(["--scene", "start_ruvi", "--size", "960x540", "--script", Path.Combine(dir, "first.script"), "--data-dir", data],
                TimeSpan.FromSeconds(150), "1920x1080");
            Assert.True(first.ExitCode == 0, $"app exited with {first.ExitCode}:\n{first.Output}");

            // The interface scales with the window: the green RESUME button sits a third of the way down.
            WithImage(paused, (960, 540), img => Assert.True(Green(Raylib.GetImageColor(img, 400, 176)), "no RESUME button"));
            // The options' graphics column: the greyed FULL resolution of the top preset, the blue HALF beside it.
            WithImage(options, (960, 540), img =>
            {
                var half = Raylib.GetImageColor(img, 700, 158);
                Assert.True(half.B > half.R + 80, $"HALF is not blue: {half.R},{half.G},{half.B}");
                var fullRes = Raylib.GetImageColor(img, 780, 158);
                Assert.True(Math.Abs(fullRes.B - fullRes.R) < 40, $"FULL is not greyed: {fullRes.R},{fullRes.G},{fullRes.B}");
            });
            WithImage(full, (1920, 1080), img => { });
            string prefs = File.ReadAllText(Path.Combine(data, "preferences.json"));
            Assert.Contains("\"FullScreen\"", prefs);

            File.WriteAllText(Path.Combine(dir, "again.script"), $"""
                at 1.5 screenshot {again}
                at 2.0 quit
                """);
            // The saved full resolution is the first start's 960x540: a window the command line sized keeps its size.
            var sized = AppRun.Run(["--scene", "start_ruvi", "--windowed", "--size", "1024x576", "--script", Path.Combine(dir, "again.script"), "--data-dir", data],
                TimeSpan.FromSeconds(120), "1920x1080");
            Assert.True(sized.ExitCode == 0, $"app exited with {sized.ExitCode}:\n{sized.Output}");
            WithImage(again, (1024, 576), img => { });
            // Without a size the window opens as the last run left it.
            var kept = AppRun.Run(["--scene", "demo", "--windowed", "--script", Path.Combine(dir, "again.script"), "--data-dir", data],
                TimeSpan.FromSeconds(120), "1920x1080");
            Assert.True(kept.ExitCode == 0, $"app exited with {kept.ExitCode}:\n{kept.Output}");
            WithImage(again, (1024, 576), img => { });
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    static bool Green(Color c) => c.G > c.R + 60 && c.G > c.B + 30;

    static void WithImage(string file, (int, int) size, Action<Image> check)
    {
        Assert.True(File.Exists(file), $"{file} was not written");
        var image = Raylib.LoadImage(file);
        try
        {
            Assert.Equal(size, (image.Width, image.Height));
            check(image);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
