using System.Numerics;
using Raylib_cs;
using Color = CityDrive.Platform.Color;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Render;

/// <summary>
/// Draws a game's cameras into the raylib window at the end of each frame: sky, shadow pass, lit opaque
/// surfaces sorted by material, transparent ones back to front, lens flares, the image effects, then the overlay hook.
/// Needs an open window (see <see cref="RaylibWindow"/>); without one it draws nothing.
/// </summary>
public sealed unsafe class RaylibRenderer : RenderSystem
{
    const int ShadowMapSize = 1024;
    const int EvictEveryFrames = 300;
    // Lit shader variants by [shadows * 2 + point lights]; all four are compiled before the first frame.
    readonly LitShader?[] _lit = new LitShader?[4];
    LitShader? _depth;
    readonly List<Light> _points = [];
    Frustum? _shadowArea;
    int _pointCount;
    ShadowMap? _shadow;
    bool _shadowFailed;
    readonly Dictionary<Mesh, (GpuMesh Gpu, long LastUsed)> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture, (GpuTexture Gpu, long LastUsed)> _textures = new(ReferenceEqualityComparer.Instance);
    readonly List<DrawItem> _items = [];
    readonly List<DrawItem> _transparent = [];
    readonly List<DrawItem> _casters = [];
    readonly Vector3[] _sunDir = new Vector3[2], _sunColor = new Vector3[2], _pointColor = new Vector3[8];
    readonly Vector4[] _pointPos = new Vector4[8];
    long _frame;

    PostProcess? _post;
    PostProcessFrame _effects;
    Action? _showEffects, _showVignette;
    // The framebuffer the cameras draw into and its size; 0 is the window.
    uint _target;
    int _targetW, _targetH;

    /// <summary>Called after the overlay, just before the picture is shown (debug overlay, screenshots).</summary>
    internal Action? BeforePresent;

    public override void Draw()
    {
        if (!Raylib.IsWindowReady()) return;
        _frame++;
        EnsureShaders();
        var world = World;
        world.ScreenWidth = Raylib.GetScreenWidth();
        world.ScreenHeight = Raylib.GetScreenHeight();
        DrawCalls = ObjectsDrawn = ChunksDrawn = TrianglesDrawn = 0;

        _effects = PostProcessEffect.Collect(Game);
        Raylib.BeginDrawing();
        // The picture is always finished and shown, so the window keeps answering even when a drawer fails.
        try
        {
            // Depth of field needs the view's depth, so the cameras then draw into a texture; without it they
            // draw straight to the window and nothing is copied.
            if (_effects.DepthOfField && _post!.BeginScene(world.ScreenWidth, world.ScreenHeight))
                (_target, _targetW, _targetH) = (_post.SceneFramebuffer, world.ScreenWidth, world.ScreenHeight);
            Raylib.ClearBackground(new RColor(20, 22, 26, 255));
            foreach (var cam in world.CamerasByDepth().ToArray())
                if (cam.IsActiveAndEnabled) RenderCamera(cam);
            if (world.MainCamera is { } main) DrawFlares(main);
            if (_target != 0)
            {
                _target = 0;
                Guarded("image effects", _showEffects ??= () => _post!.EndScene(_effects, World.MainCamera));
            }
            else if (_effects.Vignette) Guarded("image effects", _showVignette ??= () => _post!.DrawVignette(_effects));
            Guarded("overlay", RaiseDrawOverlay);
            BeforePresent?.Invoke();
        }
        finally
        {
            if (_target != 0) { _target = 0; _post?.Abort(); }
            Rlgl.DisableShader();
            Rlgl.DisableVertexArray();
            Rlgl.DisableFramebuffer();
            Raylib.EndDrawing();
        }

        if (_frame % EvictEveryFrames == 0) Evict();
    }

    string? _lastFailure;

    // A drawer that fails every frame is reported once, not sixty times a second.
    void Guarded(string what, Action draw)
    {
        try { draw(); }
        catch (Exception e)
        {
            string message = $"{what} failed: {e.GetType().Name}: {e.Message}";
            if (message != _lastFailure) Game.Log.Error(message);
            _lastFailure = message;
        }
    }

