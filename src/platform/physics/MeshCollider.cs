using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CityDrive.Platform.Physics;

/// <summary>
/// A triangle mesh in the object's local space. It is always static, even under a rigid body: it follows its
/// object when code moves it, but never falls or gets pushed.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = [];
    int[] _indices = [];
    Vector3 _min, _max;

    /// <summary>Mesh vertices in the object's local space.</summary>
    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            _min = new Vector3(float.MaxValue); _max = new Vector3(float.MinValue);
            foreach (var v in _vertices) { _min = Vector3.Min(_min, v); _max = Vector3.Max(_max, v); }
            if (_vertices.Length == 0) _min = _max = Vector3.Zero;
            ShapeChanged();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices
    {
        get => _indices;
        set { _indices = value ?? []; ShapeChanged(); }
    }

    /// <summary>Replaces the mesh. Indices come in threes; an index outside the vertices throws.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        Validate(vertices, indices);
        Vertices = vertices.ToArray();
        Indices = indices.ToArray();
    }

    static void Validate(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices is not a whole number of triangles", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), i, $"index outside the {vertices.Length} vertices");
    }

    internal override (Vector3 center, Vector3 extents) LocalBox() => ((_min + _max) * 0.5f, (_max - _min) * 0.5f);

    internal override void BuildParts(in Matrix4x4 toBody, List<RigidBodyShape> parts)
    {
        if (_indices.Length == 0) return;
        Validate(_vertices, _indices);
        var placed = new Vector3[_vertices.Length];
        for (int i = 0; i < placed.Length; i++) placed[i] = Vector3.Transform(_vertices[i], toBody);
        var mesh = Jitter2.Collision.Shapes.TriangleMesh.Create<Vector3>(placed, _indices, ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++) parts.Add(new TrianglePart(this, mesh, i));
    }
}
