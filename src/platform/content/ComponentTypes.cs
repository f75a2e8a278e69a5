using System.Reflection;

namespace CityDrive.Platform.Content;

/// <summary>The component types scene files may name: only those of our own registered assemblies.</summary>
public static class ComponentTypes
{
    static readonly object s_gate = new();
    static readonly HashSet<Assembly> s_assemblies = new() { typeof(Component).Assembly };
    static Dictionary<string, Type>? s_byName;

    public static void Register(Assembly assembly)
    {
        lock (s_gate) { if (s_assemblies.Add(assembly)) s_byName = null; }
    }

    /// <summary>
    /// Reads the registered assemblies' types on a worker now: loading every type takes a scene's first lookup
    /// about ten milliseconds, which a start can spend on other work meanwhile.
    /// </summary>
    public static void ReadAhead() => ThreadPool.UnsafeQueueUserWorkItem(static _ => Find(""), null);

    /// <summary>By short name, or by full name where two assemblies share a short name.</summary>
    public static Type? Find(string name)
    {
        lock (s_gate)
        {
            if (s_byName is null)
            {
                s_byName = new Dictionary<string, Type>(StringComparer.Ordinal);
                var ambiguous = new HashSet<string>();
                foreach (var a in s_assemblies)
                    foreach (var t in a.GetTypes())
                    {
                        if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition || t.GetConstructor(Type.EmptyTypes) is null) continue;
                        s_byName[t.FullName!] = t;
                        if (!s_byName.TryAdd(t.Name, t) && s_byName[t.Name] != t) ambiguous.Add(t.Name);
                    }
                foreach (var n in ambiguous) s_byName.Remove(n);
            }
            return s_byName.GetValueOrDefault(name);
        }
    }

    /// <summary>Whether a type comes from one of our registered assemblies (plain value classes for nested fields).</summary>
    internal static bool IsOurs(Type t) { lock (s_gate) return s_assemblies.Contains(t.Assembly); }
}
