using System.Numerics;
using Raylib_cs;

namespace CityDrive.Platform.Render;

/// <summary>
/// The image-effect pass of the window renderer. With depth of field on, the cameras draw into a texture with a
/// depth texture; that is shrunk to half size with each pixel's circle of confusion, blurred there, and mixed
/// back over the sharp picture on the window with the vignette. The vignette alone needs no copy of the scene:
/// it is blended straight over the window's picture. Where a texture with depth cannot be drawn into (some
/// software GL), depth of field is switched off with one log line and the vignette still shows.
/// </summary>
sealed unsafe class PostProcess : IDisposable
{
    readonly Log _log;
    PassShader? _down, _blur, _composite, _vignette;
    RenderTexture2D _scene, _half, _halfBlur;
    int _w, _h;
    bool _targetsFailed, _shadersFailed, _inScene;

    public PostProcess(Log log) => _log = log;

    /// <summary>Framebuffer the cameras draw into now; 0 is the window.</summary>
    public uint SceneFramebuffer => _inScene ? _scene.Id : 0;

    /// <summary>False when depth of field cannot run here; the reason has been logged once.</summary>
    public bool DepthOfFieldAvailable => !_targetsFailed && !_shadersFailed;

    /// <summary>Compiles the passes' shaders now rather than at the first frame that needs them.</summary>
    public void Prepare() => EnsureShaders();

    /// <summary>Starts drawing the 3D view into the scene texture; false (draw to the window) when that cannot be done.</summary>
    public bool BeginScene(int width, int height)
    {
        if (width <= 0 || height <= 0 || !EnsureShaders() || !EnsureTargets(width, height)) return false;
        Raylib.BeginTextureMode(_scene);
        _inScene = true;
        return true;
    }

    /// <summary>Stops drawing into the scene texture without showing it, after a failure.</summary>
    public void Abort()
    {
        if (!_inScene) return;
        Raylib.EndTextureMode();
        _inScene = false;
    }

