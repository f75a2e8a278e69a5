using System.Numerics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Level;

/// <summary>A solid box the city needs for physics: centre, full size, yaw about +Y, then pitch (degrees, nose up) for slopes.</summary>
public readonly record struct SolidBox(string Name, Vector3 Center, Vector3 Size, float Yaw, float Pitch = 0)
{
    /// <summary>Yaw then pitch: a positive pitch raises the box's +Z end.</summary>
    public Quaternion Rotation => CityPieces.Yaw(Yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Pitch * MathF.PI / 180f);
}

/// <summary>What generation collects: static geometry for the batch and boxes for the physics world.</summary>
public sealed class CityPieces
{
    static readonly Mesh UnitCylinder = Primitives.Cylinder(0.5f, 1f, 10);
    static readonly Mesh UnitSphere = Primitives.Sphere(0.5f, 8, 12);
    static readonly Mesh UnitCone = Primitives.Cone(0.5f, 1f, 12);

    public CityPieces(float chunkSize, bool drawn = true)
    {
        Batch = new StaticBatch(chunkSize);
        Drawn = drawn;
    }

    /// <summary>False when nothing will draw the city: only the solids are collected, and meshers skip their geometry.</summary>
    public bool Drawn { get; }

    public StaticBatch Batch { get; }
    public List<SolidBox> Solids { get; } = [];

    /// <summary>Takes everything <paramref name="other"/> collected, as if it had been collected here after this one's own.</summary>
    public void Append(CityPieces other)
    {
        Batch.Append(other.Batch);
        Solids.AddRange(other.Solids);
    }

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    public static Matrix4x4 Place(Vector3 position, float yaw, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Yaw(yaw)) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// A box with texture coordinates counted in tiles of <paramref name="uvTile"/> units; sides and top can differ.
    /// The top shows one cell of the roof texture (<see cref="SurfaceTextures.RoofCell"/>).
    /// </summary>
    public void Box(Vector3 center, Vector3 size, float yaw, Material sides, Material? top = null, float uvTile = 0, bool solid = false, string name = "Box", bool shadows = true, int roofCell = 0)
    {
        if (Drawn)
        {
            var mesh = BoxMesh(size, uvTile, roofCell);
            var world = Place(center, yaw);
            Batch.Add(mesh, sides, world, 0, 0, shadows);
            Batch.Add(mesh, top ?? sides, world, 0, 1, shadows);
        }
        if (solid) Solids.Add(new SolidBox(name, center, size, yaw));
    }

    public void Cylinder(Vector3 bottom, float radius, float height, Material m) =>
        Add(UnitCylinder, m, Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateTranslation(bottom + new Vector3(0, height * 0.5f, 0)));

    public void Sphere(Vector3 center, float radius, Material m) =>
        Add(UnitSphere, m, Matrix4x4.CreateScale(radius * 2) * Matrix4x4.CreateTranslation(center));

    public void Cone(Vector3 bottom, float radius, float height, Material m) =>
        Add(UnitCone, m, Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateTranslation(bottom + new Vector3(0, height * 0.5f, 0)));

    /// <summary>
    /// A flat upward face from four corners (any order around the edge), its texture laid by world position in
    /// tiles of <paramref name="tile"/> metres (0: once over the face).
    /// </summary>
    public void Flat(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Material m, float tile = 0)
    {
        if (!Drawn) return;
        var b = new MeshBuilder();
        if (tile > 0) Planar(b, p0, p1, p2, p3, Vector3.UnitY, tile);
        else b.Quad(p0, p1, p2, p3, Vector3.UnitY);
        Batch.Add(b.ToMesh("Flat"), m, Matrix4x4.Identity, 0, 0, false);
    }

    /// <summary>A flat convex face with its own texture coordinates, as a fan from the first corner.</summary>
    public static void Face(MeshBuilder b, Vector3 normal, ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> uvs)
    {
        int first = b.Vertex(corners[0], normal, uvs[0]);
        int prev = b.Vertex(corners[1], normal, uvs[1]);
        for (int i = 2; i < corners.Length; i++)
        {
            int v = b.Vertex(corners[i], normal, uvs[i]);
            b.Triangle(first, prev, v);
            prev = v;
        }
    }

    /// <summary>The texture coordinate of a ground point when the texture is laid by world position.</summary>
    public static Vector2 GroundUv(Vector3 p, float tile) => new(p.X / tile, p.Z / tile);

    /// <summary>A quad textured by world position, so pieces that overlap show the same pixels and never flicker.</summary>
    public static void Planar(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, float tile, int subMesh = 0)
    {
        int a = b.Vertex(p0, normal, GroundUv(p0, tile)), c1 = b.Vertex(p1, normal, GroundUv(p1, tile));
        int c2 = b.Vertex(p2, normal, GroundUv(p2, tile)), d = b.Vertex(p3, normal, GroundUv(p3, tile));
        b.Triangle(a, c1, c2, subMesh);
        b.Triangle(a, c2, d, subMesh);
    }

    public void Mesh(MeshBuilder b, Material m, bool shadows = true)
    {
        if (Drawn) Batch.Add(b.ToMesh("Piece"), m, Matrix4x4.Identity, 0, 0, shadows);
    }

    void Add(Mesh mesh, Material m, Matrix4x4 world)
    {
        if (Drawn) Batch.Add(mesh, m, world);
    }

    // Sub-mesh 0: the four sides; sub-mesh 1: top and bottom.
    static Mesh BoxMesh(Vector3 size, float uvTile, int roofCell)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Vector2 Uv(float w, float hgt) => uvTile > 0 ? new Vector2(w / uvTile, hgt / uvTile) : Vector2.One;
        b.Quad(new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), Vector3.UnitZ, Uv(size.X, size.Y), 0);
        b.Quad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), -Vector3.UnitZ, Uv(size.X, size.Y), 0);
        b.Quad(new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), Vector3.UnitX, Uv(size.Z, size.Y), 0);
        b.Quad(new(-h.X, -h.Y, h.Z), new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), -Vector3.UnitX, Uv(size.Z, size.Y), 0);
        var (cell, span) = SurfaceTextures.RoofCell(roofCell);
        int t0 = b.Vertex(new(-h.X, h.Y, -h.Z), Vector3.UnitY, cell), t1 = b.Vertex(new(h.X, h.Y, -h.Z), Vector3.UnitY, cell + new Vector2(span.X, 0));
        int t2 = b.Vertex(new(h.X, h.Y, h.Z), Vector3.UnitY, cell + span), t3 = b.Vertex(new(-h.X, h.Y, h.Z), Vector3.UnitY, cell + new Vector2(0, span.Y));
        b.Triangle(t0, t1, t2, 1);
        b.Triangle(t0, t2, t3, 1);
        b.Quad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), -Vector3.UnitY, Vector2.One, 1);
        return b.ToMesh("CityBox");
    }
}
