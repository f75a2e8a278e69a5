using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>Collects vertices and triangles; every face it emits winds clockwise seen from its normal's side.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v;
    readonly List<Vector3> _n;
    readonly List<Vector2> _uv;
    readonly List<List<int>> _subs;

    public MeshBuilder() : this(0, 0) { }

    /// <summary>Room for that many vertices and first sub-mesh indices from the start, for a merge whose size is known.</summary>
    public MeshBuilder(int vertices, int indices)
    {
        _v = new(vertices); _n = new(vertices); _uv = new(vertices);
        _subs = [new(indices)];
    }

    public int VertexCount => _v.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position); _n.Add(normal); _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>Adds a triangle, turning it so that its front faces the side its vertex normals point to.</summary>
    public void Triangle(int a, int b, int c, int subMesh = 0)
    {
        while (_subs.Count <= subMesh) _subs.Add([]);
        var cross = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        var normal = _n[a] + _n[b] + _n[c];
        var list = _subs[subMesh];
        if (Vector3.Dot(cross, normal) > 0) { list.Add(a); list.Add(c); list.Add(b); }
        else { list.Add(a); list.Add(b); list.Add(c); }
    }

    /// <summary>Makes sure the mesh has at least this many sub-meshes, empty ones included, so material slots line up.</summary>
    public void EnsureSubMeshes(int count)
    {
        while (_subs.Count < count) _subs.Add([]);
    }

    /// <summary>A flat four-cornered face, corners in order around its edge.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Vector2 uvSize = default, int subMesh = 0)
    {
        if (uvSize == default) uvSize = Vector2.One;
        int a = Vertex(p0, normal, new Vector2(0, 0));
        int b = Vertex(p1, normal, new Vector2(uvSize.X, 0));
        int c = Vertex(p2, normal, new Vector2(uvSize.X, uvSize.Y));
        int d = Vertex(p3, normal, new Vector2(0, uvSize.Y));
        Triangle(a, b, c, subMesh);
        Triangle(a, c, d, subMesh);
    }

    /// <summary>Appends another mesh's triangles after transforming them (row-vector matrix).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, int fromSubMesh, int toSubMesh)
    {
        int baseIndex = _v.Count;
        var normalMatrix = NormalMatrix(transform);
        bool flip = transform.GetDeterminant() < 0;
        var verts = mesh.Vertices; var norms = mesh.Normals; var uvs = mesh.UV;
        for (int i = 0; i < verts.Length; i++)
        {
            _v.Add(Vector3.Transform(verts[i], transform));
            var n = i < norms.Length ? Vector3.TransformNormal(norms[i], normalMatrix) : Vector3.UnitY;
            _n.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            _uv.Add(i < uvs.Length ? uvs[i] : Vector2.Zero);
        }
        while (_subs.Count <= toSubMesh) _subs.Add([]);
        var dst = _subs[toSubMesh];
        var src = mesh.GetIndices(fromSubMesh);
        for (int t = 0; t < src.Length; t += 3)
        {
            // A mirroring transform turns the winding inside out; put it right again.
            dst.Add(baseIndex + src[t]);
            dst.Add(baseIndex + (flip ? src[t + 2] : src[t + 1]));
            dst.Add(baseIndex + (flip ? src[t + 1] : src[t + 2]));
        }
    }

    internal static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        var linear = m with { M41 = 0, M42 = 0, M43 = 0 };
        return Matrix4x4.Invert(linear, out var inv) ? Matrix4x4.Transpose(inv) : linear;
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name) { Vertices = _v.ToArray(), Normals = _n.ToArray(), UV = _uv.ToArray() };
        mesh.SubMeshCount = _subs.Count;
        for (int s = 0; s < _subs.Count; s++) mesh.SetIndices(_subs[s].ToArray(), s);
        return mesh;
    }
}
