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

    public List<Camera> Cameras { get; } = [];
    public List<Light> Lights { get; } = [];
    public List<MeshRenderer> Renderers { get; } = [];
    public List<StaticGeometry> Statics { get; } = [];
    public List<ParticleSystem> Particles { get; } = [];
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

    internal void Add(Camera c) { if (!Cameras.Contains(c)) Cameras.Add(c); }
    internal void Remove(Camera c) => Cameras.Remove(c);
    internal void Add(Light l) { if (!Lights.Contains(l)) Lights.Add(l); }
    internal void Remove(Light l) => Lights.Remove(l);
    // Renderers come and go with every traffic car and brake light, among a thousand or more listed: membership is
    // kept in a set, and the list keeps its order for drawing.
    readonly HashSet<MeshRenderer> _listedRenderers = new(ReferenceEqualityComparer.Instance);
    internal void Add(MeshRenderer r) { if (_listedRenderers.Add(r)) Renderers.Add(r); }
    internal void Remove(MeshRenderer r)
    {
        if (!_listedRenderers.Remove(r)) return;
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Renderers);
        for (int i = list.Length - 1; i >= 0; i--)
            if (ReferenceEquals(list[i], r)) { Renderers.RemoveAt(i); return; }
    }
    internal void Add(ParticleSystem p) { if (!Particles.Contains(p)) Particles.Add(p); }
    internal void Remove(ParticleSystem p) => Particles.Remove(p);
    internal void Add(StaticGeometry s) { if (!Statics.Contains(s)) { Statics.Add(s); StaticVersion++; } }
    internal void Remove(StaticGeometry s) { if (Statics.Remove(s)) StaticVersion++; }
    internal void StaticChanged() => StaticVersion++;
    internal void Add(RenderSettings s) { _settings.Remove(s); _settings.Add(s); }
    internal void Remove(RenderSettings s) => _settings.Remove(s);
}
