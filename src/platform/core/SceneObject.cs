/*
 * Keeps an object's active state and its components' life in step. A change of the active flag,
 * made through SetActive or passed down from a parent, recomputes the cached hierarchy flag,
 * creates components that have not been created yet, tells the game which ones became or stopped
 * being live, and then goes on to the children. Attaching a component to an active object takes
 * the same create-then-refresh steps for that one component. Lookups walk the component list and
 * the transform tree, and skip destroyed components.
 */
namespace CityDrive.Platform;

/// <summary>An entity in a scene: name, tag, layer, active flag, a transform and attached components.</summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    /// <summary>
    /// Cached result of this object's own flag and its parent's cached flag or, for a root, whether
    /// the scene is loaded. It has to be recomputed whenever one of those changes.
    /// </summary>
    bool _activeInHierarchy;
    Scene? _scene;
    string _tag = "Untagged";
    int _layer;

    internal bool Awake;        // created occasions have run (objects wake on their first activation)
    internal bool Destroying;
    internal bool Destroyed;

    internal SceneObject(string name, Scene scene)
    {
        Name = name;
        _scene = scene;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    /// <summary>
    /// Null or empty becomes "Untagged", so the tag is never null.
    /// </summary>
    public string Tag { get => _tag; set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value; }
    public int Layer { get => _layer; set => _layer = Math.Clamp(value, 0, 31); }
    public Transform Transform { get; }
    public Scene Scene => _scene ?? throw new InvalidOperationException($"{Name} has no scene");
    public Game Game => Scene.Game;
    public IReadOnlyList<Component> Components => _components;
    // The list itself, for engine passes that walk every object's components each frame without an enumerator box.
    internal List<Component> ComponentList => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>False once destroyed (after the end of the frame of the request).</summary>
    public bool IsAlive => !Destroyed;
    /// <summary>Not destroyed and no destruction pending.</summary>
    public bool IsUsable => !Destroyed && !Destroying;
    /// <summary>
    /// Accepts null, and stays true while destruction is only pending; use IsUsable to rule that
    /// out as well.
    /// </summary>
    public static bool Alive(SceneObject? o) => o is not null && !o.Destroyed;

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>"Root/Child/Leaf" from the scene root.</summary>
    public string Path => Transform.Parent is null ? Name : Transform.Parent.Object.Path + "/" + Name;

    /// <summary>
    /// Under an inactive parent this only records the flag, which takes effect once the parent
    /// becomes active.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || Destroyed) return;
        bool was = _activeInHierarchy;
        _activeSelf = active;
        HierarchyActiveMayHaveChanged(was);
    }

    /// <summary>
    /// With a parent switched off, a child whose own flag is true computes true &amp;&amp; false
    /// and goes inactive; its own flag is untouched, so switching the parent on brings it back. An
    /// unchanged result stops here and spares the whole subtree.
    /// </summary>
    internal void HierarchyActiveMayHaveChanged(bool was)
    {
        bool now = _activeSelf && (Transform.Parent?.Object._activeInHierarchy ?? _scene is { IsLoaded: true });
        if (now == was && now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // All components are created before any goes live, and a parent's before its children's.
        // The loops run over array copies because the handlers called here may add or remove
        // components and children.
        if (now) Wake();
        foreach (var c in _components.ToArray()) RefreshLive(c);
        foreach (var child in Transform.Children.ToArray())
            child.Object.HierarchyActiveMayHaveChanged(child.Object._activeInHierarchy);
    }

    /// <summary>
    /// Moves the whole subtree to another scene without making it a root there. The active flags
    /// are not recomputed here.
    /// </summary>
    internal void ReparentScene(Scene? scene)
    {
        if (scene is null || scene == _scene) return;
        _scene?.RemoveRoot(this);
        _scene = scene;
        foreach (var c in Transform.Children) c.Object.ReparentScene(scene);
    }

    /// <summary>
    /// Removing before adding keeps the object listed once, even when it is already a root of this
    /// scene; it then moves to the end of the list.
    /// </summary>
    internal void SetSceneRoot(Scene scene)
    {
        _scene?.RemoveRoot(this);
        _scene = scene;
        scene.AddRoot(this);
        foreach (var c in Transform.Children) c.Object.ReparentScene(scene);
    }

    // Created occasions run once per component, the first time its object is active in the hierarchy.
    void Wake()
    {
        // Runs on each activation, so components attached while the object was inactive get
        // created now; the Created flag shields the others.
        Awake = true;
        foreach (var c in _components.ToArray()) CreateComponent(c);
    }

    void CreateComponent(Component c)
    {
        if (c.Created || c.Destroyed) return;
        // Set before the handler runs, so a handler that switches its own object off and on does
        // not run a second time.
        c.Created = true;
        Game.Invoke(c, static x => x.RaiseCreated(), "when created");
    }

    /// <summary>
    /// Tells the game only about changes, so starts and stops strictly alternate for a component.
    /// Requiring Created keeps a component from going live before its created occasion, and Live is
    /// stored before the call so that nested refreshes see the new state.
    /// </summary>
    internal void RefreshLive(Component c)
    {
        bool live = c.Enabled && _activeInHierarchy && !c.Destroying && !c.Destroyed && !Destroying && !Destroyed && c.Created;
        if (live == c.Live) return;
        c.Live = live;
        if (live) Game.ComponentBecameLive(c);
        else Game.ComponentStoppedLive(c);
    }

    /// <summary>
    /// On an active object the created occasion runs inside this call, so fields set on the
    /// returned component come too late for it. Set them first and use AttachComponent where that
    /// matters.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made elsewhere (the content loader sets its fields first).</summary>
    public Component AttachComponent(Component c, bool wake = true)
    {
        // A component belongs to one object for good: its fields point back to it, so attaching it
        // twice is refused.
        if (c.IsAttached) throw new InvalidOperationException($"{c.GetType().Name} is already attached");
        c.Attach(this);
        _components.Add(c);
        // Counted before waking, so code run by the created occasion already sees the right
        // number.
        if (c is Behaviour) BehaviourCount++;
        if (wake && _activeInHierarchy) { CreateComponent(c); RefreshLive(c); }
        return c;
    }

    /// <summary>
    /// Returns the first match in the order of attachment. T may be an interface, and a component
    /// whose destruction is only pending is still found.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    /// <summary>
    /// Depth first, this object before its children; inactive objects are passed over unless asked
    /// for.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || _activeInHierarchy) && GetComponent<T>() is { } own) return own;
        foreach (var child in Transform.Children)
            if (child.Object.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
        static void Collect(SceneObject o, List<T> list, bool inactive)
        {
            // Everything below an inactive object is inactive too, so the whole branch can be
            // dropped.
            if (!inactive && !o._activeInHierarchy) return;
            foreach (var c in o._components) if (c is T t && !c.Destroyed) list.Add(t);
            foreach (var ch in o.Transform.Children) Collect(ch.Object, list, inactive);
        }
    }

    /// <summary>
    /// The search starts at this object itself and pays no heed to active flags.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>Removes a component at once (its disabled and destroyed occasions run now).</summary>
    public void RemoveComponent(Component c)
    {
        if (!_components.Contains(c)) return;
        Game.FinishDestroy(c);
    }

    internal void DetachComponent(Component c)
    {
        // The count drops only when the component was really in the list, so a second detach
        // cannot lower it again.
        if (_components.Remove(c) && c is Behaviour) BehaviourCount--;
    }

    /// <summary>Behaviours attached, switched off or not: physics skips contacts nobody on the object hears.</summary>
    internal int BehaviourCount { get; private set; }

    public SceneObject? FindChild(string path) => Transform.Find(path)?.Object;

    /// <summary>Every object of this hierarchy, this one first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Transform.Children)
            foreach (var d in c.Object.SelfAndDescendants()) yield return d;
    }

    /// <summary>
    /// Trigger occasions pass the other collider and collisions pass the contact data; the unused
    /// one of the two is null.
    /// </summary>
    public void SendTriggerEnter(Collider other) => Game.SendContact(this, Game.ContactOccasion.TriggerEnter, other, null);
    public void SendTriggerStay(Collider other) => Game.SendContact(this, Game.ContactOccasion.TriggerStay, other, null);
    public void SendTriggerExit(Collider other) => Game.SendContact(this, Game.ContactOccasion.TriggerExit, other, null);
    public void SendCollisionBegin(Collision collision) => Game.SendContact(this, Game.ContactOccasion.CollisionBegin, null, collision);
    public void SendPressed() => Game.SendToLive(this, b => b.RaisePressed(), "pressed on screen");

    /// <summary>
    /// Clears the cached flag directly, without refreshing components or children, so no stop is
    /// announced from here. Afterwards SetActive does nothing.
    /// </summary>
    internal void MarkDestroyed() { Destroyed = true; _activeInHierarchy = false; }

    public override string ToString() => Destroyed ? $"{Name} (destroyed)" : Path;
}
