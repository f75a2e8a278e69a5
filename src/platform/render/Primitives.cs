/*
 * Builds meshes procedurally, keeping no state between calls. A public method fills a fresh
 * MeshBuilder with vertices and index triangles, then turns it into a named Mesh. The round shapes
 * are assembled from shared pieces: sphere bands, a side wall and flat discs. Those pieces append
 * to a builder that may already hold geometry, so they count their indices from its current vertex
 * count, and vertices must be added before the triangles that use them.
 */
using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>Meshes built from simple shapes, centred on the origin.</summary>
public static class Primitives
{
    /// <summary>A box. With <paramref name="uvTile"/> set, texture coordinates count tiles of that many units (building facades).</summary>
    public static Mesh Box(Vector3 size, float uvTile = 0)
    {
        var b = new MeshBuilder();
        AddBox(b, Vector3.Zero, size, uvTile);
        return b.ToMesh("Box");
    }

    public static Mesh Box(float x = 1, float y = 1, float z = 1) => Box(new Vector3(x, y, z));

    /// <summary>
    /// Appends a box centred on c to a builder the caller owns, so several boxes can go into one
    /// mesh, with their faces sorted by subMesh.
    /// </summary>
    internal static void AddBox(MeshBuilder b, Vector3 c, Vector3 size, float uvTile = 0, int subMesh = 0)
    {
        var h = size * 0.5f;
        // Tiling follows the face's real size: a 12 by 6 face with uvTile 3 gets (4, 2). Zero or a
        // negative uvTile gives (1, 1), whatever the size.
        Vector2 Uv(float w, float hgt) => uvTile > 0 ? new Vector2(w / uvTile, hgt / uvTile) : Vector2.One;
        // +Z, -Z, +X, -X, +Y, -Y
        b.Quad(c + new Vector3(h.X, -h.Y, h.Z), c + new Vector3(-h.X, -h.Y, h.Z), c + new Vector3(-h.X, h.Y, h.Z), c + new Vector3(h.X, h.Y, h.Z), Vector3.UnitZ, Uv(size.X, size.Y), subMesh);
        b.Quad(c + new Vector3(-h.X, -h.Y, -h.Z), c + new Vector3(h.X, -h.Y, -h.Z), c + new Vector3(h.X, h.Y, -h.Z), c + new Vector3(-h.X, h.Y, -h.Z), -Vector3.UnitZ, Uv(size.X, size.Y), subMesh);
        // The X faces run along Z, so their texture width comes from size.Z; the top and bottom
        // use X and Z.
        b.Quad(c + new Vector3(h.X, -h.Y, -h.Z), c + new Vector3(h.X, -h.Y, h.Z), c + new Vector3(h.X, h.Y, h.Z), c + new Vector3(h.X, h.Y, -h.Z), Vector3.UnitX, Uv(size.Z, size.Y), subMesh);
        b.Quad(c + new Vector3(-h.X, -h.Y, h.Z), c + new Vector3(-h.X, -h.Y, -h.Z), c + new Vector3(-h.X, h.Y, -h.Z), c + new Vector3(-h.X, h.Y, h.Z), -Vector3.UnitX, Uv(size.Z, size.Y), subMesh);
        b.Quad(c + new Vector3(-h.X, h.Y, -h.Z), c + new Vector3(h.X, h.Y, -h.Z), c + new Vector3(h.X, h.Y, h.Z), c + new Vector3(-h.X, h.Y, h.Z), Vector3.UnitY, Uv(size.X, size.Z), subMesh);
        b.Quad(c + new Vector3(-h.X, -h.Y, h.Z), c + new Vector3(h.X, -h.Y, h.Z), c + new Vector3(h.X, -h.Y, -h.Z), c + new Vector3(-h.X, -h.Y, -h.Z), -Vector3.UnitY, Uv(size.X, size.Z), subMesh);
    }

