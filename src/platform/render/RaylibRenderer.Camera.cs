using System.Numerics;
using Raylib_cs;
using Color = CityDrive.Platform.Color;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Render;

// One camera: its viewport, sky, shadow pass, opaque and transparent lists and the world-drawing hook.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>What one view draws this frame: its lists, chosen before anything of it is drawn, and its shadow map.</summary>
    sealed class ViewPlan
    {
        public readonly List<DrawItem> Items = [], Transparent = [];
        public int SunCount;
        public bool Shadows;
        public Matrix4x4 LightVp = Matrix4x4.Identity;
    }

    // The main view's plan is made early (see PlanMainViewAhead), for the camera named beside it; every other view
    // plans into the second one.
    readonly ViewPlan _ahead = new(), _plan = new();
    Camera? _aheadFor;

    void RenderCamera(Camera cam)
    {
        if (_aheadFor == cam && _part == SceneCuller.Part.All)
        {
            _aheadFor = null;
            DrawView(cam, _ahead);
        }
        else if (PlanView(cam, _plan)) DrawView(cam, _plan);
    }

    /// <summary>
    /// The main camera's culling and shadow pass, before the last frame's picture is shown: the shadow map is a
    /// texture of its own, so the rasteriser shades it while it finishes the last picture, and the main view's
    /// first shadowed draw does not wait for it.
    /// </summary>
    void PlanMainViewAhead(Camera[] cameras)
    {
        _aheadFor = null;
        if (World.MainCamera is not { IsActiveAndEnabled: true } main || IsCached(main) || !cameras.Contains(main)) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (PlanView(main, _ahead)) _aheadFor = main;
        ViewMs += Ms(start);
    }

    bool PlanView(Camera cam, ViewPlan plan)
    {
        var r = cam.ViewportRect;
        if ((int)(r.Z * World.ScreenWidth) <= 0 || (int)(r.W * World.ScreenHeight) <= 0) return false;
        // The shadow pass first: the driver and the rasteriser take it while the view is culled.
        Rlgl.DrawRenderBatchActive();
        var sun = MainSun(out plan.SunCount);
        // The live layer over a cached view is a few cars: not worth a shadow pass of its own.
        plan.Shadows = _part != SceneCuller.Part.Moving && Quality.Shadows && sun is { Shadows: true } && EnsureShadowMap();
        plan.LightVp = Matrix4x4.Identity;
        if (plan.Shadows)
        {
            float radius = MathF.Min(Quality.ShadowDistance, cam.FarClip) * 0.5f;
            var centre = _lightArea.Centre(cam.Transform.Position + cam.Transform.Forward * radius * 0.8f, radius / 8f);
            plan.LightVp = _shadow!.LightViewProjection(centre, ShadowDirection(sun!.Direction), radius);
            long pass = System.Diagnostics.Stopwatch.GetTimestamp();
            RenderShadowMap(plan.LightVp, cam);
            GlFlush.Now();
            ShadowMs += Ms(pass);
        }
        var items = plan.Items;
        long cull = System.Diagnostics.Stopwatch.GetTimestamp();
        var stats = SceneCuller.Collect(World, cam, items, Game.GetSystem<Physics.PhysicsWorld>(), _part);
        CullMs += Ms(cull);
        ObjectsDrawn += stats.Renderers;
        ChunksDrawn += stats.Chunks;
        plan.Transparent.Clear();
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].Material is { Transparent: true } m)
            {
                // A switched-off overlay (the day's lamp pools) costs nothing.
                if (m.MainTexture is not { IsBlank: true }) plan.Transparent.Add(items[i]);
                items.RemoveAt(i);
            }
        // Near to far: on a software rasteriser the fragment work is the frame, and what a nearer wall already
        // covers is then rejected by the depth test before it is shaded. Material changes are cheap by comparison.
        items.Sort(NearFirst);
        plan.Transparent.Sort(FarFirst);
        UploadAhead(items, plan.Transparent);

        return true;
    }

    void DrawView(Camera cam, ViewPlan plan)
    {
        int sw = World.ScreenWidth, sh = World.ScreenHeight;
        var r = cam.ViewportRect;
        int vx = (int)(r.X * sw), vy = (int)(r.Y * sh), vw = (int)(r.Z * sw), vh = (int)(r.W * sh);
        var settings = World.Settings;
        var clear = _part == SceneCuller.Part.Moving ? CameraClearMode.DepthOnly : cam.ClearMode;
        Raylib.BeginScissorMode(vx, vy, vw, vh);
        switch (clear)
        {
            case CameraClearMode.Sky: ClearForSky(settings); break;
            case CameraClearMode.SolidColor: Raylib.ClearBackground(ToColor(cam.BackgroundColor)); break;
            case CameraClearMode.DepthOnly: ClearDepth(); break;
        }
        Raylib.EndScissorMode();
        int sunCount = plan.SunCount;
        bool shadows = plan.Shadows;
        var lightVp = plan.LightVp;

        // Keep rlgl's own planes in step, for anything drawn through raylib's 3D mode with this camera.
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        int fbw = _target != 0 ? _targetW : Raylib.GetRenderWidth(), fbh = _target != 0 ? _targetH : Raylib.GetRenderHeight();
        float sx = (float)fbw / sw, sy = (float)fbh / sh;
        void CameraViewport() => Rlgl.Viewport((int)(vx * sx), (int)((sh - vy - vh) * sy), (int)(vw * sx), (int)(vh * sy));
        CameraViewport();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        CollectPointLights(cam);
        // Every variant this view may use gets the scene's values; the shadowed ones only when there is a map.
        for (int i = _lit.Length - 1; i >= 0; i--)
        {
            if (LitVariant.Program(i) != i || ((i & LitVariant.Points) != 0 && _pointCount == 0) || ((i & LitVariant.Shadows) != 0 && !shadows)) continue;
            Rlgl.EnableShader(_lit[i]!.Id);
            SetSceneUniforms(_lit[i]!, cam, settings, sunCount, (i & LitVariant.Shadows) != 0, lightVp);
        }
        Rlgl.EnableShader(_unlit!.Id);
        SetSceneUniforms(_unlit, cam, settings, sunCount, false, lightVp);
        _shadowArea = shadows ? new Frustum(lightVp) : null;
        var vp = cam.ViewProjection;
        DrawDepthPrepass(plan.Items, vp);
        // The near chunks' depth goes to the rasteriser while the driver takes the lit list.
        GlFlush.Now();
        DrawList(plan.Items, vp);
        GlFlush.Now();
        if (clear == CameraClearMode.Sky)
        {
            DrawSkyBehind(cam, settings, vx, vy, vw, vh, fbw, fbh);
            CameraViewport();
        }
        if (plan.Transparent.Count > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            DrawList(plan.Transparent, vp, inOrder: true);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        UnbindTextures();
        if (HasWorldDrawers && _part != SceneCuller.Part.Fixed) DrawWorldHook(cam);
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, fbw, fbh);
    }

    static readonly Comparison<DrawItem> NearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    void DrawWorldHook(Camera cam)
    {
        // rlgl keeps raylib's column-vector layout: ours transposed. Its push/pop does not give the
        // model-view back as it was, so both matrices are saved and restored by hand.
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.ViewMatrix));
        Rlgl.DisableBackfaceCulling();
        try { Guarded("world drawing", () => RaiseDrawWorld(cam)); }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(modelView);
        }
    }

    static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }
}
