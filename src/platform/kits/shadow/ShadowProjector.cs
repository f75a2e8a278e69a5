using System.Numerics;
using CityDrive.Platform.Physics;
using CityDrive.Platform.Render;

namespace CityDrive.Platform.Kits.Shadow;

/// <summary>
/// A soft blob shadow on the ground under <see cref="Target"/>: it follows the target's position and heading
/// after every frame, lying on the first surface below it (not the target's own colliders).
/// </summary>
public sealed class ShadowProjector : Behaviour
{
    static Texture? _blob;
    MeshRenderer? _renderer;
    Material? _material;

    /// <summary>The transform the shadow follows; unset, the shadow is not drawn.</summary>
    public Transform? Target;
    /// <summary>Width (across) and length (along the target's forward) in metres.</summary>
    public Vector2 Size = new(2.3f, 4.8f);
    public float Opacity = 0.6f;
    /// <summary>Lifted this far over the ground so it never flickers into it.</summary>
    public float Lift = 0.03f;
    public int GroundLayers = Layers.DefaultRaycastMask;

    protected override void OnCreated()
    {
        var filter = Object.AddComponent<MeshFilter>();
        filter.Mesh = MeshFilter.SharedShape("Plane", new Vector3(1, 0, 1));
        _renderer = Object.AddComponent<MeshRenderer>();
        _renderer.CastShadows = false;
        _material = new Material("Blob shadow") { Transparent = true, Unlit = true, MainTexture = Blob(), Color = new Color(0, 0, 0, Opacity) };
        _renderer.SharedMaterial = _material;
    }

    protected override void OnAfterFrame() => Follow();

    /// <summary>Puts the shadow under the target now.</summary>
    public void Follow()
    {
        if (_renderer is null) return;
        bool show = Target is { } t && t.Object.IsUsable && t.Object.ActiveInHierarchy;
        _renderer.Enabled = show;
        if (!show) return;
        var target = Target!;
        var at = target.Position;
        float ground = GroundBelow(target, at) ?? at.Y;
        Transform.Position = new Vector3(at.X, ground + Lift, at.Z);
        var fwd = target.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        Transform.Rotation = flat.LengthSquared() > 1e-6f ? MathUtil.LookRotation(flat, Vector3.UnitY) : Quaternion.Identity;
        Transform.LocalScale = new Vector3(Size.X, 1, Size.Y);
        if (_material is not null) _material.Color = new Color(0, 0, 0, MathUtil.Clamp01(Opacity));
    }

    float? GroundBelow(Transform target, Vector3 at)
    {
        var physics = Game.GetSystem<PhysicsWorld>();
        if (physics is null) return null;
        var origin = at + Vector3.UnitY * 1.5f;
        for (int tries = 0; tries < 4; tries++)
        {
            if (!physics.RayCast(origin, -Vector3.UnitY, out var hit, 12f, GroundLayers)) return null;
            if (!IsPartOf(hit.Object.Transform, target)) return hit.Point.Y;
            origin = hit.Point - Vector3.UnitY * 0.01f;
        }
        return null;
    }

    static bool IsPartOf(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>Black, darkest in the middle and fading to nothing at the rim.</summary>
    internal static Texture Blob()
    {
        if (_blob is not null) return _blob;
        const int n = 64;
        var tex = new Texture(n, n, "Blob shadow");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = 1f - r * r;
                tex.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        tex.Apply();
        return _blob = tex;
    }
}
