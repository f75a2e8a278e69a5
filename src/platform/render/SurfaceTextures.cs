namespace CityDrive.Platform.Render;

/// <summary>
/// The ground's textures, painted at start-up: worn asphalt, road paint, paving with its kerb, verges, lawns,
/// concrete, roofs and a few floors. Every one tiles without seams; the city maps them by world position where
/// surfaces overlap (junctions), so overlapping pieces show the same pixels.
/// </summary>
public static class SurfaceTextures
{
    /// <summary>Metres of road one asphalt tile covers, in both directions.</summary>
    public const float AsphaltTile = 24f;
    /// <summary>The paving tile: across the walk (kerb band first) and along it.</summary>
    public const float PavingAcross = 4f, PavingAlong = 3.75f;
    /// <summary>The kerb band's share of the paving tile across the walk.</summary>
    public const float KerbShare = 16f / 256f;
    public const float VergeTile = 16f;

    /// <summary>
    /// Asphalt with wear: aggregate grain and pale stones, blotches worn lighter, darker repaired patches with
    /// sealed edges, oil stains and branching cracks.
    /// </summary>
    public static Texture Asphalt(int size = 512, int seed = 5)
    {
        var g = new float[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                float blotch = TileNoise.Fractal(u, v, 4, 3, seed);
                float grain = TileNoise.Hash(x, y, seed + 1);
                float k = 0.19f + (blotch - 0.5f) * 0.07f + (grain - 0.5f) * 0.045f;
                if (grain > 0.985f) k += 0.09f;
                g[y * size + x] = k;
            }
        var rng = new Random(seed);
        for (int p = 0; p < 3; p++) Patch(g, size, rng);
        for (int s = 0; s < 6; s++) Stain(g, size, rng, rng.Next(8, 26), 0.3f);
        for (int c = 0; c < 6; c++) Crack(g, size, rng, rng.Next(90, 220), 0.45f);
        return FromGrey(g, size, size, "Asphalt", (0.99f, 1f, 1.05f));
    }

