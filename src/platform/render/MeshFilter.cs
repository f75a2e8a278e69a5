using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>
/// Holds the mesh its object's renderer draws. Level data can name a primitive instead
/// (<see cref="Shape"/> "Box", "Plane", "Sphere", "Cylinder", "Capsule", "Cone", "Wedge", "Arrow" with <see cref="Size"/>);
/// objects with the same shape and size share one mesh.
/// </summary>
public sealed class MeshFilter : Component
{
    static readonly Dictionary<(string, Vector3, float), Mesh> SharedShapes = [];
    static readonly object Gate = new();
    Mesh? _mesh;

    public string Shape { get; set; } = "";
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Texture tiles per this many units on the shape's faces; 0 stretches one tile over each face.</summary>
    public float UvTile { get; set; }

    /// <summary>Beyond this distance from the camera the renderer draws <see cref="FarMesh"/> instead, or nothing when that is unset.</summary>
    public float FarDistance { get; set; } = float.PositiveInfinity;
    public Mesh? FarMesh { get; set; }

    /// <summary>What to draw seen from this far away.</summary>
    public Mesh? MeshAt(float distance) => distance > FarDistance ? FarMesh : Mesh;

    public Mesh? Mesh
    {
        get => _mesh ??= string.IsNullOrEmpty(Shape) ? null : SharedShape(Shape, Size, UvTile);
        set => _mesh = value;
    }

    public static Mesh SharedShape(string shape, Vector3 size, float uvTile = 0)
    {
        lock (Gate)
        {
            var key = (shape, size, uvTile);
            if (SharedShapes.TryGetValue(key, out var m)) return m;
            m = shape switch
            {
                "Box" => Primitives.Box(size, uvTile),
                "Plane" => Primitives.Plane(size.X, size.Z, Math.Max(1, (int)(MathF.Max(size.X, size.Z) / 50f)), uvTile),
                "Sphere" => Primitives.Sphere(size.X * 0.5f),
                "Cylinder" => Primitives.Cylinder(size.X * 0.5f, size.Y),
                "Capsule" => Primitives.Capsule(size.X * 0.5f, size.Y),
                "Cone" => Primitives.Cone(size.X * 0.5f, size.Y),
                "Wedge" => Primitives.Wedge(size),
                "Arrow" => Primitives.Arrow(size.X, size.Z),
                _ => throw new ArgumentException($"unknown shape '{shape}' (Box, Plane, Sphere, Cylinder, Capsule, Cone, Wedge, Arrow)"),
            };
            SharedShapes[key] = m;
            return m;
        }
    }
}
