namespace CityDrive.Platform.Render;

/// <summary>
/// Seeded noise that wraps at the texture's edges, so a painted surface tiles without seams. Coordinates are in
/// texture space (0 to 1 across); a lattice of <c>period</c> cells fits the texture exactly.
/// </summary>
public static class TileNoise
{
    /// <summary>A repeatable number from 0 to 1 for a lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 0x8da6b343u ^ (uint)y * 0xd8163841u ^ (uint)seed * 0xcb1ab31fu;
        h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
        return (h & 0xffffff) / (float)0x1000000;
    }

    /// <summary>Smooth value noise from 0 to 1 with <paramref name="period"/> cells across the texture.</summary>
    public static float Value(float u, float v, int period, int seed) => Value(u, v, period, period, seed);

    /// <summary>The same with its own number of cells each way, for streaks and grain.</summary>
    public static float Value(float u, float v, int periodU, int periodV, int seed)
    {
        float x = u * periodU, y = v * periodV;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0), fy = Smooth(y - y0);
        // Texture coordinates stay within 0..1, so the lattice index rarely needs the (slow) remainder.
        int ax = (uint)x0 < (uint)periodU ? x0 : Wrap(x0, periodU), ay = (uint)y0 < (uint)periodV ? y0 : Wrap(y0, periodV);
        int bx = ax + 1 == periodU ? 0 : ax + 1, by = ay + 1 == periodV ? 0 : ay + 1;
        float top = Lerp(Hash(ax, ay, seed), Hash(bx, ay, seed), fx);
        float bottom = Lerp(Hash(ax, by, seed), Hash(bx, by, seed), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Octaves of value noise, each twice as fine and half as strong; 0 to 1.</summary>
    public static float Fractal(float u, float v, int period, int octaves, int seed)
    {
        float sum = 0, weight = 1, total = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u, v, period << o, seed + o * 31) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    public static int Wrap(int i, int n) => ((i % n) + n) % n;

    static float Smooth(float t) => t * t * (3 - 2 * t);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