    /// <summary>A flat rectangle in the XZ plane facing up, split into cells; <paramref name="uvTile"/> as for boxes.</summary>
    public static Mesh Plane(float width = 10, float depth = 10, int cells = 1, float uvTile = 0)
    {
        // At least one cell, since the count divides the grid coordinates below.
        cells = Math.Max(1, cells);
        var b = new MeshBuilder();
        // Neighbouring cells share corners, so a side has one more vertex than cells: 2 cells give
        // 3 by 3 vertices and 8 triangles.
        var idx = new int[cells + 1, cells + 1];
        for (int i = 0; i <= cells; i++)
            for (int j = 0; j <= cells; j++)
            {
                float u = (float)i / cells, v = (float)j / cells;
                var p = new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth);
                // Tiled coordinates start at the -X, -Z corner: width 10 with uvTile 2 runs from 0
                // to 5. Otherwise the texture spans the plane once, however many cells there are.
                var uv = uvTile > 0 ? new Vector2(u * width / uvTile, v * depth / uvTile) : new Vector2(u, v);
                idx[i, j] = b.Vertex(p, Vector3.UnitY, uv);
            }
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                b.Triangle(idx[i, j], idx[i + 1, j], idx[i + 1, j + 1]);
                b.Triangle(idx[i, j], idx[i + 1, j + 1], idx[i, j + 1]);
            }
        return b.ToMesh("Plane");
    }

    /// <summary>
    /// Both counts divide angles, so they must be positive. The defaults give 13 rows of 21
    /// vertices.
    /// </summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 12, int segments = 20)
    {
        var b = new MeshBuilder();
        AddSphereBand(b, radius, 0, rings, rings, segments, 0);
        return b.ToMesh("Sphere");
    }

    // Rings from the top pole (ring 0) to the bottom pole (ring = rings), moved up by lift (capsule halves).
    static void AddSphereBand(MeshBuilder b, float radius, int fromRing, int toRing, int rings, int segments, float lift)
    {
        // The builder may already hold another band, so the indices below start from here.
        int start = b.VertexCount;
        for (int r = fromRing; r <= toRing; r++)
        {
            float phi = MathF.PI * r / rings;
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            // The last column repeats the first one's position with u = 1 instead of 0; sharing
            // one vertex would squeeze the whole texture backwards into the last segment.
            for (int k = 0; k <= segments; k++)
            {
                float th = 2 * MathF.PI * k / segments;
                var n = new Vector3(s * MathF.Sin(th), y, s * MathF.Cos(th));
                // The unit vector n is both the normal and the offset from the centre. Lift moves
                // only the position, so shading stays that of a sphere.
                b.Vertex(n * radius + new Vector3(0, lift, 0), n, new Vector2((float)k / segments, (float)r / rings));
            }
        }
        int rowLen = segments + 1;
        for (int r = 0; r < toRing - fromRing; r++)
            for (int k = 0; k < segments; k++)
            {
                int a = start + r * rowLen + k, c = a + rowLen;
                // At a pole a whole row falls on one point, so one triangle of each pair would
                // have no area and is left out. Adding fromRing gives the ring in the full sphere,
                // so a capsule's cut at the equator is not taken for a pole.
                if (r + fromRing != 0) b.Triangle(a, a + 1, c + 1);
                if (r + fromRing != rings - 1) b.Triangle(a, c + 1, c);
            }
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 2, int segments = 20)
    {
        var b = new MeshBuilder();
        AddRing(b, radius, radius, height, segments);
        // The caps have vertices of their own, because the rim needs a vertical normal here and an
        // outward one on the wall.
        AddDisc(b, radius, height * 0.5f, Vector3.UnitY, segments);
        AddDisc(b, radius, -height * 0.5f, -Vector3.UnitY, segments);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A cone standing on its base: base at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1, int segments = 20)
    {
        var b = new MeshBuilder();
        // A top radius of 0 draws the wall's upper ring together into the tip, which needs no
        // disc.
        AddRing(b, radius, 0, height, segments);
        AddDisc(b, radius, -height * 0.5f, -Vector3.UnitY, segments);
        return b.ToMesh("Cone");
    }

    /// <summary>A capsule along Y, <paramref name="height"/> end to end (at least the diameter).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2, int segments = 20)
    {
        height = MathF.Max(height, radius * 2);
        // Distance from the middle to each hemisphere's centre: the default radius 0.5 and height
        // 2 give 0.5, and a wall 1 high.
        float half = height * 0.5f - radius;
        var b = new MeshBuilder();
        // Must be even, so that rings / 2 lands on the equator, where both halves meet the wall at
        // full radius.
        int rings = 12;
        AddSphereBand(b, radius, 0, rings / 2, rings, segments, half);
        AddSphereBand(b, radius, rings / 2, rings, rings, segments, -half);
        // At the minimum height the halves already touch, and a wall of height 0 would divide by
        // zero in its slope.
        if (half > 0) AddRing(b, radius, radius, half * 2, segments);
        return b.ToMesh("Capsule");
    }

    /// <summary>
    /// A flat arrow lying in the XZ plane and facing up, pointing +Z: a shaft and a head, <paramref name="width"/>
    /// across the head and <paramref name="length"/> tip to tail. A road marking, not a solid: it has no underside.
    /// </summary>
    public static Mesh Arrow(float width = 2, float length = 4)
    {
        // Here shaft is half the shaft's width, and the head takes 45% of the length. The default
        // 2 by 4 gives hw 1, hl 2, shaft 0.36 and neck 0.2.
        float hw = width * 0.5f, hl = length * 0.5f, shaft = width * 0.18f, neck = hl - length * 0.45f;
        var b = new MeshBuilder();
        // Texture coordinates span the arrow's bounding rectangle, with the tip at (0.5, 1).
        int V(float x, float z) => b.Vertex(new Vector3(x, 0, z), Vector3.UnitY, new Vector2(x / width + 0.5f, z / length + 0.5f));
        int t0 = V(-shaft, -hl), t1 = V(shaft, -hl), n0 = V(-shaft, neck), n1 = V(shaft, neck);
        int h0 = V(-hw, neck), h1 = V(hw, neck), tip = V(0, hl);
        b.Triangle(t0, t1, n1);
        b.Triangle(t0, n1, n0);
        b.Triangle(h0, h1, tip);
        return b.ToMesh("Arrow");
    }

    /// <summary>A ramp: full height at +Z, sloping down to the ground at -Z.</summary>
    public static Mesh Wedge(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // Perpendicular to the rise (0, size.Y, size.Z): a height of 3 over a depth of 4 gives (0,
        // 0.8, -0.6).
        var slopeNormal = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        // slope
        b.Quad(new Vector3(-h.X, -h.Y, -h.Z), new Vector3(h.X, -h.Y, -h.Z), new Vector3(h.X, h.Y, h.Z), new Vector3(-h.X, h.Y, h.Z), slopeNormal,
            new Vector2(1, 1));
        // back (+Z)
        b.Quad(new Vector3(h.X, -h.Y, h.Z), new Vector3(-h.X, -h.Y, h.Z), new Vector3(-h.X, h.Y, h.Z), new Vector3(h.X, h.Y, h.Z), Vector3.UnitZ);
        // bottom
        b.Quad(new Vector3(-h.X, -h.Y, h.Z), new Vector3(h.X, -h.Y, h.Z), new Vector3(h.X, -h.Y, -h.Z), new Vector3(-h.X, -h.Y, -h.Z), -Vector3.UnitY);
        // sides
        foreach (var sx in new[] { -1f, 1f })
        {
            // Each side is a triangle with its own vertices for a flat normal, its texture cut
            // along the same diagonal as the ramp.
            var n = new Vector3(sx, 0, 0);
            int a = b.Vertex(new Vector3(sx * h.X, -h.Y, -h.Z), n, new Vector2(0, 0));
            int c = b.Vertex(new Vector3(sx * h.X, -h.Y, h.Z), n, new Vector2(1, 0));
            int d = b.Vertex(new Vector3(sx * h.X, h.Y, h.Z), n, new Vector2(1, 1));
            b.Triangle(a, c, d);
        }
        return b.ToMesh("Wedge");
    }

    public static Mesh Wedge(float x = 1, float y = 1, float z = 1) => Wedge(new Vector3(x, y, z));

    // Side wall from bottom radius to top radius, centred on the origin.
    static void AddRing(MeshBuilder b, float bottomRadius, float topRadius, float height, int segments)
    {
        float hy = height * 0.5f;
        // The normal's upward lean, from the radius lost per unit of height: 0 for a cylinder, 0.5
        // for the default cone. Height must not be 0.
        float slope = (bottomRadius - topRadius) / height;
        int start = b.VertexCount;
        for (int k = 0; k <= segments; k++)
        {
            float th = 2 * MathF.PI * k / segments;
            var dir = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            float u = (float)k / segments;
            // Bottom and top vertices alternate, so column k starts at start + 2k, which the
            // indices below rely on.
            b.Vertex(dir * bottomRadius + new Vector3(0, -hy, 0), n, new Vector2(u, 0));
            b.Vertex(dir * topRadius + new Vector3(0, hy, 0), n, new Vector2(u, 1));
        }
        for (int k = 0; k < segments; k++)
        {
            int a = start + k * 2;
            b.Triangle(a, a + 2, a + 3);
            b.Triangle(a, a + 3, a + 1);
        }
    }

    static void AddDisc(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        // The centre goes in before the count is read, so start is the first rim vertex.
        int centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int start = b.VertexCount;
        for (int k = 0; k <= segments; k++)
        {
            float th = 2 * MathF.PI * k / segments;
            var p = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
            // The rim maps to a circle touching the texture's edges, keeping the picture
            // undistorted.
            b.Vertex(p * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + p.X * 0.5f, 0.5f + p.Z * 0.5f));
        }
        for (int k = 0; k < segments; k++) b.Triangle(centre, start + k, start + k + 1);
    }
}
