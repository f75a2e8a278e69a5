using CityDrive.Platform.Render;
using System.Numerics;

namespace CityDrive.Platform.Kits.Level;

/// <summary>Ground, buildings, park lawns, trees and lamp posts.</summary>
public static class BlockMesher
{
    public const float FloorHeight = 3.25f;
    /// <summary>How far the ground reaches past the outermost road.</summary>
    public const float Border = 250f;

    public static (Vector2 Min, Vector2 Max) Extent(LevelLayout layout)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in layout.Roads.SelectMany(r => r.Points))
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z)); max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        return (min - new Vector2(Border), max + new Vector2(Border));
    }

    public static void Ground(LevelLayout layout, CityPalette pal, CityPieces into)
    {
        var (min, max) = Extent(layout);
        float y = layout.Ground;
        // Tiles, so the ground is culled with the rest; water zones are left open.
        const float tile = 160f;
        var holes = layout.Zones.Where(z => z.Kind == "water").ToList();
        for (float x = min.X; x < max.X; x += tile)
            for (float z = min.Y; z < max.Y; z += tile)
            {
                float x1 = MathF.Min(max.X, x + tile), z1 = MathF.Min(max.Y, z + tile);
                foreach (var (a, b) in Subtract(new Vector2(x, z), new Vector2(x1, z1), holes))
                    into.Flat(new Vector3(a.X, y, a.Y), new Vector3(b.X, y, a.Y), new Vector3(b.X, y, b.Y), new Vector3(a.X, y, b.Y), pal.Ground, SurfaceTextures.VergeTile);
            }
        // One thick slab under everything but the water, split like the tiles.
        foreach (var (a, b) in Subtract(min, max, holes))
        {
            var c = (a + b) * 0.5f; var s = b - a;
            into.Solids.Add(new SolidBox("Ground", new Vector3(c.X, y - 2f, c.Y), new Vector3(s.X, 4f, s.Y), 0));
        }
    }

    /// <summary>The rectangle a-b minus the holes, as up to several rectangles.</summary>
    static IEnumerable<(Vector2, Vector2)> Subtract(Vector2 a, Vector2 b, List<LevelZone> holes)
    {
        var parts = new List<(Vector2, Vector2)> { (a, b) };
        foreach (var h in holes)
        {
            var next = new List<(Vector2, Vector2)>();
            foreach (var (p, q) in parts)
            {
                if (h.Max.X <= p.X || h.Min.X >= q.X || h.Max.Y <= p.Y || h.Min.Y >= q.Y) { next.Add((p, q)); continue; }
                float hx0 = MathF.Max(p.X, h.Min.X), hx1 = MathF.Min(q.X, h.Max.X);
                if (h.Min.X > p.X) next.Add((p, new Vector2(h.Min.X, q.Y)));
                if (h.Max.X < q.X) next.Add((new Vector2(h.Max.X, p.Y), q));
                if (h.Min.Y > p.Y) next.Add((new Vector2(hx0, p.Y), new Vector2(hx1, h.Min.Y)));
                if (h.Max.Y < q.Y) next.Add((new Vector2(hx0, h.Max.Y), new Vector2(hx1, q.Y)));
            }
            parts = next;
        }
        return parts;
    }

    public static void Buildings(CityPlan plan, CityPalette pal, CityPieces into, int seed)
    {
        var rng = new Random(seed);
        foreach (var b in plan.Buildings)
        {
            var f = b.Footprint;
            float h = MathF.Max(FloorHeight * 2, MathF.Round(b.Height / FloorHeight) * FloorHeight);
            int band = h < 16 ? 0 : h < 36 ? 1 : 2;
            var centre = new Vector3(f.Center.X, b.Base + h * 0.5f, f.Center.Y);
            var facade = pal.Facades[CityPalette.FacadesByHeight[band][b.Style % 6]];
            // Flat roofs show gravel, tar or membrane.
            int roof = b.Windows % 3;
            into.Box(centre, new Vector3(f.Size.X, h, f.Size.Y), f.Yaw, facade, pal.Roof, uvTile: 4 * FloorHeight, solid: true, name: "Building", roofCell: roof);
            // Roof details so skylines are not all flat boxes: a plant room, a setback tier, a tank or a pitched roof.
            double pick = rng.NextDouble();
            var top = centre + new Vector3(0, h * 0.5f, 0);
            if (pick < 0.35)
                into.Box(top + new Vector3(0, 1.2f, 0), new Vector3(f.Size.X * 0.35f, 2.4f, f.Size.Y * 0.35f), f.Yaw, pal.Concrete, pal.Roof, roofCell: roof);
            else if (pick < 0.55 && h > 25)
            {
                float h2 = MathF.Round(h * 0.3f / FloorHeight) * FloorHeight;
                into.Box(top + new Vector3(0, h2 * 0.5f, 0), new Vector3(f.Size.X * 0.6f, h2, f.Size.Y * 0.6f), f.Yaw, facade, pal.Roof, uvTile: 4 * FloorHeight, roofCell: roof);
            }
            else if (pick < 0.55 && band == 1)
                WaterTank(top, f, pal, into);
            else if (pick >= 0.6 && band == 0)
                PitchedRoof(top, f, facade, pal, into);
        }
    }

    static void WaterTank(Vector3 top, Footprint f, CityPalette pal, CityPieces into)
    {
        if (!into.Drawn) return;
        var d = LevelLayout.DirOf(f.Yaw);
        var at = top + new Vector3(d.X, 0, d.Y) * (f.Size.Y * 0.2f);
        into.Box(at + new Vector3(0, 0.6f, 0), new Vector3(2.6f, 1.2f, 2.6f), f.Yaw, pal.Concrete, pal.Roof);
        into.Cylinder(at + new Vector3(0, 1.2f, 0), 1.5f, 3f, pal.Concrete);
        into.Cone(at + new Vector3(0, 4.2f, 0), 1.7f, 1.1f, pal.Concrete);
    }

    /// <summary>A gabled roof of clay tiles along the footprint's longer side, its gable ends in the front's wall.</summary>
    static void PitchedRoof(Vector3 top, Footprint f, Material facade, CityPalette pal, CityPieces into)
    {
        if (!into.Drawn) return;
        const float overhang = 0.4f;
        bool alongX = f.Size.X >= f.Size.Y;
        float length = (alongX ? f.Size.X : f.Size.Y) * 0.5f + overhang, span = (alongX ? f.Size.Y : f.Size.X) * 0.5f + overhang;
        float half = span - overhang, rise = half * 0.45f;
        // The slopes meet the walls' tops at the wall line and run on down past them to the eaves.
        float eaveY = rise * (1 - span / half);
        // Local axes: L along the ridge, S across it.
        Vector3 L = alongX ? Vector3.UnitX : Vector3.UnitZ, S = alongX ? Vector3.UnitZ : Vector3.UnitX;
        var world = CityPieces.Place(top, f.Yaw);
        var (cell, size) = SurfaceTextures.RoofCell(SurfaceTextures.ClayRoofCell);
        var tiles = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            var eave = S * side * span + Vector3.UnitY * eaveY; var ridge = Vector3.UnitY * rise;
            var n = Vector3.TransformNormal(Vector3.Normalize(S * side * rise + Vector3.UnitY * half), world);
            CityPieces.Face(tiles, n,
                [Vector3.Transform(eave - L * length, world), Vector3.Transform(eave + L * length, world), Vector3.Transform(ridge + L * length, world), Vector3.Transform(ridge - L * length, world)],
                [cell, cell + new Vector2(size.X, 0), cell + size, cell + new Vector2(0, size.Y)]);
        }
        into.Mesh(tiles, pal.Roof);
        // Gable ends sample a patch of plain wall near the texture's corner.
        var gable = new MeshBuilder();
        var wall = new Vector2(0.02f, 0.02f);
        float inset = length - overhang;
        foreach (float end in new[] { -1f, 1f })
            CityPieces.Face(gable, Vector3.TransformNormal(L * end, world),
                [Vector3.Transform(L * end * inset - S * half, world), Vector3.Transform(L * end * inset + S * half, world), Vector3.Transform(L * end * inset + Vector3.UnitY * rise, world)],
                [wall, wall, wall]);
        into.Mesh(gable, facade);
    }

    public static void Parks(LevelLayout layout, CityPlan plan, CityPalette pal, CityPieces into)
    {
        foreach (var z in layout.Zones.Where(z => z.Kind is "park" or "fairground"))
        {
            float y = layout.Ground + 0.06f;
            into.Flat(new Vector3(z.Min.X, y, z.Min.Y), new Vector3(z.Max.X, y, z.Min.Y), new Vector3(z.Max.X, y, z.Max.Y), new Vector3(z.Min.X, y, z.Max.Y), pal.Grass, 12f);
        }
        foreach (var z in layout.Zones.Where(z => z.Kind == "plaza"))
        {
            float y = layout.Ground + 0.08f;
            into.Flat(new Vector3(z.Min.X, y, z.Min.Y), new Vector3(z.Max.X, y, z.Min.Y), new Vector3(z.Max.X, y, z.Max.Y), new Vector3(z.Min.X, y, z.Max.Y), pal.Sidewalk, SurfaceTextures.PavingAcross);
        }
        foreach (var t in plan.Trees)
        {
            float s = t.Size;
            into.Cylinder(t.Position, 0.25f * s, 3f * s, pal.Trunk);
            if (t.Kind == 0) into.Sphere(t.Position + new Vector3(0, 4.2f * s, 0), 2.2f * s, pal.Leaves[0]);
            else into.Cone(t.Position + new Vector3(0, 2f * s, 0), 2f * s, 5.5f * s, pal.Leaves[1]);
        }
    }

    /// <summary>A soft pool of light on the ground under each lamp head.</summary>
    public static void LampPool(PlannedLamp l, Material pool, CityPieces into)
    {
        if (!into.Drawn) return;
        const float half = 6.5f;
        var c = LampHead(l);
        float y = l.Position.Y - 0.15f + 0.05f; // the road surface beside the curb, just above the markings
        var b = new MeshBuilder();
        b.Quad(new Vector3(c.X - half, y, c.Z - half), new Vector3(c.X + half, y, c.Z - half), new Vector3(c.X + half, y, c.Z + half), new Vector3(c.X - half, y, c.Z + half), Vector3.UnitY);
        into.Mesh(b, pool, shadows: false);
    }

    /// <summary>Where a lamp's glowing head hangs, at the end of its arm.</summary>
    public static Vector3 LampHead(PlannedLamp l)
    {
        var d = LevelLayout.DirOf(l.Yaw);
        return l.Position + new Vector3(d.X * 2.1f, 7.25f, d.Y * 2.1f);
    }
}
