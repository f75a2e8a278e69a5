using System.Numerics;

namespace CityDrive.Platform;

/// <summary>Told when a watched transform (or, watching each of them, any ancestor) moves.</summary>
internal interface ITransformWatcher
{
    void TransformMoved();
}

/// <summary>Position, rotation and scale of a scene object relative to its parent; world values are cached and refreshed on change.</summary>
public sealed class Transform
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    readonly List<Transform> _children = new();
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _dirty = true;
    long _stamp;
    static long s_clock;
    static long s_hierarchy;
    int _worldVersion;
    Matrix4x4 _local;
    bool _localStale = true;
    HashSet<ITransformWatcher>? _watchers;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    public Transform Root => _parent is null ? this : _parent.Root;

    /// <summary>Changes with every move of this transform or an ancestor: a cheap way to notice code moves.</summary>
    public long Version => _parent is null ? _stamp : Math.Max(_stamp, _parent.Version);

    /// <summary>Changes whenever the world matrix is worked out anew; unlike <see cref="Version"/> it reads no ancestor.</summary>
    internal int WorldVersion { get { Refresh(); return _worldVersion; } }

    /// <summary>Changes whenever any transform anywhere changes parent.</summary>
    internal static long HierarchyVersion => Volatile.Read(ref s_hierarchy);

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; Changed(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Changed(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; Changed(); } }
    public Vector3 LocalEulerAngles { get => MathUtil.ToEuler(_localRotation); set => LocalRotation = MathUtil.Euler(value); }

    public Matrix4x4 LocalToWorld { get { Refresh(); return _world; } }
    internal Matrix4x4 LocalMatrix => Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
    public Matrix4x4 WorldToLocal { get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; } }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => MathUtil.ToEuler(Rotation); set => Rotation = MathUtil.Euler(value); }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta, bool worldSpace = false) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = MathUtil.Euler(eulerDegrees);
        // a * b applies b first, then a.
        Rotation = worldSpace ? q * Rotation : Rotation * q;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);
    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = MathUtil.LookRotation(dir, up);
    }

    /// <summary>Child found by a path of names "a/b/c"; null when absent.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current!._children)
                if (c.Object.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        if (parent is not null && parent.IsChildOf(this)) throw new InvalidOperationException($"{Object.Name} cannot become a child of its own descendant {parent.Object.Name}");
        var pos = Position; var rot = Rotation; var scale = LossyScale;
        Interlocked.Increment(ref s_hierarchy);
        bool wasActive = Object.ActiveInHierarchy;
        bool wasRoot = _parent is null;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        Object.ReparentScene(parent?.Object.Scene);
        // A root that becomes a child leaves its scene's root list, and a child set free joins it.
        if (wasRoot && parent is not null) parent.Object.Scene.RemoveRoot(Object);
        else if (!wasRoot && parent is null && Object.IsAlive) Object.Scene.AddRoot(Object);
        if (keepWorld)
        {
            _localPosition = parent is null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent is null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Changed();
        Object.HierarchyActiveMayHaveChanged(wasActive);
    }

    internal void SetParentDetached()
    {
        Interlocked.Increment(ref s_hierarchy);
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>Links a child while a hierarchy is still being built (no activation, no world-keeping).</summary>
    internal void SetParentDetachedTo(Transform parent)
    {
        Interlocked.Increment(ref s_hierarchy);
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? -1;

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    void Changed()
    {
        _stamp = Interlocked.Increment(ref s_clock);
        _localStale = true;
        MarkDirty();
        if (_watchers is { Count: > 0 }) foreach (var w in _watchers) w.TransformMoved();
    }

    /// <summary>Tells <paramref name="watcher"/> of every move of this transform, so it need not poll the version.</summary>
    internal void Watch(ITransformWatcher watcher) => (_watchers ??= new()).Add(watcher);
    internal void Unwatch(ITransformWatcher watcher) => _watchers?.Remove(watcher);

    void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        foreach (var c in _children) c.MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        // A child carried by a moving parent keeps its own matrix: only the parent's part is worked out again.
        if (_localStale) { _local = LocalMatrix; _localStale = false; }
        var local = _local;
        if (_parent is null) { _world = local; _worldRotation = _localRotation; }
        else { _world = local * _parent.LocalToWorld; _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation); }
        _dirty = false;
        _worldVersion++;
    }
}
