/*
 * Checks texture pixels on the CPU side, before anything reaches the GPU: downscaling, mip chains,
 * uploads prepared ahead, generated pictures and deferred painting. A mipmap limit of n drops the
 * n largest levels, so each side is halved n times. Expected sizes and bytes are worked out by
 * hand at four bytes per pixel.
 */
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Render;

public class TextureTests
{
    [Theory]
    [InlineData(0, 256)]
    [InlineData(1, 128)]
    [InlineData(2, 64)]
    public void MipmapLimit_LowersTheUploadedSize(int limit, int size)
    {
        var t = FacadeTextures.Make(FacadeKind.Plaster, false);
        var (rgba, w, h) = t.Downscaled(limit);
        Assert.Equal((size, size), (w, h));
        Assert.Equal(size * size * 4, rgba.Length);
    }

    [Fact]
    public void An_upload_made_ahead_is_taken_once_and_only_while_the_picture_and_the_limit_still_match()
    {
        var t = new Texture(8, 8);
        t.Fill(new CityDrive.Platform.Color(0.2f, 0.4f, 0.6f, 1));
        t.Apply();
        t.PrepareUpload(1);
        var ahead = t.TakeUpload(1);
        // Limit 1 turns 8x8 into 4x4, and its chain of 4x4, 2x2 and 1x1 makes three levels.
        Assert.Equal((4, 4, 3), (ahead.Width, ahead.Height, ahead.Levels));
        // The first take used up the prepared upload, so this one is built anew: another array
        // with equal bytes.
        Assert.NotSame(ahead.Data, t.TakeUpload(1).Data);
        Assert.Equal(ahead.Data, t.TakeUpload(1).Data);

        // An upload prepared for limit 0 would be 8 wide; asking for limit 1 must pass it over and
        // give 4.
        t.PrepareUpload(0);
        Assert.Equal(4, t.TakeUpload(1).Width);
        t.PrepareUpload(1);
        // Changing and applying the picture after preparing makes the prepared bytes stale, so the
        // take has to show the white pixel.
        t.SetPixel(0, 0, CityDrive.Platform.Color.White);
        t.Apply();
        Assert.NotEqual(ahead.Data, t.TakeUpload(1).Data);
        t.Smooth = false;
        t.PrepareUpload(0);
        // Without smoothing there is one level. The first call can use the prepared upload and the
        // later two build their own, and they must agree.
        Assert.Equal((8, 8, 1), (t.TakeUpload(0).Width, t.TakeUpload(0).Height, t.TakeUpload(0).Levels));
    }

    [Fact]
    public void Downscale_AveragesPixels()
    {
        var t = new Texture(2, 2);
        t.SetPixel(0, 0, CityDrive.Platform.Color.White);
        t.SetPixel(1, 1, CityDrive.Platform.Color.White);
        var (rgba, w, h) = t.Downscaled(1);
        Assert.Equal((1, 1), (w, h));
        // Two white pixels and two untouched ones average to 2 * 255 / 4 = 127.5, rounded up to
        // 128. Alpha gives the same, so untouched pixels start out transparent.
        Assert.Equal(128, rgba[0]);
        Assert.Equal(128, rgba[3]);
    }

    [Fact]
    public void MipChain_HoldsEveryHalvingDownToOnePixel_AnOddSideIncluded()
    {
        var t = new Texture(5, 3);
        t.SetPixel(0, 0, CityDrive.Platform.Color.White);
        var (chain, levels) = Texture.MipChain(t.Rgba, 5, 3);
        // 5x3, then 2x1, then 1x1: what the GPU expects level after level.
        Assert.Equal(3, levels);
        // Sides halve rounding down but not below one. The 18 pixels take 72 bytes: 0 to 60 for
        // the full picture, 60 to 68 for 2x1 and 68 to 72 for 1x1.
        Assert.Equal((15 + 2 + 1) * 4, chain.Length);
        Assert.Equal(t.Rgba, chain[..60]);
        Assert.Equal(t.Downscaled(1).rgba, chain[60..68]);
        Assert.Equal(t.Downscaled(2).rgba, chain[68..]);
    }

    [Fact]
    public void QualityClampsTheLimitToTwo()
    {
        var q = new Quality { TextureMipmapLimit = 5 };
        Assert.Equal(2, q.TextureMipmapLimit);
        q.TextureMipmapLimit = -1;
        Assert.Equal(0, q.TextureMipmapLimit);
    }

    [Fact]
    public void GeneratedTextures_AllExist_AndNightWindowsAreDarkerButLit()
    {
        foreach (var name in GeneratedTextures.Names) Assert.NotNull(GeneratedTextures.Get(name));
        Assert.Throws<ArgumentException>(() => GeneratedTextures.Get("Missing"));
        var day = GeneratedTextures.Get("Windows_Day");
        var night = GeneratedTextures.Get("Windows_Night");
        float Mean(Texture t) { float s = 0; for (int y = 0; y < t.Height; y++) for (int x = 0; x < t.Width; x++) { var c = t.GetPixel(x, y); s += c.R + c.G + c.B; } return s / (t.Width * t.Height); }
        Assert.True(Mean(night) < Mean(day) * 0.6f);
        bool anyLit = false;
        // The break leaves the inner loop alone; the condition on anyLit ends the outer one.
        for (int y = 0; y < night.Height && !anyLit; y++) for (int x = 0; x < night.Width; x++) if (night.GetPixel(x, y).R > 0.7f) { anyLit = true; break; }
        Assert.True(anyLit, "no lit window at night");
    }

    [Fact]
    public void A_deferred_picture_is_painted_once_when_first_looked_at_and_is_the_painted_one()
    {
        int painted = 0;
        var t = Texture.Deferred(() =>
        {
            // Counted atomically because several threads may race to the first look, and a lost
            // count could hide a second painting.
            Interlocked.Increment(ref painted);
            var p = new Texture(4, 2, "Sign_Test") { Smooth = false };
            p.SetPixel(3, 1, CityDrive.Platform.Color.White);
            p.Apply();
            return p;
        });
        Assert.Equal(0, painted);

        // Eight parallel reads of Width compete to be the first look; each must wait for the
        // finished picture and see its width.
        Parallel.For(0, 8, _ => Assert.Equal(4, t.Width));
        Assert.Equal(1, painted);
        Assert.Equal(("Sign_Test", 2, false, 1), (t.Name, t.Height, t.Smooth, t.Version));
        Assert.Equal(CityDrive.Platform.Color.White, t.GetPixel(3, 1));
        t.Paint();
        Assert.Equal(1, painted);
    }
}
