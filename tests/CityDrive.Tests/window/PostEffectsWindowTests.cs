using Raylib_cs;

namespace CityDrive.Tests.Window;

public class PostEffectsWindowTests
{
    // The kits scene: a vignette on the main camera, depth of field (off) on "Cinematic", town blocks with
    // windows 30-40 m away and the road a few metres below the camera at the bottom edge.
    const string Script = """
        at 1.0 screenshot "{0}/vignette.png"
        at 1.2 call Cinematic DepthOfField.set_Enabled true
        at 2.0 screenshot "{0}/dof.png"
        at 2.2 call Cinematic DepthOfField.set_Enabled false
        at 2.2 call "Main Camera" Vignette.set_Enabled false
        at 3.0 screenshot "{0}/none.png"
        """;

    [WindowFact]
    public void DepthOfField_BlursTheFarTown_AndTheVignetteDarkensTheCorners()
    {
        string dir = Path.Combine(Path.GetTempPath(), "cd-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "effects.script");
            File.WriteAllText(script, Script.Replace("{0}", dir));
            var run = AppRun.Run(["--scene", "kits", "--script", script, "--data-dir", Path.Combine(dir, "data")], TimeSpan.FromSeconds(120));
            Assert.True(run.ExitCode == 0, $"app exited with {run.ExitCode}:\n{run.Output}");
            Assert.DoesNotContain("[Error]", run.Output);
            Assert.DoesNotContain("depth of field is off", run.Output);

            var vignette = Raylib.LoadImage(Path.Combine(dir, "vignette.png"));
            var dof = Raylib.LoadImage(Path.Combine(dir, "dof.png"));
            var none = Raylib.LoadImage(Path.Combine(dir, "none.png"));
            try
            {
                // Windows of the block on the left, about 35 m away: soft with depth of field, crisp without.
                var town = new Rectangle(330, 60, 170, 220);
                float sharpTown = Contrast(vignette, town), blurredTown = Contrast(dof, town);
                Assert.True(blurredTown < sharpTown * 0.6f, $"far windows: contrast {blurredTown:0.0} with depth of field, {sharpTown:0.0} without");

                // The road's edge line at the bottom is inside the sharp zone, and the interface is never blurred.
                var nearRoad = new Rectangle(300, 660, 140, 50);
                float sharpRoad = Contrast(vignette, nearRoad), dofRoad = Contrast(dof, nearRoad);
                Assert.True(dofRoad > sharpRoad * 0.8f, $"near road: contrast {dofRoad:0.0} with depth of field, {sharpRoad:0.0} without");
                var label = new Rectangle(590, 632, 100, 20); // "HOME" marker text
                float labelSharp = Contrast(vignette, label), labelDof = Contrast(dof, label);
                Assert.True(MathF.Abs(labelDof - labelSharp) < labelSharp * 0.1f, $"interface text: contrast {labelDof:0.0} with depth of field, {labelSharp:0.0} without");

                // Corners against the middle of the road, with the vignette and without.
                Rectangle[] corners = [new(0, 0, 24, 24), new(1256, 0, 24, 24), new(0, 696, 24, 24), new(1256, 696, 24, 24)];
                var centre = new Rectangle(600, 440, 24, 24);
                foreach (var c in corners)
                {
                    float with = Mean(vignette, c) / Mean(vignette, centre), without = Mean(none, c) / Mean(none, centre);
                    Assert.True(with < without * 0.75f, $"corner at {c.X},{c.Y}: {with:0.00} of the centre with the vignette, {without:0.00} without");
                }
                float centreChange = Mean(vignette, centre) / Mean(none, centre);
                Assert.InRange(centreChange, 0.95f, 1.05f);
            }
            finally { Raylib.UnloadImage(vignette); Raylib.UnloadImage(dof); Raylib.UnloadImage(none); }
        }
        finally { Directory.Delete(dir, true); }
    }

    static float Lum(Image image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
    }

    static float Mean(Image image, Rectangle r)
    {
        float sum = 0;
        for (int y = (int)r.Y; y < r.Y + r.Height; y++)
            for (int x = (int)r.X; x < r.X + r.Width; x++) sum += Lum(image, x, y);
        return sum / (r.Width * r.Height);
    }

    // Mean luminance step to the right and downward neighbours: high on crisp edges, low once blurred.
    static float Contrast(Image image, Rectangle r)
    {
        float sum = 0;
        for (int y = (int)r.Y; y < r.Y + r.Height - 1; y++)
            for (int x = (int)r.X; x < r.X + r.Width - 1; x++)
            {
                float l = Lum(image, x, y);
                sum += MathF.Abs(Lum(image, x + 1, y) - l) + MathF.Abs(Lum(image, x, y + 1) - l);
            }
        return sum / ((r.Width - 1) * (r.Height - 1));
    }
}
