/*
 * Finds and calls component methods by name. Send walks an object's components and hands each to
 * TryCall, which looks the name up in the type's table, lets Pick choose an overload by the
 * argument, and invokes that entry's delegate. Of builds a table on the first request for a type
 * and shares it afterwards; Compile turns a method into a delegate only when its entry is first
 * called. Names match by exact case.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Engine.Core;

/// <summary>
/// Methods callable by name, per component type, built once per type: instance methods of any
/// visibility with no parameter or one, compiled to delegates so a message costs a dictionary lookup.
/// </summary>
internal static class MessageTable
{
    internal sealed class Entry
    {
        private Func<object, object?, object?>? _call;

        public required MethodInfo Method { get; init; }
        /// <summary>
        /// Null means the method takes no parameter.
        /// </summary>
        public required Type? ParameterType { get; init; }

        public Type ReturnType => Method.ReturnType;

        /// <summary>Compiled on first use, so types with many methods cost nothing until messaged.</summary>
        public Func<object, object?, object?> Call => _call ??= Compile(Method);
    }

    /// <summary>
    /// Threads asking for a new type together may each run Build, but GetOrAdd gives them all the
    /// one stored table.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, Entry[]>> Tables = new();

    public static Dictionary<string, Entry[]> Of(Type type) => Tables.GetOrAdd(type, Build);

    /// <summary>Calls the method on every component of the object that has it; true when any had it.</summary>
    public static bool Send(SceneObject target, string methodName, object? argument, Predicate<Exception>? passThrough = null)
    {
        if (target.IsDestroyed || string.IsNullOrEmpty(methodName)) return false;
        var received = false;
        var components = target.ComponentList;
        // An index loop, because a called method may add or remove components, which would make a
        // foreach throw.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (TryCall(c, methodName, argument, out _, passThrough)) received = true;
            // A called method may destroy the whole object; its remaining components then get no
            // message.
            if (target.IsDestroyed) break;
        }
        return received;
    }

    /// <summary>Calls one component's method by name; false when it has none that fits. An exception is logged,
    /// unless <paramref name="passThrough"/> picks it for the caller to handle.</summary>
    public static bool TryCall(Component component, string methodName, object? argument, out object? result,
        Predicate<Exception>? passThrough = null)
    {
        result = null;
        if (!Of(component.GetType()).TryGetValue(methodName, out var entries)) return false;
        var entry = Pick(entries, argument);
        if (entry is null)
        {
            Log.Error($"{component.GetType().Name}.{methodName} cannot take an argument of type {argument?.GetType().Name}");
            return false;
        }
        try
        {
            // An argument is dropped when the chosen method has no parameter. Compilation also
            // happens inside this try, so its failure is handled like one from the method.
            result = entry.Call(component, entry.ParameterType is null ? null : argument ?? DefaultOf(entry.ParameterType));
        }
        catch (Exception e) when (passThrough?.Invoke(e) != true)
        {
            Log.Exception(e, $"message {methodName} on {component.Name}");
        }
        return true;
    }

    /// <summary>
    /// Takes the first exact fit, else the first fallback. With Hit() and Hit(int), the argument 5
    /// picks Hit(int), while "x" or null picks Hit(). With Hit(int) alone, null fits nothing, as a
    /// plain value type cannot hold it.
    /// </summary>
    private static Entry? Pick(Entry[] entries, object? argument)
    {
        Entry? fallback = null;
        foreach (var e in entries)
        {
            if (argument is null)
            {
                if (e.ParameterType is null) return e;
                if (!e.ParameterType.IsValueType || Nullable.GetUnderlyingType(e.ParameterType) is not null) fallback ??= e;
            }
            else
            {
                if (e.ParameterType is not null && e.ParameterType.IsInstanceOfType(argument)) return e;
                if (e.ParameterType is null) fallback ??= e;
            }
        }
        return fallback;
    }

    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    private static Dictionary<string, Entry[]> Build(Type type)
    {
        var lists = new Dictionary<string, List<Entry>>(StringComparer.Ordinal);
        var seen = new HashSet<MethodInfo>();
        // Goes up one type at a time because reflection on a derived type leaves out its bases'
        // private methods. Derived methods come first in each list, so Pick prefers them.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Open generic methods cannot be called without type arguments; special names
                // cover property and event accessors.
                if (m.IsGenericMethodDefinition || m.IsSpecialName) continue;
                var ps = m.GetParameters();
                // By-reference and pointer parameters cannot be filled from a plain object.
                if (ps.Length > 1 || (ps.Length == 1 && (ps[0].ParameterType.IsByRef || ps[0].ParameterType.IsPointer))) continue;
                var baseDef = m.GetBaseDefinition();
                if (!seen.Add(baseDef)) continue; // an override shadows its base definition
                if (!lists.TryGetValue(m.Name, out var list)) lists[m.Name] = list = new List<Entry>();
                list.Add(new Entry
                {
                    Method = m,
                    ParameterType = ps.Length == 1 ? ps[0].ParameterType : null,
                });
            }
        }
        var table = new Dictionary<string, Entry[]>(lists.Count, StringComparer.Ordinal);
        foreach (var (name, list) in lists) table[name] = list.ToArray();
        return table;
    }

    /// <summary>
    /// Builds (target, arg) =&gt; (object)((T)target).M((P)arg). The casts rely on Pick having
    /// matched the argument; a void method yields null.
    /// </summary>
    private static Func<object, object?, object?> Compile(MethodInfo method)
    {
        var ps = method.GetParameters();
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        var instance = Expression.Convert(target, method.DeclaringType!);
        Expression call = ps.Length == 0
            ? Expression.Call(instance, method)
            : Expression.Call(instance, method, Expression.Convert(arg, ps[0].ParameterType));
        Expression body = method.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        return Expression.Lambda<Func<object, object?, object?>>(body, target, arg).Compile();
    }
}
