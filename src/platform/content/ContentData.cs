/*
 * Holds a scene or template in parsed form and turns its field values into live ones. An
 * ObjectData tree carries components, and each component carries pairs of a member and the
 * ValueNode that will yield its value. Remap redirects references from a template's objects to
 * those of a copy, and Build then produces the value for one built object. RefNode looks its
 * target up in BuildContext.Built, so the objects must be created, entered there and given their
 * components before field values are built.
 */
using System.Numerics;
using System.Reflection;

namespace CityDrive.Platform.Content;

/// <summary>A bad scene or template file; the message names file, object path and field.</summary>
public sealed class ContentException(string message) : Exception(message);

/// <summary>One object of a scene or template file, checked and ready to build.</summary>
internal sealed class ObjectData
{
    public string Name = "";
    public string Tag = "Untagged";
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Vector3 Rotation;
    public Vector3 Scale = Vector3.One;
    public List<ComponentData> Components = new();
    public List<ObjectData> Children = new();
}

internal sealed class ComponentData
{
    public required Type Type;
    public bool Enabled = true;
    /// <summary>
    /// Values are set in list order, so when a file names a field twice the later entry wins.
    /// </summary>
    public List<(MemberInfo Member, ValueNode Value)> Fields = new();
}

internal sealed class SceneData
{
    public required string File;
    public List<ObjectData> Roots = new();
}

/// <summary>A checked field value; built afresh for every instance so no two objects share a list.</summary>
internal abstract class ValueNode
{
    public abstract object? Build(BuildContext ctx);
    /// <summary>
    /// Swaps targets found in the map for their copies and leaves others as they are; a node
    /// without references may return itself.
    /// </summary>
    public abstract ValueNode Remap(Dictionary<ObjectData, ObjectData> map);
}

/// <summary>
/// The value is made once at parse time and each Build returns that same reference, so a value of a
/// reference type is shared by the objects built from it.
/// </summary>
internal sealed class ConstNode(object? value) : ValueNode
{
    public override object? Build(BuildContext ctx) => value;
    public override ValueNode Remap(Dictionary<ObjectData, ObjectData> map) => this;
}

internal sealed class RefNode(ObjectData? target, Type type, string where) : ValueNode
{
    public override object? Build(BuildContext ctx)
    {
        if (target is null) return null;
        if (!ctx.Built.TryGetValue(target, out var o)) throw new ContentException($"{where}: reference to an object outside what is being built");
        if (type == typeof(SceneObject)) return o;
        if (type == typeof(Transform)) return o.Transform;
        // The component is looked up on the built object, so a reference to an object that lacks
        // it fails here, at build time, not while parsing.
        return o.GetComponent(type) ?? throw new ContentException($"{where}: '{o.Path}' has no {type.Name}");
    }
    public override ValueNode Remap(Dictionary<ObjectData, ObjectData> map) =>
        new RefNode(target is not null && map.TryGetValue(target, out var t) ? t : target, type, where);
}

internal sealed class ArrayNode(Type elementType, bool isList, List<ValueNode> items) : ValueNode
{
    public override object? Build(BuildContext ctx)
    {
        if (isList)
        {
            var list = (System.Collections.IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
            foreach (var i in items) list.Add(i.Build(ctx));
            return list;
        }
        var a = Array.CreateInstance(elementType, items.Count);
        for (int i = 0; i < items.Count; i++) a.SetValue(items[i].Build(ctx), i);
        return a;
    }
    public override ValueNode Remap(Dictionary<ObjectData, ObjectData> map) => new ArrayNode(elementType, isList, items.Select(i => i.Remap(map)).ToList());
}

internal sealed class ObjectNode(Type type, List<(MemberInfo Member, ValueNode Value)> fields) : ValueNode
{
    public override object? Build(BuildContext ctx)
    {
        // Kept as object so that a struct stays in one box: SetMember changes that box through
        // reflection, while a typed copy would lose the changes.
        object o = Activator.CreateInstance(type)!;
        foreach (var (m, v) in fields) ContentLoader.SetMember(o, m, v.Build(ctx));
        return o;
    }
    public override ValueNode Remap(Dictionary<ObjectData, ObjectData> map) => new ObjectNode(type, fields.Select(f => (f.Member, f.Value.Remap(map))).ToList());
}

/// <summary>One designer listener as read: its target and an object argument are objects of the file until built.</summary>
internal sealed record ListenerEntry(ObjectData? Target, Type Behaviour, string Operation, object? Argument, bool AnyInstance);

internal sealed class ListenersNode(List<ListenerEntry> entries) : ValueNode
{
    public override object? Build(BuildContext ctx)
    {
        var l = new Listeners();
        foreach (var e in entries)
            l.AddDesigner(new DesignerListener(Built(ctx, e.Target), e.Behaviour, e.Operation, e.Argument is ObjectData a ? Built(ctx, a) : e.Argument, e.AnyInstance));
        return l;
    }

    /// <summary>
    /// Yields null for an object that is not among those built, where RefNode would throw.
    /// </summary>
    static SceneObject? Built(BuildContext ctx, ObjectData? d) => d is not null && ctx.Built.TryGetValue(d, out var o) ? o : null;

    public override ValueNode Remap(Dictionary<ObjectData, ObjectData> map) =>
        new ListenersNode(entries.Select(e => e with { Target = Mapped(map, e.Target), Argument = e.Argument is ObjectData a ? Mapped(map, a) : e.Argument }).ToList());

    static ObjectData? Mapped(Dictionary<ObjectData, ObjectData> map, ObjectData? d) => d is not null && map.TryGetValue(d, out var t) ? t : d;
}

internal sealed class BuildContext
{
    /// <summary>
    /// Keyed by identity, so two entries with equal names and fields remain separate objects.
    /// </summary>
    public readonly Dictionary<ObjectData, SceneObject> Built = new(ReferenceEqualityComparer.Instance);
}
