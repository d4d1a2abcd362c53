/*
 * Finds the types a type depends on by joining two sources: reflection over its declared members,
 * and a walk through the IL bytes of its methods and constructors. Of runs both and passes each
 * result through Flatten, which breaks arrays and generics into their parts. The sequences are
 * lazy and may repeat a type, so callers remove duplicates where that matters.
 */
using System.Reflection;

namespace Grix.Tests.Support;

/// <summary>The types a type uses: its signatures, fields, locals, and what its method bodies call, read, make or cast to.</summary>
internal static class TypeReferences
{
    /// <summary>Every type <paramref name="type"/> refers to, generic arguments and element types included.</summary>
    public static IEnumerable<Type> Of(Type type) => Declared(type).Concat(UsedInBodies(type)).SelectMany(Flatten);

    private static IEnumerable<Type> Declared(Type type)
    {
        // DeclaredOnly keeps inherited members out; the base type itself is still reported.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType != null) yield return type.BaseType;
        foreach (var i in type.GetInterfaces()) yield return i;
        foreach (var f in type.GetFields(all)) yield return f.FieldType;
        foreach (var p in type.GetProperties(all)) yield return p.PropertyType;
        foreach (var m in type.GetMethods(all))
        {
            yield return m.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            // Abstract and extern methods have no body, which gives null here.
            var body = m.GetMethodBody();
            if (body != null)
                foreach (var l in body.LocalVariables) yield return l.LocalType;
        }
        foreach (var c in type.GetConstructors(all))
            foreach (var p in c.GetParameters()) yield return p.ParameterType;
    }

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, the same form the IL walk computes.
    /// </summary>
    private static readonly Dictionary<short, System.Reflection.Emit.OpCode> OpCodesByValue =
        typeof(System.Reflection.Emit.OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (System.Reflection.Emit.OpCode)f.GetValue(null)!)
            .ToDictionary(o => o.Value);

    /// <summary>The declaring types of the members and the types that method bodies touch (calls, fields, new, casts).</summary>
    public static IEnumerable<Type> UsedInBodies(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var methods = type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all));
        foreach (var method in methods)
        {
            var il = method.GetMethodBody()?.GetILAsByteArray();
            if (il == null) continue;
            // Tokens inside generic code can refer to type parameters, and these resolve only with
            // the generic arguments at hand.
            var typeArgs = type.IsGenericType ? type.GetGenericArguments() : null;
            var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
            int i = 0;
            // Each pass must advance by exactly one instruction and its operand. A wrong operand
            // size would make the following bytes read as opcodes and spoil the rest of the
            // method.
            while (i < il.Length)
            {
                // 0xFE marks a two-byte opcode. The bytes FE 01 (ceq) become 0xFE01, which is -511
                // as a short; other opcodes are the single byte.
                short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
                i += il[i] == 0xFE ? 2 : 1;
                var op = OpCodesByValue[value];
                int token = 0;
                switch (op.OperandType)
                {
                    case System.Reflection.Emit.OperandType.InlineNone: break;
                    case System.Reflection.Emit.OperandType.ShortInlineBrTarget:
                    case System.Reflection.Emit.OperandType.ShortInlineI:
                    case System.Reflection.Emit.OperandType.ShortInlineVar: i += 1; break;
                    case System.Reflection.Emit.OperandType.InlineVar: i += 2; break;
                    case System.Reflection.Emit.OperandType.InlineI8:
                    case System.Reflection.Emit.OperandType.InlineR: i += 8; break;
                    // A switch holds a 4-byte count and then one 4-byte target per case: three
                    // cases take 4 + 12 = 16 bytes.
                    case System.Reflection.Emit.OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                    case System.Reflection.Emit.OperandType.InlineMethod:
                    case System.Reflection.Emit.OperandType.InlineField:
                    case System.Reflection.Emit.OperandType.InlineType:
                    case System.Reflection.Emit.OperandType.InlineTok:
                        // Only these operand kinds name a member or type, so only they set the
                        // token; strings, long branches and the other 4-byte operands are stepped
                        // over by the default case.
                        token = BitConverter.ToInt32(il, i);
                        i += 4;
                        break;
                    default: i += 4; break;
                }
                if (token == 0) continue;
                MemberInfo? member = null;
                // A token that cannot be resolved leaves member null and yields nothing. The
                // yields stand outside because C# allows no yield return in a try block with a
                // catch.
                try { member = type.Module.ResolveMember(token, typeArgs, methodArgs); }
                catch (ArgumentException) { }
                // Type is tested first because it is itself a MemberInfo: a nested type would
                // otherwise be reported as its enclosing type.
                if (member is Type t) yield return t;
                else if (member?.DeclaringType != null) yield return member.DeclaringType;
            }
        }
    }

    private static IEnumerable<Type> Flatten(Type t)
    {
        // An array, pointer or by-ref type is replaced by its element type. List<int[]> therefore
        // yields List<int[]> and then int, but not int[] on its own.
        if (t.HasElementType) { foreach (var e in Flatten(t.GetElementType()!)) yield return e; yield break; }
        yield return t;
        if (t.IsGenericType)
            foreach (var a in t.GetGenericArguments())
                foreach (var e in Flatten(a)) yield return e;
    }
}
