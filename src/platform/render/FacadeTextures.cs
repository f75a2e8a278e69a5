namespace CityDrive.Platform.Render;

/// <summary>The kinds of building front the city paints; each has a day and a night picture with the same layout.</summary>
public enum FacadeKind { Plaster, Brick, Ribbon, Glass, Panel, Shutters }

/// <summary>
/// Building fronts of 4 x 4 cells, one floor high and one bay wide each, so the same texture coordinates work
/// for every kind. By day the glass reflects the sky; at night the walls go dark and a seeded share of the
/// windows is lit, warm in homes and cool in offices.
/// </summary>
public static class FacadeTextures
{
    const int Size = 256, Cell = Size / 4;

    public static Texture Make(FacadeKind kind, bool night, int seed = 7)
    {
        var t = new Texture(Size, Size, $"Facade_{kind}_{(night ? "Night" : "Day")}");
        var rng = new Random(seed);
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                var light = new Lit(rng.NextDouble() < 0.45, 0.8f + 0.2f * (float)rng.NextDouble());
                for (int y = 0; y < Cell; y++)
                    for (int x = 0; x < Cell; x++)
                    {
                        int px = col * Cell + x, py = row * Cell + y;
                        t.SetPixel(px, py, Pixel(kind, night, x, y, px, py, light, seed));
                    }
            }
        t.Apply();
        return t;
    }

    // Whether a window (or pane) is lit at night, and how brightly.
    readonly record struct Lit(bool On, float Warmth);

    static Color Pixel(FacadeKind kind, bool night, int x, int y, int px, int py, Lit lit, int seed) => kind switch
    {
        FacadeKind.Plaster => Plaster(night, x, y, px, py, lit, seed),
        FacadeKind.Brick => Brick(night, x, y, px, py, lit, seed),
        FacadeKind.Ribbon => Ribbon(night, x, y, px, py, seed),
        FacadeKind.Glass => Glass(night, x, y, px, py, seed),
        FacadeKind.Panel => Panel(night, x, y, px, py, lit, seed),
        _ => Shutters(night, x, y, px, py, lit, seed),
    };

    // Two-pane windows with a sill in smooth plaster: the look of the lead facade.
    static Color Plaster(bool night, int x, int y, int px, int py, Lit lit, int seed)
    {
        const int mx = Cell / 6, my = Cell / 5, w = Cell - mx * 2, h = Cell - my * 2;
        int wx = x - mx, wy = y - my;
        if (wx >= 0 && wx < w && wy >= 0 && wy < h)
        {
            if (wx == w / 2 || wx < 2 || wx >= w - 2 || wy < 2 || wy >= h - 2) return night ? new Color(0.08f, 0.08f, 0.09f) : new Color(0.35f, 0.35f, 0.38f);
            return Window(night, lit, (float)wy / h, warm: true);
        }
        if (wx >= -2 && wx < w + 2 && wy >= h && wy < h + 3) return night ? new Color(0.15f, 0.15f, 0.16f) : new Color(0.65f, 0.63f, 0.6f);
        return Wall(night, new Color(0.82f, 0.80f, 0.76f), 0.03f, px, py, seed);
    }

    // Running-bond brick with white-framed windows under stone lintels.
    static Color Brick(bool night, int x, int y, int px, int py, Lit lit, int seed)
    {
        const int x0 = 14, y0 = 14, w = 36, h = 36;
        int wx = x - x0, wy = y - y0;
        if (wx >= 0 && wx < w && wy >= 0 && wy < h)
        {
            if (wx < 3 || wx >= w - 3 || wy < 3 || wy >= h - 3 || MathF.Abs(wx - w / 2f) < 1.5f || wy == h / 3) return night ? new Color(0.12f, 0.12f, 0.12f) : new Color(0.9f, 0.9f, 0.88f);
            return Window(night, lit, (float)wy / h, warm: true);
        }
        var stone = new Color(0.80f, 0.77f, 0.70f);
        if (wx >= -3 && wx < w + 3 && (wy is >= -5 and < 0 || wy >= h && wy < h + 3)) return night ? stone * 0.14f : stone;
        int course = py / 4, bx = (px + (course % 2) * 4) / 8;
        bool mortar = py % 4 == 0 || (px + (course % 2) * 4) % 8 == 0;
        if (mortar) return Dark(night, new Color(0.74f, 0.70f, 0.64f));
        float k = 0.85f + TileNoise.Hash(bx, course, seed) * 0.3f;
        return Dark(night, new Color(0.60f * k, 0.28f * k, 0.21f * k));
    }

    // Office floors: a continuous glass band over a concrete spandrel, mullions every quarter bay.
    static Color Ribbon(bool night, int x, int y, int px, int py, int seed)
    {
        if (y >= 10 && y < 46)
        {
            if (x % 16 < 2 || y < 12 || y >= 44) return night ? new Color(0.1f, 0.1f, 0.11f) : new Color(0.32f, 0.33f, 0.36f);
            // Offices light whole bays, not single panes.
            bool on = TileNoise.Hash(px / Cell, py / Cell, seed + 4) < 0.45f;
            return Window(night, new Lit(on, 0.8f), (y - 12) / 32f, warm: false);
        }
        float line = y == 52 ? 0.9f : 1f;
        return Wall(night, new Color(0.78f * line, 0.78f * line, 0.76f * line), 0.025f, px, py, seed);
    }

    // A curtain wall: all glass with a sheen across it, mullions and dark spandrels at every floor.
    static Color Glass(bool night, int x, int y, int px, int py, int seed)
    {
        if (y < 6) return night ? new Color(0.05f, 0.05f, 0.07f) : new Color(0.2f, 0.23f, 0.28f);
        if (x % 32 < 2) return night ? new Color(0.07f, 0.07f, 0.08f) : new Color(0.36f, 0.4f, 0.44f);
        if (night)
        {
            // Lit in runs of two bays along a floor, dimmer than a home's window.
            bool on = TileNoise.Hash(px / (Cell * 2), py / Cell, seed + 6) < 0.4f;
            float k = 0.55f + 0.15f * (y - 6) / 58f;
            return on ? new Color(0.8f * k, 0.86f * k, 0.92f * k) : new Color(0.04f, 0.05f, 0.08f);
        }
        float sheen = 0.5f + 0.5f * MathF.Sin((px + py * 0.6f) / Size * MathF.Tau * 2);
        float v = (y - 6) / 58f;
        var sky = Color.Lerp(new Color(0.55f, 0.72f, 0.82f), new Color(0.2f, 0.33f, 0.42f), v);
        return Color.Lerp(sky, new Color(0.75f, 0.85f, 0.9f), sheen * 0.25f).WithAlpha(1);
    }

    // Prefabricated panels with square windows; every other bay has a balcony with a railing.
    static Color Panel(bool night, int x, int y, int px, int py, Lit lit, int seed)
    {
        bool balcony = (px / Cell) % 2 == 0;
        if (balcony && y >= 46 && y < 50) return Dark(night, new Color(0.9f, 0.9f, 0.88f));
        if (balcony && y >= 36 && y < 46 && x >= 2 && x < 62) return (x % 4 == 0 || y == 36) ? Dark(night, new Color(0.35f, 0.36f, 0.38f)) : Dark(night, new Color(0.55f, 0.58f, 0.62f));
        // Two windows a bay, one in each panel.
        int wx = x % 32 - 8, wy = y - 14;
        if (wx >= 0 && wx < 16 && wy >= 0 && wy < 24)
            return wx < 2 || wx >= 14 || wy < 2 || wy >= 22 ? Dark(night, new Color(0.92f, 0.92f, 0.9f)) : Window(night, lit, wy / 24f, warm: true);
        if (x % 32 == 0 || y == 0) return Dark(night, new Color(0.6f, 0.6f, 0.58f));
        return Wall(night, new Color(0.84f, 0.83f, 0.79f), 0.02f, px, py, seed);
    }

    // Tall windows between slatted shutters, a cornice at every floor.
    static Color Shutters(bool night, int x, int y, int px, int py, Lit lit, int seed)
    {
        const int x0 = 22, w = 20, y0 = 12, h = 42;
        if (y < 4) return Dark(night, new Color(0.95f, 0.93f, 0.88f));
        if (y >= y0 && y < y0 + h)
        {
            int wx = x - x0, wy = y - y0;
            if (wx >= 0 && wx < w)
                return wx < 2 || wx >= w - 2 || wy < 2 || wx == w / 2 || wy == h / 2 ? Dark(night, new Color(0.88f, 0.86f, 0.8f)) : Window(night, lit, (float)wy / h, warm: true);
            if (wx >= -9 && wx < w + 9)
                return Dark(night, wy % 4 == 0 ? new Color(0.14f, 0.28f, 0.2f) : new Color(0.2f, 0.42f, 0.3f));
        }
        return Wall(night, new Color(0.86f, 0.80f, 0.68f), 0.04f, px, py, seed);
    }

    static Color Window(bool night, Lit lit, float v, bool warm)
    {
        if (!night) return Color.Lerp(new Color(0.55f, 0.70f, 0.85f), new Color(0.22f, 0.32f, 0.45f), v).WithAlpha(1);
        if (!lit.On) return new Color(0.05f, 0.06f, 0.09f);
        float k = lit.Warmth * (0.85f + 0.15f * v);
        return warm ? new Color(1.0f * k, 0.82f * k, 0.45f * k) : new Color(0.85f * k, 0.92f * k, 1f * k);
    }

    // Plain wall with a little mottling; at night a dark version of it.
    static Color Wall(bool night, Color c, float mottle, int px, int py, int seed)
    {
        float k = 1 + (TileNoise.Fractal((float)px / Size, (float)py / Size, 8, 2, seed) - 0.5f) * mottle * 4 + (TileNoise.Hash(px, py, seed) - 0.5f) * mottle;
        return Dark(night, new Color(c.R * k, c.G * k, c.B * k));
    }

    static Color Dark(bool night, Color c) => night ? new Color(c.R * 0.13f, c.G * 0.13f, c.B * 0.14f) : c;
}
