using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CityDrive.Platform.Render;

// A top-down view (the minimap, the big map) drawn from a cached image, moved and turned with the camera every
// frame; only moving bodies are drawn fresh over it. Redrawing the city a second time each frame cost as much as the main view.
public sealed unsafe partial class RaylibRenderer
{
    const int MaxCachedSide = 1024;

    sealed class CachedView
    {
        // Drawn into, then copied to Shown, which is what the view shows.
        public RenderTexture2D Image;
        public Texture2D Shown;
        public readonly ViewCachePolicy Policy = new();
        public long LastUsed;
    }

    readonly Dictionary<Camera, CachedView> _cachedViews = new(ReferenceEqualityComparer.Instance);
    SceneCuller.Part _part = SceneCuller.Part.All;

    static bool IsCached(Camera cam) => cam is { CacheRefreshFrames: > 0, Orthographic: true };

    /// <summary>
    /// Draws the images of the cached views that are due, before anything else of the frame is queued: taking the
    /// copy waits for the driver to finish what is queued, which is then only the capture itself.
    /// </summary>
    void RefreshCachedViews(IEnumerable<Camera> cameras)
    {
        foreach (var cam in cameras)
            if (cam.IsActiveAndEnabled && IsCached(cam)) RefreshCachedView(cam, out _, out _);
    }

    CachedView? RefreshCachedView(Camera cam, out (int X, int Y, int W, int H) viewport, out int side)
    {
        var world = World;
        int sw = world.ScreenWidth, sh = world.ScreenHeight;
        var r = cam.ViewportRect;
        viewport = ((int)(r.X * sw), (int)(r.Y * sh), (int)(r.Z * sw), (int)(r.W * sh));
        side = 0;
        if (viewport.W <= 0 || viewport.H <= 0) return null;
        float size = MathF.Max(1e-4f, cam.OrthographicSize), cover = MathF.Max(1f, cam.CacheCover);
        side = Math.Min(MaxCachedSide, (int)MathF.Ceiling(viewport.H * cover));
        if (!_cachedViews.TryGetValue(cam, out var view)) _cachedViews[cam] = view = new CachedView();
        view.LastUsed = _frame;
        var t = cam.Transform;
        if (view.Policy.NeedsRefresh(cam.ViewPosition, t.Forward, size, (float)viewport.W / viewport.H, cover, side, _frame, cam.CacheRefreshFrames))
        {
            Capture(cam, view, side, size * cover);
            view.Policy.Captured(cam.ViewPosition, t.Right, t.Up, t.Forward, size, side, _frame);
        }
        return view;
    }

    void RenderCachedCamera(Camera cam)
    {
        if (RefreshCachedView(cam, out var viewport, out int side) is not { } view) return;
        var (vx, vy, vw, vh) = viewport;
        float size = MathF.Max(1e-4f, cam.OrthographicSize), cover = MathF.Max(1f, cam.CacheCover);
        var t = cam.Transform;

        // Where the image's centre and its up direction fall in today's view, in window pixels.
        float k = vh / (2f * size), extent = 2f * size * cover * k;
        var d = view.Policy.Centre - cam.ViewPosition;
        float cx = vx + vw * 0.5f + Vector3.Dot(d, t.Right) * k, cy = vy + vh * 0.5f - Vector3.Dot(d, t.Up) * k;
        float turn = MathF.Atan2(Vector3.Dot(view.Policy.Up, t.Right), Vector3.Dot(view.Policy.Up, t.Up)) / MathUtil.Deg2Rad;
        Raylib.BeginScissorMode(vx, vy, vw, vh);
        Raylib.DrawTexturePro(view.Shown, new Rectangle(0, 0, side, -side), new Rectangle(cx, cy, extent, extent),
            new Vector2(extent * 0.5f, extent * 0.5f), turn, new RColor(255, 255, 255, 255));
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();

        _part = SceneCuller.Part.Moving;
        try { RenderCamera(cam); }
        finally { _part = SceneCuller.Part.All; }
    }

    void Capture(Camera cam, CachedView view, int side, float halfSide)
    {
        if (view.Image.Id == 0 || view.Image.Texture.Width != side)
        {
            if (view.Image.Id != 0) Raylib.UnloadRenderTexture(view.Image);
            view.Image = Raylib.LoadRenderTexture(side, side);
            Raylib.SetTextureFilter(view.Image.Texture, TextureFilter.Bilinear);
        }
        var world = World;
        var saved = (world.ScreenWidth, world.ScreenHeight, cam.ViewportRect, cam.OrthographicSize);
        Raylib.BeginTextureMode(view.Image);
        (world.ScreenWidth, world.ScreenHeight, cam.ViewportRect, cam.OrthographicSize) = (side, side, new Vector4(0, 0, 1, 1), halfSide);
        (_target, _targetW, _targetH) = (view.Image.Id, side, side);
        _part = SceneCuller.Part.Fixed;
        try { RenderCamera(cam); }
        finally
        {
            _part = SceneCuller.Part.All;
            _target = 0;
            (world.ScreenWidth, world.ScreenHeight, cam.ViewportRect, cam.OrthographicSize) = saved;
            Raylib.EndTextureMode();
        }
        // The software driver makes every draw that samples a texture once drawn into wait until all queued work is
        // shaded, for as long as it remembers that scene: each frame's map would wait for the whole 3D view. A copy
        // never drawn into costs that wait once per capture.
        var pixels = Raylib.LoadImageFromTexture(view.Image.Texture);
        if (view.Shown.Id == 0 || view.Shown.Width != side)
        {
            if (view.Shown.Id != 0) Raylib.UnloadTexture(view.Shown);
            view.Shown = Raylib.LoadTextureFromImage(pixels);
            Raylib.SetTextureFilter(view.Shown, TextureFilter.Bilinear);
        }
        else Raylib.UpdateTexture(view.Shown, pixels.Data);
        Raylib.UnloadImage(pixels);
    }

    // A camera gone for a while (a scene change) gives its image back.
    void EvictCachedViews()
    {
        foreach (var (cam, v) in _cachedViews.ToArray())
            if (_frame - v.LastUsed > EvictEveryFrames)
            {
                Unload(v);
                _cachedViews.Remove(cam);
            }
    }

    void DisposeCachedViews()
    {
        foreach (var v in _cachedViews.Values) Unload(v);
        _cachedViews.Clear();
    }

    static void Unload(CachedView v)
    {
        if (v.Image.Id != 0) Raylib.UnloadRenderTexture(v.Image);
        if (v.Shown.Id != 0) Raylib.UnloadTexture(v.Shown);
    }
}
