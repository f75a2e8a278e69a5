/*
 * Drives the car on the test track by holding W in the real app, then checks the result in two
 * ways. The script takes a screenshot and a state dump at the same moment, 3.5 seconds in, while
 * the key is still down. The dump gives the car's position and the dashboard's speed text; the
 * screenshot shows whether the car and the sky are where the camera should put them.
 */
using System.Text.Json;
using Raylib_cs;

namespace CityDrive.Tests.Window;

public class TestTrackWindowTests
{
    [WindowFact]
    public void TestTrack_DrivenFromTheKeyboard_ShowsTheCarFromBehind_AndTheDashboardReadsItsSpeed()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cd-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "track.png"), dump = Path.Combine(dir, "state.json"), script = Path.Combine(dir, "drive.txt");
            File.WriteAllText(script, $"""
                at 0.5 key down W
                at 3.5 screenshot {shot}
                at 3.5 dump {dump}
                at 3.7 quit
                """);
            var run = AppRun.Run(["--scene", "Test Track", "--script", script, "--data-dir", Path.Combine(dir, "data")], TimeSpan.FromSeconds(150));
            Assert.True(run.ExitCode == 0, $"app exited with {run.ExitCode}:\n{run.Output}");
            Assert.DoesNotContain("[Error]", run.Output);

            using var state = JsonDocument.Parse(File.ReadAllText(dump));
            var objects = state.RootElement.GetProperty("objects");
            float x = objects.GetProperty("PlayerCar").GetProperty("position")[0].GetSingle();
            Assert.True(x > 45f, $"the car drove off from x = 30 to {x}");
            // The speed is read from the text the dashboard displays, so anything but a plain
            // whole number makes the parse throw and fails the test.
            int shown = int.Parse(objects.GetProperty("HUD/Dashboard/Gauges/Speed").GetProperty("components").GetProperty("Text").GetProperty("Value").GetString()!);
            Assert.InRange(shown, 30, 160);

            var image = Raylib.LoadImage(shot);
            try
            {
                // The red car sits in the lower middle of the view, seen from behind.
                int red = 0;
                // Every fourth pixel is sampled both ways: 58 rows of 100 points, 5800 in all, so
                // more than 400 red ones means about 7 percent of the box.
                for (int y = 330; y < 560; y += 4)
                    for (int px = 440; px < 840; px += 4)
                    {
                        var c = Raylib.GetImageColor(image, px, y);
                        if (c.R > 120 && c.G < 60 && c.B < 60) red++;
                    }
                Assert.True(red > 400, $"only {red} red samples where the car should be");
                var sky = Raylib.GetImageColor(image, 640, 8);
                Assert.True(sky.B > sky.R + 30, "sky above");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Directory.Delete(dir, true); }
    }
}
