using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>
/// Decides what a camera draws: culling mask, per-layer distances, far clip, the distance past which fog hides
/// everything, and the view frustum. Works without a window, so tests see exactly what would be drawn.
/// </summary>
public static class SceneCuller
{
    /// <summary>Past this share of its own colour left, a surface is indistinguishable from the fog.</summary>
    const float FogVisibleShare = 1f / 255f;

    public static float FogLimit(RenderSettings s) =>
        s.Fog && s.FogDensity > 0 ? -MathF.Log(FogVisibleShare) / s.FogDensity : float.PositiveInfinity;

    public readonly record struct Stats(int Renderers, int Chunks, int Culled);

    /// <summary>What to collect: everything, what stays put (for a cached image), or only moving bodies and particles.</summary>
    public enum Part { All, Fixed, Moving }

    /// <summary>Fills <paramref name="items"/> with what <paramref name="camera"/> sees; a switched-off camera sees nothing.</summary>
    public static Stats Collect(RenderWorld world, Camera camera, List<DrawItem> items, Physics.PhysicsWorld? physics = null, Part part = Part.All)
    {
        items.Clear();
        if (!camera.IsActiveAndEnabled) return default;
        var frustum = camera.Frustum;
        var eye = camera.Transform.Position;
        float fog = FogLimit(world.Settings);
        float minPixels = world.Quality.MinPixelSize, pixelsAt1m = PixelsPerMetre(world, camera), near = MathF.Max(1e-3f, camera.NearClip);
        int mask = camera.CullingMask, renderers = 0, chunks = 0, culled = 0;

        foreach (var r in world.Renderers)
        {
            var filter = r.Filter;
            var mesh = filter?.Mesh;
            if (mesh is null) continue;
            int layer = r.Object.Layer;
            if ((mask & (1 << layer)) == 0) { culled++; continue; }
            var b = r.Bounds;
            float d = MathF.Sqrt(b.SqrDistance(eye));
            if (d > MathF.Min(camera.LayerCullDistance(layer), fog) || !frustum.Intersects(b)) { culled++; continue; }
            if (TooSmall(b, d)) { culled++; continue; }
            if (part != Part.All && (part == Part.Moving) != OnBody(r.Transform)) continue;
            mesh = filter!.MeshAt(d);
            if (mesh is null) { culled++; continue; }
            var mats = r.SharedMaterialSlots;
            if (mats.Length == 0) continue;
            // Moving bodies draw at their pose interpolated between physics steps, so motion stays smooth.
            var m = physics?.DrawMatrix(r.Transform) ?? r.Transform.LocalToWorld;
            float centre = Vector3.Distance(b.Center, eye);
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                // A slot left empty in level data draws nothing rather than failing the frame.
                var mat = mats[Math.Min(s, mats.Length - 1)];
                if (mesh.GetIndices(s).Length == 0) continue;
                if (mat is not null) items.Add(new DrawItem(mesh, s, mat, m, centre, r.CastShadows, r.Object) { Bounds = b });
            }
            renderers++;
        }

        if (part != Part.Fixed)
            foreach (var p in world.Particles)
                if ((mask & (1 << p.Object.Layer)) != 0)
                    renderers += p.Collect(items, frustum, eye, MathF.Min(camera.LayerCullDistance(p.Object.Layer), fog));

        if (part != Part.Moving)
            foreach (var g in world.Statics)
                foreach (var c in g.Chunks)
                {
                    if ((mask & (1 << c.Layer)) == 0) { culled++; continue; }
                    float d = MathF.Sqrt(c.Bounds.SqrDistance(eye));
                    if (d > MathF.Min(camera.LayerCullDistance(c.Layer), fog) || !frustum.Intersects(c.Bounds) || TooSmall(c.Bounds, d)) { culled++; continue; }
                    items.Add(new DrawItem(c.Mesh, 0, c.Material, Matrix4x4.Identity, Vector3.Distance(c.Bounds.Center, eye), c.CastShadows, null) { Bounds = c.Bounds });
                    chunks++;
                }
        return new Stats(renderers, chunks, culled);

        // Under a pixel or two on screen a thing shows as a flickering dot at most, yet costs a whole draw.
        bool TooSmall(in Bounds b, float d) =>
            2f * b.Extents.Length() * pixelsAt1m / (camera.Orthographic ? 1f : MathF.Max(d, near)) < minPixels;
    }

    /// <summary>Window pixels a metre covers: anywhere in an orthographic view, at one metre's distance in a perspective one.</summary>
    static float PixelsPerMetre(RenderWorld world, Camera camera)
    {
        float height = world.ScreenHeight * camera.ViewportRect.W;
        return camera.Orthographic
            ? height / (2f * MathF.Max(1e-4f, camera.OrthographicSize))
            : height / (2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 0.01f, 179f) * MathUtil.Deg2Rad * 0.5f));
    }

    internal static bool OnBody(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p.Object.GetComponent<Physics.Rigidbody>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }
}
