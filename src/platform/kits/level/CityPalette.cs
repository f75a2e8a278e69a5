using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Level;

/// <summary>
/// The city's shared materials. Facades and lamp pools come from the game's material library under their names
/// ("City_Facade", "City_LampPool"), so a scene's behaviours can switch the day and night look on the built city;
/// the other facade tints follow "City_Facade" through <see cref="CityLook"/>.
/// </summary>
public sealed class CityPalette
{
    public const string FacadeName = "City_Facade", LampPoolName = "City_LampPool";

    // The lead (plaster, its tint from "City_Facade") first; each front has its own kind and tint.
    static readonly (FacadeKind Kind, Color Tint)[] FacadeStyles =
    [
        (FacadeKind.Plaster, new(0.93f, 0.86f, 0.74f, 1)), (FacadeKind.Ribbon, new(0.84f, 0.86f, 0.90f, 1)),
        (FacadeKind.Brick, new(0.98f, 0.94f, 0.90f, 1)), (FacadeKind.Glass, new(0.86f, 0.95f, 1.00f, 1)),
        (FacadeKind.Panel, new(0.96f, 0.88f, 0.64f, 1)), (FacadeKind.Shutters, new(0.96f, 0.78f, 0.68f, 1)),
    ];

    /// <summary>Facade indices by height (under 16 m, under 36 m, taller): towers are glass and offices, low streets brick, plaster and shutters.</summary>
    public static readonly int[][] FacadesByHeight = [[0, 2, 5, 2, 0, 5], [1, 4, 0, 2, 5, 3], [3, 1, 3, 1, 4, 3]];

    public Material Ground { get; }
    public Material Grass { get; }
    public Material Road { get; }
    public Material Marking { get; }
    public Material Sidewalk { get; }
    public Material Roof { get; }
    public Material Concrete { get; }
    public Material Metal { get; }
    public Material Trunk { get; }
    public Material[] Leaves { get; }
    public Material Water { get; }
    public Material LampGlow { get; }
    /// <summary>The pool of lamplight on the ground under each street lamp at night, drawn instead of a per-pixel light.</summary>
    public Material LampPool { get; }
    public Material[] Accent { get; }
    /// <summary>Per style (tint); the first is "City_Facade" itself.</summary>
    public Material[] Facades { get; }
    public Material GarageFloor { get; }
    public Material GarageWall { get; }
    public Material GarageLight { get; }

    /// <summary>The lead facade and its tinted followers, each with its own day and night window pattern.</summary>
    public CityLook.Follower[] FacadeFollowers { get; }

    /// <summary>The generated pictures the palette paints with; painting them needs nothing of the game.</summary>
    public static IEnumerable<string> TextureNames =>
        FacadeStyles.SelectMany(f => new[] { GeneratedTextures.FacadeName(f.Kind, false), GeneratedTextures.FacadeName(f.Kind, true) })
            .Concat(["Verge", "Grass", "Asphalt", "Paint", "Sidewalk", "Roof", "Concrete", "LampPool", "LampPool_Off"]);

