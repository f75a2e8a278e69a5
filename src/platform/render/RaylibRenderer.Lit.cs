/*
 * Chooses the lights for a camera, hands them to the shaders and draws sorted lists of surfaces in
 * instanced batches. MainSun fills the sun arrays and CollectPointLights the point light arrays;
 * SetSceneUniforms then sends both to one shader, so they have to run before it. DrawList also
 * depends on the collected point lights, because they help decide which shader variant a surface
 * gets. While drawing it sets only the view-projection and the material, so the scene uniforms
 * must already be in each shader it may pick.
 */
using System.Numerics;
using Raylib_cs;
using Color = CityDrive.Platform.Color;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Render;

// The lit pass: the sun, the nearest point lights, scene uniforms, materials and the sorted draw lists.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>
    /// Keeps the two strongest directional lights in one pass and returns the stronger, or null
    /// with a count of 0. Intensities 0.5, 1.0, 0.8 run so: 0.5 is first, 1.0 pushes it to second,
    /// then 0.8 replaces it there. On a tie the light met earlier stays ahead.
    /// </summary>
    Light? MainSun(out int count)
    {
        count = 0;
        Light? first = null, second = null;
        foreach (var l in World.Lights)
        {
            if (l.Type != LightType.Directional || l.Intensity <= 0) continue;
            if (first is null || l.Intensity > first.Intensity) { second = first; first = l; }
            else if (second is null || l.Intensity > second.Intensity) second = l;
        }
        if (first is not null) { _sunDir[0] = Vector3.Normalize(first.Direction); _sunColor[0] = Rgb(first.Color) * first.Intensity; count = 1; }
        if (second is not null) { _sunDir[1] = Vector3.Normalize(second.Direction); _sunColor[1] = Rgb(second.Color) * second.Intensity; count = 2; }
        return first;
    }

    // The point lights nearest the eye that can reach something in view.
    void CollectPointLights(Camera cam)
    {
        var frustum = cam.Frustum;
        var eye = cam.Transform.Position;
        _points.Clear();
        foreach (var l in World.Lights)
            if (l.Type == LightType.Point && l.Intensity > 0 && l.Range > 0 && frustum.Intersects(new Bounds(l.Transform.Position, new Vector3(l.Range * 2)))
                // A cached image keeps what stays put: a car's lamps baked into it would trail behind the car.
                && (_part != SceneCuller.Part.Fixed || !SceneCuller.OnBody(l.Transform)))
                _points.Add(l);
        if (_points.Count > 1)
            _points.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, eye)));
        // The list is sorted nearest first, so the cut to the arrays' eight places drops the
        // farthest lights. Entries from _pointCount on are left over from earlier calls and must
        // not be read.
        _pointCount = Math.Min(_points.Count, _pointPos.Length);
        for (int i = 0; i < _pointCount; i++)
        {
            _pointPos[i] = new Vector4(_points[i].Transform.Position, _points[i].Range);
            _pointColor[i] = Rgb(_points[i].Color) * _points[i].Intensity;
        }
    }

    /// <summary>
    /// Compares squared distances from the box to each kept light, whose range is in W; a box
    /// exactly at the range does not count as reached.
    /// </summary>
    bool ReachedByPointLight(in Bounds b)
    {
        for (int i = 0; i < _pointCount; i++)
        {
            var p = _pointPos[i];
            if (b.SqrDistance(new Vector3(p.X, p.Y, p.Z)) < p.W * p.W) return true;
        }
        return false;
    }

    void SetSceneUniforms(LitShader s, Camera cam, RenderSettings settings, int sunCount, bool shadows, Matrix4x4 lightVp)
    {
        // The larger value is taken per channel, so the camera's floor can brighten the ambient
        // light but not darken it.
        LitShader.SetVec3(s.Ambient, Vector3.Max(Rgb(settings.AmbientColor), Rgb(cam.AmbientFloor)));
        LitShader.SetVec3(s.Sky, Rgb(settings.SkyColor));
        LitShader.SetVec3(s.FogColor, Rgb(settings.FogColor));
        LitShader.SetFloat(s.FogDensity, settings.Fog ? MathF.Max(0, settings.FogDensity) : 0f);
        // A map looks straight down through its whole depth: only views into the distance fade out at their far clip.
        LitShader.SetFloat(s.FogEnd, settings.Fog && !cam.Orthographic ? MathF.Max(1f, cam.FarClip) : 1e30f);
        var eye = cam.Transform.Position;
        LitShader.SetVec3(s.CameraPos, eye);
        LitShader.SetInt(s.SunCount, sunCount);
        // At least one element goes out even with no sun, so the span is not empty; the count sent
        // above is still 0 then.
        LitShader.SetVec3s(s.SunDir, _sunDir.AsSpan(0, Math.Max(1, sunCount)));
        LitShader.SetVec3s(s.SunColor, _sunColor.AsSpan(0, Math.Max(1, sunCount)));

        LitShader.SetInt(s.PointCount, _pointCount);
        if (_pointCount > 0)
        {
            LitShader.SetVec4s(s.PointPos, _pointPos.AsSpan(0, _pointCount));
            LitShader.SetVec3s(s.PointColor, _pointColor.AsSpan(0, _pointCount));
        }

        LitShader.SetInt(s.ShadowOn, shadows ? 1 : 0);
        LitShader.SetMatrix(s.LightVp, lightVp);
        if (shadows)
        {
            // Slot 2 belongs to the shadow map: SetMaterial changes only slots 0 and 1, so it
            // stays bound from one material to the next.
            Rlgl.ActiveTextureSlot(2);
            Rlgl.EnableTexture(_shadow!.DepthTexture);
        }
    }

    /// <summary>
    /// Draws a list, each run of draws with the same mesh range, material and program in as few calls as fit. With
    /// <paramref name="inOrder"/> only neighbours join, so blended surfaces keep their back-to-front order.
    /// </summary>
    void DrawList(List<DrawItem> items, Matrix4x4 vp, bool inOrder = false)
    {
        var shadowArea = _shadowArea;
        float richDistance = Quality.RichShadingDistance;
        var groups = _litGroups;
        groups.Clear();
        foreach (var item in items)
        {
            int variant = LitVariant.For(item.Material, item.Distance, richDistance,
                shadowArea is { } area && area.Intersects(item.Bounds), _pointCount > 0 && ReachedByPointLight(item.Bounds));
            // Variants may share one LitShader (see EnsureShaders), and the key holds the shader
            // rather than the variant, so their draws can still join.
            var shader = item.Material.Unlit ? _unlit! : _lit[variant]!;
            groups.Add(new LitKey(Gpu(item.Mesh), item.SubMesh, item.Material, shader), item.World, inOrder);
        }
        // Uniforms belong to a program, so a shader switch forgets the material, while the bound
        // mesh carries over.
        GpuMesh? boundMesh = null;
        Material? boundMat = null;
        LitShader? s = null;
        for (int g = 0; g < groups.Count; g++)
        {
            var (gpu, subMesh, material, want) = groups.Key(g);
            // the material is set again after a switch
            if (want != s) { s = want; Rlgl.EnableShader(s.Id); LitShader.SetMatrix(s.ViewProjection, vp); boundMat = null; }
            if (gpu != boundMesh) { gpu.Bind(); boundMesh = gpu; }
            if (material != boundMat) { SetMaterial(s, material); boundMat = material; }
            DrawInstances(groups, g, gpu, gpu.Range(subMesh), lit: true);
        }
    }

    /// <summary>
    /// Every value is sent each time, switched-off ones included, so nothing of the previous
    /// material remains; a missing texture becomes rlgl's default one.
    /// </summary>
    void SetMaterial(LitShader s, Material mat)
    {
        LitShader.SetVec4(s.ColDiffuse, (mat.Color * mat.TintColor).ToVector4());
        LitShader.SetVec3(s.Emission, mat.EmissionEnabled ? Rgb(mat.EmissionColor) : Vector3.Zero);
        LitShader.SetFloat(s.Metallic, Math.Clamp(mat.Metallic, 0, 1));
        LitShader.SetFloat(s.Smoothness, Math.Clamp(mat.Smoothness, 0, 1));
        LitShader.SetInt(s.Transparent, mat.Transparent ? 1 : 0);
        LitShader.SetVec2(s.UvScale, mat.TextureScale);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(TextureId(mat.MainTexture));
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(TextureId(mat.EmissionTexture));
    }

    /// <summary>
    /// Counts down so that slot 0 is the active one afterwards.
    /// </summary>
    static void UnbindTextures()
    {
        for (int slot = 2; slot >= 0; slot--) { Rlgl.ActiveTextureSlot(slot); Rlgl.DisableTexture(); }
    }
}
