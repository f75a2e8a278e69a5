namespace CityDrive.Platform;

/// <summary>Anything attached to a scene object. It is live while it is enabled, its object is active in the hierarchy and it is not being destroyed.</summary>
public abstract class Component
{
    SceneObject? _object;
    bool _enabled = true;
    internal bool Created;
    internal bool Live;
    internal bool Destroying;
    internal bool Destroyed;

    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    public SceneObject SceneObject => Object;
    public Transform Transform => Object.Transform;
    public Game Game => Object.Game;
    public string Name => Object.Name;
    public string Tag => Object.Tag;

    internal void Attach(SceneObject owner) => _object = owner;
    internal bool IsAttached => _object is not null;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _object?.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => Live;

    /// <summary>False once destroyed (after the end of the frame of the request).</summary>
    public bool IsAlive => !Destroyed;

    /// <summary>True while the component still takes part in the game (not destroyed, no destruction pending).</summary>
    public bool IsUsable => !Destroyed && !Destroying && _object is { IsUsable: true };

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    internal void RaiseCreated() => OnCreated();
    internal void RaiseEnabled() => OnEnabled();
    internal void RaiseDisabled() => OnDisabled();
    internal void RaiseDestroyed() => OnDestroyed();

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public override string ToString() => _object is null ? GetType().Name : $"{_object.Path} ({GetType().Name})";

    /// <summary>True when the reference points at something not yet destroyed.</summary>
    public static bool Alive(Component? c) => c is not null && !c.Destroyed;
}
