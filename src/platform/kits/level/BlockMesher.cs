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
                    into.Flat(new Vector3(a.X, y, a.Y), new Vector3(b.X, y, a.Y), new Vector3(b.X, y, b.Y), new Vector3(a.X, y, b.Y), pal.Ground, (b - a) / 8f);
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
            var centre = new Vector3(f.Center.X, b.Base + h * 0.5f, f.Center.Y);
            var facade = pal.Facades[b.Style];
            into.Box(centre, new Vector3(f.Size.X, h, f.Size.Y), f.Yaw, facade, pal.Roof, uvTile: 4 * FloorHeight, solid: true, name: "Building");
            // Roof details: a plant room or a setback tier so skylines are not all flat boxes.
            double pick = rng.NextDouble();
            if (pick < 0.35)
                into.Box(centre + new Vector3(0, h * 0.5f + 1.2f, 0), new Vector3(f.Size.X * 0.35f, 2.4f, f.Size.Y * 0.35f), f.Yaw, pal.Concrete, pal.Roof);
            else if (pick < 0.55 && h > 25)
            {
                float h2 = MathF.Round(h * 0.3f / FloorHeight) * FloorHeight;
                into.Box(centre + new Vector3(0, h * 0.5f + h2 * 0.5f, 0), new Vector3(f.Size.X * 0.6f, h2, f.Size.Y * 0.6f), f.Yaw, facade, pal.Roof, uvTile: 4 * FloorHeight);
            }
        }
    }

    public static void Parks(LevelLayout layout, CityPlan plan, CityPalette pal, CityPieces into)
    {
        foreach (var z in layout.Zones.Where(z => z.Kind is "park" or "fairground"))
        {
            float y = layout.Ground + 0.06f;
            into.Flat(new Vector3(z.Min.X, y, z.Min.Y), new Vector3(z.Max.X, y, z.Min.Y), new Vector3(z.Max.X, y, z.Max.Y), new Vector3(z.Min.X, y, z.Max.Y), pal.Grass, z.Size / 6f);
        }
        foreach (var z in layout.Zones.Where(z => z.Kind == "plaza"))
        {
            float y = layout.Ground + 0.08f;
            into.Flat(new Vector3(z.Min.X, y, z.Min.Y), new Vector3(z.Max.X, y, z.Min.Y), new Vector3(z.Max.X, y, z.Max.Y), new Vector3(z.Min.X, y, z.Max.Y), pal.Sidewalk, z.Size / 4f);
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
