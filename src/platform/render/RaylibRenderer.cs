using System.Diagnostics;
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
public sealed unsafe partial class RaylibRenderer : RenderSystem
{
    const int ShadowMapSize = 1024;
    const int EvictEveryFrames = 300;
    // Lit shader variants by LitVariant's bits; all are compiled before the first frame.
    readonly LitShader?[] _lit = new LitShader?[LitVariant.Count];
    LitShader? _unlit;
    LitShader? _depth;
    readonly List<Light> _points = [];
    Frustum? _shadowArea;
    int _pointCount;
    ShadowMap? _shadow;
    bool _shadowFailed;
    readonly Dictionary<Mesh, (GpuMesh Gpu, long LastUsed)> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture, (GpuTexture Gpu, long LastUsed)> _textures = new(ReferenceEqualityComparer.Instance);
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

    readonly FramePacer _pacer = new(Raylib.GetTime);
    bool _shownPending;

    /// <summary>The last frame's length in seconds and the smoothed frame rate, as the window paced them.</summary>
    public float LastFrameSeconds => _pacer.LastFrameSeconds;
    public int FramesPerSecond => _pacer.FramesPerSecond;

    public override void Draw()
    {
        if (!Raylib.IsWindowReady()) return;
        _frame++;
        GlFlush.NewFrame();
        EnsureShaders();
        var world = World;
        world.ScreenWidth = Raylib.GetScreenWidth();
        world.ScreenHeight = Raylib.GetScreenHeight();
        DrawCalls = ObjectsDrawn = ChunksDrawn = TrianglesDrawn = 0;
        ViewMs = MapMs = CullMs = ShadowMs = ViewRasterMs = MapRasterMs = PresentMs = 0;

        _effects = PostProcessEffect.Collect(Game);
        // The picture is always finished and shown, so the window keeps answering even when a drawer fails.
        try
        {
            var cameras = world.CamerasByDepth().ToArray();
            long maps = Stopwatch.GetTimestamp();
            if (!_effects.DepthOfField) RefreshCachedViews(cameras);
            MapMs += Ms(maps);
            // What draws into textures of its own goes first; the last picture is shown only before the first
            // draw into the window's, so the rasteriser is never without work meanwhile.
            PlanMainViewAhead(cameras);
            ShowLastPicture();
            Raylib.BeginDrawing();
            // Depth of field needs the view's depth, so the cameras then draw into a texture; without it they
            // draw straight to the window and nothing is copied.
            if (_effects.DepthOfField && _post!.BeginScene(world.ScreenWidth, world.ScreenHeight))
                (_target, _targetW, _targetH) = (_post.SceneFramebuffer, world.ScreenWidth, world.ScreenHeight);
            Raylib.ClearBackground(new RColor(20, 22, 26, 255));
            // The views before the first cached map go into the smaller picture when the render scale asks for one.
            bool scaling = _target == 0 && BeginScaled();
            foreach (var cam in cameras)
                if (cam.IsActiveAndEnabled)
                {
                    long start = Stopwatch.GetTimestamp();
                    bool cached = IsCached(cam) && (_target == 0 || scaling);
                    if (cached && scaling) { EndScaled(); scaling = false; }
                    if (cached) RenderCachedCamera(cam);
                    else RenderCamera(cam);
                    if (FinishEachCamera)
                    {
                        long wait = Stopwatch.GetTimestamp();
                        GlFlush.Finish();
                        if (cam == world.MainCamera) ViewRasterMs += Ms(wait); else MapRasterMs += Ms(wait);
                    }
                    // The main view's time, and the other cameras' (the minimap and the big map) apart.
                    if (cam == world.MainCamera) ViewMs += Ms(start); else MapMs += Ms(start);
                }
            if (scaling) { EndScaled(); scaling = false; }
            if (world.MainCamera is { } main) DrawFlares(main);
            if (_target != 0)
            {
                _target = 0;
                Guarded("image effects", _showEffects ??= () => _post!.EndScene(_effects, World.MainCamera));
            }
            else if (_effects.Vignette) Guarded("image effects", _showVignette ??= () => _post!.DrawVignette(_effects));
            long overlay = Stopwatch.GetTimestamp();
            Guarded("overlay", RaiseDrawOverlay);
            InterfaceMs = Ms(overlay);
            BeforePresent?.Invoke();
        }
        finally
        {
            if (_target != 0 && _target == _scaled.Id) EndScaled();
            if (_target != 0) { _target = 0; _post?.Abort(); }
            Rlgl.DisableShader();
            Rlgl.DisableVertexArray();
            Rlgl.DisableFramebuffer();
            // What raylib's end of frame does, but the picture is only handed to the driver here and shown when
            // the next frame draws.
            Rlgl.DrawRenderBatchActive();
            ShowLastPicture();
            GlFlush.Now();
            _shownPending = true;
            _pacer.EndFrame(Quality.TargetFrameRate, Raylib.WaitTime);
            Raylib.PollInputEvents();
        }

        if (_frame % EvictEveryFrames == 0) Evict();
    }

    // The last frame's picture, shaded while the game updated and this frame's shadow map was queued.
    void ShowLastPicture()
    {
        if (!_shownPending) return;
        long present = Stopwatch.GetTimestamp();
        Raylib.SwapScreenBuffer();
        _instanceRing?.Shown();
        _shownPending = false;
        PresentMs += Ms(present);
    }

    /// <summary>Last frame, in milliseconds: the main camera (cull, shadows, submission), the other cameras, the interface, presenting.</summary>
    public double ViewMs { get; private set; }
    public double MapMs { get; private set; }
    public double InterfaceMs { get; private set; }
    /// <summary>Showing the previous frame's picture: with a software rasteriser mostly the wait for it to be shaded.</summary>
    public double PresentMs { get; private set; }
    /// <summary>Of the cameras' time: choosing what to draw, and the shadow pass.</summary>
    public double CullMs { get; private set; }
    public double ShadowMs { get; private set; }

    /// <summary>
    /// For measuring: wait for the rasteriser after each camera, so its time shows apart (<see cref="ViewRasterMs"/>,
    /// <see cref="MapRasterMs"/>). Frames then take longer, as submitting and shading no longer overlap.
    /// </summary>
    internal bool FinishEachCamera { get; set; }
    public double ViewRasterMs { get; private set; }
    public double MapRasterMs { get; private set; }

    static double Ms(long since) => (Stopwatch.GetTimestamp() - since) * 1000.0 / Stopwatch.Frequency;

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
        {
            int program = LitVariant.Program(i);
            _lit[i] ??= _lit[program] ??= new LitShader(LitVariant.Source(program));
        }
        _unlit ??= new LitShader(LitShaderSource.Unlit);
        _depth ??= new LitShader(LitShaderSource.Depth);
        // Compiled up front: on software GL that takes a good part of a second, a hitch at a race countdown.
        if (_post is null) (_post = new PostProcess(Game.Log)).Prepare();
    }

    public override void Shutdown()
    {
        if (!Raylib.IsWindowReady()) return;
        foreach (var e in _meshes.Values) e.Gpu.Dispose();
        foreach (var e in _textures.Values) e.Gpu.Dispose();
        _meshes.Clear(); _textures.Clear();
        _instanceRing?.Dispose(); _instanceRing = null;
        DisposeShadows(); _depth?.Dispose(); _unlit?.Dispose(); _post?.Dispose();
        DisposeCachedViews();
        DisposeScaled();
        for (int i = 0; i < _lit.Length; i++) { _lit[i]?.Dispose(); _lit[i] = null; }
        _depth = null; _unlit = null; _post = null;
    }

    internal static RColor ToColor(Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
