using System.Numerics;
using Raylib_cs;
using Color = CityDrive.Platform.Color;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Render;

// The shadow pass: a depth map from the sun over the area round the eye.
public sealed unsafe partial class RaylibRenderer
{
    bool EnsureShadowMap()
    {
        if (_shadow is not null) return true;
        if (_shadowFailed) return false;
        try { _shadow = new ShadowMap(ShadowMapSize); return true; }
        catch (InvalidOperationException e) { _shadowFailed = true; Game.Log.Warning("shadows are off: " + e.Message); return false; }
    }

    void RenderShadowMap(Matrix4x4 lightVp, Vector3 eye)
    {
        var frustum = new Frustum(lightVp);
        var physics = Game.GetSystem<Physics.PhysicsWorld>();
        _casters.Clear();
        foreach (var r in World.Renderers)
        {
            if (!r.CastShadows || r.Filter is not { } filter || !frustum.Intersects(r.Bounds)) continue;
            // A far car casts the shadow of its far body, as it is drawn.
            if (filter.MeshAt(MathF.Sqrt(r.Bounds.SqrDistance(eye))) is not { } mesh) continue;
            var m = physics?.DrawMatrix(r.Transform) ?? r.Transform.LocalToWorld;
            var mats = r.SharedMaterialSlots;
            for (int sIdx = 0; sIdx < mesh.SubMeshCount; sIdx++)
                if (mats.Length > 0 && mats[Math.Min(sIdx, mats.Length - 1)] is { Transparent: false } mat && mesh.GetIndices(sIdx).Length > 0)
                    _casters.Add(new DrawItem(mesh, sIdx, mat, m, 0, true, r.Object));
        }
        foreach (var g in World.Statics)
            foreach (var c in g.Chunks)
                if (c.CastShadows && !c.Material.Transparent && frustum.Intersects(c.Bounds))
                    _casters.Add(new DrawItem(c.Mesh, 0, c.Material, Matrix4x4.Identity, 0, true, null));

        var map = _shadow!;
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(_depth!.Id);
        GpuMesh? bound = null;
        foreach (var item in _casters)
        {
            var gpu = Gpu(item.Mesh);
            if (gpu != bound) { gpu.Bind(); bound = gpu; }
            LitShader.SetMatrix(_depth.Mvp, item.World * lightVp);
            gpu.Draw(item.SubMesh);
            DrawCalls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        if (_target != 0) Rlgl.EnableFramebuffer(_target);
        else Rlgl.DisableFramebuffer();
    }
}
