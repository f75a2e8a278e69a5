using System.Numerics;

namespace CityDrive.Platform.Render;

/// <summary>
/// Draws the mesh of its object's <see cref="MeshFilter"/>, one material per sub-mesh.
/// <see cref="SharedMaterials"/> are the materials as given (changing one changes every object using it);
/// <see cref="Materials"/> hands out this renderer's own copies, named "&lt;source&gt; (Instance)", made on first access.
/// </summary>
public sealed class MeshRenderer : Component
{
    RenderWorld? _world;
    Material[] _materials = [];
    readonly HashSet<Material> _own = new(ReferenceEqualityComparer.Instance);
    MeshFilter? _filter;
    Transform? _transform;
    int _boundsStamp = -1;
    int _boundsMeshVersion = -1;
    Mesh? _boundsMesh;
    Bounds _worldBounds;
    (long Hierarchy, int Bodies) _bodyKey = (-1, -1);
    bool _onBody;

    public bool CastShadows { get; set; } = true;

    /// <summary>The slots without a copy, for the renderer's per-frame walk.</summary>
    internal Material[] SharedMaterialSlots => _materials;

    public Material[] SharedMaterials
    {
        get => (Material[])_materials.Clone();
        set => _materials = value is null ? [] : (Material[])value.Clone();
    }

    [NotCopied]
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value is null) { _materials = []; return; }
            if (_materials.Length == 0) _materials = [value];
            else _materials[0] = value;
        }
    }

    /// <summary>This renderer's own copies; slots holding a material it does not own yet get a copy now.</summary>
    [NotCopied]
    public Material[] Materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) _materials[i] = Own(_materials[i]);
            return (Material[])_materials.Clone();
        }
        set => SharedMaterials = value;
    }

    [NotCopied]
    public Material? Material
    {
        get => _materials.Length > 0 ? (_materials[0] = Own(_materials[0])) : null;
        set => SharedMaterial = value;
    }

    Material Own(Material m)
    {
        if (_own.Contains(m)) return m;
        var copy = new Material(m) { Name = m.Name + " (Instance)" };
        _own.Add(copy);
        return copy;
    }

    public MeshFilter? Filter => _filter is { IsAlive: true } ? _filter : (_filter = Object.GetComponent<MeshFilter>());
    public Mesh? Mesh => Filter?.Mesh;

    /// <summary>The world box around the mesh as it stands now.</summary>
    public Bounds Bounds => Mesh is { } mesh ? BoundsOf(mesh) : new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>The world box around <paramref name="mesh"/>, worked out again only when it or the world matrix changed.</summary>
    internal Bounds BoundsOf(Mesh mesh)
    {
        var t = _transform ??= Transform;
        int stamp = t.WorldVersion;
        if (stamp != _boundsStamp || mesh != _boundsMesh || mesh.Version != _boundsMeshVersion)
        {
            _worldBounds = mesh.Bounds.Transformed(t.LocalToWorld);
            _boundsStamp = stamp; _boundsMesh = mesh; _boundsMeshVersion = mesh.Version;
        }
        return _worldBounds;
    }

    /// <summary>
    /// Whether a live body carries this renderer, looked up again only after a change of parent anywhere or a body
    /// coming or going in <paramref name="world"/>.
    /// </summary>
    internal bool OnBody(RenderWorld world, long hierarchy)
    {
        var key = (hierarchy, world.BodyVersion);
        if (key != _bodyKey) { _onBody = SceneCuller.OnBody(_transform ??= Transform); _bodyKey = key; }
        return _onBody;
    }

    /// <summary>The matrix to draw with: moved along with the interpolated pose of a body that carries it, else where it stands.</summary>
    internal Matrix4x4 DrawMatrix(RenderWorld world, long hierarchy, Physics.PhysicsWorld? physics) =>
        physics is not null && OnBody(world, hierarchy) ? physics.DrawMatrix(_transform ??= Transform) : (_transform ??= Transform).LocalToWorld;

    protected override void OnEnabled() => (_world = RenderWorld.Of(Game)).Add(this);
    protected override void OnDisabled() => _world?.Remove(this);
}
