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

    public CityPieces(float chunkSize) { Batch = new StaticBatch(chunkSize); }

    public StaticBatch Batch { get; }
    public List<SolidBox> Solids { get; } = [];

    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    public static Matrix4x4 Place(Vector3 position, float yaw, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(Yaw(yaw)) * Matrix4x4.CreateTranslation(position);

    /// <summary>A box with texture coordinates counted in tiles of <paramref name="uvTile"/> units; sides and top can differ.</summary>
    public void Box(Vector3 center, Vector3 size, float yaw, Material sides, Material? top = null, float uvTile = 0, bool solid = false, string name = "Box", bool shadows = true)
    {
        var mesh = BoxMesh(size, uvTile);
        var world = Place(center, yaw);
        Batch.Add(mesh, sides, world, 0, 0, shadows);
        Batch.Add(mesh, top ?? sides, world, 0, 1, shadows);
        if (solid) Solids.Add(new SolidBox(name, center, size, yaw));
    }

    public void Cylinder(Vector3 bottom, float radius, float height, Material m) =>
        Batch.Add(UnitCylinder, m, Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateTranslation(bottom + new Vector3(0, height * 0.5f, 0)));

    public void Sphere(Vector3 center, float radius, Material m) =>
        Batch.Add(UnitSphere, m, Matrix4x4.CreateScale(radius * 2) * Matrix4x4.CreateTranslation(center));

    public void Cone(Vector3 bottom, float radius, float height, Material m) =>
        Batch.Add(UnitCone, m, Matrix4x4.CreateScale(radius * 2, height, radius * 2) * Matrix4x4.CreateTranslation(bottom + new Vector3(0, height * 0.5f, 0)));

    /// <summary>A flat upward face from four corners (any order around the edge).</summary>
    public void Flat(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Material m, Vector2 uv = default)
    {
        var b = new MeshBuilder();
        b.Quad(p0, p1, p2, p3, Vector3.UnitY, uv);
        Batch.Add(b.ToMesh("Flat"), m, Matrix4x4.Identity, 0, 0, false);
    }

    public void Mesh(MeshBuilder b, Material m, bool shadows = true) => Batch.Add(b.ToMesh("Piece"), m, Matrix4x4.Identity, 0, 0, shadows);

    // Sub-mesh 0: the four sides; sub-mesh 1: top and bottom.
    static Mesh BoxMesh(Vector3 size, float uvTile)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Vector2 Uv(float w, float hgt) => uvTile > 0 ? new Vector2(w / uvTile, hgt / uvTile) : Vector2.One;
        b.Quad(new(h.X, -h.Y, h.Z), new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), Vector3.UnitZ, Uv(size.X, size.Y), 0);
        b.Quad(new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(-h.X, h.Y, -h.Z), -Vector3.UnitZ, Uv(size.X, size.Y), 0);
        b.Quad(new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z), Vector3.UnitX, Uv(size.Z, size.Y), 0);
        b.Quad(new(-h.X, -h.Y, h.Z), new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), -Vector3.UnitX, Uv(size.Z, size.Y), 0);
        b.Quad(new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), Vector3.UnitY, Vector2.One, 1);
        b.Quad(new(-h.X, -h.Y, h.Z), new(h.X, -h.Y, h.Z), new(h.X, -h.Y, -h.Z), new(-h.X, -h.Y, -h.Z), -Vector3.UnitY, Vector2.One, 1);
        return b.ToMesh("CityBox");
    }
}
