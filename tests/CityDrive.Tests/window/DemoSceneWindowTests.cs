/*
 * Runs the real app on the demo scene and judges its screenshots by their pixels: sky, lit and
 * shaded faces, shadows, and a shadow that follows a moved box. To know where a world point lands
 * in a picture, the tests load the same scene headless and project through its camera. Brightness
 * is mostly compared between two points of the same picture, so the checks do not depend on exact
 * shades. Each test works in its own temporary folder, which it deletes at the end.
 */
using System.Numerics;
using CityDrive.App;
using CityDrive.Platform;
using CityDrive.Platform.Render;
using Raylib_cs;

namespace CityDrive.Tests.Window;

[Collection(TestCollections.Game)] // loads shipped scenes, whose kit managers the game reaches
public class DemoSceneWindowTests
{
    [WindowFact]
    public void DemoScreenshot_ShowsSkyLitFacesAndShadows()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cd-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "demo.png");
            var run = AppRun.Run(["--scene", "demo", "--screenshot", shot, "--at", "1", "--data-dir", Path.Combine(dir, "data")], TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, $"app exited with {run.ExitCode}:\n{run.Output}");
            Assert.DoesNotContain("[Error]", run.Output);
            Assert.True(File.Exists(shot), $"no screenshot written:\n{run.Output}");

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((1280, 720), (image.Width, image.Height));
                // The picture comes from another process, so its camera is rebuilt here. The
                // projected points are right only while both use the same scene and picture size.
                var cam = HeadlessDemoCamera();
                // Gives the mean luminance of the 5 by 5 pixels around a projected point, which
                // evens out texture and edge noise.
                float Lum(Vector3 world)
                {
                    var p = cam.WorldToScreenPoint(world);
                    // A positive Z means in front of the camera. The 3 pixel border keeps the
                    // samples, up to 2 pixels either way, inside the picture.
                    Assert.True(p.Z > 0 && p.X >= 3 && p.Y >= 3 && p.X < 1277 && p.Y < 717, $"{world} is off screen at {p}");
                    float sum = 0;
                    for (int dy = -2; dy <= 2; dy++)
                        for (int dx = -2; dx <= 2; dx++)
                        {
                            var c = Raylib.GetImageColor(image, (int)p.X + dx, (int)p.Y + dy);
                            sum += 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
                        }
                    return sum / 25f;
                }

                // Not blank: many distinct colours.
                var seen = new HashSet<int>();
                // Every sixth pixel both ways gives 214 x 120 = 25,680 samples, packed into one
                // int per colour so that the set counts distinct ones.
                for (int y = 0; y < 720; y += 6)
                    for (int x = 0; x < 1280; x += 6)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        seen.Add(c.R << 16 | c.G << 8 | c.B);
                    }
                Assert.True(seen.Count > 200, $"only {seen.Count} colours: the picture looks blank");

                // Sky at the top is blue.
                var sky = Raylib.GetImageColor(image, 640, 4);
                Assert.True(sky.B > sky.R + 30, $"sky is not blue: {sky.R},{sky.G},{sky.B}");

                // Between the towers, where nothing is drawn, the sky's gradient: the scene's sky colour fading to its
                // fog colour at the horizon (the fog colour alone would mean the sky behind the surfaces went missing).
                var flat = Vector3.Normalize(cam.Transform.Forward with { Y = 0 });
                // A far point at the camera's own height projects onto the horizon row. Dropping Y
                // from the forward direction makes this hold even when the camera is pitched.
                int horizon = (int)cam.WorldToScreenPoint(cam.Transform.Position + flat * cam.FarClip * 0.9f).Y;
                // The gradient spans 648 rows above the horizon and may begin above the picture.
                // With the horizon at row 400 it would start at -248, and row 4 would lie (4.5 +
                // 248) / 648, or about 0.39, of the way to the fog colour.
                int gradientTop = horizon - (int)(720 * 0.9f);
                Vector3 skyColour = new(0.33f, 0.56f, 0.88f), fogColour = new(0.74f, 0.82f, 0.9f);
                Vector3 Gradient(float y) => Vector3.Lerp(skyColour, fogColour, (y + 0.5f - gradientTop) / (horizon - gradientTop)) * 255f;
                Vector3 Rgb(int x, int y) { var c = Raylib.GetImageColor(image, x, y); return new Vector3(c.R, c.G, c.B); }
                // Follows one column down and stops 16 rows short of the horizon.
                for (int y = 4; y < horizon - 16; y += 24)
                {
                    var want = Gradient(y);
                    var got = Rgb(640, y);
                    // The distance is in colour steps of 0 to 255 over three channels, so 4 allows
                    // for rounding but not for a different sky.
                    Assert.True(Vector3.Distance(got, want) < 4f, $"sky at row {y}: {got}, the gradient gives {want}");
                }
                // And the building's front high above the horizon stays in front of it.
                var wall = cam.WorldToScreenPoint(new Vector3(-12, 8, 16.9f));
                // The patch below reaches 4 pixels each way; these bounds keep it on screen and
                // within the rows where the gradient is defined.
                Assert.True(wall.Y > 8 && wall.Y < horizon - 20, $"the wall at {wall} is not on screen above the horizon at {horizon}");
                var wallColour = Vector3.Zero;
                // Averages a patch of 9 by 9, hence the division by 81.
                for (int dy = -4; dy <= 4; dy++)
                    for (int dx = -4; dx <= 4; dx++) wallColour += Rgb((int)wall.X + dx, (int)wall.Y + dy) / 81f;
                // The sky rows must be within 4 of the gradient and the wall more than 25 away
                // from it, so a wall hidden behind the sky cannot pass.
                Assert.True(Vector3.Distance(wallColour, Gradient(wall.Y)) > 25f, $"the wall shows the sky's colour {wallColour}");

                // The white box: its top faces the sun, its +X side faces away.
                float top = Lum(new Vector3(-4, 3f, 0));
                float side = Lum(new Vector3(-2.5f, 1.5f, -0.3f));
                // A ratio instead of fixed levels, so the check survives a change in overall
                // brightness.
                Assert.True(top > side * 1.25f, $"lit top {top:0} is not brighter than the shaded side {side:0}");

                // The box's shadow on the road is darker than sunlit road next to it.
                float shadowed = Lum(new Vector3(-1.5f, 0.02f, 1f));
                // The same height and depth as the shadowed point with X mirrored, so both samples
                // lie on comparable road and differ in the shadow.
                float sunlit = Lum(new Vector3(1.5f, 0.02f, 1f));
                Assert.True(shadowed < sunlit * 0.85f, $"shadowed road {shadowed:0} is not darker than sunlit road {sunlit:0}");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Directory.Delete(dir, true); }
    }

    [WindowFact]
    public void A_box_that_moves_away_takes_its_shadow_with_it_and_one_that_comes_back_casts_it_again()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cd-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Still long enough to be drawn into the kept shadow map, then moved, then back and still again.
            string[] shots = [Path.Combine(dir, "before.png"), Path.Combine(dir, "away.png"), Path.Combine(dir, "back.png")];
            string script = Path.Combine(dir, "move.txt");
            // The box goes 60 units away along Z and is photographed 0.2 s later, when a shadow
            // kept from before would still show. It then returns and stands still for 1.5 s before
            // the last picture.
            File.WriteAllLines(script,
            [
                $"at 1.5 screenshot {shots[0]}",
                "at 1.6 place \"Boxes/LitBox\" -4 1.5 -60",
                $"at 1.8 screenshot {shots[1]}",
                "at 2.0 place \"Boxes/LitBox\" -4 1.5 0",
                $"at 3.5 screenshot {shots[2]}",
                "at 3.6 quit",
            ]);
            var run = AppRun.Run(["--scene", "demo", "--script", script, "--data-dir", Path.Combine(dir, "data")], TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, $"app exited with {run.ExitCode}:\n{run.Output}");
            // One camera serves all three pictures, because the script moves only the box.
            var cam = HeadlessDemoCamera();
            // Whether the road behind the box should be in shadow: before the move, while away,
            // and after the return.
            var shadowed = new[] { true, false, true };
            for (int i = 0; i < shots.Length; i++)
            {
                var image = Raylib.LoadImage(shots[i]);
                try
                {
                    float Lum(Vector3 world)
                    {
                        var p = cam.WorldToScreenPoint(world);
                        var c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
                        return 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
                    }
                    float under = Lum(new Vector3(-1.5f, 0.02f, 1f)), open = Lum(new Vector3(1.5f, 0.02f, 1f));
                    // Comparing with the expected flag tests both directions: the first and last
                    // pictures need a shadow below 85% of the open road, and the middle one must
                    // not have it.
                    Assert.True((under < open * 0.85f) == shadowed[i], $"{Path.GetFileName(shots[i])}: road behind the box {under:0}, open road {open:0}");
                }
                finally { Raylib.UnloadImage(image); }
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [WindowFact]
    public void Screenshot_ThatCannotBeWritten_FailsTheRun()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cd-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A file where the folder should be: the picture has nowhere to go.
            string blocker = Path.Combine(dir, "blocker");
            File.WriteAllText(blocker, "");
            var run = AppRun.Run(["--scene", "demo", "--screenshot", Path.Combine(blocker, "shot.png"), "--at", "0.2", "--data-dir", Path.Combine(dir, "data")], TimeSpan.FromSeconds(120));
            // The exit code alone could come from an unrelated crash, so the message is checked as
            // well.
            Assert.NotEqual(0, run.ExitCode);
            Assert.Contains("screenshot could not be written", run.Output);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Builds the demo scene without a window, steps it once and returns its main camera for
    /// projecting world points. The in-memory settings keep anything stored on this machine out of
    /// the result.
    /// </summary>
    static Camera HeadlessDemoCamera()
    {
        var game = Launcher.CreateGame(new GameOptions { Settings = SettingsStore.InMemory() });
        game.Log.ToConsole = false;
        game.AddSystem(new NullRenderer());
        Assert.True(Launcher.LoadScene(game, "demo"));
        game.Step(0.02f);
        return Camera.Main(game)!;
    }
}
