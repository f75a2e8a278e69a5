/*
 * Turns one JSON value into a ValueNode that suits the member's type. ParseMember serves component
 * fields and the fields of nested objects: it calls ParseValue, then applies the checks the
 * member's attributes ask for. ParseValue takes the first rule that matches the type and recurses
 * for lists and nested objects. Objects named by path may not have been read yet, so such nodes
 * start empty and are filled through callbacks given to ctx.Reference; Build and Remap must wait
 * until those have run. Registered parsers are static and have to be in place before a file that
 * needs them is parsed.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace CityDrive.Platform.Content;

// Field values: every kind a designer may set, checked against the field's type.
public sealed partial class ContentLoader
{
    /// <summary>
    /// Errors go through the fail callback, which adds the place in the file. The result is wrapped
    /// in a ConstNode, so one returned object serves every instance built from the value.
    /// </summary>
    public delegate object? ValueParser(JsonElement value, Game game, Func<string, ContentException> fail);
    static readonly Dictionary<Type, ValueParser> s_parsers = new();

    /// <summary>Lets a subsystem accept its own value kind in scene files (a mesh by primitive name, a material by name).</summary>
    public static void RegisterValue(Type type, ValueParser parser) { lock (s_parsers) s_parsers[type] = parser; }

    // Which checks a member's attributes ask for, read once per member: scenes set the same fields thousands of times.
    // A class, not a tuple, so the dictionary is the shared, precompiled kind rather than one compiled at start-up.
    sealed record MemberChecks(bool Size, bool File);
    static readonly System.Collections.Concurrent.ConcurrentDictionary<MemberInfo, MemberChecks> s_checks = new();

    /// <summary>A member's value, with the checks its attributes ask for: a size, a file inside the content folder.</summary>
    ValueNode ParseMember(JsonElement v, MemberInfo member, ParseContext ctx, string where, string field)
    {
        var node = ParseValue(v, MemberType(member), ctx, where, field);
        var (isSize, isFile) = s_checks.GetOrAdd(member, static m => new(m.IsDefined(typeof(ContentSizeAttribute)), m.IsDefined(typeof(ContentFileAttribute))));
        // Checks the numbers as written, either the value itself or each number directly in an
        // array: [2, 0, 1] fails at the 0. Entries of another kind are passed over, as ParseValue
        // has already judged them.
        if (isSize)
            foreach (var x in v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToArray() : [v])
                if (x.ValueKind == JsonValueKind.Number && ContentLimits.NotASize(x.GetDouble()) is { } why) throw ctx.Fail(where, field, why);
        if (isFile && v.ValueKind == JsonValueKind.String && !IsSafeRelativeFile(v.GetString()!))
            throw ctx.Fail(where, field, $"'{v.GetString()}' is not a file inside the content folder");
        return node;
    }

    ValueNode ParseValue(JsonElement v, Type type, ParseContext ctx, string where, string field)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            // Null is taken here for a nullable type; otherwise the rules below see the plain
            // type, so an int? is read as an int.
            if (v.ValueKind == JsonValueKind.Null) return new ConstNode(null);
            type = underlying;
        }
        ValueParser? custom;
        // Looked up before the built-in types, so a registered parser takes precedence over them.
        // The lock covers the lookup and not the parser's run.
        lock (s_parsers) s_parsers.TryGetValue(type, out custom);
        if (custom is not null) return new ConstNode(custom(v, _game, p => ctx.Fail(where, field, p)));

        if (type == typeof(int)) return new ConstNode(ctx.Int(v, where, field));
        if (type == typeof(float)) return new ConstNode(ctx.Float(v, where, field));
        if (type == typeof(double)) return new ConstNode((double)ctx.Float(v, where, field));
        if (type == typeof(bool)) return new ConstNode(ctx.Bool(v, where, field));
        if (type == typeof(string)) return new ConstNode(v.ValueKind == JsonValueKind.Null ? null : ctx.String(v, where, field));
        if (type == typeof(Vector2)) { var f = ctx.Floats(v, where, field, 2, 2); return new ConstNode(new Vector2(f[0], f[1])); }
        if (type == typeof(Vector3)) return new ConstNode(ctx.Vector3(v, where, field));
        if (type == typeof(Vector4)) { var f = ctx.Floats(v, where, field, 4, 4); return new ConstNode(new Vector4(f[0], f[1], f[2], f[3])); }
        if (type == typeof(Quaternion)) return new ConstNode(MathUtil.Euler(ctx.Vector3(v, where, field)));
        if (type == typeof(Color)) return new ConstNode(ParseColor(v, ctx, where, field));
        if (type.IsEnum)
        {
            // TryParse also accepts numbers and comma lists, so the result is checked again. With
            // flags A = 1 and B = 2, "A, B" gives 3, which is no member of its own but passes
            // because the text has no digit; "3" fails. Without the Flags attribute "A, B" fails
            // too.
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), ignoreCase: false, out var ev)
                && (Enum.IsDefined(type, ev!) || (type.IsDefined(typeof(FlagsAttribute), false) && !v.GetString()!.Any(char.IsDigit)))) return new ConstNode(ev);
            throw ctx.Fail(where, field, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {ParseContext.Kind(v)} {v}");
        }
        if (type == typeof(Template))
        {
            if (v.ValueKind == JsonValueKind.Null) return new ConstNode(null);
            string name = ctx.String(v, where, field);
            if (!_game.Templates.Exists(name)) throw ctx.Fail(where, field, $"unknown template '{name}'");
            return new LazyTemplateNode(name, _game);
        }
        if (type == typeof(Listeners)) return ParseListeners(v, ctx, where, field);
        if (type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
        {
            if (v.ValueKind == JsonValueKind.Null) return new ConstNode(null);
            string path = ctx.String(v, where, field);
            // The target is unknown until references are resolved, so the node is handed out empty
            // and the callback sets it later. The text given here opens the error if the object
            // then lacks the component.
            var node = new MutableRef(type, $"{where}: {field}");
            ctx.Reference(path, where, field, t => node.Target = t);
            return node;
        }
        if (type.IsArray)
        {
            var et = type.GetElementType()!;
            return new ArrayNode(et, false, Items(v, et, ctx, where, field));
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = type.GetGenericArguments()[0];
            return new ArrayNode(et, true, Items(v, et, ctx, where, field));
        }
        // Comes after the component test, so a component type is read as a reference and never as
        // an inline object. A class needs the parameterless constructor because ObjectNode creates
        // the value with Activator.
        if (ComponentTypes.IsOurs(type) && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            if (v.ValueKind != JsonValueKind.Object) throw ctx.Fail(where, field, $"expected an object for {type.Name}, found {ParseContext.Kind(v)}");
            var fields = new List<(MemberInfo, ValueNode)>();
            foreach (var p in v.EnumerateObject())
            {
                var m = FindMember(type, p.Name) ?? throw ctx.Fail(where, $"{field}.{p.Name}", $"{type.Name} has no public field '{p.Name}'");
                // Goes through ParseMember, so size and file attributes on nested members count
                // too. The field name grows on the way, as in "stops[2].delay".
                fields.Add((m, ParseMember(p.Value, m, ctx, where, $"{field}.{p.Name}")));
            }
            return new ObjectNode(type, fields);
        }
        throw ctx.Fail(where, field, $"fields of type {type.Name} cannot be set from a file");
    }

    List<ValueNode> Items(JsonElement v, Type et, ParseContext ctx, string where, string field)
    {
        if (v.ValueKind != JsonValueKind.Array) throw ctx.Fail(where, field, $"expected an array, found {ParseContext.Kind(v)}");
        int i = 0;
        // ToList parses the items at once and in order, which the counter in the field name
        // depends on.
        return v.EnumerateArray().Select(x => ParseValue(x, et, ctx, where, $"{field}[{i++}]")).ToList();
    }

    static Color ParseColor(JsonElement v, ParseContext ctx, string where, string field)
    {
        if (v.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(v.GetString()!, out var c) ? c : throw ctx.Fail(where, field, $"'{v.GetString()}' is not a colour (#RRGGBB or #RRGGBBAA)");
        // Takes three numbers or four; a missing alpha becomes 1.
        var f = ctx.Floats(v, where, field, 3, 4);
        return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
    }

    /// <summary>A listener target that is no path: the first live behaviour of the type, wherever it lives.</summary>
    public const string AnyInstance = "*";
    const string ArgumentKinds = "an argument is one int, float, string or bool, or { \"object\": path }";

    static string ObjectArgument(JsonElement v, ParseContext ctx, string where, string field)
    {
        string? path = null;
        foreach (var p in v.EnumerateObject())
            if (p.Name == "object") path = ctx.String(p.Value, where, field + ".object");
            else throw ctx.Fail(where, field, $"unknown argument field '{p.Name}'; {ArgumentKinds}");
        return path ?? throw ctx.Fail(where, field, ArgumentKinds);
    }

    ValueNode ParseListeners(JsonElement v, ParseContext ctx, string where, string field)
    {
        if (v.ValueKind != JsonValueKind.Array) throw ctx.Fail(where, field, "expected an array of listeners");
        // The builder is itself the node returned, so targets resolved after this method has ended
        // still reach it.
        var list = new ListenersNodeBuilder();
        int i = 0;
        foreach (var e in v.EnumerateArray())
        {
            string f = $"{field}[{i++}]";
            if (e.ValueKind != JsonValueKind.Object) throw ctx.Fail(where, f, "a listener is an object with target, behaviour and operation");
            string? target = null, behaviour = null, operation = null, argumentObject = null; object? argument = null;
            foreach (var p in e.EnumerateObject())
                switch (p.Name)
                {
                    case "target": target = ctx.String(p.Value, where, f + ".target"); break;
                    case "behaviour": behaviour = ctx.String(p.Value, where, f + ".behaviour"); break;
                    case "operation": operation = ctx.String(p.Value, where, f + ".operation"); break;
                    case "argument":
                        // A number that fits an int stays an int, so 3 arrives as int and 3.5 as
                        // float. JSON null is refused, while leaving the field out gives a null
                        // argument.
                        argument = p.Value.ValueKind switch
                        {
                            JsonValueKind.String => p.Value.GetString(),
                            JsonValueKind.True or JsonValueKind.False => p.Value.GetBoolean(),
                            JsonValueKind.Number when p.Value.TryGetInt32(out var n) => n,
                            JsonValueKind.Number => ctx.Float(p.Value, where, f + ".argument"),
                            JsonValueKind.Object => null,
                            _ => throw ctx.Fail(where, f + ".argument", ArgumentKinds),
                        };
                        if (p.Value.ValueKind == JsonValueKind.Object) argumentObject = ObjectArgument(p.Value, ctx, where, f + ".argument");
                        break;
                    default: throw ctx.Fail(where, f, $"unknown listener field '{p.Name}'");
                }
            if (target is null || behaviour is null || operation is null) throw ctx.Fail(where, f, "a listener needs target, behaviour and operation");
            var type = ComponentTypes.Find(behaviour) ?? throw ctx.Fail(where, f + ".behaviour", $"unknown behaviour type '{behaviour}'");
            // Asked at parse time so that a misspelt operation fails with its place in the file,
            // before anything is built.
            if (!Operations.Has(type, operation)) throw ctx.Fail(where, f + ".operation", $"{type.Name} has no operation '{operation}'");
            // Entries are replaced, not changed, so the callbacks keep the index and not the
            // entry. For "*" no target reference is made, and the target stays null with
            // AnyInstance set.
            int index = list.Add(type, operation, argument, target == AnyInstance);
            if (target != AnyInstance) ctx.Reference(target, where, f + ".target", t => list.SetTarget(index, t));
            if (argumentObject is not null) ctx.Reference(argumentObject, where, f + ".argument.object", t => list.SetArgument(index, t));
        }
        return list;
    }

    /// <summary>
    /// Reads Target at the moment of Build or Remap, and Remap fixes it in a new RefNode. Cloning a
    /// template before its references are resolved would therefore leave the copies with a null
    /// target for good.
    /// </summary>
    sealed class MutableRef(Type type, string where) : ValueNode
    {
        public ObjectData? Target;
        public override object? Build(BuildContext ctx) => new RefNode(Target, type, where).Build(ctx);
        public override ValueNode Remap(Dictionary<ObjectData, ObjectData> map) => new RefNode(Target, type, where).Remap(map);
    }

    /// <summary>
    /// Works like MutableRef for a list: entries change until references are resolved, and Remap
    /// then gives a ListenersNode with a list of its own.
    /// </summary>
    sealed class ListenersNodeBuilder : ValueNode
    {
        readonly List<ListenerEntry> _entries = new();
        public int Add(Type t, string op, object? arg, bool anyInstance) { _entries.Add(new(null, t, op, arg, anyInstance)); return _entries.Count - 1; }
        public void SetTarget(int i, ObjectData? target) => _entries[i] = _entries[i] with { Target = target };
        public void SetArgument(int i, ObjectData? argument) => _entries[i] = _entries[i] with { Argument = argument };
        public override object? Build(BuildContext ctx) => new ListenersNode(_entries).Build(ctx);
        public override ValueNode Remap(Dictionary<ObjectData, ObjectData> map) => new ListenersNode(_entries).Remap(map);
    }

    /// <summary>
    /// Asks for the template by name at each Build, not while parsing. It refers to no object of
    /// the file, so one node can serve all clones.
    /// </summary>
    sealed class LazyTemplateNode(string name, Game game) : ValueNode
    {
        public override object? Build(BuildContext ctx) => game.Templates.Load(name);
        public override ValueNode Remap(Dictionary<ObjectData, ObjectData> map) => this;
    }
}
