using System.Numerics;
using Raylib_cs;

namespace CityDrive.Platform.Render;

// The shadow pass: a depth map from the sun over the area round the eye. What has stayed put for a while is drawn
// into a kept map only when the light's area or that set of casters changed; the working map keeps that picture
// between frames, and each frame only the parts where moving casters (cars, walkers, rides) were that have moved
// or gone since are copied back from the kept map before those are drawn again where they are now. Where there is
// no kept map, every caster is drawn every frame.
public sealed unsafe partial class RaylibRenderer
{
    ShadowMap? _keptShadow;
    DepthCopy? _depthCopy;
    Matrix4x4 _keptVp;
    int _keptHash;
    bool _keptValid;
    readonly List<DrawItem> _movingCasters = [], _redrawnCasters = [];
    readonly MovingCasters _movers = new();
    readonly List<TexelRect> _restore = [];
    readonly List<MovingCasters.Caster> _redraw = [];
    readonly CasterSettling _settling = new();
    readonly LightAreaGrid _lightArea = new();
    /// <summary>Texels round a moving caster that are copied back: the lit shader's filter reaches that far.</summary>
    const int CopyMargin = 2;

    /// <summary>How often the kept map was drawn whole (for measuring).</summary>
    public long KeptShadowRedraws { get; private set; }

    bool EnsureShadowMap()
    {
        if (_shadow is not null) return true;
        if (_shadowFailed) return false;
        try
        {
            _shadow = new ShadowMap(ShadowMapSize);
        }
        catch (InvalidOperationException e)
        {
            _shadowFailed = true;
            Game.Log.Warning("shadows are off: " + e.Message);
            return false;
        }
        try
        {
            _depthCopy = new DepthCopy();
            _keptShadow = new ShadowMap(ShadowMapSize, compared: false);
        }
        catch (InvalidOperationException e)
        {
            _depthCopy?.Dispose(); _depthCopy = null;
            Game.Log.Warning("shadows are drawn whole every frame: " + e.Message);
        }
        return true;
    }

    /// <summary>Casters smaller than this across (wheels, lamps, bollards) cast no shadow past <see cref="SmallCasterReach"/> from the eye.</summary>
    const float SmallCaster = 1.2f, SmallCasterReach = 20f;

    void RenderShadowMap(Matrix4x4 lightVp, Camera cam)
    {
        var frustum = new Frustum(lightVp);
        var view = new Frustum(cam.ViewProjection);
        var eye = cam.Transform.Position;
        var physics = Game.GetSystem<Physics.PhysicsWorld>();
        var working = _shadow!;
        _casters.Clear();
        _movingCasters.Clear();
        _movers.Begin();
        var keep = _keptShadow is not null;
        var hash = new HashCode();
        long hierarchy = Transform.HierarchyVersion;
        hash.Add(World.StaticVersion);
        foreach (var r in World.Renderers)
        {
            if (!r.CastShadows || r.Filter is not { } filter || !frustum.Intersects(r.Bounds)) continue;
            var b = r.Bounds;
            float sqrDistance = b.SqrDistance(eye);
            bool small = b.Extents.LengthSquared() * 4f < SmallCaster * SmallCaster;
            if (small && sqrDistance > SmallCasterReach * SmallCasterReach) continue;
            // A far car casts the shadow of its far body, as it is drawn.
            if (filter.MeshAt(MathF.Sqrt(sqrDistance)) is not { } mesh) continue;
            var m = r.DrawMatrix(World, hierarchy, physics);
            var mats = r.SharedMaterialSlots;
            // Small casters come and go with the eye, not with the light's area: kept, they would redraw it all.
            bool moving = false;
            if (keep)
            {
                moving = _settling.IsMoving(r, m, _frame, out var keptAt) | small;
                // What only wobbles stays where it was kept, so the kept map stays right.
                if (!moving) m = keptAt;
            }
            // What is drawn anew every frame may be left out where its shadow cannot be in view.
            if ((moving || !keep) && !ShadowMayShow(b, view)) continue;
            int first = _movingCasters.Count;
            for (int sIdx = 0; sIdx < mesh.SubMeshCount; sIdx++)
                if (mats.Length > 0 && mats[Math.Min(sIdx, mats.Length - 1)] is { Transparent: false } mat && mesh.GetIndices(sIdx).Length > 0)
                {
                    var item = new DrawItem(mesh, sIdx, mat, m, 0, true, r.Object);
                    if (moving) { _movingCasters.Add(item); continue; }
                    _casters.Add(item);
                    hash.Add(RuntimeHelpersHash(mesh)); hash.Add(sIdx); hash.Add(m);
                }
            if (moving && _movingCasters.Count > first)
                _movers.Add(new(r, mesh, m, working.Covering(mesh.Bounds.Transformed(m), lightVp, CopyMargin), first, _movingCasters.Count - first));
        }
        if (_keptShadow is not { } kept)
        {
            AddStaticCasters(frustum);
            DrawCasters(working, _casters, lightVp, clear: true);
            DrawCasters(working, _movingCasters, lightVp, clear: false);
            EndShadowPass();
            return;
        }
        int fixedHash = hash.ToHashCode();
        if (!_keptValid || lightVp != _keptVp || fixedHash != _keptHash)
        {
            // Drawn straight into the working map as well: copying from a map drawn this very frame would make a
            // software rasteriser finish it first.
            AddStaticCasters(frustum);
            DrawCasters(working, _casters, lightVp, clear: true);
            DrawCasters(working, _movingCasters, lightVp, clear: false);
            DrawCasters(kept, _casters, lightVp, clear: true);
            (_keptValid, _keptVp, _keptHash) = (true, lightVp, fixedHash);
            _movers.HoldAll();
            KeptShadowRedraws++;
        }
        else
        {
            _movers.Plan(_restore, _redraw);
            // Nothing moved: last frame's map is still right.
            if (_restore.Count > 0 || _redraw.Count > 0)
            {
                _redrawnCasters.Clear();
                foreach (var c in _redraw)
                    for (int i = c.First; i < c.First + c.Count; i++) _redrawnCasters.Add(_movingCasters[i]);
                Rlgl.DrawRenderBatchActive();
                _depthCopy!.Copy(kept, working, _restore);
                DrawCasters(working, _redrawnCasters, lightVp, clear: false);
            }
        }
        EndShadowPass();
    }

