using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>
/// Triangles on the CPU: positions, normals, texture coordinates and one index list per material slot.
/// Front faces wind clockwise seen from outside (left-handed world). The renderer uploads a mesh
/// when it is first drawn and again after <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Vector2[] _uv = [];
    readonly List<int[]> _subMeshes = [[]];
    Bounds _bounds;

    public Mesh(string name = "Mesh") { Name = name; }

    public string Name { get; set; }
    /// <summary>Bumped on every change, so a GPU copy knows it is stale.</summary>
    public int Version { get; private set; }
    /// <summary>The box around the vertices, in the mesh's own space.</summary>
    public Bounds Bounds => _bounds;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value; RecalculateBounds(); Touch(); }
    }
    public Vector3[] Normals { get => _normals; set { _normals = value; Touch(); } }
    public Vector2[] UV { get => _uv; set { _uv = value; Touch(); } }

    public int VertexCount => _vertices.Length;
    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "a mesh has at least one sub-mesh");
            while (_subMeshes.Count < value) _subMeshes.Add([]);
            while (_subMeshes.Count > value) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            Touch();
        }
    }

    public int[] GetIndices(int subMesh) => _subMeshes[subMesh];

    public void SetIndices(int[] indices, int subMesh = 0)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("index count must be a multiple of 3", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"index {i} is outside the {_vertices.Length} vertices of mesh '{Name}'", nameof(indices));
        if (subMesh >= _subMeshes.Count) SubMeshCount = subMesh + 1;
        _subMeshes[subMesh] = indices;
        Touch();
    }

    /// <summary>All triangles of every sub-mesh.</summary>
    public int[] Triangles => _subMeshes.SelectMany(s => s).ToArray();
    public int TriangleCount => _subMeshes.Sum(s => s.Length) / 3;

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles, for meshes built without them.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var sub in _subMeshes)
            for (int t = 0; t < sub.Length; t += 3)
            {
                var a = _vertices[sub[t]]; var b = _vertices[sub[t + 1]]; var c = _vertices[sub[t + 2]];
                // Clockwise front faces: the outward normal is c-a x b-a.
                var f = Vector3.Cross(c - a, b - a);
                n[sub[t]] += f; n[sub[t + 1]] += f; n[sub[t + 2]] += f;
            }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    void Touch() => Version++;

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
