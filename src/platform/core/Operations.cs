using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace CityDrive.Platform;

/// <summary>Finds and runs a behaviour's operation by name, as scene buttons, delayed calls and scripts do.</summary>
public static class Operations
{
    static readonly ConcurrentDictionary<(Type, string), Action<Component>?> s_noArg = new();

    static readonly MethodInfo SetEnabled = typeof(Component).GetProperty(nameof(Component.Enabled))!.SetMethod!;

    /// <summary>
    /// What data and scripts may call: public instance methods and property setters that the component's own
    /// classes declare, and the on/off switch every component has. The engine's base classes, object's methods
    /// (Finalize, MemberwiseClone) and getters are out of reach.
    /// </summary>
    static IEnumerable<MethodInfo> Callable(Type type)
    {
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if ((!m.IsSpecialName || m.Name.StartsWith("set_", StringComparison.Ordinal)) && !m.ContainsGenericParameters
                    && m.GetBaseDefinition().DeclaringType != typeof(object))
                    yield return m;
        yield return SetEnabled;
    }

    /// <summary>A compiled call of the parameterless operation, or null when the type has none of that name.</summary>
    public static Action<Component>? Find(Type type, string name) => s_noArg.GetOrAdd((type, name), static key =>
    {
        var (type, name) = key;
        var mi = Callable(type).FirstOrDefault(m => m.Name == name && m.GetParameters().Length == 0);
        if (mi is null) return null;
        return (Action<Component>)s_bind.MakeGenericMethod(type).Invoke(null, [mi])!;
    });

    // A typed delegate wrapped in a cast: the same call a compiled expression makes, without compiling code at run time.
    static readonly MethodInfo s_bind = typeof(Operations).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    static Action<Component> Bind<T>(MethodInfo mi) where T : Component
    {
        var call = mi.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    public static bool Has(Type type, string name) =>
        Callable(type).Any(m => m.Name == name && m.GetParameters().Length <= 1);

    /// <summary>
    /// Runs <paramref name="name"/> on <paramref name="target"/> with at most one int, float, string or bool argument,
    /// or a scene object (given to a transform or component parameter as that object's transform or component).
    /// Returns false (and says why) when no such operation exists or the argument does not fit.
    /// </summary>
    public static bool Invoke(Component target, string name, object? argument, out string? error)
    {
        error = null;
        var type = target.GetType();
        if (argument is null && Find(type, name) is { } direct) { direct(target); return true; }
        foreach (var m in Callable(type).Where(m => m.Name == name))
        {
            var ps = m.GetParameters();
            if (ps.Length != 1 || argument is null) continue;
            if (!TryConvert(argument, ps[0].ParameterType, out var value)) continue;
            try { m.Invoke(target, new[] { value }); }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
            return true;
        }
        error = argument is null
            ? $"{type.Name} has no operation {name}()"
            : $"{type.Name} has no operation {name} taking {argument.GetType().Name}";
        return false;
    }

    public static bool TryConvert(object argument, Type to, out object? value)
    {
        value = null;
        try
        {
            if (to.IsInstanceOfType(argument)) { value = argument; return true; }
            if (argument is SceneObject o)
            {
                value = to == typeof(Transform) ? o.Transform : typeof(Component).IsAssignableFrom(to) ? o.GetComponent(to) : null;
                return value is not null;
            }
            if (to == typeof(int) && argument is float or double or long or string)
            {
                if (argument is string s) { if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return false; value = i; return true; }
                double d = Convert.ToDouble(argument, CultureInfo.InvariantCulture);
                if (d != Math.Floor(d)) return false;
                value = (int)d; return true;
            }
            if (to == typeof(float) && argument is int or double or long) { value = Convert.ToSingle(argument, CultureInfo.InvariantCulture); return true; }
            if (to == typeof(float) && argument is string fs && float.TryParse(fs, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) { value = f; return true; }
            if (to == typeof(bool) && argument is string bs && bool.TryParse(bs, out var b)) { value = b; return true; }
            if (to == typeof(string)) { value = Convert.ToString(argument, CultureInfo.InvariantCulture); return true; }
        }
        catch (FormatException) { }
        catch (OverflowException) { }
        return false;
    }
}
