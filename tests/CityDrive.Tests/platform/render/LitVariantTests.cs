/*
 * Pins down which shader variant LitVariant.For picks from a material, its distance and the two
 * light flags. The variants are sets of bits, so the cases state the expected bits without shadows
 * and point lights, and the theory then adds those two on top. A second test goes through all
 * variant numbers and checks the programs behind them.
 */
using CityDrive.Platform.Render;
using Color = CityDrive.Platform.Color;

namespace CityDrive.Tests.Platform.Render;

public class LitVariantTests
{
    const float RichDistance = 40f;

    /// <summary>
    /// By default the emission colour is set but the keyword is not, so a glow map alone does not
    /// yet make the material glow.
    /// </summary>
    static Material Make(float metallic = 0f, bool keyword = false, bool glowTexture = false, bool glowColour = true)
    {
        var m = new Material { Metallic = metallic, EmissionColor = glowColour ? new Color(1f, 0.8f, 0.4f) : Color.Black };
        if (keyword) m.EnableKeyword(Material.EmissionKeyword);
        if (glowTexture) m.EmissionTexture = new Texture(2, 2);
        return m;
    }

    /// <summary>
    /// Distances fall on either side of the 40 m limit. Near variants carry the GlowMap bit even
    /// for a material without such a map.
    /// </summary>
    public static TheoryData<string, Material, float, int> Cases => new()
    {
        { "dull and far: the plain variant", Make(), 100f, 0 },
        { "dull and near gets the highlight", Make(), 10f, LitVariant.Sheen | LitVariant.GlowMap },
        { "metal near", Make(metallic: 0.5f), 10f, LitVariant.Rich | LitVariant.GlowMap },
        { "metal far away keeps its highlights", Make(metallic: 0.5f), 300f, LitVariant.Rich | LitVariant.GlowMap },
        { "slightly metallic and far stays plain", Make(metallic: 0.2f), 100f, 0 },
        { "lit windows glow through their map", Make(keyword: true, glowTexture: true), 100f, LitVariant.GlowMap },
        { "a glow map with emission switched off is not fetched", Make(glowTexture: true), 100f, 0 },
        { "a glow map under a black emission colour is not fetched", Make(keyword: true, glowTexture: true, glowColour: false), 100f, 0 },
        { "a glow without a map is a constant", Make(keyword: true), 100f, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Picks_the_cheapest_variant_that_looks_the_same(string why, Material m, float distance, int expected)
    {
        int got = LitVariant.For(m, distance, RichDistance, shadowed: false, pointLit: false);
        Assert.True(expected == got, why);
        // What For returns must already be a program's number, so mapping it again changes
        // nothing.
        Assert.Equal(got, LitVariant.Program(got));
        // shadows and point lights are independent bits on top
        Assert.Equal(expected | LitVariant.Shadows | LitVariant.Points, LitVariant.For(m, distance, RichDistance, shadowed: true, pointLit: true));
    }

    [Fact]
    public void Every_program_has_its_own_source()
    {
        // Several variants may map to one program, so duplicates go first; two programs left with
        // equal source would be the same shader twice.
        var programs = Enumerable.Range(0, LitVariant.Count).Select(LitVariant.Program).Distinct().ToList();
        Assert.Equal(programs.Count, programs.Select(LitVariant.Source).Distinct().Count());
    }
}
