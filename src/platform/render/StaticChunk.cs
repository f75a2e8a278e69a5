namespace CityDrive.Platform.Render;

/// <summary>Merged static geometry of one grid cell, one material and one layer, culled and drawn as a whole.</summary>
public sealed class StaticChunk
{
    internal StaticChunk(Mesh mesh, Material material, int layer, (int X, int Z) cell, bool castShadows)
    {
        Mesh = mesh; Material = material; Layer = layer; Cell = cell; Bounds = mesh.Bounds; CastShadows = castShadows;
    }

    public Mesh Mesh { get; }
    public Material Material { get; }
    public int Layer { get; }
    public (int X, int Z) Cell { get; }
    /// <summary>World box of the merged triangles.</summary>
    public Bounds Bounds { get; }
    public bool CastShadows { get; }
}
