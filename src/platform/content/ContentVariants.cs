/*
 * Applies a variant's overrides to an ObjectData tree in place. ApplySet finds each target object
 * through FindByPath, then routes each property by its first letter: object fields go to
 * ApplyObjectField, while component keys go through FindComponent to SetComponentFields. Changes
 * are made as the JSON is walked and a bad entry throws at once, so after a failure the entries
 * before it are already in the tree.
 */
using System.Text.Json;

namespace CityDrive.Platform.Content;

// Template variants: an instance's "set" changes what it inherits on the template's own objects,
// addressed by object path ("" or "." for the root) and then by object field or component type:
//   "set": { "Body": { "active": false, "MeshRenderer": { "SharedMaterials": ["Red"] } } }
// A component type names the first of its kind on the object; "Light[1]" names the second.
public sealed partial class ContentLoader
{
    void ApplySet(ObjectData root, JsonElement set, ParseContext ctx, string rootPath)
    {
        if (set.ValueKind != JsonValueKind.Object) throw ctx.Fail(rootPath, "set", "expected an object of object paths");
        foreach (var entry in set.EnumerateObject())
        {
            if (entry.Name == "comment") continue;
            string rel = entry.Name is "" or "." ? "" : entry.Name;
            var target = FindByPath(root, rel) ?? throw ctx.Fail(rootPath, $"set.{entry.Name}", $"the template has no object '{rel}'");
            string path = rel.Length == 0 ? rootPath : rootPath + "/" + rel;
            if (entry.Value.ValueKind != JsonValueKind.Object) throw ctx.Fail(path, "set", "expected an object of fields and component types");
            foreach (var p in entry.Value.EnumerateObject())
            {
                if (p.Name == "comment") continue;
                // Only the case of the first letter decides: "position" is taken as an object
                // field, "MeshRenderer" as a component type.
                if (p.Name.Length == 0 || char.IsLower(p.Name[0]))
                {
                    if (!ApplyObjectField(target, p.Name, p.Value, ctx, path))
                        throw ctx.Fail(path, $"set.{p.Name}", $"unknown object field (known: tag, layer, active, position, rotation, scale, components, children)");
                    continue;
                }
                SetComponentFields(FindComponent(target, p.Name, ctx, path), p.Name, p.Value, ctx, path);
            }
        }
    }

    /// <summary>
    /// Each part must equal a direct child's name, and the first child of that name is followed
    /// without trying its namesakes. "Body/Door" steps from the root to Body, then to Door; a
    /// missing step gives null, which ApplySet reports.
    /// </summary>
    static ObjectData? FindByPath(ObjectData root, string rel)
    {
        var o = root;
        if (rel.Length == 0) return o;
        foreach (var part in rel.Split('/'))
        {
            o = o.Children.FirstOrDefault(c => c.Name == part);
            if (o is null) return null;
        }
        return o;
    }

    static ComponentData FindComponent(ObjectData o, string key, ParseContext ctx, string path)
    {
        string typeName = key;
        int index = 0;
        int open = key.IndexOf('[');
        if (open > 0 && key.EndsWith(']'))
        {
            typeName = key[..open];
            // For "Light[1]" the bracket is at 5, so the type is "Light" and the text between the
            // brackets gives index 1, counted from zero.
            if (!int.TryParse(key[(open + 1)..^1], out index) || index < 0) throw ctx.Fail(path, $"set.{key}", "expected Type or Type[n]");
        }
        // Matches keep the object's component order, which is what the index counts. The name must
        // be the exact type's, so a base class name does not find a derived component.
        var matches = o.Components.Where(c => c.Type.Name == typeName || c.Type.FullName == typeName).ToList();
        if (index < matches.Count) return matches[index];
        string has = o.Components.Count == 0 ? "none" : string.Join(", ", o.Components.Select(c => c.Type.Name));
        throw ctx.Fail(path, $"set.{key}", matches.Count == 0 ? $"no {typeName} component on this object (it has: {has})" : $"only {matches.Count} {typeName} component(s) on this object");
    }

    void SetComponentFields(ComponentData c, string key, JsonElement fields, ParseContext ctx, string path)
    {
        string where = $"{path} ({c.Type.Name})";
        if (fields.ValueKind != JsonValueKind.Object) throw ctx.Fail(path, $"set.{key}", "expected an object of component fields");
        foreach (var p in fields.EnumerateObject())
        {
            if (p.Name == "comment") continue;
            // The enabled state is kept on ComponentData itself and not in Fields, so it is taken
            // before the member lookup.
            if (p.Name == "enabled") { c.Enabled = ctx.Bool(p.Value, where, "enabled"); continue; }
            var member = FindMember(c.Type, p.Name) ?? throw ctx.Fail(where, p.Name, $"{c.Type.Name} has no public field '{p.Name}'");
            var value = ParseMember(p.Value, member, ctx, where, p.Name);
            // An inherited value for the same member is replaced where it stands, so the override
            // adds no second entry for it; a member not yet listed goes to the end.
            int i = c.Fields.FindIndex(f => f.Member == member);
            if (i >= 0) c.Fields[i] = (member, value); else c.Fields.Add((member, value));
        }
    }
}
