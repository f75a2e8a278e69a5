namespace CityDrive.Platform.Render;

/// <summary>
/// Picks the cheapest lit shader variant that looks the same on a draw: no shadow lookups outside the shadowed
/// area, no point-light loop where none reaches, the sun's highlight only near the eye, the reflected sky only on
/// metal (the cars' paint), the glow map fetched only where a far material glows through one. Near surfaces and
/// metal always fetch it: they are few, and every program costs the rasteriser a compile the first time it is drawn.
/// </summary>
static class LitVariant
{
    public const int Points = 1, Shadows = 2, Sheen = 4, Rich = 8, GlowMap = 16, Count = 32;

    /// <summary>From this metalness on a surface keeps its highlights and sky reflection at any distance.</summary>
    public const float RichMetallic = 0.3f;

    public static int For(Material material, float distance, float richDistance, bool shadowed, bool pointLit) =>
        (material.Metallic >= RichMetallic ? Rich | GlowMap : distance < richDistance ? Sheen | GlowMap : HasGlowMap(material) ? GlowMap : 0)
        | (shadowed ? Shadows : 0)
        | (pointLit ? Points : 0);

    /// <summary>The variant whose program draws <paramref name="variant"/>: the highlighted ones always have the glow map, the rich one no separate highlight.</summary>
    public static int Program(int variant) =>
        (variant & Rich) != 0 ? (variant & ~Sheen) | GlowMap : (variant & Sheen) != 0 ? variant | GlowMap : variant;

    static bool HasGlowMap(Material m) =>
        m.EmissionEnabled && m.EmissionTexture is not null && m.EmissionColor is { R: > 0 } or { G: > 0 } or { B: > 0 };

    public static (string Vertex, string Fragment) Source(int variant) =>
        LitShaderSource.Variant(shadows: (variant & Shadows) != 0, points: (variant & Points) != 0,
            rich: (variant & Rich) != 0, sheen: (variant & Sheen) != 0, glowMap: (variant & GlowMap) != 0);
}
