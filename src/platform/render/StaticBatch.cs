using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>
/// Merges many pieces of geometry that never move into chunks per grid cell, material and layer,
/// so a city costs a few hundred draws instead of tens of thousands. A chunk is split when it would pass
/// 65,535 vertices (the GPU index limit).
/// </summary>
public sealed class StaticBatch
{
    const int MaxChunkVertices = 65535;
    readonly float _cellSize;
    readonly Dictionary<((int, int) Cell, Material Mat, int Layer, bool Shadows), List<(Mesh Mesh, int Sub, Matrix4x4 World)>> _pieces = [];

    public StaticBatch(float cellSize = 64f)
    {
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize), "cell size must be positive");
        _cellSize = cellSize;
    }

    public int PieceCount { get; private set; }

    /// <summary>Adds one sub-mesh drawn with <paramref name="material"/> at <paramref name="world"/> (row-vector matrix).</summary>
    public void Add(Mesh mesh, Material material, Matrix4x4 world, int layer = 0, int subMesh = 0, bool castShadows = true)
    {
        var centre = Vector3.Transform(mesh.Bounds.Center, world);
        var cell = ((int)MathF.Floor(centre.X / _cellSize), (int)MathF.Floor(centre.Z / _cellSize));
        var key = (cell, material, layer, castShadows);
        if (!_pieces.TryGetValue(key, out var list)) _pieces[key] = list = [];
        list.Add((mesh, subMesh, world));
        PieceCount++;
    }

    /// <summary>Takes every piece of <paramref name="other"/> as if they had been added here after this one's own.</summary>
    public void Append(StaticBatch other)
    {
        if (other._cellSize != _cellSize) throw new ArgumentException("the batches' cells differ", nameof(other));
        foreach (var (key, list) in other._pieces)
        {
            if (_pieces.TryGetValue(key, out var own)) own.AddRange(list);
            else _pieces[key] = [.. list];
        }
        PieceCount += other.PieceCount;
    }

    public List<StaticChunk> Build()
    {
        // Each cell and material merges on its own, so they merge side by side; the chunks keep the order they were added in.
        var groups = _pieces.ToArray();
        var built = new List<StaticChunk>[groups.Length];
        Parallel.For(0, groups.Length, i => built[i] = Merge(groups[i].Key, groups[i].Value));
        return built.SelectMany(c => c).ToList();
    }

    static List<StaticChunk> Merge(((int, int) Cell, Material Mat, int Layer, bool Shadows) key, List<(Mesh Mesh, int Sub, Matrix4x4 World)> list)
    {
        var chunks = new List<StaticChunk>();
        int part = 0;
        for (int start = 0; start < list.Count;)
        {
            // Each chunk's size is known before it is merged: its buffers are made once, at that size.
            int end = start, vertices = 0, indices = 0;
            while (end < list.Count && (vertices == 0 || vertices + list[end].Mesh.VertexCount <= MaxChunkVertices))
            {
                vertices += list[end].Mesh.VertexCount;
                indices += list[end].Mesh.GetIndices(list[end].Sub).Length;
                end++;
            }
            var b = new MeshBuilder(vertices, indices);
            for (int i = start; i < end; i++) b.Append(list[i].Mesh, list[i].World, list[i].Sub, 0);
            if (b.VertexCount > 0) chunks.Add(Chunk(b, key, part++));
            start = end;
        }
        return chunks;
    }

    static StaticChunk Chunk(MeshBuilder b, ((int X, int Z) Cell, Material Mat, int Layer, bool Shadows) key, int part) =>
        new(b.ToMesh($"Static {key.Cell.X},{key.Cell.Z} {key.Mat.Name} #{part}"), key.Mat, key.Layer, key.Cell, key.Shadows);

    /// <summary>
    /// Merges every live mesh renderer under <paramref name="root"/> (itself included) into a <see cref="StaticGeometry"/>
    /// on the root and switches those renderers off. Only for things that will not move or be switched one by one.
    /// </summary>
    public static StaticGeometry CombineChildren(SceneObject root, float cellSize = 64f)
    {
        var batch = new StaticBatch(cellSize);
        var merged = new List<MeshRenderer>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.Mesh is not { } mesh) continue;
            var mats = r.SharedMaterials;
            var world = r.Transform.LocalToWorld;
            for (int s = 0; s < mesh.SubMeshCount && s < mats.Length; s++)
                if (mats[s] is { } mat) batch.Add(mesh, mat, world, r.Object.Layer, s, r.CastShadows);
            merged.Add(r);
        }
        var geometry = root.GetComponent<StaticGeometry>() ?? root.AddComponent<StaticGeometry>();
        geometry.AddChunks(batch.Build());
        foreach (var r in merged) r.Enabled = false;
        return geometry;
    }
}
