using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>One sub-mesh to draw with one material at one place.</summary>
public readonly record struct DrawItem(Mesh Mesh, int SubMesh, Material Material, Matrix4x4 World, float Distance, bool CastShadows, SceneObject? Owner)
{
    /// <summary>World bounds of what is drawn; decides which lights can reach it.</summary>
    public Bounds Bounds { get; init; }
}
