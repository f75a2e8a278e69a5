using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>
/// A view into the world from its transform, looking along +Z with +X on the right. Cameras draw in order of
/// <see cref="Depth"/>; a switched-off camera draws nothing.
/// </summary>
public sealed class Camera : Component
{
    float[] _layerCull = new float[32];

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float Depth { get; set; }
    /// <summary>
    /// Above 0, an orthographic view is drawn into a cached image at most every this many frames (or when it moved
    /// past the image), and moving bodies are drawn live over it each frame; 0 draws it all every frame.
    /// </summary>
    public int CacheRefreshFrames { get; set; }
    /// <summary>The cached square's half side over the view's half height; above the view's half diagonal, so it may turn.</summary>
    public float CacheCover { get; set; } = 2.2f;
    /// <summary>The least ambient light this camera draws with: a map stays readable at night. Black (the default) leaves the scene's.</summary>
    public Color AmbientFloor { get; set; } = new(0, 0, 0, 1);
    public CameraClearMode ClearMode { get; set; } = CameraClearMode.Sky;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>Bit per layer; objects on layers whose bit is clear are not drawn.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>The part of the window drawn into, as fractions: x, y (from the top left), width, height.</summary>
    public Vector4 ViewportRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>
    /// Per layer, the distance beyond which its objects are not drawn; 0 means the far clip distance.
    /// Always 32 values; reading gives a copy, so change it by assigning a whole array.
    /// </summary>
    public float[] LayerCullDistances
    {
        get => (float[])_layerCull.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != 32) throw new ArgumentException($"per-layer cull distances need 32 values, got {value.Length}", nameof(value));
            _layerCull = (float[])value.Clone();
        }
    }

    internal float LayerCullDistance(int layer) => _layerCull[layer] > 0 ? _layerCull[layer] : FarClip;

    /// <summary>Width over height of what this camera draws into; the renderer keeps it up to date with the window.</summary>
    public float Aspect
    {
        get
        {
            var world = RenderWorld.Of(Game);
            float w = world.ScreenWidth * ViewportRect.Z, h = world.ScreenHeight * ViewportRect.W;
            return h > 0 && w > 0 ? w / h : 16f / 9f;
        }
    }

    /// <summary>A world offset the view is drawn from, on top of the camera's place (a shake); the transform stays put.</summary>
    public Vector3 Jolt { get; set; }

    /// <summary>Where the view is drawn from: the camera's position plus its <see cref="Jolt"/>.</summary>
    public Vector3 ViewPosition => Transform.Position + Jolt;

    /// <summary>World to view space, OpenGL style (looking down -Z); mirrors the left-handed world into it.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(ViewPosition);
            Matrix4x4.Invert(world, out var inv);
            return inv * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>View to clip space with depth in -w..w (OpenGL).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = MathF.Max(1e-4f, NearClip), f = MathF.Max(n + 1e-3f, FarClip), a = Aspect;
            if (Orthographic)
            {
                float s = MathF.Max(1e-4f, OrthographicSize);
                return new Matrix4x4(
                    1f / (s * a), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, -2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            float t = 1f / MathF.Tan(Math.Clamp(FieldOfView, 0.01f, 179f) * MathUtil.Deg2Rad * 0.5f);
            return new Matrix4x4(
                t / a, 0, 0, 0,
                0, t, 0, 0,
                0, 0, (f + n) / (n - f), -1,
                0, 0, 2f * f * n / (n - f), 0);
        }
    }

    // Game code asks for visibility many times a frame; the matrices only change with the camera.
    (long Version, float Fov, float Near, float Far, bool Ortho, float Size, float Aspect, Vector3 Jolt) _cacheKey = (long.MinValue, 0, 0, 0, false, 0, 0, default);
    Matrix4x4 _cachedViewProjection;
    Frustum _cachedFrustum;

    public Matrix4x4 ViewProjection { get { Refresh(); return _cachedViewProjection; } }

    public Frustum Frustum { get { Refresh(); return _cachedFrustum; } }

    void Refresh()
    {
        var key = (Transform.Version, FieldOfView, NearClip, FarClip, Orthographic, OrthographicSize, Aspect, Jolt);
        if (key == _cacheKey) return;
        _cachedViewProjection = ViewMatrix * ProjectionMatrix;
        _cachedFrustum = new Frustum(_cachedViewProjection);
        _cacheKey = key;
    }

    /// <summary>True when some of the box may be in view (the same test decides what is drawn).</summary>
    public bool IsVisible(Bounds bounds) => Frustum.Intersects(bounds);
    public bool IsVisible(Vector3 min, Vector3 max) => Frustum.Intersects(min, max);

    /// <summary>Window pixel (from the top left) and the distance in front of the camera; a negative z is behind it.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        var rw = RenderWorld.Of(Game);
        float vw = rw.ScreenWidth * ViewportRect.Z, vh = rw.ScreenHeight * ViewportRect.W;
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, depth);
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return new Vector3(rw.ScreenWidth * ViewportRect.X + (x * 0.5f + 0.5f) * vw,
                           rw.ScreenHeight * ViewportRect.Y + (0.5f - y * 0.5f) * vh, depth);
    }

    /// <summary>The ray from the camera through a window pixel (from the top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var rw = RenderWorld.Of(Game);
        float vw = rw.ScreenWidth * ViewportRect.Z, vh = rw.ScreenHeight * ViewportRect.W;
        float x = ((pixel.X - rw.ScreenWidth * ViewportRect.X) / vw) * 2f - 1f;
        float y = 1f - ((pixel.Y - rw.ScreenHeight * ViewportRect.Y) / vh) * 2f;
        Matrix4x4.Invert(ViewProjection, out var inv);
        var near = Vector4.Transform(new Vector4(x, y, -1, 1), inv);
        var far = Vector4.Transform(new Vector4(x, y, 1, 1), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }

    /// <summary>The camera that game code means by "the main camera": the live one tagged "MainCamera", else the live one drawn last.</summary>
    public static Camera? Main(Game game) => RenderWorld.Of(game).MainCamera;

    RenderWorld? _world;
    protected override void OnEnabled() => (_world = RenderWorld.Of(Game)).Add(this);
    protected override void OnDisabled() => _world?.Remove(this);
}
