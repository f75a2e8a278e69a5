namespace CityDrive.Platform.Render;

/// <summary>
/// What one game has to draw: its live cameras, lights, renderers, static chunks and scene settings, plus its
/// quality settings and window size. Exists headless too, so frustum tests and the main camera work in tests.
/// </summary>
public sealed class RenderWorld : GameSystem
{
    readonly RenderSettings _defaultSettings = new();
    readonly List<RenderSettings> _settings = [];

    public static RenderWorld Of(Game game) => game.System<RenderWorld>();

    readonly ListedOnce<Camera> _cameras = new();
    readonly ListedOnce<Light> _lights = new();
    readonly ListedOnce<MeshRenderer> _renderers = new();
    readonly ListedOnce<ParticleSystem> _particles = new();

    public List<Camera> Cameras => _cameras.Items;
    public List<Light> Lights => _lights.Items;
    public List<MeshRenderer> Renderers => _renderers.Items;
    public List<StaticGeometry> Statics { get; } = [];
    public List<ParticleSystem> Particles => _particles.Items;
    public Quality Quality { get; } = new();

    /// <summary>Window size in pixels; the renderer keeps it current, headless it stays 1280x720.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>The display's own size, for settings that pick a fraction of it; headless it is the window size.</summary>
    public int NativeWidth { get; set; } = 1280;
    public int NativeHeight { get; set; } = 720;
    public bool FullScreen { get; private set; }

    /// <summary>A size the window should take at the next frame; null once applied.</summary>
    public (int Width, int Height, bool FullScreen)? PendingResolution { get; private set; }

    /// <summary>
    /// Asks for a new window size. Headless it takes effect at once; with a window, the window applies it at the start
    /// of the next frame (full screen only where the window allows it). Sizes below 1 are refused.
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"a resolution of {width}x{height} is not possible");
        PendingResolution = (width, height, fullScreen);
        if (!HasWindow) ApplyResolution(width, height, fullScreen);
    }

    internal bool HasWindow { get; set; }

    internal void ApplyResolution(int width, int height, bool fullScreen)
    {
        ScreenWidth = width; ScreenHeight = height; FullScreen = fullScreen;
        PendingResolution = null;
    }

    /// <summary>Bumped when static chunks come or go.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>Bumped when a rigid body starts or stops being live, which can change what counts as moving.</summary>
    internal int BodyVersion { get; private set; }

    public override void ComponentEnabled(Component c) { if (c is Physics.Rigidbody) BodyVersion++; }
    public override void ComponentDisabled(Component c) { if (c is Physics.Rigidbody) BodyVersion++; }

    public RenderSettings Settings => _settings.Count > 0 ? _settings[^1] : _defaultSettings;

    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null, last = null;
            foreach (var c in Cameras)
            {
                if (tagged is null && c.Object.CompareTag("MainCamera")) tagged = c;
                if (last is null || c.Depth >= last.Depth) last = c;
            }
            return tagged ?? last;
        }
    }

    /// <summary>Cameras in drawing order: by depth, ties in the order they were switched on.</summary>
    public IEnumerable<Camera> CamerasByDepth() => Cameras.OrderBy(c => c.Depth);

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);
    internal void Add(ParticleSystem p) => _particles.Add(p);
    internal void Remove(ParticleSystem p) => _particles.Remove(p);
    internal void Add(StaticGeometry s) { if (!Statics.Contains(s)) { Statics.Add(s); StaticVersion++; } }
    internal void Remove(StaticGeometry s) { if (Statics.Remove(s)) StaticVersion++; }
    internal void StaticChanged() => StaticVersion++;
    internal void Add(RenderSettings s) { _settings.Remove(s); _settings.Add(s); }
    internal void Remove(RenderSettings s) => _settings.Remove(s);
}