    void EnsureShaders()
    {
        for (int i = 0; i < _lit.Length; i++)
            _lit[i] ??= new LitShader(LitShaderSource.Vertex, LitShaderSource.FragmentVariant(shadows: i >= 2, points: (i & 1) == 1));
        _depth ??= new LitShader(LitShaderSource.DepthVertex, LitShaderSource.DepthFragment);
        // Compiled up front: on software GL that takes a good part of a second, a hitch at a race countdown.
        if (_post is null) (_post = new PostProcess(Game.Log)).Prepare();
    }

    // ---- one camera ----

    void RenderCamera(Camera cam)
    {
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
        var r = cam.ViewportRect;
        int vx = (int)(r.X * sw), vy = (int)(r.Y * sh), vw = (int)(r.Z * sw), vh = (int)(r.W * sh);
        if (vw <= 0 || vh <= 0) return;
        var settings = World.Settings;

        Raylib.BeginScissorMode(vx, vy, vw, vh);
        switch (cam.ClearMode)
        {
            case CameraClearMode.Sky:
                DrawSky(cam, settings, vx, vy, vw, vh);
                if (settings.SunDisc) DrawSunDisc(cam, vh);
                ClearDepth();
                break;
            case CameraClearMode.SolidColor: Raylib.ClearBackground(ToColor(cam.BackgroundColor)); break;
            case CameraClearMode.DepthOnly: ClearDepth(); break;
        }
        Raylib.EndScissorMode();

        var stats = SceneCuller.Collect(World, cam, _items, Game.GetSystem<Physics.PhysicsWorld>());
        ObjectsDrawn += stats.Renderers;
        ChunksDrawn += stats.Chunks;
        _transparent.Clear();
        for (int i = _items.Count - 1; i >= 0; i--)
            if (_items[i].Material is { Transparent: true } m)
            {
                // A switched-off overlay (the day's lamp pools) costs nothing.
                if (m.MainTexture is not { IsBlank: true }) _transparent.Add(_items[i]);
                _items.RemoveAt(i);
            }
        // Near to far: on a software rasteriser the fragment work is the frame, and what a nearer wall already
        // covers is then rejected by the depth test before it is shaded. Material changes are cheap by comparison.
        _items.Sort(NearFirst);
        _transparent.Sort(FarFirst);

        Rlgl.DrawRenderBatchActive();
        var sun = MainSun(out int sunCount);
        bool shadows = Quality.Shadows && sun is { Shadows: true } && EnsureShadowMap();
        Matrix4x4 lightVp = Matrix4x4.Identity;
        if (shadows)
        {
            float radius = MathF.Min(Quality.ShadowDistance, cam.FarClip) * 0.5f;
            var centre = cam.Transform.Position + cam.Transform.Forward * radius * 0.8f;
            lightVp = _shadow!.LightViewProjection(centre, sun!.Direction, radius);
            RenderShadowMap(lightVp);
        }

        // Keep rlgl's own planes in step, for anything drawn through raylib's 3D mode with this camera.
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        int fbw = _target != 0 ? _targetW : Raylib.GetRenderWidth(), fbh = _target != 0 ? _targetH : Raylib.GetRenderHeight();
        float sx = (float)fbw / sw, sy = (float)fbh / sh;
        Rlgl.Viewport((int)(vx * sx), (int)((sh - vy - vh) * sy), (int)(vw * sx), (int)(vh * sy));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        CollectPointLights(cam);
        // Every variant this view may use gets the scene's values; the shadowed ones only when there is a map.
        for (int i = shadows ? 3 : 1; i >= 0; i--)
        {
            if ((i & 1) == 1 && _pointCount == 0) continue;
            Rlgl.EnableShader(_lit[i]!.Id);
            SetSceneUniforms(_lit[i]!, cam, settings, sunCount, i >= 2, lightVp);
        }
        _shadowArea = shadows ? new Frustum(lightVp) : null;
        var vp = cam.ViewProjection;
        DrawList(_items, vp);
        if (_transparent.Count > 0)
        {
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            DrawList(_transparent, vp);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        UnbindTextures();
        if (HasWorldDrawers) DrawWorldHook(cam);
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

    static void DrawSky(Camera cam, RenderSettings s, int vx, int vy, int vw, int vh)
    {
        var fog = ToColor(s.FogColor);
        var sky = ToColor(s.SkyColor);
        // Where the horizon crosses the view: project a far point straight ahead at eye height.
        var fwd = cam.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        float horizon = vy + vh * 0.5f;
        if (flat.LengthSquared() > 1e-6f)
        {
            var p = cam.WorldToScreenPoint(cam.Transform.Position + Vector3.Normalize(flat) * cam.FarClip * 0.9f);
            if (float.IsFinite(p.Y) && p.Z > 0) horizon = p.Y;
        }
        else horizon = fwd.Y > 0 ? vy + vh * 2f : vy - vh;
        int h = (int)Math.Clamp(horizon, vy - vh * 4f, vy + vh * 4f);
        int top = h - (int)(vh * 0.9f);
        Raylib.ClearBackground(sky);
        if (h > vy) Raylib.DrawRectangleGradientV(vx, top, vw, h - top, sky, fog);
        if (h < vy + vh) Raylib.DrawRectangle(vx, h, vw, vy + vh - h, fog);
    }

    void DrawSunDisc(Camera cam, int viewHeight)
    {
        Light? sun = null;
        foreach (var l in World.Lights)
            if (l.Type == LightType.Directional && l.Intensity > 0 && (sun is null || l.Intensity > sun.Intensity)) sun = l;
        if (sun is null) return;
        var towards = -Vector3.Normalize(sun.Direction);
        if (towards.Y < -0.05f) return; // below the horizon
        var p = cam.WorldToScreenPoint(cam.Transform.Position + towards * MathF.Max(cam.NearClip * 2f, cam.FarClip * 0.5f));
        if (!(p.Z > 0) || !float.IsFinite(p.X)) return;
        float r = viewHeight * 0.035f;
        var c = sun.Color;
        var warm = new RColor((byte)(255 * MathF.Min(1, c.R)), (byte)(255 * MathF.Min(1, c.G)), (byte)(255 * MathF.Min(1, c.B * 0.9f)), (byte)255);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.DrawCircleGradient((int)p.X, (int)p.Y, r * 6f, new RColor(warm.R, warm.G, warm.B, (byte)60), new RColor(0, 0, 0, 0));
        Raylib.DrawCircleGradient((int)p.X, (int)p.Y, r * 1.6f, new RColor(warm.R, warm.G, warm.B, (byte)180), new RColor(0, 0, 0, 0));
        Raylib.EndBlendMode();
        Raylib.DrawCircle((int)p.X, (int)p.Y, r, new RColor((byte)255, (byte)250, (byte)235, (byte)255));
    }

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
            if (l.Type == LightType.Point && l.Intensity > 0 && l.Range > 0 && frustum.Intersects(new Bounds(l.Transform.Position, new Vector3(l.Range * 2))))
                _points.Add(l);
        if (_points.Count > 1)
            _points.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, eye)));
        _pointCount = Math.Min(_points.Count, _pointPos.Length);
        for (int i = 0; i < _pointCount; i++)
        {
            _pointPos[i] = new Vector4(_points[i].Transform.Position, _points[i].Range);
            _pointColor[i] = Rgb(_points[i].Color) * _points[i].Intensity;
        }
    }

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
        LitShader.SetVec3(s.Ambient, Rgb(settings.AmbientColor));
        LitShader.SetVec3(s.Sky, Rgb(settings.SkyColor));
        LitShader.SetVec3(s.FogColor, Rgb(settings.FogColor));
        LitShader.SetFloat(s.FogDensity, settings.Fog ? MathF.Max(0, settings.FogDensity) : 0f);
        var eye = cam.Transform.Position;
        LitShader.SetVec3(s.CameraPos, eye);
        LitShader.SetInt(s.SunCount, sunCount);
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
            LitShader.SetFloat(s.ShadowTexel, 1f / _shadow!.Size);
            Rlgl.ActiveTextureSlot(2);
            Rlgl.EnableTexture(_shadow.DepthTexture);
        }
    }

    // Each draw takes the cheapest variant that looks the same on it: no shadow lookups outside the shadowed
    // area, no point-light loop where none reaches. The material is set again after a switch.
    void DrawList(List<DrawItem> items, Matrix4x4 vp)
    {
        GpuMesh? boundMesh = null;
        Material? boundMat = null;
        LitShader? s = null;
        var shadowArea = _shadowArea;
        foreach (var item in items)
        {
            int variant = (shadowArea is { } area && area.Intersects(item.Bounds) ? 2 : 0)
                + (_pointCount > 0 && ReachedByPointLight(item.Bounds) ? 1 : 0);
            var want = _lit[variant]!;
            if (want != s) { s = want; Rlgl.EnableShader(s.Id); boundMat = null; }
            var gpu = Gpu(item.Mesh);
            if (gpu != boundMesh) { gpu.Bind(); boundMesh = gpu; }
            if (item.Material != boundMat) { SetMaterial(s, item.Material); boundMat = item.Material; }
            var m = item.World;
            LitShader.SetMatrix(s.Mvp, m * vp);
            LitShader.SetMatrix(s.Model, m);
            LitShader.SetMatrix(s.NormalM, m.IsIdentity ? m : MeshBuilder.NormalMatrix(m));
            gpu.Draw(item.SubMesh);
            DrawCalls++;
            TrianglesDrawn += item.Mesh.GetIndices(item.SubMesh).Length / 3;
        }
    }

    void SetMaterial(LitShader s, Material mat)
    {
        LitShader.SetVec4(s.ColDiffuse, (mat.Color * mat.TintColor).ToVector4());
        LitShader.SetVec3(s.Emission, mat.EmissionEnabled ? Rgb(mat.EmissionColor) : Vector3.Zero);
        LitShader.SetFloat(s.Metallic, Math.Clamp(mat.Metallic, 0, 1));
        LitShader.SetFloat(s.Smoothness, Math.Clamp(mat.Smoothness, 0, 1));
        LitShader.SetInt(s.Unlit, mat.Unlit ? 1 : 0);
        LitShader.SetInt(s.Transparent, mat.Transparent ? 1 : 0);
        LitShader.SetVec2(s.UvScale, mat.TextureScale);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(TextureId(mat.MainTexture));
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(TextureId(mat.EmissionTexture));
    }

    static void UnbindTextures()
    {
        for (int slot = 2; slot >= 0; slot--) { Rlgl.ActiveTextureSlot(slot); Rlgl.DisableTexture(); }
    }

    // ---- shadows ----

    bool EnsureShadowMap()
    {
        if (_shadow is not null) return true;
        if (_shadowFailed) return false;
        try { _shadow = new ShadowMap(ShadowMapSize); return true; }
        catch (InvalidOperationException e) { _shadowFailed = true; Game.Log.Warning("shadows are off: " + e.Message); return false; }
    }

    void RenderShadowMap(Matrix4x4 lightVp)
    {
        var frustum = new Frustum(lightVp);
        var physics = Game.GetSystem<Physics.PhysicsWorld>();
        _casters.Clear();
        foreach (var r in World.Renderers)
        {
            if (!r.CastShadows || r.Mesh is not { } mesh || !frustum.Intersects(r.Bounds)) continue;
            var m = physics?.DrawMatrix(r.Transform) ?? r.Transform.LocalToWorld;
            var mats = r.SharedMaterialSlots;
            for (int sIdx = 0; sIdx < mesh.SubMeshCount; sIdx++)
                if (mats.Length > 0 && mats[Math.Min(sIdx, mats.Length - 1)] is { Transparent: false } mat)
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

    // ---- flares ----

    void DrawFlares(Camera cam)
    {
        int sh = Raylib.GetScreenHeight();
        bool any = false;
        var physics = Game.GetSystem<Physics.PhysicsWorld>();
        foreach (var l in World.Lights)
        {
            if (!l.Flare) continue;
            var at = l.Type == LightType.Directional
                ? cam.Transform.Position - Vector3.Normalize(l.Direction) * MathF.Min(cam.FarClip * 0.9f, 500f)
                : l.Transform.Position;
            var p = cam.WorldToScreenPoint(at);
            if (!(p.Z > cam.NearClip) || !float.IsFinite(p.X)) continue;
            if (l.Type == LightType.Point && p.Z > cam.FarClip) continue;
            float size = l.FlareSize * sh * (l.Type == LightType.Point ? MathF.Min(1f, 20f / MathF.Max(p.Z, 1f)) + 0.15f : 1f);
            if (p.X < -size || p.Y < -size || p.X > Raylib.GetScreenWidth() + size || p.Y > sh + size) continue;
            if (physics is not null && Occluded(physics, cam.Transform.Position, at, l.Type == LightType.Directional)) continue;
            if (!any) { Raylib.BeginBlendMode(BlendMode.Additive); any = true; }
            var c = l.Color;
            float k = Math.Clamp(l.Intensity, 0f, 1.5f);
            var core = new RColor((byte)(255 * MathF.Min(1, c.R * k)), (byte)(255 * MathF.Min(1, c.G * k)), (byte)(255 * MathF.Min(1, c.B * k)), (byte)200);
            Raylib.DrawCircleGradient((int)p.X, (int)p.Y, size, core, new RColor(0, 0, 0, 0));
            Raylib.DrawCircleGradient((int)p.X, (int)p.Y, size * 0.25f, new RColor(255, 255, 255, 180), new RColor(0, 0, 0, 0));
        }
        if (any) Raylib.EndBlendMode();
    }

    /// <summary>Something solid between the eye and the light: a wall, a building, a car in front.</summary>
    internal static bool Occluded(Physics.PhysicsWorld physics, Vector3 eye, Vector3 light, bool sun)
    {
        var towards = light - eye;
        float distance = towards.Length();
        if (distance < 1e-3f) return false;
        // The last metre is left out: the lamp's own post or housing does not hide its light.
        float reach = sun ? 1000f : distance - 1f;
        return reach > 0 && physics.RayCast(eye, towards / distance, reach);
    }

    // ---- GPU copies ----

    GpuMesh Gpu(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var e) && e.Gpu.Version == mesh.Version)
        {
            _meshes[mesh] = (e.Gpu, _frame);
            return e.Gpu;
        }
        e.Gpu?.Dispose();
        var gpu = new GpuMesh(mesh);
        _meshes[mesh] = (gpu, _frame);
        return gpu;
    }

    uint TextureId(Texture? t)
    {
        if (t is null) return Rlgl.GetTextureIdDefault();
        int limit = Quality.TextureMipmapLimit;
        if (_textures.TryGetValue(t, out var e) && e.Gpu.Version == t.Version && e.Gpu.MipmapLimit == limit)
        {
            _textures[t] = (e.Gpu, _frame);
            return e.Gpu.Id;
        }
        e.Gpu?.Dispose();
        var gpu = new GpuTexture(t, limit);
        _textures[t] = (gpu, _frame);
        return gpu.Id;
    }

    /// <summary>Size a texture has on the GPU now (after the mipmap limit), or null if it has not been drawn.</summary>
    public (int Width, int Height)? UploadedSize(Texture t) =>
        _textures.TryGetValue(t, out var e) ? (e.Gpu.Width, e.Gpu.Height) : null;

    void Evict()
    {
        foreach (var (m, e) in _meshes.ToArray())
            if (_frame - e.LastUsed > EvictEveryFrames) { e.Gpu.Dispose(); _meshes.Remove(m); }
        foreach (var (t, e) in _textures.ToArray())
            if (_frame - e.LastUsed > EvictEveryFrames) { e.Gpu.Dispose(); _textures.Remove(t); }
    }

    public override void Shutdown()
    {
        if (!Raylib.IsWindowReady()) return;
        foreach (var e in _meshes.Values) e.Gpu.Dispose();
        foreach (var e in _textures.Values) e.Gpu.Dispose();
        _meshes.Clear(); _textures.Clear();
        _shadow?.Dispose(); _depth?.Dispose(); _post?.Dispose();
        for (int i = 0; i < _lit.Length; i++) { _lit[i]?.Dispose(); _lit[i] = null; }
        _shadow = null; _depth = null; _post = null;
    }

    internal static RColor ToColor(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
