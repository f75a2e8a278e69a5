using System.Numerics;
using Raylib_cs;

namespace CityDrive.Platform.Render;

// Draws of one mesh range at many places in one call each: the places go to the shader as a uniform array, so an
// upload never waits for the rasteriser to finish with a buffer.
public sealed unsafe partial class RaylibRenderer
{
    readonly Vector4[] _instanceData = new Vector4[LitShaderSource.InstanceCapacity * LitShaderSource.LitStride];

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
            DrawInstances(_depthGroups, g, _depth.Instances, gpu, (offset, count), lit: false);
        }
    }

    /// <summary>
    /// Draws a group's places in as few calls as fit, with the shader's instance array at <paramref name="instancesLoc"/>;
    /// the mesh must be bound. The lit list also sends the normal matrices, counts its triangles and flushes part way.
    /// </summary>
    void DrawInstances<TKey>(InstanceGroups<TKey> groups, int group, int instancesLoc, GpuMesh gpu, (int Offset, int Count) range, bool lit)
        where TKey : IEquatable<TKey>
    {
        int stride = lit ? LitShaderSource.LitStride : LitShaderSource.DepthStride, n = 0;
        foreach (ref readonly var m in groups.PlacesOf(group))
        {
            var at = _instanceData.AsSpan(n * stride, stride);
            at[0] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            at[1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            at[2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
            if (lit)
            {
                var nm = m.IsIdentity ? m : MeshBuilder.NormalMatrix(m);
                at[3] = new Vector4(nm.M11, nm.M21, nm.M31, 0);
                at[4] = new Vector4(nm.M12, nm.M22, nm.M32, 0);
                at[5] = new Vector4(nm.M13, nm.M23, nm.M33, 0);
            }
            if (++n == LitShaderSource.InstanceCapacity) { Submit(); n = 0; }
        }
        if (n > 0) Submit();

        void Submit()
        {
            LitShader.SetVec4s(instancesLoc, _instanceData.AsSpan(0, n * stride));
            gpu.Draw(range, n);
            DrawCalls++;
            if (!lit) return;
            TrianglesDrawn += range.Count / 3 * n;
            if (DrawCalls % FlushEvery == 0) GlFlush.PartWay();
        }
    }
}
