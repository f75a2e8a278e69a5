using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Level;

/// <summary>The city's shared materials, by day or by night (lit windows, glowing lamps).</summary>
public sealed class CityPalette
{
    static readonly Color[] FacadeTints =
    [
        new(0.93f, 0.86f, 0.74f, 1), new(0.80f, 0.82f, 0.86f, 1), new(0.84f, 0.55f, 0.42f, 1),
        new(0.66f, 0.76f, 0.86f, 1), new(0.92f, 0.92f, 0.90f, 1), new(0.72f, 0.66f, 0.58f, 1),
    ];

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
    public Material[] Accent { get; }
    /// <summary>Per style (tint) and window pattern.</summary>
    public Material[,] Facades { get; }
    public Material GarageFloor { get; }
    public Material GarageWall { get; }
    public Material GarageLight { get; }

    public CityPalette(bool night)
    {
        Ground = Solid("City_Ground", new(0.47f, 0.47f, 0.45f, 1));
        Grass = Solid("City_Grass", new(0.30f, 0.52f, 0.24f, 1));
        Road = Solid("City_Road", new(0.17f, 0.17f, 0.19f, 1));
        Road.Smoothness = 0.2f;
        Marking = Solid("City_Marking", new(0.92f, 0.92f, 0.88f, 1));
        Sidewalk = Solid("City_Sidewalk", new(0.66f, 0.65f, 0.62f, 1));
        Roof = Solid("City_Roof", new(0.30f, 0.30f, 0.32f, 1));
        Concrete = Solid("City_Concrete", new(0.58f, 0.57f, 0.55f, 1));
        Metal = Solid("City_Metal", new(0.22f, 0.24f, 0.26f, 1));
        Metal.Metallic = 0.6f;
        Trunk = Solid("City_Trunk", new(0.38f, 0.26f, 0.16f, 1));
        Leaves = [Solid("City_Leaves0", new(0.20f, 0.45f, 0.18f, 1)), Solid("City_Leaves1", new(0.32f, 0.52f, 0.20f, 1))];
        Water = Solid("City_Water", new(0.12f, 0.32f, 0.46f, 0.82f));
        Water.Transparent = true;
        Water.Metallic = 0.5f;
        Water.Smoothness = 0.9f;
        LampGlow = Glow("City_LampGlow", new(1f, 0.86f, 0.55f, 1), night ? 1.6f : 0.9f);
        Accent =
        [
            Solid("City_AccentRed", new(0.78f, 0.12f, 0.10f, 1)), Solid("City_AccentBlue", new(0.10f, 0.25f, 0.70f, 1)),
            Solid("City_AccentYellow", new(0.95f, 0.78f, 0.15f, 1)), Solid("City_AccentWhite", new(0.95f, 0.95f, 0.95f, 1)),
            Glow("City_NeonPink", new(1f, 0.25f, 0.7f, 1), 1.2f), Glow("City_NeonCyan", new(0.2f, 0.9f, 1f, 1), 1.2f),
        ];
        Facades = new Material[FacadeTints.Length, 3];
        for (int s = 0; s < FacadeTints.Length; s++)
            for (int w = 0; w < 3; w++)
            {
                var tex = GeneratedTextures.BuildingWindows(night, seed: 7 + w * 13);
                var m = new Material($"City_Facade{s}_{w}") { Color = FacadeTints[s], MainTexture = tex };
                if (night)
                {
                    m.EmissionTexture = tex;
                    m.EmissionColor = new Color(1.1f, 0.95f, 0.75f, 1);
                    m.EnableKeyword(Material.EmissionKeyword);
                }
                Facades[s, w] = m;
            }
        GarageFloor = Solid("Garage_Floor", new(0.16f, 0.17f, 0.19f, 1));
        GarageFloor.Smoothness = 0.85f;
        GarageFloor.Metallic = 0.3f;
        GarageWall = Solid("Garage_Wall", new(0.82f, 0.83f, 0.86f, 1));
        GarageLight = Glow("Garage_Light", new(1f, 0.98f, 0.92f, 1), 1.4f);
    }

    static Material Solid(string name, Color c) => new(name) { Color = c };

    static Material Glow(string name, Color c, float strength)
    {
        var m = new Material(name) { Color = c, EmissionColor = new Color(c.R * strength, c.G * strength, c.B * strength, 1) };
        m.EnableKeyword(Material.EmissionKeyword);
        return m;
    }
}