    // A rectangle of newer, darker asphalt with a tar-sealed edge.
    static void Patch(float[] g, int size, Random rng)
    {
        int x0 = rng.Next(size), y0 = rng.Next(size), w = rng.Next(50, 150), h = rng.Next(40, 120);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = TileNoise.Wrap(y0 + y, size) * size + TileNoise.Wrap(x0 + x, size);
                bool edge = x < 2 || y < 2 || x >= w - 2 || y >= h - 2;
                g[i] = edge ? 0.11f : g[i] * 0.8f + 0.01f;
            }
    }

    static void Stain(float[] g, int size, Random rng, int radius, float strength)
    {
        int cx = rng.Next(size), cy = rng.Next(size);
        for (int y = -radius; y <= radius; y++)
            for (int x = -radius; x <= radius; x++)
            {
                float r = MathF.Sqrt(x * x + y * y) / radius;
                if (r >= 1) continue;
                int i = TileNoise.Wrap(cy + y, size) * size + TileNoise.Wrap(cx + x, size);
                g[i] *= 1 - strength * (1 - r) * (1 - r);
            }
    }

    // A wandering dark line that now and then forks.
    static void Crack(float[] g, int size, Random rng, int length, float depth, float? heading = null, int? fromX = null, int? fromY = null)
    {
        float x = fromX ?? rng.Next(size), y = fromY ?? rng.Next(size);
        float a = heading ?? (float)(rng.NextDouble() * MathF.Tau);
        for (int s = 0; s < length; s++)
        {
            a += (float)(rng.NextDouble() - 0.5) * 0.7f;
            x += MathF.Cos(a); y += MathF.Sin(a);
            int ix = TileNoise.Wrap((int)x, size), iy = TileNoise.Wrap((int)y, size);
            g[iy * size + ix] *= 1 - depth;
            g[iy * size + TileNoise.Wrap(ix + 1, size)] *= 1 - depth * 0.4f;
            if (length > 40 && rng.NextDouble() < 0.015) Crack(g, size, rng, length / 3, depth * 0.8f, a + (rng.Next(2) * 2 - 1) * 0.9f, (int)x, (int)y);
        }
    }

    /// <summary>Road paint, worn thin in places so the asphalt shows through.</summary>
    public static Texture Paint(int size = 64, int seed = 21)
    {
        var g = new float[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float wear = TileNoise.Fractal((float)x / size, (float)y / size, 4, 3, seed);
                float thin = Math.Clamp((wear - 0.55f) * 4f, 0f, 1f);
                g[y * size + x] = 0.94f - thin * 0.3f + (TileNoise.Hash(x, y, seed) - 0.5f) * 0.05f;
            }
        return FromGrey(g, size, size, "Paint", (1f, 1f, 0.97f));
    }

    /// <summary>
    /// A sidewalk's paving, 4 m across and 3.75 m along: a band of kerb stones on the road side (U from 0), then
    /// six by six square slabs, each a shade of its own, a few cracked or stained.
    /// </summary>
    public static Texture Paving(int seed = 11)
    {
        const int w = 256, h = 240, kerb = 16, slab = 40;
        var g = new float[w * h];
        var rng = new Random(seed);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float fine = (TileNoise.Hash(x, y, seed) - 0.5f) * 0.05f;
                float k;
                if (x < kerb)
                {
                    // Kerb stones 1.25 m long, their road-side edge rounded darker.
                    k = y % (slab * 2) < 2 ? 0.45f : 0.74f + fine - (x < 2 ? 0.1f : 0);
                }
                else
                {
                    int col = (x - kerb) / slab, row = y / slab, sx = (x - kerb) % slab, sy = y % slab;
                    float tone = 0.6f + (TileNoise.Hash(col, row, seed + 3) - 0.5f) * 0.09f;
                    float dirt = TileNoise.Fractal((float)x / w, (float)y / h, 3, 2, seed + 5);
                    k = sx < 2 || sy < 2 || x == kerb + 2 ? 0.41f : tone + fine - MathF.Max(0, dirt - 0.6f) * 0.25f;
                }
                g[y * w + x] = k;
            }
        // A few broken slabs.
        for (int c = 0; c < 4; c++)
        {
            int col = rng.Next(6), row = rng.Next(6);
            int x0 = kerb + col * slab + 4, y0 = row * slab + 4;
            for (int s = 0; s < slab - 8; s++) g[(y0 + s) * w + x0 + (c % 2 == 0 ? s : slab - 8 - s)] *= 0.62f;
        }
        return FromGrey(g, w, h, "Sidewalk", (1f, 0.98f, 0.95f));
    }

    /// <summary>Rough grass between the blocks, with bare worn earth in patches.</summary>
    public static Texture Verge(int size = 256, int seed = 13) =>
        Meadow(size, seed, "Verge", new Color(0.27f, 0.41f, 0.18f), stripes: false, dirt: 0.6f);

    /// <summary>Mown park lawn: clumps, blades and the mower's light and dark stripes along V.</summary>
    public static Texture Lawn(int size = 256, int seed = 17) =>
        Meadow(size, seed, "Grass", new Color(0.29f, 0.48f, 0.21f), stripes: true, dirt: 0.72f);

    static Texture Meadow(int size, int seed, string name, Color grass, bool stripes, float dirt)
    {
        var t = new Texture(size, size, name);
        var earth = new Color(0.40f, 0.34f, 0.25f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                float clump = TileNoise.Fractal(u, v, 8, 3, seed);
                float blade = TileNoise.Hash(x, y, seed + 1);
                float k = 0.82f + clump * 0.3f + (blade - 0.5f) * 0.22f;
                if (stripes) k *= x < size / 2 ? 0.94f : 1.06f;
                var c = new Color(grass.R * k, grass.G * k, grass.B * k);
                float bare = Math.Clamp((TileNoise.Fractal(u, v, 3, 2, seed + 7) - dirt) * 6f, 0f, 1f);
                if (bare > 0) c = Color.Lerp(c, earth * (0.85f + blade * 0.3f), bare).WithAlpha(1);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>Cast concrete around 1 (the material gives the colour): mottling, pores and a formwork joint.</summary>
    public static Texture Concrete(int size = 128, int seed = 19)
    {
        var g = new float[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float mottle = TileNoise.Fractal((float)x / size, (float)y / size, 4, 3, seed);
                float pore = TileNoise.Hash(x, y, seed);
                g[y * size + x] = (y == size / 2 ? 0.8f : 1f) * (0.9f + mottle * 0.16f + (pore - 0.5f) * 0.06f) * (pore > 0.992f ? 0.7f : 1f);
            }
        return FromGrey(g, size, size, "Concrete", (1f, 1f, 1f));
    }

    /// <summary>
    /// Four roofs in one texture, a quarter each (see <see cref="RoofCell"/>): gravel, tar, light membrane with
    /// parapet rims, and clay tiles for pitched roofs.
    /// </summary>
    public static Texture Roofs(int seed = 23)
    {
        const int size = 512, half = size / 2, rim = 10;
        var t = new Texture(size, size, "Roof");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Cells are counted in texture coordinates: V runs up from the picture's bottom.
                int cell = (x >= half ? 1 : 0) + (y < half ? 2 : 0);
                int cx = x % half, cy = y % half;
                float grain = TileNoise.Hash(x, y, seed), mottle = TileNoise.Fractal((float)x / size, (float)y / size, 8, 3, seed + 1);
                int edge = Math.Min(Math.Min(cx, cy), Math.Min(half - 1 - cx, half - 1 - cy));
                Color c;
                if (cell == 3) c = ClayTile(cx, cy, seed);
                else if (edge < rim) c = Grey(edge < 2 ? 0.5f : 0.68f + (grain - 0.5f) * 0.04f);
                else if (edge < rim + 3) c = Grey(0.3f);
                else c = cell switch
                {
                    0 => Grey(0.47f + (grain - 0.5f) * 0.16f + (mottle - 0.5f) * 0.1f),
                    1 => Grey((cx % 64 < 2 || cy % 96 < 2 ? 0.17f : 0.25f) + (mottle - 0.5f) * 0.08f + (grain - 0.5f) * 0.03f),
                    _ => Grey((cx % 40 < 2 ? 0.64f : 0.76f) - MathF.Max(0, mottle - 0.55f) * 0.3f + (grain - 0.5f) * 0.03f),
                };
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>The texture-coordinate rectangle (minimum corner, size) of one of <see cref="Roofs"/>' cells, a little inset so mipmaps do not bleed.</summary>
    public static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Size) RoofCell(int cell)
    {
        const float inset = 3f / 512f;
        var min = new System.Numerics.Vector2((cell % 2) * 0.5f + inset, (cell / 2 % 2) * 0.5f + inset);
        return (min, new System.Numerics.Vector2(0.5f - inset * 2));
    }

    public const int ClayRoofCell = 3;

    // Rows of rounded tiles, staggered, each a little different in colour.
    static Color ClayTile(int x, int y, int seed)
    {
        const int row = 16, width = 24;
        int r = y / row, col = (x + (r % 2) * (width / 2)) / width;
        float tone = 0.85f + TileNoise.Hash(col, r, seed + 9) * 0.25f;
        float across = ((x + (r % 2) * (width / 2)) % width) / (float)width;
        float curve = 0.8f + 0.2f * MathF.Sin(across * MathF.PI);
        float lap = (y % row) / (float)row;
        float k = tone * curve * (0.75f + 0.25f * lap) * (y % row == 0 ? 0.6f : 1f);
        return new Color(0.62f * k, 0.29f * k, 0.2f * k);
    }

    /// <summary>Wide floor planks along V with grain and staggered ends, around 1 (the material gives the wood's colour).</summary>
    public static Texture Planks(int size = 256, int seed = 29)
    {
        const int planks = 16;
        int width = size / planks;
        var g = new float[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int p = x / width;
                int end = (int)(TileNoise.Hash(p, 0, seed) * size);
                float tone = 0.82f + TileNoise.Hash(p, 1, seed) * 0.22f;
                float grain = TileNoise.Value((float)x / size, (float)y / size, 64, 16, seed + 2);
                bool joint = x % width == 0 || TileNoise.Wrap(y - end, size) < 1 || TileNoise.Wrap(y - end - size / 2, size) < 1;
                g[y * size + x] = joint ? 0.55f : tone * (0.9f + grain * 0.18f);
            }
        return FromGrey(g, size, size, "Planks", (1f, 1f, 1f));
    }

    /// <summary>Polished stone floor tiles with veins and pale grout, around 1.</summary>
    public static Texture FloorTiles(int size = 256, int seed = 31)
    {
        const int tiles = 8;
        int tile = size / tiles;
        var g = new float[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float vein = TileNoise.Fractal((float)x / size, (float)y / size, 4, 4, seed);
                float line = 1 - Math.Clamp(MathF.Abs(vein - 0.5f) * 25f, 0f, 1f);
                float tone = 0.88f + TileNoise.Hash(x / tile, y / tile, seed + 1) * 0.2f;
                g[y * size + x] = x % tile < 2 || y % tile < 2 ? 1.6f : tone + line * 0.35f;
            }
        return FromGrey(g, size, size, "FloorTiles", (1f, 1f, 1f));
    }

    /// <summary>A disco floor: glass squares in bright colours, some lit brighter, in dark frames.</summary>
    public static Texture DanceFloor(int size = 256, int seed = 37)
    {
        const int cells = 8;
        int cell = size / cells;
        Color[] colours = [new(1f, 0.2f, 0.7f), new(0.2f, 0.85f, 1f), new(1f, 0.85f, 0.2f), new(0.6f, 0.25f, 1f), new(0.3f, 1f, 0.45f), new(1f, 0.45f, 0.2f)];
        var t = new Texture(size, size, "DanceFloor");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int cx = x / cell, cy = y / cell, sx = x % cell, sy = y % cell;
                if (sx < 3 || sy < 3) { t.SetPixel(x, y, new Color(0.05f, 0.05f, 0.07f)); continue; }
                var c = colours[(int)(TileNoise.Hash(cx, cy, seed) * colours.Length) % colours.Length];
                float lit = TileNoise.Hash(cx, cy, seed + 1) < 0.4f ? 1f : 0.45f;
                float dx = (sx - cell * 0.5f) / cell, dy = (sy - cell * 0.5f) / cell;
                float centre = 1f - MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy)) * 0.5f;
                t.SetPixel(x, y, new Color(c.R * lit * centre, c.G * lit * centre, c.B * lit * centre));
            }
        t.Apply();
        return t;
    }

    static Color Grey(float k) => new(k, k, k * 1.02f);

    static Texture FromGrey(float[] g, int w, int h, string name, (float R, float G, float B) tint)
    {
        var t = new Texture(w, h, name);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float k = g[y * w + x];
                t.SetPixel(x, y, new Color(k * tint.R, k * tint.G, k * tint.B));
            }
        t.Apply();
        return t;
    }
}
