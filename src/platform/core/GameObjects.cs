using System.Numerics;
using System.Reflection;

namespace CityDrive.Platform;

// Creating, copying, destroying and finding scene objects.
public sealed partial class Game
{
    /// <summary>A new empty object, active at once in <paramref name="scene"/> (default: the active scene) or under a parent.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null, Scene? scene = null)
    {
        var o = NewDetached(name, parent?.Object.Scene ?? scene ?? DefaultScene());
        Place(o, parent);
        return o;
    }

    internal SceneObject NewDetached(string name, Scene scene) => new(name, scene);

    Scene DefaultScene() => Scenes.Active ?? Scenes.CreateEmpty("Untitled");

    /// <summary>Puts a freshly built hierarchy into the world, which wakes it.</summary>
    internal void Place(SceneObject o, Transform? parent)
    {
        if (parent is not null) o.Transform.SetParent(parent, keepWorld: false);
        else
        {
            o.SetSceneRoot(o.Scene);
            o.HierarchyActiveMayHaveChanged(false);
        }
    }

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null, Scene? scene = null)
    {
        var o = Loader.BuildObject(template.Root, parent?.Object.Scene ?? scene ?? DefaultScene(), template.Name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        if (parent is not null)
        {
            o.Transform.SetParent(parent, keepWorld: true);
        }
        else Place(o, null);
        return o;
    }

    /// <summary>At the template's own position and rotation (relative to the parent when given).</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null, Scene? scene = null)
    {
        var o = Loader.BuildObject(template.Root, parent?.Object.Scene ?? scene ?? DefaultScene(), template.Name);
        Place(o, parent);
        return o;
    }

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null, Scene? scene = null)
    {
        var o = ObjectCopier.Copy(this, original, parent?.Object.Scene ?? scene ?? DefaultScene());
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        if (parent is not null) o.Transform.SetParent(parent, keepWorld: true);
        else Place(o, null);
        return o;
    }

    public SceneObject Instantiate(SceneObject original, Transform? parent = null, Scene? scene = null)
    {
        var o = ObjectCopier.Copy(this, original, parent?.Object.Scene ?? scene ?? DefaultScene());
        if (parent is null)
        {
            o.Transform.LocalPosition = original.Transform.Position;
            o.Transform.LocalRotation = original.Transform.Rotation;
        }
        Place(o, parent);
        return o;
    }

    /// <summary>Moves a root object into the scene that survives scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o.Transform.Root.Object;
        if (root.Scene == Scenes.Persistent) return;
        root.SetSceneRoot(Scenes.Persistent);
    }

    // ---- Destruction ----

    /// <summary>Destroys at the end of this frame (or after <paramref name="seconds"/> of scaled time). Occasions stop at once.</summary>
    public void Destroy(SceneObject? o, float seconds = 0f)
    {
        if (o is null || o.Destroyed || o.Destroying) return;
        if (seconds > 0) { _timedDestroy.Add((o, Time.Time + seconds)); return; }
        MarkDestroying(o);
        _destroyObjects.Add(o);
    }

    public void Destroy(Component? c)
    {
        if (c is null || c.Destroyed || c.Destroying || !c.IsAttached) return;
        c.Destroying = true;
        _destroyComponents.Add(c);
        if (c is Behaviour b) { Calls.OwnerEnded(b); StopFrameOccasions(b); }
    }

    // Occasions stop at once; the disabled and destroyed occasions still run at the end of the frame.
    void MarkDestroying(SceneObject o)
    {
        foreach (var d in o.SelfAndDescendants())
        {
            d.Destroying = true;
            foreach (var c in d.Components) if (c is Behaviour b) StopFrameOccasions(b);
        }
    }

    void RunDestruction()
    {
        if (_timedDestroy.Count > 0)
        {
            for (int i = _timedDestroy.Count - 1; i >= 0; i--)
            {
                var (o, at) = _timedDestroy[i];
                if (at > Time.Time) continue;
                _timedDestroy.RemoveAt(i);
                Destroy(o);
            }
        }
        while (_destroyComponents.Count > 0)
        {
            var batch = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in batch) if (!c.Destroyed) FinishDestroy(c);
        }
        while (_destroyObjects.Count > 0)
        {
            var batch = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    /// <summary>Ends an object and its children now: disabled and destroyed occasions, then detached.</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.Destroyed) return;
        MarkDestroying(o);
        foreach (var child in o.Transform.Children.ToArray()) DestroyNow(child.Object);
        foreach (var c in o.Components.ToArray()) FinishDestroy(c);
        o.Transform.SetParentDetached();
        o.Scene.RemoveRoot(o);
        o.MarkDestroyed();
    }

    internal void FinishDestroy(Component c)
    {
        if (c.Destroyed) return;
        c.Destroying = true;
        if (c.Live) { c.Live = false; ComponentStoppedLive(c); }
        if (c is Behaviour b) { Calls.OwnerEnded(b); Routines.StopAll(b); }
        if (c.Created) Invoke(c, static x => x.RaiseDestroyed(), "when destroyed");
        c.Destroyed = true;
        c.Object.DetachComponent(c);
    }

    // ---- Finding ----

    // A find runs no code of its own on the way, so it walks the tree directly, in the order of a walk over every
    // scene's objects, without an iterator for every object: behaviours look things up as they wake, and a city has
    // thousands of objects.
    T? FirstActive<T, TKey>(TKey key, Func<SceneObject, TKey, T?> pick) where T : class
    {
        foreach (var scene in Scenes.AllWithPersistent())
            foreach (var r in scene.Roots)
                if (FirstActiveFrom(r, key, pick) is { } hit) return hit;
        return null;
    }

    static T? FirstActiveFrom<T, TKey>(SceneObject o, TKey key, Func<SceneObject, TKey, T?> pick) where T : class
    {
        if (o.ActiveInHierarchy && o.IsUsable && pick(o, key) is { } hit) return hit;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FirstActiveFrom(children[i].Object, key, pick) is { } below) return below;
        return null;
    }

    public SceneObject? FindWithTag(string tag) => FirstActive(tag, static (o, tag) => o.Tag == tag ? o : null);

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in Scenes.AllWithPersistent())
            foreach (var r in scene.Roots) TaggedFrom(r, tag, list);
        return list;
    }

    static void TaggedFrom(SceneObject o, string tag, List<SceneObject> into)
    {
        if (o.ActiveInHierarchy && o.IsUsable && o.Tag == tag) into.Add(o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) TaggedFrom(children[i].Object, tag, into);
    }

    /// <summary>An active object by name, or by path when the text holds a '/'.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            foreach (var scene in Scenes.AllWithPersistent())
                if (scene.FindPath(nameOrPath.TrimStart('/')) is { ActiveInHierarchy: true } hit) return hit;
            return null;
        }
        return FirstActive(nameOrPath, static (o, name) => o.Name == name ? o : null);
    }

    /// <summary>An object by path whether active or not (tests and scripts reach hidden panels this way).</summary>
    public SceneObject? FindPath(string path)
    {
        foreach (var scene in Scenes.AllWithPersistent())
            if (scene.FindPath(path.TrimStart('/')) is { } hit && hit.IsUsable) return hit;
        return null;
    }

    public T? FindFirst<T>() where T : Component => (T?)FindFirst(typeof(T));

    public Component? FindFirst(Type type) => FirstActive(type, static (o, type) =>
    {
        foreach (var c in o.Components)
            if (type.IsInstanceOfType(c) && c.Enabled && !c.Destroying) return c;
        return null;
    });

    public List<T> FindAll<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<T>();
        foreach (var scene in Scenes.AllWithPersistent())
            foreach (var r in scene.Roots) AllFrom(r, includeInactive, list);
        return list;
    }

    // Every object, not only the active ones' subtrees: the order and the choice are those of a walk over all objects.
    static void AllFrom<T>(SceneObject o, bool includeInactive, List<T> into) where T : Component
    {
        if (includeInactive || o.ActiveInHierarchy)
            foreach (var c in o.Components) if (c is T t && !c.Destroying && !c.Destroyed) into.Add(t);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) AllFrom(children[i].Object, includeInactive, into);
    }
}