    /// <summary>Ends the scene and shows it on the window through the depth-of-field and vignette passes.</summary>
    public void EndScene(in PostProcessFrame frame, Camera? camera)
    {
        if (!_inScene) return;
        Raylib.EndTextureMode();
        _inScene = false;
        int hw = _half.Texture.Width, hh = _half.Texture.Height;
        var planes = camera is null ? new Vector2(0.3f, 1000f) : new Vector2(camera.NearClip, MathF.Max(camera.NearClip + 1e-3f, camera.FarClip));
        int ortho = camera is { Orthographic: true } ? 1 : 0;
        var focus = new Vector2(MathF.Max(0f, frame.FocusDistance), MathF.Max(0f, frame.FocusRange));

        // Every pass writes its alpha as data (the circle of confusion), so nothing is blended.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        try
        {
            var down = _down!;
            BeginPass(_half, down);
            down.Set("outSize", new Vector2(hw, hh));
            SetCoc(down, planes, ortho, focus);
            down.Texture("sceneTex", _scene.Texture);
            EndPass(hw, hh);

            var blur = _blur!;
            BeginPass(_halfBlur, blur);
            blur.Set("outSize", new Vector2(hw, hh));
            blur.Set("maxRadius", MathF.Max(0f, frame.MaxBlur) * hh);
            blur.Texture("halfTex", _half.Texture);
            EndPass(hw, hh);

            var comp = _composite!;
            Raylib.BeginShaderMode(comp.Shader);
            comp.Set("outSize", new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
            SetCoc(comp, planes, ortho, focus);
            comp.Set("dofOn", 1);
            comp.Set("vignetteOn", frame.Vignette ? 1 : 0);
            if (frame.Vignette) SetVignette(comp, frame);
            comp.Texture("sceneTex", _scene.Texture);
            comp.Texture("blurTex", _halfBlur.Texture);
            Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib_cs.Color.White);
            Raylib.EndShaderMode();
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    /// <summary>The vignette and tint alone, blended over what the window shows now.</summary>
    public void DrawVignette(in PostProcessFrame frame)
    {
        if (!EnsureShaders()) return;
        var v = _vignette!;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.BeginShaderMode(v.Shader);
        v.Set("outSize", new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        SetVignette(v, frame);
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
    }

    static void BeginPass(RenderTexture2D target, PassShader shader)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(shader.Shader);
    }

    // The uniforms and textures set between begin and end go with this rectangle's draw.
    static void EndPass(int w, int h)
    {
        Raylib.DrawRectangle(0, 0, w, h, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    void SetCoc(PassShader s, Vector2 planes, int ortho, Vector2 focus)
    {
        s.Set("clipPlanes", planes);
        s.Set("ortho", ortho);
        s.Set("focus", focus);
        s.Texture("depthTex", _scene.Depth);
    }

    static void SetVignette(PassShader s, in PostProcessFrame f)
    {
        s.Set("vignetteCenter", f.VignetteCenter);
        s.Set("vignetteIntensity", Math.Clamp(f.VignetteIntensity, 0f, 1f));
        s.Set("vignetteColor", f.VignetteColor.ToVector4());
        s.Set("tint", f.Tint.ToVector4());
    }

    bool EnsureShaders()
    {
        if (_shadersFailed) return false;
        if (_vignette is not null) return true;
        try
        {
            _down = new PassShader(PostProcessShaderSource.Downsample);
            _blur = new PassShader(PostProcessShaderSource.Blur);
            _composite = new PassShader(PostProcessShaderSource.Composite);
            _vignette = new PassShader(PostProcessShaderSource.VignetteOnly);
            return true;
        }
        catch (InvalidOperationException e)
        {
            _shadersFailed = true;
            DisposeShaders();
            _log.Warning("image effects are off: " + e.Message);
            return false;
        }
    }

    bool EnsureTargets(int w, int h)
    {
        if (_targetsFailed) return false;
        if (w == _w && h == _h && _scene.Id != 0) return true;
        DisposeTargets();
        string? why = null;
        if (!TryLoadSceneTarget(w, h, out _scene)) why = "the scene cannot be drawn into a texture with depth";
        else
        {
            _half = LoadHalf(w, h);
            _halfBlur = LoadHalf(w, h);
            if (!Raylib.IsRenderTextureValid(_half) || !Raylib.IsRenderTextureValid(_halfBlur)) why = "half-size textures cannot be drawn into";
        }
        if (why is not null)
        {
            _targetsFailed = true;
            DisposeTargets();
            _log.Warning($"depth of field is off: {why} on this graphics driver");
            return false;
        }
        _w = w; _h = h;
        return true;
    }

    static bool TryLoadSceneTarget(int w, int h, out RenderTexture2D target)
    {
        target = default;
        uint fb = Rlgl.LoadFramebuffer();
        if (fb == 0) return false;
        uint color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Rlgl.LoadTextureDepth(w, h, false);
        Rlgl.EnableFramebuffer(fb);
        if (color != 0) Rlgl.FramebufferAttach(fb, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (depth != 0) Rlgl.FramebufferAttach(fb, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = color != 0 && depth != 0 && Rlgl.FramebufferComplete(fb);
        Rlgl.DisableFramebuffer();
        target = new RenderTexture2D
        {
            Id = fb,
            Texture = new Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1 },
        };
        if (!complete)
        {
            if (color != 0) Rlgl.UnloadTexture(color);
            if (depth != 0) Rlgl.UnloadTexture(depth);
            Rlgl.UnloadFramebuffer(fb);
            target = default;
            return false;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        const int wrapS = 0x2802, wrapT = 0x2803, clamp = 0x812F;
        Rlgl.TextureParameters(depth, wrapS, clamp);
        Rlgl.TextureParameters(depth, wrapT, clamp);
        return true;
    }

    static RenderTexture2D LoadHalf(int w, int h)
    {
        var rt = Raylib.LoadRenderTexture(Math.Max(1, (w + 1) / 2), Math.Max(1, (h + 1) / 2));
        if (!Raylib.IsRenderTextureValid(rt)) return rt;
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    void DisposeTargets()
    {
        // Unloading a render texture frees its colour texture and whatever depth it has attached.
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        if (_half.Id != 0) Raylib.UnloadRenderTexture(_half);
        if (_halfBlur.Id != 0) Raylib.UnloadRenderTexture(_halfBlur);
        _scene = _half = _halfBlur = default;
        _w = _h = 0;
    }

    void DisposeShaders()
    {
        _down?.Dispose(); _blur?.Dispose(); _composite?.Dispose(); _vignette?.Dispose();
        _down = _blur = _composite = _vignette = null;
    }

    public void Dispose()
    {
        Abort();
        DisposeTargets();
        DisposeShaders();
    }

    /// <summary>One pass's program and its uniform locations, looked up once.</summary>
    sealed class PassShader : IDisposable
    {
        readonly Dictionary<string, int> _locs = [];
        public Shader Shader { get; private set; }

        public PassShader(string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(PostProcessShaderSource.Vertex, fragment);
            if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException("an image-effect shader did not compile (see the log above)");
        }

        int Loc(string name)
        {
            if (!_locs.TryGetValue(name, out int loc)) _locs[name] = loc = Raylib.GetShaderLocation(Shader, name);
            return loc;
        }

        public void Set(string name, float v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Float);
        public void Set(string name, int v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Int);
        public void Set(string name, Vector2 v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec2);
        public void Set(string name, Vector4 v) => Raylib.SetShaderValue(Shader, Loc(name), v, ShaderUniformDataType.Vec4);
        public void Texture(string name, Texture2D t) => Raylib.SetShaderValueTexture(Shader, Loc(name), t);

        public void Dispose()
        {
            if (Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(Shader);
            Shader = default;
        }
    }
}
