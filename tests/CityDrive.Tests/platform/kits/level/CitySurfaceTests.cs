using System.Numerics;
using CityDrive.Platform;
using CityDrive.Platform.Kits.Level;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Kits;

/// <summary>The city's painted surfaces and the geometry that carries them.</summary>
public class CitySurfaceTests
{
    static float Diff(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    // Periods in pixels: 0 for plain noise, the slab or plank size where joints fall on the edge, -1 where the
    // texture is not meant to wrap that way.
    [Theory]
    [InlineData("Asphalt", 0, 0)]
    [InlineData("Paint", 0, 0)]
    [InlineData("Sidewalk", -1, 40)] // across the walk it starts at the kerb and ends at the slabs' edge
    [InlineData("Grass", 0, 0)]
    [InlineData("Verge", 0, 0)]
    [InlineData("Concrete", 0, 0)]
    [InlineData("Planks", 16, 0)]
    [InlineData("FloorTiles", 32, 32)]
    public void Ground_textures_repeat_without_a_seam(string name, int uPeriod, int vPeriod)
    {
        var t = GeneratedTextures.Get(name);
        float Step(int from, int to, bool columns)
        {
            float sum = 0; int n = columns ? t.Height : t.Width;
            for (int i = 0; i < n; i++)
                sum += columns ? Diff(t.GetPixel(from, i), t.GetPixel(to, i)) : Diff(t.GetPixel(i, from), t.GetPixel(i, to));
            return sum / n;
        }
        // The step over the wrap should look like the step over a joint inside, or like any step in plain noise.
        void Check(int period, int length, bool columns, string way)
        {
            if (period < 0) return;
            float inside = period > 0 ? Step(period - 1, period, columns) : Enumerable.Range(1, length - 2).Average(i => Step(i, i + 1, columns));
            float seam = Step(length - 1, 0, columns);
            Assert.True(seam < inside * 2f + 0.01f, $"{name} shows a seam where {way} wraps ({seam:0.000} against {inside:0.000})");
        }
        Check(uPeriod, t.Width, true, "U");
        Check(vPeriod, t.Height, false, "V");
    }

    [Fact]
    public void Each_roof_cell_points_at_its_own_painting()
    {
        var roofs = GeneratedTextures.Get("Roof");
        // The shader reads V from the picture's bottom, so a cell's centre in texture coordinates maps to this pixel.
        Color At(Vector2 uv) => roofs.GetPixel((int)(uv.X * roofs.Width), (int)((1 - uv.Y) * roofs.Height));
        var seen = new List<Color>();
        for (int cell = 0; cell < 4; cell++)
        {
            var (min, size) = SurfaceTextures.RoofCell(cell);
            Assert.True(min.X >= cell % 2 * 0.5f && min.X + size.X <= cell % 2 * 0.5f + 0.5f && min.Y >= cell / 2 * 0.5f && min.Y + size.Y <= cell / 2 * 0.5f + 0.5f);
            // Average a patch in the middle: grain makes single pixels noisy.
            var c = Enumerable.Range(0, 64).Select(i => At(min + size * new Vector2(0.4f + 0.2f * (i % 8) / 8f, 0.4f + 0.2f * (i / 8) / 8f)))
                .Aggregate(new Color(0, 0, 0, 0), (s, p) => new Color(s.R + p.R / 64, s.G + p.G / 64, s.B + p.B / 64));
            seen.Add(c);
        }
        var clay = seen[SurfaceTextures.ClayRoofCell];
        Assert.True(clay.R > clay.G * 1.6f, $"the clay cell reads as {clay}");
        for (int cell = 0; cell < 4; cell++)
            if (cell != SurfaceTextures.ClayRoofCell) Assert.True(MathF.Abs(seen[cell].R - seen[cell].B) < 0.06f, $"flat roof cell {cell} reads as {seen[cell]}");
        Assert.True(seen.Take(3).Select(c => c.G).Distinct().Count() == 3 && seen.Take(3).Max(c => c.G) - seen.Take(3).Min(c => c.G) > 0.2f, "the flat roofs look alike");
    }

    [Theory]
    [InlineData(FacadeKind.Plaster)]
    [InlineData(FacadeKind.Brick)]
    [InlineData(FacadeKind.Ribbon)]
    [InlineData(FacadeKind.Glass)]
    [InlineData(FacadeKind.Panel)]
    [InlineData(FacadeKind.Shutters)]
    public void Each_front_goes_dark_at_night_with_some_windows_lit(FacadeKind kind)
    {
        var day = FacadeTextures.Make(kind, false);
        var night = FacadeTextures.Make(kind, true);
        float Mean(Texture t) { float s = 0; for (int y = 0; y < t.Height; y++) for (int x = 0; x < t.Width; x++) { var c = t.GetPixel(x, y); s += c.R + c.G + c.B; } return s / (t.Width * t.Height); }
        Assert.True(Mean(night) < Mean(day) * 0.6f, $"{kind} is not darker at night");
        int lit = 0;
        for (int y = 0; y < night.Height; y++) for (int x = 0; x < night.Width; x++) if (night.GetPixel(x, y) is var c && c.R + c.G + c.B > 1.3f) lit++;
        float share = lit / (float)(night.Width * night.Height);
        Assert.True(share is > 0.03f and < 0.45f, $"{kind}: {share:P0} of the night picture is lit");
    }
}
