using System.Collections.Concurrent;
using System.Reflection;

namespace Grix.Engine.UI;

/// <summary>
/// Finds a component's method by name once per (type, name, argument kind) and calls it.
/// A method with no parameter is called whatever the argument; one with a parameter takes the argument
/// when it fits the parameter's type (null for reference types).
/// </summary>
internal static class UiMethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Methods = new();

    public static bool HasMethod(Type type, string name) => Find(type, name).Length > 0;

    /// <summary>Calls the method; false when there is none that takes this argument.</summary>
    public static bool Invoke(object target, string name, object? argument)
    {
        var candidates = Find(target.GetType(), name);
        MethodInfo? noArg = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { noArg ??= m; continue; }
            if (ps.Length != 1) continue;
            var pt = ps[0].ParameterType;
            if (argument is null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) is not null : pt.IsInstanceOfType(argument))
            {
                m.Invoke(target, new[] { argument });
                return true;
            }
        }
        if (noArg is null) return false;
        noArg.Invoke(target, null);
        return true;
    }

    private static MethodInfo[] Find(Type type, string name) =>
        Methods.GetOrAdd((type, name), static key =>
        {
            var list = new List<MethodInfo>();
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name == key.Item2 && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
                    {
                        list.Add(m);
                    }
                }
            }

            return list.ToArray();
        });
}
