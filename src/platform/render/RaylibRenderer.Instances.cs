using System.Numerics;
using Raylib_cs;

namespace CityDrive.Platform.Render;

// Draws of one mesh range at many places in one call each, the places per-instance attributes (see InstanceRing).
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>Most instances one call takes.</summary>
    const int InstancesPerDraw = 256;
    readonly Vector4[] _instanceData = new Vector4[InstancesPerDraw * InstanceRing.Vectors];
    InstanceRing? _instanceRing;

    /// <summary>What the lit list batches on: a draw's mesh range, material and program.</summary>
    readonly record struct LitKey(GpuMesh Mesh, int SubMesh, Material Material, LitShader Shader);

    /// <summary>What the depth-only passes batch on: a mesh range; the material does not show there.</summary>
    readonly record struct DepthKey(GpuMesh Mesh, int Offset, int Count);

    readonly InstanceGroups<LitKey> _litGroups = new();
    readonly InstanceGroups<DepthKey> _depthGroups = new();

    /// <summary>Draws what <see cref="_depthGroups"/> holds with the depth shader.</summary>
    void DrawDepthGroups(Matrix4x4 vp)
    {
        Rlgl.EnableShader(_depth!.Id);
        LitShader.SetMatrix(_depth.ViewProjection, vp);
        GpuMesh? bound = null;
        for (int g = 0; g < _depthGroups.Count; g++)
        {
            var (gpu, offset, count) = _depthGroups.Key(g);
            if (gpu != bound) { gpu.Bind(); bound = gpu; }
            DrawInstances(_depthGroups, g, gpu, (offset, count), lit: false);
        }
    }

    /// <summary>
    /// Draws a group's places in as few calls as fit; the mesh must be bound. The lit list also sends the normal
    /// matrices, counts its triangles and flushes part way.
    /// </summary>
    void DrawInstances<TKey>(InstanceGroups<TKey> groups, int group, GpuMesh gpu, (int Offset, int Count) range, bool lit)
        where TKey : IEquatable<TKey>
    {
        const int stride = InstanceRing.Vectors;
        int n = 0;
        foreach (ref readonly var m in groups.PlacesOf(group))
        {
            var at = _instanceData.AsSpan(n * stride, stride);
            at[0] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            at[1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            at[2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
            // the depth shader reads only the model
            if (lit)
            {
                var nm = m.IsIdentity ? m : MeshBuilder.NormalMatrix(m);
                at[3] = new Vector4(nm.M11, nm.M21, nm.M31, 0);
                at[4] = new Vector4(nm.M12, nm.M22, nm.M32, 0);
                at[5] = new Vector4(nm.M13, nm.M23, nm.M33, 0);
            }
            if (++n == InstancesPerDraw) { Submit(); n = 0; }
        }
        if (n > 0) Submit();

        void Submit()
        {
            gpu.Draw(range, n, _instanceRing!.Place(_instanceData.AsSpan(0, n * stride)));
            DrawCalls++;
            if (!lit) return;
            TrianglesDrawn += range.Count / 3 * n;
            GlFlush.PartWay();
        }
    }
}
