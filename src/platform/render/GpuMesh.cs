/*
 * Copies a mesh into GPU buffers once, in the constructor, and draws ranges of it afterwards.
 * Small meshes keep their indices; larger ones are unrolled into plain vertex lists, and the
 * ranges then count vertices instead of indices. A caller binds the mesh, gets a range from Range,
 * perhaps widened by TryJoin, places its instances in the InstanceRing and passes the result to
 * Draw. The ring's buffer is shared: this class only points its vertex array at it and does not
 * free it.
 */
using System.Numerics;
using Raylib_cs;

namespace CityDrive.Platform.Render;

/// <summary>A mesh's copy on the GPU: one vertex array, sub-meshes as ranges of one index buffer.
/// Meshes past 65,535 vertices are drawn without indices (raylib's element draw takes 16-bit indices).</summary>
sealed unsafe class GpuMesh : IDisposable
{
    const int GlFloat = 0x1406, Triangles = 0x0004, UnsignedShort = 0x1403;
    uint _vao, _vboPos, _vboUv, _vboNormal, _ebo;
    /// <summary>
    /// Offsets and counts are in indices when _indexed is set, and in vertices otherwise.
    /// </summary>
    readonly (int Offset, int Count)[] _ranges;
    /// <summary>
    /// Both are fixed at construction and choose among the draw calls in Draw.
    /// </summary>
    readonly bool _indexed, _mappedRing;

    public int Version { get; }
    public int TriangleCount { get; }

    public GpuMesh(Mesh mesh, InstanceRing instances)
    {
        Version = mesh.Version;
        int n = mesh.VertexCount;
        // With 65535 vertices the highest index is 65534, so the cast to ushort below loses
        // nothing.
        _indexed = n <= 65535;
        // Missing normals point up and missing UVs are zero, so all three attributes cover every
        // vertex.
        Vector3[] pos = mesh.Vertices, nor = Pad(mesh.Normals, n, Vector3.UnitY);
        Vector2[] uv = Pad(mesh.UV, n, Vector2.Zero);
        _ranges = new (int, int)[mesh.SubMeshCount];
        ushort[] indices = [];
        if (_indexed)
        {
            int total = 0;
            for (int s = 0; s < mesh.SubMeshCount; s++) total += mesh.GetIndices(s).Length;
            indices = new ushort[total];
            int at = 0;
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var sub = mesh.GetIndices(s);
                _ranges[s] = (at, sub.Length);
                for (int i = 0; i < sub.Length; i++) indices[at + i] = (ushort)sub[i];
                at += sub.Length;
            }
        }
        else
        {
            // Each index becomes a vertex of its own, so a vertex shared by four triangles is
            // stored four times.
            var p = new List<Vector3>(); var q = new List<Vector3>(); var t = new List<Vector2>();
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                var sub = mesh.GetIndices(s);
                _ranges[s] = (p.Count, sub.Length);
                foreach (var i in sub) { p.Add(pos[i]); q.Add(nor[i]); t.Add(uv[i]); }
            }
            pos = p.ToArray(); nor = q.ToArray(); uv = t.ToArray();
        }
        TriangleCount = mesh.TriangleCount;

        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        // An empty mesh still asks for room for one vertex, as a buffer of zero bytes is avoided;
        // fixed gives a null pointer for an empty array, so nothing is read from it.
        fixed (Vector3* pp = pos) _vboPos = Rlgl.LoadVertexBuffer(pp, Math.Max(1, pos.Length) * 12, false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vector2* pu = uv) _vboUv = Rlgl.LoadVertexBuffer(pu, Math.Max(1, uv.Length) * 8, false);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (Vector3* pn = nor) _vboNormal = Rlgl.LoadVertexBuffer(pn, Math.Max(1, nor.Length) * 12, false);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        // Needs the vertex array still bound, since the per-instance attributes are recorded in
        // it.
        instances.Attach();
        _mappedRing = instances.Mapped;
        // The vertex array remembers its element buffer, so this must come before the unbinding
        // below. Without indices _ebo stays 0.
        if (_indexed && indices.Length > 0)
            fixed (ushort* pi = indices) _ebo = Rlgl.LoadVertexBufferElement(pi, indices.Length * 2, false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// An array that is already long enough comes back as the same object, not a copy.
    /// </summary>
    static T[] Pad<T>(T[] a, int n, T fill)
    {
        if (a.Length >= n) return a;
        var r = new T[n];
        Array.Copy(a, r, a.Length);
        for (int i = a.Length; i < n; i++) r[i] = fill;
        return r;
    }

    public void Bind() => Rlgl.EnableVertexArray(_vao);

    /// <summary>Where a sub-mesh's triangles lie in the buffers; empty for one that does not exist.</summary>
    public (int Offset, int Count) Range(int subMesh) => (uint)subMesh < (uint)_ranges.Length ? _ranges[subMesh] : default;

    /// <summary>The range from <paramref name="range"/>'s start through <paramref name="next"/>'s end, if nothing lies between them.</summary>
    public static bool TryJoin((int Offset, int Count) range, (int Offset, int Count) next, out (int Offset, int Count) joined)
    {
        // (0, 6) and (6, 3) join to (0, 9), while (0, 6) and (9, 3) do not. An empty next range
        // joins wherever it lies. The joined value is set even on false, so use it only on true.
        joined = (range.Offset, range.Count + next.Count);
        return next.Count == 0 || range.Offset + range.Count == next.Offset;
    }

    /// <summary>
    /// Draws a range <paramref name="instances"/> times, their places from <paramref name="first"/> on in the
    /// mapped instance ring (0 otherwise); the vertex array must be bound.
    /// </summary>
    public void Draw((int Offset, int Count) range, int instances, int first)
    {
        // An empty range covers sub-meshes that do not exist, so callers need not check for them.
        if (range.Count == 0 || instances <= 0) return;
        if (_mappedRing)
        {
            // GL wants the index offset in bytes: offset 300 becomes 600. The base instance picks
            // the places in the ring without repointing the attributes.
            if (_indexed) GlCalls.DrawElementsInstancedBaseInstance(Triangles, range.Count, UnsignedShort, (void*)(range.Offset * sizeof(ushort)), instances, (uint)first);
            else GlCalls.DrawArraysInstancedBaseInstance(Triangles, range.Offset, range.Count, instances, (uint)first);
        }
        else if (instances == 1)
        {
            // Raylib's call takes the offset in indices, not bytes. The places come from wherever
            // InstanceRing.Place last pointed the attributes.
            if (_indexed) Rlgl.DrawVertexArrayElements(range.Offset, range.Count, null);
            else Rlgl.DrawVertexArray(range.Offset, range.Count);
        }
        else if (_indexed) Rlgl.DrawVertexArrayElementsInstanced(range.Offset, range.Count, null, instances);
        else Rlgl.DrawVertexArrayInstanced(range.Offset, range.Count, instances);
    }

    public void Dispose()
    {
        // A zeroed _vao marks the mesh as released, so a second call does nothing.
        if (_vao == 0) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vboPos);
        Rlgl.UnloadVertexBuffer(_vboUv);
        Rlgl.UnloadVertexBuffer(_vboNormal);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        _vao = 0;
    }
}