    // What never moves is only needed when a map is drawn whole; the kept map's check covers it by the static version.
    void AddStaticCasters(in Frustum area)
    {
        foreach (var g in World.Statics)
            foreach (var c in g.Chunks)
                if (c.CastShadows && !c.Material.Transparent && area.Intersects(c.Bounds))
                    _casters.Add(new DrawItem(c.Mesh, 0, c.Material, Matrix4x4.Identity, 0, true, null));
    }

    /// <summary>
    /// Whether a caster's shadow may fall where the camera looks: its box swept along the light down past the ground
    /// under it (with room for a street below a bridge), tested against the view.
    /// </summary>
    bool ShadowMayShow(Bounds caster, in Frustum view)
    {
        const float Below = 10f, LowestSun = 0.2f, Longest = 200f;
        float reach = MathF.Min((caster.Size.Y + Below) / MathF.Max(_shadowDir.Y < 0 ? -_shadowDir.Y : 0f, LowestSun), Longest);
        var shift = _shadowDir * reach;
        return view.Intersects(Bounds.FromMinMax(Vector3.Min(caster.Min, caster.Min + shift), Vector3.Max(caster.Max, caster.Max + shift)));
    }

    Vector3 _shadowDir;
    /// <summary>A turning sun moves the shadows only in steps of this angle (cosine of half a degree), so the kept map lasts.</summary>
    const float ShadowTurnStep = 0.99996192f;

    Vector3 ShadowDirection(Vector3 sun)
    {
        sun = sun.LengthSquared() > 0 ? Vector3.Normalize(sun) : -Vector3.UnitY;
        if (Vector3.Dot(sun, _shadowDir) < ShadowTurnStep) _shadowDir = sun;
        return _shadowDir;
    }

    static int RuntimeHelpersHash(object o) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);

    void DrawCasters(ShadowMap map, List<DrawItem> casters, Matrix4x4 lightVp, bool clear)
    {
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        if (clear) Rlgl.ClearScreenBuffers();
        if (casters.Count == 0) return;
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        var groups = _depthGroups;
        groups.Clear();
        for (int i = 0; i < casters.Count;)
        {
            // A body's sub-meshes lie one after another in its buffers: one range, whatever their materials.
            var item = casters[i];
            var gpu = Gpu(item.Mesh);
            var range = gpu.Range(item.SubMesh);
            for (i++; i < casters.Count && casters[i] is var next && ReferenceEquals(next.Mesh, item.Mesh) && next.World == item.World
                && next.SubMesh > item.SubMesh && GpuMesh.TryJoin(range, gpu.Range(next.SubMesh), out var joined); i++)
                (range, item) = (joined, next);
            groups.Add(new DepthKey(gpu, range.Offset, range.Count), casters[i - 1].World);
        }
        DrawDepthGroups(lightVp);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
    }

    void EndShadowPass()
    {
        if (_target != 0) Rlgl.EnableFramebuffer(_target);
        else Rlgl.DisableFramebuffer();
    }

    void DisposeShadows()
    {
        _shadow?.Dispose(); _keptShadow?.Dispose(); _depthCopy?.Dispose();
        _shadow = _keptShadow = null;
        _depthCopy = null;
        _movers.Clear();
        _keptValid = false;
        _settling.Clear();
    }
}
