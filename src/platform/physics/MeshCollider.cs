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

    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Replaces the mesh. Indices come in threes; an index outside the vertices throws.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices is not a whole number of triangles", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), i, $"index outside the {vertices.Length} vertices");
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        _min = new Vector3(float.MaxValue); _max = new Vector3(float.MinValue);
        foreach (var v in _vertices) { _min = Vector3.Min(_min, v); _max = Vector3.Max(_max, v); }
        if (_vertices.Length == 0) _min = _max = Vector3.Zero;
        ShapeChanged();
    }

    internal override (Vector3 center, Vector3 extents) LocalBox() => ((_min + _max) * 0.5f, (_max - _min) * 0.5f);

    internal override void BuildParts(in Matrix4x4 toBody, List<RigidBodyShape> parts)
    {
        if (_indices.Length == 0) return;
        var placed = new Vector3[_vertices.Length];
        for (int i = 0; i < placed.Length; i++) placed[i] = Vector3.Transform(_vertices[i], toBody);
        var mesh = Jitter2.Collision.Shapes.TriangleMesh.Create<Vector3>(placed, _indices, ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++) parts.Add(new TrianglePart(this, mesh, i));
    }
}
