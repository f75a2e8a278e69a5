using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Level;

/// <summary>
/// The city's day and night look on the built city. Behaviours switch the lead facade ("City_Facade": main
/// texture, emission keyword, metallic) and the lamp pools ("City_LampPool": main texture); after every frame
/// the other facade tints take the lead's state, each with its own window pattern.
/// </summary>
public sealed class CityLook : Behaviour
{
    /// <summary>A facade that follows the lead: its own day and night windows, its own tint.</summary>
    public readonly record struct Follower(Material Material, Texture Day, Texture Night);

    Material? _lead, _pool;
    Follower[] _followers = [];

    public Material? Facade => _lead;
    public Material? LampPool => _pool;

    internal void Wire(Material lead, Material pool, Follower[] followers)
    {
        _lead = lead; _pool = pool; _followers = followers;
    }

    /// <summary>Sets the whole look at once: lit windows and lamp pools at night, plain facades by day.</summary>
    public void SetNight(bool night)
    {
        if (_lead is null || _pool is null) return;
        if (night) _lead.EnableKeyword(Material.EmissionKeyword); else _lead.DisableKeyword(Material.EmissionKeyword);
        _lead.Metallic = night ? 1f : 0f;
        _lead.MainTexture = GeneratedTextures.Get(night ? "Windows_Night" : "Windows_Day");
        _pool.MainTexture = GeneratedTextures.Get(night ? "LampPool" : "LampPool_Off");
        Follow();
    }

    protected override void OnAfterFrame() => Follow();

    void Follow()
    {
        if (_lead is null) return;
        bool emission = _lead.EmissionEnabled;
        bool night = _lead.MainTexture == GeneratedTextures.Get("Windows_Night");
        foreach (var f in _followers)
        {
            var m = f.Material;
            if (emission) m.EnableKeyword(Material.EmissionKeyword); else m.DisableKeyword(Material.EmissionKeyword);
            m.Metallic = _lead.Metallic;
            m.EmissionColor = _lead.EmissionColor;
            m.MainTexture = night ? f.Night : f.Day;
        }
    }
}
