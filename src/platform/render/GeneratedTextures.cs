using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>Textures the game paints for itself at start-up: facades, road markings, checkers, signs.</summary>
public static class GeneratedTextures
{
    static readonly object Gate = new();
    static readonly Dictionary<string, Texture> Library = new(StringComparer.Ordinal);

    /// <summary>The shared texture of that name (see <see cref="Names"/>).</summary>
    public static Texture Get(string name)
    {
        lock (Gate)
        {
            if (Library.TryGetValue(name, out var t)) return t;
            t = name switch
            {
                "Windows_Day" => BuildingWindows(false),
                "Windows_Night" => BuildingWindows(true),
                "Road" => RoadMarkings(),
                "Asphalt" => Asphalt(),
                "Crossing" => Crossing(),
                "Sidewalk" => Sidewalk(),
                "Grass" => Grass(),
                "Roof" => Roof(),
                "Checker" => Checker(),
                "Sign_Arrow" => Sign(SignKind.Arrow),
                "Sign_NoEntry" => Sign(SignKind.NoEntry),
                "Sign_Parking" => Sign(SignKind.Parking),
                "White" => Solid(Color.White, "White"),
                "LampPool" => LampPool(),
                "LampPool_Off" => Solid(Color.Clear, "LampPool_Off"),
                _ => throw new ArgumentException($"no generated texture is named '{name}'", nameof(name)),
            };
            Library[name] = t;
            return t;
        }
    }

    public static IReadOnlyList<string> Names { get; } =
        ["Windows_Day", "Windows_Night", "Road", "Asphalt", "Crossing", "Sidewalk", "Grass", "Roof", "Checker", "Sign_Arrow", "Sign_NoEntry", "Sign_Parking", "White", "LampPool", "LampPool_Off"];

    public static Texture Solid(Color colour, string name = "Solid")
    {
        var t = new Texture(4, 4, name);
        t.Fill(colour);
        return t;
    }

