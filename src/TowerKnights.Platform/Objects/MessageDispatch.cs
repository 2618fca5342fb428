using System.Collections.Concurrent;
using System.Reflection;

namespace TowerKnights.Platform;

/// <summary>Finds and calls named methods on components, caching the look-up per type and name.</summary>
internal static class MessageDispatch
{
    /// <summary>A method found, with its one parameter's type (none for a method without one), asked of reflection once.</summary>
    private readonly record struct Candidate(MethodInfo Method, Type? Parameter);

    private static readonly ConcurrentDictionary<(Type, string), Candidate[]> Cache = new();

    public static bool TryInvoke(Component target, string method, object? argument)
    {
        var candidates = Cache.GetOrAdd((target.GetType(), method), static key => FindMethods(key.Item1, key.Item2)
            .Select(m => new Candidate(m, m.GetParameters() is [var p] ? p.ParameterType : null)).ToArray());
        if (candidates.Length == 0) return false;

        foreach (var (m, parameter) in candidates)
        {
            if (parameter is not null)
            {
                if (!TryConvert(argument, parameter, out var converted)) continue;
                Invoke(target, m, [converted]);
                return true;
            }
            Invoke(target, m, null);
            return true;
        }
        return false;
    }

    private static readonly Assembly EngineAssembly = typeof(Component).Assembly;

    /// <summary>
    /// Methods of that name with at most one parameter, private ones of base classes included (reflection on
    /// the type alone would miss those); an override counts once, most derived first. Only the game's own
    /// component classes answer: the engine's components (an animator's Step or Play, an emitter's Stop) and the
    /// lifecycle hooks are never reached by a key frame or a named call that happens to share their name.
    /// </summary>
    private static MethodInfo[] FindMethods(Type type, string name)
    {
        var found = new List<MethodInfo>();
        var seen = new HashSet<MethodInfo>();
        for (var t = type; t is not null && t != typeof(object) && t.Assembly != EngineAssembly; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                if (m.GetBaseDefinition().DeclaringType?.Assembly == EngineAssembly) continue;
                if (!seen.Add(m.GetBaseDefinition())) continue;
                found.Add(m);
            }
        }
        return found.OrderByDescending(m => m.GetParameters().Length).ToArray();
    }

    private static void Invoke(Component target, MethodInfo m, object?[]? args)
    {
        try
        {
            m.Invoke(target, args);
        }
        catch (TargetInvocationException ex)
        {
            Log.Error($"{target.GetType().Name}.{m.Name} on '{target.GameObject?.Name}' failed: {ex.InnerException}");
        }
    }

    private static bool TryConvert(object? value, Type to, out object? result)
    {
        result = null;
        if (value is null)
        {
            if (to.IsValueType) { result = Activator.CreateInstance(to); return true; }
            return true;
        }
        if (to.IsInstanceOfType(value)) { result = value; return true; }
        try
        {
            if (to.IsEnum) { result = value is string s ? Enum.Parse(to, s) : Enum.ToObject(to, value); return true; }
            if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(to))
            {
                result = Convert.ChangeType(value, to, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception)
        {
            return false;
        }
        return false;
    }
}
