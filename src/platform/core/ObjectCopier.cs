/*
 * Clones an object tree in two passes that share one map from each original to its copy. The first
 * pass builds the objects, transforms and components and fills the map; the second copies
 * component values, looking each one up in the map so that references inside the tree land on the
 * copies. References to anything outside the tree are kept as they are. The reflected member lists
 * that say what is copied are cached per type.
 */
using System.Collections;
using System.Reflection;

namespace CityDrive.Platform;

/// <summary>Values that must not be shared between an object and its copy (listener lists) copy themselves.</summary>
public interface ICopyOnInstantiate
{
    object CopyFor(Func<object?, object?> remap);
}

/// <summary>Copies a live hierarchy: public fields and settable public properties, with references into the copied hierarchy pointing at the copies.</summary>
internal static class ObjectCopier
{
    /// <summary>
    /// The shape must be complete before any value is copied: a component on the root may refer to
    /// one on its last child, and that reference can be remapped only once the child's pair is in
    /// the map. The map compares by reference, so a type's own Equals cannot confuse two originals.
    /// </summary>
    public static SceneObject Copy(Game game, SceneObject original, Scene scene)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyShape(game, original, scene, map);
        foreach (var (from, to) in map.ToArray())
            if (from is Component fc) CopyValues(fc, (Component)to, map);
        return copy;
    }

    static SceneObject CopyShape(Game game, SceneObject src, Scene scene, Dictionary<object, object> map)
    {
        var o = game.NewDetached(src.Name, scene);
        o.Tag = src.Tag; o.Layer = src.Layer;
        if (!src.ActiveSelf) o.SetActive(false);
        o.Transform.LocalPosition = src.Transform.LocalPosition;
        o.Transform.LocalRotation = src.Transform.LocalRotation;
        o.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = o; map[src.Transform] = o.Transform;
        foreach (var c in src.Components)
        {
            if (c.Destroyed) continue;
            // Needs a public parameterless constructor on the component type; without one this
            // throws.
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            nc.Enabled = c.Enabled;
            // Attached without waking, so the created occasion cannot run before the second pass
            // has filled in the values.
            o.AttachComponent(nc, wake: false);
            map[c] = nc;
        }
        foreach (var child in src.Transform.Children)
        {
            var nc = CopyShape(game, child.Object, scene, map);
            nc.Transform.SetParentDetachedTo(o.Transform);
        }
        return o;
    }

    /// <summary>
    /// Fields go first, so a property setter that reads its own component's public fields finds
    /// them already copied.
    /// </summary>
    static void CopyValues(Component from, Component to, Dictionary<object, object> map)
    {
        object? Remap(object? v) => v is not null && map.TryGetValue(v, out var r) ? r : v;
        foreach (var f in Fields(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), Remap));
        foreach (var p in Properties(from.GetType()))
            p.SetValue(to, CopyValue(p.GetValue(from), Remap));
    }

    /// <summary>
    /// Arrays and lists get a new container, so adding to the copy's list leaves the original's
    /// alone. Only one level is copied: elements are remapped, not cloned, and a list inside a list
    /// stays shared. The list case matches exactly List&lt;T&gt;; other reference types, subclasses
    /// of it included, are shared unless they are in the map.
    /// </summary>
    static object? CopyValue(object? v, Func<object?, object?> remap)
    {
        switch (v)
        {
            case null: return null;
            case ICopyOnInstantiate c: return c.CopyFor(remap);
            case Array a:
                var na = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (int i = 0; i < a.Length; i++) na.SetValue(remap(a.GetValue(i)), i);
                return na;
            case IList l when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var nl = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var item in l) nl.Add(remap(item));
                return nl;
            default: return remap(v);
        }
    }

    static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    static readonly Dictionary<Type, PropertyInfo[]> s_props = new();

    internal static FieldInfo[] Fields(Type t)
    {
        lock (s_fields)
        {
            if (!s_fields.TryGetValue(t, out var f))
                s_fields[t] = f = t.GetFields(BindingFlags.Instance | BindingFlags.Public)
                    .Where(x => !x.IsInitOnly && x.DeclaringType != typeof(Component) && x.DeclaringType != typeof(Behaviour)).ToArray();
            return f;
        }
    }

    /// <summary>
    /// CanWrite is also true for a private or internal setter, hence the extra IsPublic test.
    /// </summary>
    internal static PropertyInfo[] Properties(Type t)
    {
        lock (s_props)
        {
            if (!s_props.TryGetValue(t, out var p))
                s_props[t] = p = t.GetProperties(BindingFlags.Instance | BindingFlags.Public)
                    .Where(x => x.CanRead && x.CanWrite && x.GetIndexParameters().Length == 0 && x.SetMethod!.IsPublic
                        && x.DeclaringType != typeof(Component) && x.DeclaringType != typeof(Behaviour)
                        && x.GetCustomAttribute<NotCopiedAttribute>() is null).ToArray();
            return p;
        }
    }
}

/// <summary>Marks a public property that is run-time state, not a designer value.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NotCopiedAttribute : Attribute { }
