using System.Numerics;
using System.Runtime.InteropServices;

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
        var view = new View(world, camera);
        int renderers = 0, culled = 0;
        long hierarchy = Transform.HierarchyVersion;

        foreach (var r in CollectionsMarshal.AsSpan(world.Renderers))
        {
            var filter = r.Filter;
            var mesh = filter?.Mesh;
            if (mesh is null) continue;
            int layer = r.Object.Layer;
            if ((view.Mask & (1 << layer)) == 0) { culled++; continue; }
            var b = r.BoundsOf(mesh);
            float d = MathF.Sqrt(b.SqrDistance(view.Eye));
            if (d > view.Reach[layer] || !view.Frustum.Intersects(b) || view.TooSmall(b, d)) { culled++; continue; }
            if (part != Part.All && (part == Part.Moving) != r.OnBody(world, hierarchy)) continue;
            mesh = filter!.MeshAt(d);
            if (mesh is null) { culled++; continue; }
            var mats = r.SharedMaterialSlots;
            if (mats.Length == 0) continue;
            // Moving bodies draw at their pose interpolated between physics steps, so motion stays smooth.
            var m = r.DrawMatrix(world, hierarchy, physics);
            float centre = Vector3.Distance(b.Center, view.Eye);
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
                if ((view.Mask & (1 << p.Object.Layer)) != 0)
                    renderers += p.Collect(items, view, view.Reach[p.Object.Layer]);

        int chunks = 0;
        if (part != Part.Moving)
            foreach (var g in world.Statics) chunks += CollectChunks(g, view, items, ref culled);
        return new Stats(renderers, chunks, culled);
    }

    /// <summary>A geometry's chunks in view, in their own order; a cell that fails as a whole counts all its chunks culled.</summary>
    static int CollectChunks(StaticGeometry g, in View view, List<DrawItem> items, ref int culled)
    {
        var candidates = t_candidates ??= [];
        candidates.Clear();
        foreach (var cell in g.Cells.Groups)
        {
            int layers = cell.Layers & view.Mask;
            float reach = 0;
            for (int l = layers; l != 0; l &= l - 1) reach = MathF.Max(reach, view.Reach[BitOperations.TrailingZeroCount(l)]);
            float d = MathF.Sqrt(cell.Box.SqrDistance(view.Eye));
            // Every chunk lies inside the cell's box, so it is at least as far, as small and as far out of view.
            if (layers == 0 || d > reach || !view.Frustum.Intersects(cell.Box) || view.TooSmall(cell.Box, d)) culled += cell.Chunks.Length;
            else candidates.AddRange(cell.Chunks);
        }
        candidates.Sort();

        var cells = g.Cells;
        var all = g.Chunks;
        int drawn = 0;
        foreach (int i in CollectionsMarshal.AsSpan(candidates))
        {
            // The box and layer sit side by side in one array, so chunks out of view are told apart without visiting them.
            ref readonly var box = ref cells.Boxes[i];
            int layer = cells.Layers[i];
            if ((view.Mask & (1 << layer)) == 0) { culled++; continue; }
            float d = MathF.Sqrt(box.SqrDistance(view.Eye));
            if (d > view.Reach[layer] || !view.Frustum.Intersects(box) || view.TooSmall(box, d)) { culled++; continue; }
            var c = all[i];
            items.Add(new DrawItem(c.Mesh, 0, c.Material, Matrix4x4.Identity, Vector3.Distance(box.Center, view.Eye), c.CastShadows, null) { Bounds = box });
            drawn++;
        }
        return drawn;
    }

    [ThreadStatic] static List<int>? t_candidates;

    /// <summary>What one camera's culling needs, worked out once per call.</summary>
    internal readonly struct View
    {
        public readonly Frustum Frustum;
        public readonly Vector3 Eye;
        public readonly int Mask;
        /// <summary>Per layer, the distance past which nothing is drawn: its cull distance or the fog, whichever is nearer.</summary>
        public readonly float[] Reach;
        readonly float _minPixels, _pixelsAt1m, _near;
        readonly bool _orthographic;

        public View(RenderWorld world, Camera camera)
        {
            Frustum = camera.Frustum;
            Eye = camera.Transform.Position;
            Mask = camera.CullingMask;
            float fog = FogLimit(world.Settings);
            Reach = t_reach ??= new float[32];
            for (int l = 0; l < 32; l++) Reach[l] = MathF.Min(camera.LayerCullDistance(l), fog);
            _minPixels = world.Quality.MinPixelSize;
            _pixelsAt1m = PixelsPerMetre(world, camera);
            _near = MathF.Max(1e-3f, camera.NearClip);
            _orthographic = camera.Orthographic;
        }

        // Under a pixel or two on screen a thing shows as a flickering dot at most, yet costs a whole draw.
        public bool TooSmall(in Bounds b, float d) =>
            2f * b.Extents.Length() * _pixelsAt1m / (_orthographic ? 1f : MathF.Max(d, _near)) < _minPixels;
    }

    [ThreadStatic] static float[]? t_reach;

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