    /// <summary>White with alpha falling off from the centre: a lamp pool's colour and strength come from its material.</summary>
    public static Texture LampPool(int size = 64)
    {
        var t = new Texture(size, size, "LampPool");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = (1 - r) * (1 - r);
                t.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// A facade of 4 x 4 windows. By day the glass reflects the sky; at night a seeded share of the windows is lit
    /// warm and the wall goes dark, so the same UVs work for both.
    /// </summary>
    public static Texture BuildingWindows(bool night, int seed = 7, int size = 256)
    {
        var t = new Texture(size, size, night ? "Windows_Night" : "Windows_Day");
        var rng = new Random(seed);
        var wall = night ? new Color(0.10f, 0.10f, 0.12f, 1) : new Color(0.82f, 0.80f, 0.76f, 1);
        t.Fill(wall);
        int cell = size / 4;
        int marginX = cell / 6, marginY = cell / 5;
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                bool lit = rng.NextDouble() < 0.45;
                float warm = 0.8f + 0.2f * (float)rng.NextDouble();
                int x0 = col * cell + marginX, y0 = row * cell + marginY;
                int w = cell - marginX * 2, h = cell - marginY * 2;
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        float v = (float)y / h;
                        Color c;
                        if (night)
                            c = lit ? new Color(1.0f * warm, 0.82f * warm, 0.45f * warm, 1) * (0.85f + 0.15f * v)
                                    : new Color(0.05f, 0.06f, 0.09f, 1);
                        else
                            c = Color.Lerp(new Color(0.55f, 0.70f, 0.85f, 1), new Color(0.22f, 0.32f, 0.45f, 1), v);
                        c = c.WithAlpha(1);
                        // frame bars split each window in two panes
                        if (x == w / 2 || x < 2 || x >= w - 2 || y < 2 || y >= h - 2) c = night ? new Color(0.08f, 0.08f, 0.09f, 1) : new Color(0.35f, 0.35f, 0.38f, 1);
                        t.SetPixel(x0 + x, y0 + y, c);
                    }
                // sill
                t.FillRect(x0 - 2, y0 + h, w + 4, 3, night ? new Color(0.15f, 0.15f, 0.16f, 1) : new Color(0.65f, 0.63f, 0.6f, 1));
            }
        t.Apply();
        return t;
    }

    /// <summary>Asphalt with a dashed centre line along V and solid edge lines.</summary>
    public static Texture RoadMarkings(int size = 256, int seed = 3)
    {
        var t = new Texture(size, size, "Road");
        var rng = new Random(seed);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float g = 0.20f + 0.05f * (float)rng.NextDouble();
                t.SetPixel(x, y, new Color(g, g, g * 1.04f, 1));
            }
        int line = Math.Max(2, size / 64);
        var white = new Color(0.92f, 0.92f, 0.9f, 1);
        t.FillRect(size / 16, 0, line, size, white);
        t.FillRect(size - size / 16 - line, 0, line, size, white);
        for (int y = 0; y < size; y += size / 2)
            t.FillRect(size / 2 - line / 2, y, line, size / 4, new Color(0.95f, 0.8f, 0.2f, 1));
        t.Apply();
        return t;
    }

    /// <summary>Plain asphalt for junctions and car parks.</summary>
    public static Texture Asphalt(int size = 128, int seed = 5)
    {
        var t = new Texture(size, size, "Asphalt");
        Noise(t, seed, new Color(0.21f, 0.21f, 0.22f), 0.05f);
        t.Apply();
        return t;
    }

    /// <summary>Zebra stripes across V on asphalt: one tile is one crossing's width.</summary>
    public static Texture Crossing(int size = 128, int seed = 9)
    {
        var t = new Texture(size, size, "Crossing");
        Noise(t, seed, new Color(0.21f, 0.21f, 0.22f), 0.05f);
        int stripe = size / 8;
        for (int x = stripe / 2; x < size; x += stripe * 2)
            t.FillRect(x, size / 10, stripe, size - size / 5, new Color(0.9f, 0.9f, 0.88f));
        t.Apply();
        return t;
    }

    /// <summary>Square paving slabs with dark joints.</summary>
    public static Texture Sidewalk(int size = 128, int seed = 11)
    {
        var t = new Texture(size, size, "Sidewalk");
        Noise(t, seed, new Color(0.62f, 0.6f, 0.57f), 0.06f);
        int slab = size / 4;
        for (int i = 0; i < size; i += slab)
        {
            t.FillRect(i, 0, 2, size, new Color(0.4f, 0.39f, 0.37f));
            t.FillRect(0, i, size, 2, new Color(0.4f, 0.39f, 0.37f));
        }
        t.Apply();
        return t;
    }

    public static Texture Grass(int size = 128, int seed = 13)
    {
        var t = new Texture(size, size, "Grass");
        Noise(t, seed, new Color(0.28f, 0.45f, 0.2f), 0.12f);
        t.Apply();
        return t;
    }

    /// <summary>Flat roof: gravel with a parapet edge, for box tops seen from above.</summary>
    public static Texture Roof(int size = 128, int seed = 17)
    {
        var t = new Texture(size, size, "Roof");
        Noise(t, seed, new Color(0.45f, 0.44f, 0.42f), 0.1f);
        int edge = Math.Max(2, size / 24);
        var rim = new Color(0.7f, 0.68f, 0.64f);
        t.FillRect(0, 0, size, edge, rim); t.FillRect(0, size - edge, size, edge, rim);
        t.FillRect(0, 0, edge, size, rim); t.FillRect(size - edge, 0, edge, size, rim);
        t.Apply();
        return t;
    }

    // Seeded per-pixel brightness variation around a base colour.
    static void Noise(Texture t, int seed, Color baseColor, float amount)
    {
        var rng = new Random(seed);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float k = 1f + ((float)rng.NextDouble() * 2f - 1f) * amount / MathF.Max(0.05f, baseColor.G);
                t.SetPixel(x, y, new Color(baseColor.R * k, baseColor.G * k, baseColor.B * k));
            }
    }

    public static Texture Checker(int size = 128, int cells = 8, Color? a = null, Color? b = null)
    {
        var t = new Texture(size, size, "Checker");
        var ca = a ?? new Color(0.85f, 0.85f, 0.85f, 1);
        var cb = b ?? new Color(0.62f, 0.62f, 0.64f, 1);
        int cell = Math.Max(1, size / cells);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? ca : cb);
        t.Apply();
        return t;
    }

    public enum SignKind { Arrow, NoEntry, Parking }

    public static Texture Sign(SignKind kind, int size = 128)
    {
        var t = new Texture(size, size, "Sign_" + kind);
        var white = Color.White;
        var blue = new Color(0.1f, 0.3f, 0.75f, 1);
        var red = new Color(0.8f, 0.1f, 0.1f, 1);
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x - c) / c, dy = (y - c) / c;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                Color col = kind switch
                {
                    SignKind.NoEntry => r > 0.96f ? white : (MathF.Abs(dy) < 0.18f && MathF.Abs(dx) < 0.7f ? white : red),
                    SignKind.Arrow => MathF.Abs(dx) > 0.92f || MathF.Abs(dy) > 0.92f ? white : (IsArrow(dx, dy) ? white : blue),
                    _ => MathF.Abs(dx) > 0.92f || MathF.Abs(dy) > 0.92f ? white : (IsLetterP(dx, dy) ? white : blue),
                };
                if (kind == SignKind.NoEntry && r > 1f) col = new Color(0, 0, 0, 0);
                t.SetPixel(x, y, col);
            }
        t.Apply();
        return t;
    }

    // Pointing up: a shaft and a triangular head.
    static bool IsArrow(float x, float y) =>
        (MathF.Abs(x) < 0.15f && y > -0.1f && y < 0.7f) || (y <= -0.1f && y > -0.7f && MathF.Abs(x) < (y + 0.7f) * 0.9f);

    static bool IsLetterP(float x, float y)
    {
        bool stem = x > -0.45f && x < -0.2f && y > -0.7f && y < 0.7f;
        float bx = x + 0.05f, by = y + 0.3f;
        float r = MathF.Sqrt(bx * bx * 0.8f + by * by);
        bool bowl = x > -0.2f && r < 0.42f && r > 0.2f;
        bool join = x > -0.2f && x < 0.0f && (MathF.Abs(y + 0.68f) < 0.06f || MathF.Abs(y + 0.05f) < 0.06f);
        return stem || bowl || join;
    }
}
