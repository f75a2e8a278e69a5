using System.Numerics;
using CityDrive.Platform.Content;
using CityDrive.Platform.Kits.Traffic;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Level;

/// <summary>
/// Builds a city when its object is created: roads, sidewalks, blocks of buildings, parks, landmarks, street
/// lamps, merged into static chunks by area and material, plus box colliders for everything solid.
/// The lamps stay separate objects: "StreetLight" (a point light with a lens flare) and, under it,
/// "Light_im_kaxvac" (the glowing lamp head), so night lighting can switch them; <see cref="CityLook"/> switches
/// the facades and lamp pools between day and night on the same city.
/// </summary>
public sealed class CityBuilder : Component, IPreparesAhead
{
    /// <summary>The layout file, relative to the content folder.</summary>
    [ContentFile]
    public string Layout { get; set; } = "city/roads.json";
    public int Seed { get; set; } = 1;
    /// <summary>Starts with the night look: lit windows and lamp pools, lamp heads and flares on.</summary>
    public bool Night { get; set; }
    public float ChunkSize { get; set; } = 160f;
    public bool Colliders { get; set; } = true;
    public bool Lamps { get; set; } = true;
    /// <summary>Declare the traffic kit's path nodes along the roads.</summary>
    public bool Traffic { get; set; } = true;

    public LevelLayout? Level { get; private set; }
    public CityPlan? Plan { get; private set; }
    public int ChunkCount { get; private set; }
    /// <summary>The city was made on a worker while its scene file was read, not when it was created.</summary>
    internal bool BuiltAhead { get; private set; }
    /// <summary>The lamp posts, which cars can knock down one by one.</summary>
    public StreetLampSet? LampSet { get; private set; }

    /// <summary>A scene file's city starts building on a worker as soon as its object has been read.</summary>
    public void PrepareAhead(Game game)
    {
        if (!ContentLoader.IsSafeRelativeFile(Layout)) return;
        try { PreparedCity.Start(game, KeyIn(game), MipmapLimit(game), RenderContent.Named(game, CityPalette.FacadeName), RenderContent.Named(game, CityPalette.LampPoolName)); }
        catch (ContentException) { }
    }

    PreparedCity.Key KeyIn(Game game) => PreparedCity.Key.For(Path.Combine(game.ContentRoot, Layout), Seed, ChunkSize, drawn: !game.Options.Headless);

    // What the pictures' uploads are made ready for; none without a window.
    static int MipmapLimit(Game game) => !game.Options.Headless && game.GetSystem<RenderWorld>() is { } world ? world.Quality.TextureMipmapLimit : -1;

    protected override void OnCreated()
    {
        if (Object.GetComponent<CityNight>() is not null) Night = true;
        if (!ContentLoader.IsSafeRelativeFile(Layout)) throw new ContentException($"CityBuilder on {Object.Path}: Layout: '{Layout}' is not a file inside the content folder");
        var lead = RenderContent.Named(Game, CityPalette.FacadeName);
        var key = KeyIn(Game);
        var city = PreparedCity.Take(Game, key);
        BuiltAhead = city is not null;
        city ??= PreparedCity.Make(key, MipmapLimit(Game), lead, RenderContent.Named(Game, CityPalette.LampPoolName));
        Level = city.Level;
        Plan = city.Plan;
        var palette = city.Palette;
        // Made ahead, the fronts copied the lead as it was then; the city shows it as it is now.
        palette.FollowLead();
        var pieces = city.Pieces;
        if (city.Chunks is { } chunks)
        {
            ChunkCount = chunks.Count;
            (Object.GetComponent<StaticGeometry>() ?? Object.AddComponent<StaticGeometry>()).AddChunks(chunks);
        }
        if (Colliders) AddSolids(pieces.Solids);
        if (Lamps) AddLamps(Plan, palette);
        AddInteriorLights(Level);
        if (Traffic) AddTrafficNetwork(Level);
        var look = Object.GetComponent<CityLook>() ?? Object.AddComponent<CityLook>();
        look.Wire(palette.Facades[0], palette.LampPool, palette.FacadeFollowers);
        look.SetNight(Night);
    }

    void AddSolids(List<SolidBox> solids)
    {
        var holder = Game.CreateObject("Solids", Transform);
        foreach (var s in solids)
        {
            var o = Game.CreateObject(s.Name, holder.Transform);
            o.Transform.Position = s.Center;
            o.Transform.Rotation = s.Rotation;
            o.AddComponent<BoxCollider>().Size = s.Size;
        }
    }

    void AddLamps(CityPlan plan, CityPalette palette)
    {
        var holder = Game.CreateObject("StreetLights", Transform);
        LampSet = new StreetLampSet(Game, holder.Transform, plan.Lamps, palette.Metal, palette.LampPool);
        for (int i = 0; i < plan.Lamps.Count; i++)
        {
            var l = plan.Lamps[i];
            var o = Game.CreateObject("StreetLight", holder.Transform);
            LampSet.SetLight(i, o);
            o.Tag = "StreetLight";
            o.Transform.Position = BlockMesher.LampHead(l) - new Vector3(0, 0.35f, 0);
            var light = o.AddComponent<Light>();
            light.Type = LightType.Point;
            // No reach: hundreds of lamps as per-pixel lights would cost every pixel of the city; the pool
            // under the lamp shows its light, the light itself carries the lens flare.
            light.Range = 0f;
            light.Intensity = 1.2f;
            light.Color = new Color(1f, 0.85f, 0.6f, 1f);
            light.Shadows = false;
            light.Flare = Night;
            light.FlareSize = 0.05f;
            var head = Game.CreateObject("Lamp", o.Transform);
            head.Tag = "Light_im_kaxvac";
            head.Transform.Position = BlockMesher.LampHead(l);
            head.Transform.Rotation = CityPieces.Yaw(l.Yaw);
            head.AddComponent<MeshFilter>().Mesh = LampHeadMesh;
            var r = head.AddComponent<MeshRenderer>();
            r.SharedMaterial = palette.LampGlow;
            r.CastShadows = false;
            r.Enabled = Night;
        }
    }

    static readonly Mesh LampHeadMesh = Primitives.Box(0.5f, 0.22f, 0.9f);

    void AddTrafficNetwork(LevelLayout level)
    {
        var (nodes, roads) = TrafficPaths.Declare(level);
        // Filled in while switched off: the network builds its nodes when it is created.
        var o = Game.CreateObject("Traffic Paths", Transform);
        o.SetActive(false);
        var network = o.AddComponent<RoadNetwork>();
        network.Nodes = nodes;
        network.Roads = roads;
        o.SetActive(true);
    }

    void AddInteriorLights(LevelLayout level)
    {
        if (level.Zone("Garage") is not { } g) return;
        var holder = Game.CreateObject("Garage Lights", Transform);
        foreach (var p in new[] { new Vector3(g.Center.X - 4, LandmarkMesher.GarageFloor + 5.4f, g.Center.Y), new Vector3(g.Center.X + 7, LandmarkMesher.GarageFloor + 5.4f, g.Center.Y) })
        {
            var o = Game.CreateObject("Garage Light", holder.Transform);
            o.Transform.Position = p;
            var light = o.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Range = 22f;
            light.Intensity = 1.6f;
            light.Color = new Color(1f, 0.97f, 0.92f, 1f);
            light.Shadows = false;
        }
    }
}
