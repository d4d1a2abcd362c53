using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Grix.Simulation.Objects;

/// <summary>
/// Puts a reused object back into the state a newly constructed one of its type has, field by field, from a
/// pristine instance made once per type: plain fields take the pristine values, lists the object owns are emptied,
/// arrays take the pristine contents, and delegates the constructor bound to the object itself are kept.
/// </summary>
/// <remarks>A field of a shape that cannot be put back this way (a constructor-made object other than a list, an
/// array, a self-bound delegate or an <see cref="IRX_Clearable"/>) makes the type unsupported: the first reset of
/// such a type throws, so a new field cannot silently leak state from one use of a pooled object into the next.</remarks>
public static class RX_FreshState
{
    private static readonly ConcurrentDictionary<Type, Action<object>> Resetters = new();
    private static readonly Func<Type, Action<object>> BuildResetter = Build;

    public static void Reset(object obj) => Resetters.GetOrAdd(obj.GetType(), BuildResetter)(obj);

    /// <summary>The type's reset, built on its first request (building it allocates; a reset does not).</summary>
    public static Action<object> ResetterOf(Type type) => Resetters.GetOrAdd(type, BuildResetter);

    /// <summary>Every instance field of the type and its bases, private ones of the bases included.</summary>
    public static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                yield return f;
            }
        }
    }

    private static Action<object> Build(Type type)
    {
        var pristine = Activator.CreateInstance(type)
            ?? throw new NotSupportedException(type.Name + " cannot be made for a fresh state");
        var arg = Expression.Parameter(typeof(object), "obj");
        var target = Expression.Variable(type, "target");
        var source = Expression.Constant(pristine, type);
        var body = new List<Expression> { Expression.Assign(target, Expression.Convert(arg, type)) };
        foreach (var field in InstanceFields(type))
        {
            var step = FieldStep(type, field, pristine, target, source);
            if (step != null) body.Add(step);
        }
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<object>>(Expression.Block(new[] { target }, body), arg).Compile();
    }

    private static Expression? FieldStep(Type owner, FieldInfo field, object pristine, Expression target, Expression source)
    {
        var pristineValue = field.GetValue(pristine);
        var ft = field.FieldType;
        var mine = Expression.Field(target, field);
        var fresh = Expression.Field(source, field);
        if (ft.IsValueType) return field.IsInitOnly ? null : Expression.Assign(mine, fresh);
        if (typeof(Delegate).IsAssignableFrom(ft))
        {
            if (pristineValue == null) return field.IsInitOnly ? null : Expression.Assign(mine, Expression.Constant(null, ft));
            // A handler the constructor bound to the object itself stays as it is.
            if (field.IsInitOnly && IsBoundTo((Delegate)pristineValue, pristine)) return null;
            throw Unsupported(owner, field);
        }
        if (pristineValue == null)
        {
            if (field.IsInitOnly) return null;
            return Expression.Assign(mine, Expression.Constant(null, ft));
        }
        if (ft.IsArray && ft.GetElementType()!.IsValueType)
        {
            // The object keeps its own array and takes the pristine contents.
            var copy = Expression.Call(typeof(Array), nameof(Array.Copy), null,
                fresh, mine, Expression.ArrayLength(fresh));
            if (field.IsInitOnly) return copy;
            var sameLength = Expression.AndAlso(Expression.NotEqual(mine, Expression.Constant(null, ft)),
                Expression.Equal(Expression.ArrayLength(mine), Expression.ArrayLength(fresh)));
            var replace = Expression.Assign(mine, Expression.Convert(
                Expression.Call(fresh, typeof(Array).GetMethod(nameof(Array.Clone))!), ft));
            return Expression.IfThenElse(sameLength, copy, replace);
        }
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (((System.Collections.ICollection)pristineValue).Count != 0) throw Unsupported(owner, field);
            var clear = Expression.Call(mine, ft.GetMethod(nameof(List<int>.Clear))!);
            if (field.IsInitOnly) return clear;
            return Expression.IfThen(Expression.NotEqual(mine, Expression.Constant(null, ft)), clear);
        }
        if (pristineValue is string) return field.IsInitOnly ? null : Expression.Assign(mine, fresh);
        if (pristineValue is IRX_Clearable && field.IsInitOnly)
        {
            return Expression.Call(Expression.Convert(mine, typeof(IRX_Clearable)), typeof(IRX_Clearable).GetMethod(nameof(IRX_Clearable.Clear))!);
        }
        throw Unsupported(owner, field);
    }

    private static bool IsBoundTo(Delegate handler, object owner)
    {
        foreach (var one in Delegate.EnumerateInvocationList(handler))
        {
            if (!ReferenceEquals(one.Target, owner)) return false;
        }
        return true;
    }

    private static NotSupportedException Unsupported(Type owner, FieldInfo field) =>
        new(owner.Name + "." + field.Name + " (" + field.FieldType.Name + ") cannot be put back to a fresh state");
}
