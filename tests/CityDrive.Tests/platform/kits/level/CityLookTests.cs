using CityDrive.Platform.Kits.Level;
using CityDrive.Platform.Render;

namespace CityDrive.Tests.Platform.Kits;

/// <summary>The city's facade tints follow the lead facade's day or night state, each with its own windows.</summary>
public class CityLookTests
{
    [Fact]
    public void Tints_take_the_leads_emission_metallic_and_window_state_after_the_frame()
    {
        var game = TestGame.Empty(out _);
        var lead = new Material("City_Facade") { MainTexture = GeneratedTextures.Get("Windows_Day") };
        var pool = new Material("City_LampPool") { Transparent = true };
        var tint = new Material("City_Facade1");
        var (day, night) = (new Texture(1, 1, "day"), new Texture(1, 1, "night"));
        var look = game.CreateObject("City").AddComponent<CityLook>();
        look.Wire(lead, pool, [new CityLook.Follower(tint, day, night)]);

        look.SetNight(true);
        Assert.True(tint.EmissionEnabled);
        Assert.Same(night, tint.MainTexture);
        Assert.Same(GeneratedTextures.Get("LampPool"), pool.MainTexture);
        Assert.False(pool.MainTexture!.IsBlank);

        // A behaviour switches the lead alone, as the night lighting does; the tint follows by the end of the frame.
        lead.DisableKeyword(Material.EmissionKeyword);
        lead.Metallic = 0f;
        lead.MainTexture = GeneratedTextures.Get("Windows_Day");
        pool.MainTexture = GeneratedTextures.Get("LampPool_Off");
        game.Step(0.02f);
        Assert.False(tint.EmissionEnabled);
        Assert.Equal(0f, tint.Metallic);
        Assert.Same(day, tint.MainTexture);
        Assert.True(pool.MainTexture!.IsBlank);
    }
}
