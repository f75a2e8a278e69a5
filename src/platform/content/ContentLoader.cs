/*
 * Reads scene and template JSON into ObjectData trees and builds live objects from them. Parsing
 * descends through ParseObject, which registers each entry's path with the ParseContext;
 * references are resolved only after the whole tree is read, since they may point forward. A
 * template entry becomes a clone of the parsed template with its references remapped to the clone.
 * Building takes two passes: Shape creates the objects and components, then Fill sets the fields,
 * because a field may refer to an object created later. The _readingScene flag spans templates
 * parsed within a scene and decides whether PrepareAhead runs.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace CityDrive.Platform.Content;

/// <summary>
/// Reads scene and template files strictly: an unknown type, field, reference or template, a value of the
/// wrong kind, or malformed JSON fails with one message naming file, object path and field.
/// </summary>
public sealed partial class ContentLoader
{
    readonly Game _game;
    internal ContentLoader(Game game) => _game = game;

    /// <summary>
    /// Shown in the unknown-field error. The switches in ParseObject and ApplyObjectField decide
    /// what is accepted, so a new field name goes there as well as here.
    /// </summary>
    static readonly string[] ObjectKeys = { "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "set" };

    /// <summary>content/ beside the executable, else the repository's content folder above the working directory.</summary>
    public static string DefaultRoot()
    {
        string besideApp = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(besideApp)) return besideApp;
        // Climbs from the working directory to the root and asks for content/scenes, so a folder
        // merely called content does not match.
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "content", "scenes"))) return Path.Combine(d.FullName, "content");
        return besideApp;
    }

    /// <summary>A template or scene name that cannot reach outside its folder.</summary>
    public static bool IsSafeName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0 && name != "." && name != ".." && !name.StartsWith('.');

    /// <summary>
    /// Splits on both separators on every platform. "cars/van.obj" passes, while "cars/../van.obj",
    /// "cars//van.obj" and "cars/" fail on a ".." or empty part.
    /// </summary>
    public static bool IsSafeRelativeFile(string file) =>
        !string.IsNullOrWhiteSpace(file) && !Path.IsPathRooted(file) && !file.Split('/', '\\').Any(p => p is ".." or "") && !file.Contains('\0');

    internal SceneData ParseScene(string file)
    {
        var root = ReadJson(file);
        var ctx = new ParseContext(file);
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new ContentException($"{file}: a scene file is an object with an \"objects\" array");
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("objects" or "comment")) throw new ContentException($"{file}: unknown top-level field '{p.Name}'");
        var data = new SceneData { File = file };
        // Set just around the reading and cleared in finally, so that a scene that fails to parse
        // does not leave later template loads preparing components ahead.
        _readingScene = true;
        try
        {
            foreach (var o in objects.EnumerateArray()) data.Roots.Add(ParseObject(o, ctx, ""));
        }
        finally { _readingScene = false; }
        // Runs after the last root is read, so an object may refer to one further down the file or
        // under another root.
        ctx.ResolveAll(data.Roots);
        return data;
    }

    /// <summary>
    /// Leaves _readingScene as it finds it: a template parsed for a scene prepares its components
    /// ahead, one loaded by itself does not. References are resolved here, before a caller can
    /// clone the result, because remapping a clone fixes the targets.
    /// </summary>
    internal ObjectData ParseTemplate(string file)
    {
        var root = ReadJson(file);
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("object", out var obj))
            throw new ContentException($"{file}: a template file is an object with one \"object\"");
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("object" or "comment")) throw new ContentException($"{file}: unknown top-level field '{p.Name}'");
        var ctx = new ParseContext(file);
        var data = ParseObject(obj, ctx, "");
        ctx.ResolveAll(new List<ObjectData> { data });
        return data;
    }

    static JsonElement ReadJson(string file)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException($"{file}: cannot be read: {e.Message}"); }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The document is disposed on leaving this block, and its elements with it; the clone
            // stays usable.
            return doc.RootElement.Clone();
        }
        catch (JsonException e) { throw new ContentException($"{file}: malformed JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: {e.Message}"); }
    }

    ObjectData ParseObject(JsonElement e, ParseContext ctx, string parentPath)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentException($"{ctx.File}: {Where(parentPath)}: an object entry must be a JSON object");
        // A name that is not a string counts as absent, which then fails below unless the entry
        // has a template to supply one.
        string name = e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        if (name.Length == 0 && !e.TryGetProperty("template", out _)) throw new ContentException($"{ctx.File}: {Where(parentPath)}: an object needs a \"name\"");

        ObjectData data;
        bool isInstance = e.TryGetProperty("template", out var tpl);
        if (isInstance)
        {
            string tname = tpl.ValueKind == JsonValueKind.String ? tpl.GetString()! : "";
            data = InstantiateTemplateData(tname, ctx, path);
            if (name.Length > 0) data.Name = name;
            // An instance without a name takes the template's: under "Street", a template whose
            // root is "Lamp" gives the path "Street/Lamp".
            path = parentPath.Length == 0 ? data.Name : parentPath + "/" + data.Name;
        }
        else data = new ObjectData { Name = name };

        // Fields are applied in file order on top of the template's values. Plain ones replace,
        // but components and children are appended: a template with 2 components and an entry with
        // 1 gives 3.
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name" or "template" or "comment": break;
                case "set" when isInstance: ApplySet(data, p.Value, ctx, path); break;
                case "set": throw ctx.Fail(path, "set", "only a template instance takes \"set\"");
                default:
                    if (!ApplyObjectField(data, p.Name, p.Value, ctx, path))
                        throw ctx.Fail(path, p.Name, $"unknown object field (known: {string.Join(", ", ObjectKeys)})");
                    break;
            }
        }
        // An instance's "set" may have changed what its components' work follows from.
        if (_readingScene && isInstance) PrepareAhead(data);
        ctx.Register(path, data);
        return data;
    }

    // Set while a scene file is read (its templates too): components that can start their heavy work are given the chance.
    bool _readingScene;

    void PrepareAhead(ObjectData data)
    {
        foreach (var c in data.Components) PrepareAhead(c);
        foreach (var child in data.Children) PrepareAhead(child);
    }

    /// <summary>
    /// Makes a throwaway component, gives it its constant fields and lets it start work. This may
    /// happen more than once for the same settings, on parsing the component and again for the
    /// instance that holds it, so PrepareAhead has to bear repetition.
    /// </summary>
    void PrepareAhead(ComponentData c)
    {
        if (!c.Type.IsAssignableTo(typeof(IPreparesAhead))) return;
        try
        {
            var standIn = (IPreparesAhead)Activator.CreateInstance(c.Type)!;
            // Only ConstNode values are set: references have no built objects to point at yet, and
            // lists or nested objects may contain references.
            foreach (var (m, v) in c.Fields)
                if (v is ConstNode) SetMember(standIn, m, v.Build(new BuildContext()));
            standIn.PrepareAhead(_game);
        }
        // Only a head start: the component's creation does the work and reports what is wrong.
        catch (Exception e) when (e is ArgumentException or TargetInvocationException or InvalidOperationException or IOException) { }
    }

    /// <summary>The fields an object entry and a variant's "set" entry share; false for a name that is none of them.</summary>
    bool ApplyObjectField(ObjectData data, string field, JsonElement v, ParseContext ctx, string path)
    {
        switch (field)
        {
            case "tag": data.Tag = ctx.String(v, path, field); return true;
            case "layer": data.Layer = Layers.Parse(v, ctx, path); return true;
            case "active": data.Active = ctx.Bool(v, path, field); return true;
            case "position": data.Position = ctx.Position(v, path, field); return true;
            case "rotation": data.Rotation = ctx.Vector3(v, path, field); return true;
            case "scale": data.Scale = ctx.Vector3(v, path, field); return true;
            case "components":
                if (v.ValueKind != JsonValueKind.Array) throw ctx.Fail(path, field, "expected an array of components");
                foreach (var c in v.EnumerateArray()) data.Components.Add(ParseComponent(c, ctx, path));
                return true;
            case "children":
                if (v.ValueKind != JsonValueKind.Array) throw ctx.Fail(path, field, "expected an array of objects");
                foreach (var c in v.EnumerateArray()) data.Children.Add(ParseObject(c, ctx, path));
                return true;
            default: return false;
        }
    }

    ObjectData InstantiateTemplateData(string name, ParseContext ctx, string path)
    {
        // Checked before the name becomes part of a path; a template value that is not a string
        // arrives as "" and is refused here too.
        if (!IsSafeName(name)) throw ctx.Fail(path, "template", $"'{name}' is not a template name");
        string file = Path.Combine(_game.ContentRoot, "templates", name + ".json");
        if (!File.Exists(file)) throw ctx.Fail(path, "template", $"unknown template '{name}'");
        // The source is the cached parse shared by the template's instances, so it must not be
        // changed; the entry's own fields are applied to the clone. The callback lets a nesting
        // error name the entry in this file.
        var source = ParsedTemplate(file, () => ctx.Fail(path, "template", "templates nest too deep (a template including itself?)"));
        var copy = Clone(source, out var map);
        // Every instance gets its own data, with its internal references pointing at its own objects.
        foreach (var (_, o) in map)
            foreach (var c in o.Components)
                for (int i = 0; i < c.Fields.Count; i++) c.Fields[i] = (c.Fields[i].Member, c.Fields[i].Value.Remap(map));
        return copy;
    }

    static ObjectData Clone(ObjectData src, out Dictionary<ObjectData, ObjectData> map)
    {
        map = new Dictionary<ObjectData, ObjectData>(ReferenceEqualityComparer.Instance);
        return CloneInto(src, map);
    }

    static ObjectData CloneInto(ObjectData src, Dictionary<ObjectData, ObjectData> map)
    {
        // Copies the field list but not the nodes in it; the caller replaces each node with its
        // remapped form, so writing into this list leaves the template's list intact.
        var o = new ObjectData
        {
            Name = src.Name, Tag = src.Tag, Layer = src.Layer, Active = src.Active, Position = src.Position, Rotation = src.Rotation, Scale = src.Scale,
            Components = src.Components.Select(c => new ComponentData { Type = c.Type, Enabled = c.Enabled, Fields = c.Fields.ToList() }).ToList(),
        };
        map[src] = o;
        o.Children = src.Children.Select(c => CloneInto(c, map)).ToList();
        return o;
    }

    ComponentData ParseComponent(JsonElement e, ParseContext ctx, string path)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
            throw ctx.Fail(path, "components", "each component is an object with a \"type\"");
        string typeName = t.GetString()!;
        var type = ComponentTypes.Find(typeName) ?? throw ctx.Fail(path, "type", $"unknown component type '{typeName}'");
        var data = new ComponentData { Type = type };
        string where = $"{path} ({typeName})";
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name is "type" or "comment") continue;
            if (p.Name == "enabled") { data.Enabled = ctx.Bool(p.Value, where, "enabled"); continue; }
            var member = FindMember(type, p.Name) ?? throw ctx.Fail(where, p.Name, $"{typeName} has no public field '{p.Name}'");
            data.Fields.Add((member, ParseMember(p.Value, member, ctx, where, p.Name)));
        }
        if (_readingScene) PrepareAhead(data);
        return data;
    }

    // Scenes name the same few fields thousands of times; reflection is asked once per type and name. Keyed by type,
    // then name (not by a pair) so both dictionaries run the shared, precompiled code rather than code compiled at start-up.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Collections.Concurrent.ConcurrentDictionary<string, MemberInfo?>> s_members = new();

    /// <summary>
    /// A name that is not found is cached as null, so it costs one lookup as well.
    /// </summary>
    internal static MemberInfo? FindMember(Type type, string name) =>
        s_members.GetOrAdd(type, static _ => new(StringComparer.Ordinal)).GetOrAdd(name, static (n, t) => LookUpMember(t, n), type);

    /// <summary>
    /// Accepts public instance fields that are not readonly and public properties with a public
    /// setter and no index; the rest count as unknown, which the callers report.
    /// </summary>
    static MemberInfo? LookUpMember(Type type, string name)
    {
        var f = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        if (f is not null && !f.IsInitOnly) return f;
        var p = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (p is not null && p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0) return p;
        return null;
    }

    internal static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>
    /// For a struct the target must be its box. A property setter that throws surfaces as
    /// TargetInvocationException, which Fill unwraps.
    /// </summary>
    internal static void SetMember(object target, MemberInfo m, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value); else ((PropertyInfo)m).SetValue(target, value);
    }

    static string Where(string path) => path.Length == 0 ? "(top level)" : path;

    // ---- Building ----

    internal void Build(SceneData data, Scene scene)
    {
        var ctx = new BuildContext();
        // ToList forces the shaping now; left lazy, Fill would find an empty context and set
        // nothing.
        var roots = data.Roots.Select(r => Shape(r, scene, null, ctx)).ToList();
        Fill(ctx, data.File);
        // Done last: if Fill throws, no root has been made a scene root.
        foreach (var r in roots) r.SetSceneRoot(scene);
    }

    /// <summary>
    /// Returns the root without calling SetSceneRoot; placing it is up to the caller. The source
    /// text is used for error messages alone.
    /// </summary>
    internal SceneObject BuildObject(ObjectData data, Scene scene, string source)
    {
        var ctx = new BuildContext();
        var root = Shape(data, scene, null, ctx);
        Fill(ctx, source);
        return root;
    }

    SceneObject Shape(ObjectData d, Scene scene, SceneObject? parent, BuildContext ctx)
    {
        var o = _game.NewDetached(d.Name, scene);
        o.Tag = d.Tag; o.Layer = d.Layer;
        if (!d.Active) o.SetActive(false);
        o.Transform.LocalPosition = d.Position;
        o.Transform.LocalRotation = MathUtil.Euler(d.Rotation);
        o.Transform.LocalScale = d.Scale;
        if (parent is not null) o.Transform.SetParentDetachedTo(parent.Transform);
        ctx.Built[d] = o;
        foreach (var c in d.Components)
        {
            var comp = (Component)Activator.CreateInstance(c.Type)!;
            comp.Enabled = c.Enabled;
            // Attached without waking because its fields are not set yet, and in data order
            // because Fill pairs the two lists by index.
            o.AttachComponent(comp, wake: false);
        }
        foreach (var child in d.Children) Shape(child, scene, o, ctx);
        return o;
    }

    static void Fill(BuildContext ctx, string source)
    {
        foreach (var (d, o) in ctx.Built)
            for (int i = 0; i < d.Components.Count; i++)
            {
                // Relies on Shape having attached one component per entry in the same order; a
                // component inserted in between would shift the pairs and set fields on the wrong
                // one.
                var comp = o.Components[i];
                foreach (var (m, v) in d.Components[i].Fields)
                {
                    try { SetMember(comp, m, v.Build(ctx)); }
                    catch (ContentException e) { throw new ContentException($"{source}: {e.Message}"); }
                    catch (Exception e) when (e is ArgumentException or TargetInvocationException)
                    {
                        // For a setter that threw, the inner exception carries its message; the
                        // wrapper says only that the call failed.
                        throw new ContentException($"{source}: {o.Path} ({comp.GetType().Name}): {m.Name}: {(e.InnerException ?? e).Message}");
                    }
                }
            }
    }
}
