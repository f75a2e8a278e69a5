using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>Textures the game paints for itself at start-up, by name: facades, ground surfaces, road markings, signs.</summary>
public static class GeneratedTextures
{
    static readonly Dictionary<string, Func<Texture>> Makers = new(StringComparer.Ordinal)
    {
        ["Windows_Day"] = () => Named(FacadeTextures.Make(FacadeKind.Plaster, false), "Windows_Day"),
        ["Windows_Night"] = () => Named(FacadeTextures.Make(FacadeKind.Plaster, true), "Windows_Night"),
        ["Road"] = () => RoadMarkings(),
        ["Asphalt"] = () => SurfaceTextures.Asphalt(),
        ["Paint"] = () => SurfaceTextures.Paint(),
        ["Crossing"] = () => Crossing(),
        ["Sidewalk"] = () => SurfaceTextures.Paving(),
        ["Grass"] = () => SurfaceTextures.Lawn(),
        ["Verge"] = () => SurfaceTextures.Verge(),
        ["Concrete"] = () => SurfaceTextures.Concrete(),
        ["Roof"] = () => SurfaceTextures.Roofs(),
        ["Planks"] = () => SurfaceTextures.Planks(),
        ["FloorTiles"] = () => SurfaceTextures.FloorTiles(),
        ["DanceFloor"] = () => SurfaceTextures.DanceFloor(),
        ["Sign_Arrow"] = () => Sign(SignKind.Arrow),
        ["Sign_NoEntry"] = () => Sign(SignKind.NoEntry),
        ["Sign_Parking"] = () => Sign(SignKind.Parking),
        ["White"] = () => Solid(Color.White, "White"),
        ["LampPool"] = () => LampPool(),
        ["LampPool_Off"] = () => Solid(Color.Clear, "LampPool_Off"),
    };

    // Each painted once, the first time it is looked at; different names may be painted at the same time.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Texture> Library = new(StringComparer.Ordinal);

    static GeneratedTextures()
    {
        // Every other kind of building front, by day and by night: "Facade_Brick_Day" and so on.
        foreach (var kind in Enum.GetValues<FacadeKind>().Where(k => k != FacadeKind.Plaster))
            foreach (bool night in new[] { false, true })
                Makers[FacadeName(kind, night)] = () => FacadeTextures.Make(kind, night, seed: 7 + (int)kind * 13);
        Names = [.. Makers.Keys];
    }

    /// <summary>The shared texture of that name (see <see cref="Names"/>), painted when first looked at.</summary>
    public static Texture Get(string name)
    {
        if (!Makers.TryGetValue(name, out var make)) throw new ArgumentException($"no generated texture is named '{name}'", nameof(name));
        return Library.GetOrAdd(name, _ => Texture.Deferred(make));
    }

    /// <summary>Paints the named textures side by side now, so a scene's load does not wait for them one by one.</summary>
    public static void Prepare(IEnumerable<string> names) => Parallel.ForEach(names, n => Get(n).Paint());

    /// <summary>The name of a building front's picture; the plaster front is "Windows_Day" / "Windows_Night".</summary>
    public static string FacadeName(FacadeKind kind, bool night) =>
        kind == FacadeKind.Plaster ? (night ? "Windows_Night" : "Windows_Day") : $"Facade_{kind}_{(night ? "Night" : "Day")}";

    public static IReadOnlyList<string> Names { get; }

    static Texture Named(Texture t, string name)
    {
        t.Name = name;
        return t;
    }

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