    /// <summary>
    /// With the game's "City_Facade" and "City_LampPool"; the followers copy <paramref name="leadLook"/> (a copy of
    /// the lead, when this is made on a worker while the game may change the lead) until <see cref="FollowLead"/>.
    /// </summary>
    public CityPalette(Material lead, Material lampPool, Material? leadLook = null)
    {
        // The ground's colours are painted into their textures.
        Ground = Textured("City_Ground", Color.White, "Verge");
        Grass = Textured("City_Grass", Color.White, "Grass");
        Road = Textured("City_Road", Color.White, "Asphalt");
        Road.Smoothness = 0.2f;
        Marking = Textured("City_Marking", new(0.98f, 0.98f, 0.95f, 1), "Paint");
        Sidewalk = Textured("City_Sidewalk", Color.White, "Sidewalk");
        Roof = Textured("City_Roof", Color.White, "Roof");
        Concrete = Textured("City_Concrete", new(0.58f, 0.57f, 0.55f, 1), "Concrete");
        Metal = Solid("City_Metal", new(0.22f, 0.24f, 0.26f, 1));
        Metal.Metallic = 0.6f;
        Trunk = Solid("City_Trunk", new(0.38f, 0.26f, 0.16f, 1));
        Leaves = [Solid("City_Leaves0", new(0.20f, 0.45f, 0.18f, 1)), Solid("City_Leaves1", new(0.32f, 0.52f, 0.20f, 1))];
        Water = Solid("City_Water", new(0.12f, 0.32f, 0.46f, 0.82f));
        Water.Transparent = true;
        Water.Metallic = 0.5f;
        Water.Smoothness = 0.9f;
        // Lamp heads are only drawn at night.
        LampGlow = Glow("City_LampGlow", new(1f, 0.86f, 0.55f, 1), 1.6f);
        LampPool = lampPool;
        Accent =
        [
            Solid("City_AccentRed", new(0.78f, 0.12f, 0.10f, 1)), Solid("City_AccentBlue", new(0.10f, 0.25f, 0.70f, 1)),
            Solid("City_AccentYellow", new(0.95f, 0.78f, 0.15f, 1)), Solid("City_AccentWhite", new(0.95f, 0.95f, 0.95f, 1)),
            Glow("City_NeonPink", new(1f, 0.25f, 0.7f, 1), 1.2f), Glow("City_NeonCyan", new(0.2f, 0.9f, 1f, 1), 1.2f),
        ];
        // One material per kind of front keeps the material count, and so the draw count, low.
        Facades = new Material[FacadeStyles.Length];
        FacadeFollowers = new CityLook.Follower[FacadeStyles.Length - 1];
        for (int s = 0; s < FacadeStyles.Length; s++)
        {
            if (s == 0) { Facades[0] = lead; continue; }
            var kind = FacadeStyles[s].Kind;
            var day = GeneratedTextures.Get(GeneratedTextures.FacadeName(kind, false));
            var night = GeneratedTextures.Get(GeneratedTextures.FacadeName(kind, true));
            var m = new Material(leadLook ?? lead);
            Follow(m, s);
            Facades[s] = m;
            FacadeFollowers[s - 1] = new CityLook.Follower(m, day, night);
        }
        GarageFloor = Solid("Garage_Floor", new(0.16f, 0.17f, 0.19f, 1));
        GarageFloor.Smoothness = 0.85f;
        GarageFloor.Metallic = 0.3f;
        GarageWall = Solid("Garage_Wall", new(0.82f, 0.83f, 0.86f, 1));
        GarageLight = Glow("Garage_Light", new(1f, 0.98f, 0.92f, 1), 1.4f);
    }

    /// <summary>The followers take the lead's properties as they are now, each with its own tint and pictures.</summary>
    public void FollowLead()
    {
        for (int s = 1; s < Facades.Length; s++)
        {
            Facades[s].CopyFrom(Facades[0]);
            Follow(Facades[s], s);
        }
    }

    static void Follow(Material m, int style)
    {
        var kind = FacadeStyles[style].Kind;
        m.Name = $"{FacadeName}{style}";
        m.Color = FacadeStyles[style].Tint;
        m.MainTexture = GeneratedTextures.Get(GeneratedTextures.FacadeName(kind, false));
        m.EmissionTexture = GeneratedTextures.Get(GeneratedTextures.FacadeName(kind, true));
    }

    static Material Solid(string name, Color c) => new(name) { Color = c };

    static Material Textured(string name, Color c, string texture) => new(name) { Color = c, MainTexture = GeneratedTextures.Get(texture) };

    static Material Glow(string name, Color c, float strength)
    {
        var m = new Material(name) { Color = c, EmissionColor = new Color(c.R * strength, c.G * strength, c.B * strength, 1) };
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }
}
