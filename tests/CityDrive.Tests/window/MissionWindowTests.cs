using Raylib_cs;

namespace CityDrive.Tests.Window;

public class MissionWindowTests
{
    /// <summary>Pixels in the box whose colour passes the test.</summary>
    static int Count(Image image, int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(Raylib.GetImageColor(image, x, y))) n++;
        return n;
    }

    static bool Yellow(Color c) => c.R > 200 && c.G > 150 && c.B < 110;
    // The countdown digits are pink: no other colour of the scene comes near it.
    static bool Pink(Color c) => c.R > 200 && c.G < 110 && c.B is > 90 and < 200;
    static bool Orange(Color c) => c.R > 200 && c.G is > 100 and < 170 && c.B < 80;

    /// <summary>Street race 0 in the day driving scene, from its menu's START to the results panel.</summary>
    [WindowFact]
    public void A_race_in_the_window_shows_the_start_button_the_countdown_and_the_results_panel()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cd-mission-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string Shot(string name) => Path.Combine(dir, name + ".png");
            string script = Path.Combine(dir, "race.txt");
            File.WriteAllText(script, $"""
                at 0.5 click HUD/MenuPanel/Card/Start
                at 4.3 call "ScriptTeleports/Race0" ButtonObject.teleportFunc
                at 4.5 key down W
                at 6.6 key up W
                at 6.6 key down S
                at 7.6 key up S
                at 7.6 key down Space
                at 9.8 key up Space
                at 9.9 screenshot "{Shot("armed")}"
                at 10.0 click "Missions/MissionHUD/StartPanel/ActionButton"
                at 12.0 screenshot "{Shot("countdown")}"
                at 16.0 call "ScriptTeleports/NearFinish0" ButtonObject.teleportFunc
                at 16.2 key down W
                at 19.0 key up W
                at 19.0 key down Space
                at 20.5 screenshot "{Shot("results")}"
                at 21.0 quit
                """);
            var run = AppRun.Run(["--scene", "Start_RuvI", "--script", script, "--data-dir", Path.Combine(dir, "data")], TimeSpan.FromSeconds(150));
            Assert.True(run.ExitCode == 0, $"app exited with {run.ExitCode}:\n{run.Output}");
            Assert.DoesNotContain("[Error]", run.Output);

            // The orange START button in the start panel, above the dashboard at the bottom of the screen.
            var armed = Raylib.LoadImage(Shot("armed"));
            try { Assert.True(Count(armed, 520, 452, 760, 512, Orange) > 5000, "no START button above the dashboard"); }
            finally { Raylib.UnloadImage(armed); }

            // A big countdown digit above the middle of the screen.
            var countdown = Raylib.LoadImage(Shot("countdown"));
            try { Assert.True(Count(countdown, 540, 60, 740, 320, Pink) > 1500, "no countdown digit"); }
            finally { Raylib.UnloadImage(countdown); }

            // The results panel: dark, with the yellow FINISH title at its top, the green + XP and the orange OK button below.
            var results = Raylib.LoadImage(Shot("results"));
            try
            {
                Assert.True(Count(results, 540, 215, 740, 280, Yellow) > 800, "no yellow title on the results panel");
                Assert.True(Count(results, 655, 455, 845, 505, Orange) > 5000, "no OK button on the results panel");
                Assert.True(Count(results, 435, 455, 625, 505, c => c.G > 140 && c.R < 90 && c.B < 140) > 5000, "no green + XP button beside it");
                Assert.True(Count(results, 340, 200, 540, 300, c => c.R < 60 && c.G < 70 && c.B < 90) > 10000, "the results panel is not there");
            }
            finally { Raylib.UnloadImage(results); }
        }
        finally { Directory.Delete(dir, true); }
    }
}
