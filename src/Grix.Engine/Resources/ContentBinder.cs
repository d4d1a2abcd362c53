/*
 * Turns parsed JSON into field and property values through reflection. Apply finds the member for
 * each key with Member, Convert builds a value of that member's type, and nested records go back
 * into Apply, so the two recurse as deep as the JSON does. Reference looks engine objects up from
 * the context's root or the host's resources, so the objects and components a path names must
 * exist before settings are applied. Mismatches found on the way are thrown as ContentException,
 * and members set before the failure keep their new values. Two static concurrent dictionaries
 * share member and type lookups between calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Grix.Engine.Animation;
using Grix.Engine.Core;
using Grix.Engine.Maths;
using Grix.Engine.Scene;

namespace Grix.Engine.Resources;

/// <summary>
/// Writes a content entry's settings into a component by field name. Values follow the field's type:
/// numbers, booleans, texts, enum names, [x, y, z] vectors, "#rrggbb" colours, arrays and lists, nested
/// records as objects ("$type" picks a subclass), and references as paths from the file's root
/// ("." the root, "A/B" a descendant, "A/B#Type" a component there, "res:Path" a template resource).
/// </summary>
internal static class ContentBinder
{
    /// <summary>
    /// Misses are stored too, as null; a loaded type's members do not change, so the answer stays
    /// valid.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> Members = new();
    /// <summary>
    /// The key joins the name with the full name of the required base type, because one short name
    /// can lead to different types under different bases.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Type?> TypesByName = new(StringComparer.Ordinal);

    /// <summary>
    /// Root is where reference paths start; TreePath only labels errors.
    /// </summary>
    internal readonly record struct Context(EngineHost Host, SceneObject Root, string TreePath);

    /// <summary>
    /// Keys match member names exactly, case included, and an unknown key throws. skipKey names one
    /// key that is not a member, such as "$type" in a record; null skips nothing. A struct target
    /// must arrive boxed and be read back from the same box, or the writes are lost.
    /// </summary>
    public static void Apply(object target, JsonObject settings, Context context, string? skipKey)
    {
        foreach (var (key, value) in settings)
        {
            if (key == skipKey) continue;
            var member = Member(target.GetType(), key)
                         ?? throw new ContentException(context.TreePath, $"{target.GetType().Name} has no field {key}");
            var where = target.GetType().Name + "." + key;
            // The list instance stays the same, so code already holding it sees the new items. It
            // is emptied before the items are converted, so a bad item leaves only those before
            // it.
            if (member is FieldInfo { IsInitOnly: true } readOnly)
            {
                // A read-only collection is filled in place.
                if (readOnly.GetValue(target) is not IList list || value is not JsonArray array)
                {
                    throw new ContentException(context.TreePath, $"{where} cannot be set");
                }
                var element = ElementType(list.GetType()) ?? typeof(object);
                list.Clear();
                foreach (var item in array) list.Add(Convert(item, element, context, where));
                continue;
            }
            // Member returns nothing but fields and properties, so the cast holds for whatever is
            // not a field.
            var type = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            // Conversion comes before the write, so a bad value leaves the member as it was.
            var converted = Convert(value, type, context, where);
            if (member is FieldInfo field) field.SetValue(target, converted);
            else ((PropertyInfo)member).SetValue(target, converted);
        }
    }

    /// <summary>
    /// Climbs from the type towards object, one level at a time. DeclaredOnly makes the most
    /// derived declaration win, and asking each base type itself is what finds its private fields,
    /// which reflection on a subclass does not return.
    /// </summary>
    private static MemberInfo? Member(Type type, string name) => Members.GetOrAdd((type, name), static key =>
    {
        var (t, n) = key;
        for (var current = t; current is not null && current != typeof(object); current = current.BaseType)
        {
            var field = current.GetField(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Constants are passed over, and a non-public field counts only when it carries
            // SerializedAttribute. Read-only fields do pass; Apply handles them separately.
            if (field is not null && !field.IsLiteral && (field.IsPublic || field.IsDefined(typeof(SerializedAttribute), false))) return field;
            var property = current.GetProperty(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (property is { CanWrite: true } && property.SetMethod!.IsPublic && property.GetIndexParameters().Length == 0) return property;
        }
        return null;
    });

    /// <summary>
    /// The item type of an array or of the first ICollection&lt;T&gt; a type implements: int for
    /// both int[] and List&lt;int&gt;, null for a type that is neither.
    /// </summary>
    private static Type? ElementType(Type collection)
    {
        if (collection.IsArray) return collection.GetElementType();
        foreach (var i in collection.GetInterfaces())
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)) return i.GetGenericArguments()[0];
        }
        return null;
    }

    /// <summary>
    /// Picks the conversion by target type, and the order of the cases matters: vectors, colours
    /// and engine objects must be caught before the general collection and record cases. The where
    /// text names the value in errors and grows with each index, as in "Door.Points[2]"; a nested
    /// record starts again from its own type name.
    /// </summary>
    private static object? Convert(JsonNode? node, Type type, Context context, string where)
    {
        // Returns the exception instead of throwing it, so it can stand after ?? throw and inside
        // conditional expressions.
        ContentException Wrong(string expected) =>
            new(context.TreePath, $"{where} expects {expected}, not {Describe(node)}");

        var underlying = Nullable.GetUnderlyingType(type);
        if (node is null)
        {
            // JSON null suits reference types and nullable values; a plain int or bool rejects it.
            if (type.IsValueType && underlying is null) throw Wrong("a value");
            return null;
        }
        // From here int? is handled as int, since null has already been dealt with.
        type = underlying ?? type;

        if (type == typeof(string)) return Text(node) ?? throw Wrong("a text");
        if (type == typeof(bool))
        {
            return node is JsonValue b && b.GetValueKind() is JsonValueKind.True or JsonValueKind.False ? b.GetValue<bool>() : throw Wrong("true or false");
        }
        if (type.IsEnum)
        {
            if (Text(node) is { } name)
            {
                // Case matters here. Enum.TryParse also takes a comma-separated list such as "A,
                // B", which combines flags, and digits written as text.
                return Enum.TryParse(type, name, ignoreCase: false, out var e) ? e : throw Wrong($"one of {string.Join(", ", Enum.GetNames(type))}");
            }
            // A whole number is cast as it is, whether or not a member has that value; 2.5 falls
            // through to the error.
            if (Number(node) is { } n && n == Math.Floor(n)) return Enum.ToObject(type, (long)n);
            throw Wrong("an enum name");
        }
        if (IsNumeric(type))
        {
            var n = Number(node) ?? throw Wrong("a number");
            if (type == typeof(float)) return (float)n;
            if (type == typeof(double)) return n;
            if (type == typeof(decimal)) return (decimal)n;
            // Whole-number types accept 3 but not 3.5, which ChangeType would otherwise round
            // without complaint.
            if (n != Math.Floor(n)) throw Wrong("a whole number");
            // A value outside the type's range, such as 300 for a byte, overflows here and is
            // reported as a content error.
            try { return System.Convert.ChangeType(n, type, System.Globalization.CultureInfo.InvariantCulture); }
            catch (OverflowException) { throw Wrong($"a number in the range of {type.Name}"); }
        }
        if (type == typeof(Vector2)) return Floats(node, 2, Wrong) is { } v2 ? new Vector2(v2[0], v2[1]) : throw Wrong("[x, y]");
        if (type == typeof(Vector3)) return Floats(node, 3, Wrong) is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : throw Wrong("[x, y, z]");
        if (type == typeof(Vector4)) return Floats(node, 4, Wrong) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : throw Wrong("[x, y, z, w]");
        if (type == typeof(Quaternion))
        {
            // Rotations are written as three angles, so a list of four quaternion components is
            // refused.
            return Floats(node, 3, Wrong) is { } e3 ? MathsUtil.FromEuler(e3[0], e3[1], e3[2]) : throw Wrong("[x, y, z] angles in degrees");
        }
        if (type == typeof(Color))
        {
            if (Text(node) is { } hex) return Color.ParseHex(hex) ?? throw Wrong("a colour \"#rrggbb\" or \"#rrggbbaa\"");
            throw Wrong("a colour \"#rrggbb\"");
        }
        if (type == typeof(AnimationClip))
        {
            if (node is not JsonObject clip || Text(clip["name"]) is not { } clipName) throw Wrong("a clip { \"name\": ..., \"length\": seconds }");
            // A missing length means one second, while one that is present but not a number is an
            // error.
            var length = clip["length"] is { } l ? Number(l) ?? throw Wrong("a clip length in seconds") : 1.0;
            // Only a literal true loops; a missing value or any other kind means no loop.
            var loop = clip["loop"] is JsonValue lv && lv.GetValueKind() == JsonValueKind.True;
            var made = new AnimationClip(clipName, (float)length, loop);
            if (clip["events"] is { } events)
            {
                // { "time": seconds, "function": name, "parameter": text or number (optional) }
                if (events is not JsonArray list) throw Wrong("a list of clip events");
                foreach (var item in list)
                {
                    if (item is not JsonObject e || Text(e["function"]) is not { } function || Number(e["time"]) is not { } time)
                    {
                        throw Wrong("a clip event { \"time\": seconds, \"function\": name }");
                    }
                    // The parameter is boxed by its JSON kind: text as string, 3 as int, 2.5 as
                    // float, and a missing one as null. A receiver has to expect these exact
                    // types.
                    object? parameter = e["parameter"] switch
                    {
                        null => null,
                        JsonValue p when p.GetValueKind() == JsonValueKind.String => p.GetValue<string>(),
                        JsonValue p when p.GetValueKind() == JsonValueKind.Number => p.TryGetValue<int>(out var whole) ? (object)whole : (float)p.GetValue<double>(),
                        _ => throw Wrong("a clip event parameter: text or a number"),
                    };
                    made.AddEvent((float)time, function, parameter);
                }
            }
            return made;
        }
        // Engine objects are looked up by path, never built from JSON. This has to precede the
        // record case, which could otherwise construct a detached component.
        if (typeof(EngineObject).IsAssignableFrom(type)) return Reference(Text(node) ?? throw Wrong("a path"), type, context, where);
        if (type.IsArray)
        {
            if (node is not JsonArray items) throw Wrong("an array");
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(Convert(items[i], element, context, $"{where}[{i}]"), i);
            return array;
        }
        if (ElementType(type) is { } itemType && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            if (node is not JsonArray items) throw Wrong("an array");
            var collection = Activator.CreateInstance(type)!;
            // Add is taken from the interface rather than the concrete type, so collections that
            // implement it explicitly or overload it work the same way.
            var add = typeof(ICollection<>).MakeGenericType(itemType).GetMethod("Add")!;
            for (var i = 0; i < items.Count; i++) add.Invoke(collection, new[] { Convert(items[i], itemType, context, $"{where}[{i}]") });
            return collection;
        }
        // With "$type" present the declared type may be abstract or an interface, because the
        // named subclass is the one created.
        if (node is JsonObject record && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null || record["$type"] is not null))
        {
            var concrete = type;
            if (Text(record["$type"]) is { } typeName)
            {
                concrete = FindType(typeName, type) ?? throw new ContentException(context.TreePath, $"{where}: no type {typeName} that is a {type.Name}");
            }
            if (concrete.IsAbstract || (!concrete.IsValueType && concrete.GetConstructor(Type.EmptyTypes) is null))
            {
                throw Wrong($"a {type.Name} that can be made");
            }
            // The instance is held as object, so a struct stays in one box that Apply fills and
            // the caller receives. Members the JSON leaves out keep their defaults.
            var instance = Activator.CreateInstance(concrete)!;
            Apply(instance, record, context with { }, "$type");
            return instance;
        }
        throw Wrong($"a {type.Name}");
    }

    /// <summary>
    /// Splits at the first '#': "res:Fx/Spark#Light" loads the template Fx/Spark and returns its
    /// Light, while "Arm/Hand" has no component name and lets the field's type decide.
    /// </summary>
    private static object? Reference(string path, Type type, Context context, string where)
    {
        SceneObject? obj;
        var hash = path.IndexOf('#');
        var componentName = hash >= 0 ? path[(hash + 1)..] : null;
        var objectPath = hash >= 0 ? path[..hash] : path;
        if (objectPath.StartsWith("res:", StringComparison.Ordinal))
        {
            // The field receives the loaded template itself; no copy is made here.
            obj = context.Host.Resources.Load<SceneObject>(objectPath[4..]);
            if (obj is null) throw new ContentException(context.TreePath, $"{where}: no template resource {objectPath[4..]}");
        }
        else if (objectPath == ".")
        {
            obj = context.Root;
        }
        else
        {
            obj = context.Root.Transform.Find(objectPath)?.SceneObject;
            if (obj is null) throw new ContentException(context.TreePath, $"{where}: no object at path {objectPath}");
        }
        if (componentName is null)
        {
            // A field typed as SceneObject or one of its bases takes the object; any other type is
            // looked up among its components.
            if (type.IsAssignableFrom(typeof(SceneObject))) return obj;
            if (type == typeof(Transform)) return obj.Transform;
            return obj.GetComponent(type) ?? throw new ContentException(context.TreePath, $"{where}: no {type.Name} on {objectPath}");
        }
        foreach (var c in obj.ComponentList)
        {
            // The name must be that of the component's own class, not of a base class, and the
            // component must also fit the field. The first live match in list order wins.
            if (!c.IsDestroyed && (c.GetType().Name == componentName || c.GetType().FullName == componentName) && type.IsInstanceOfType(c)) return c;
        }
        throw new ContentException(context.TreePath, $"{where}: no {componentName} on {objectPath}");
    }

    /// <summary>A component or record type by its short or full name.</summary>
    internal static Type? FindType(string name, Type mustBe)
    {
        var found = TypesByName.GetOrAdd(name + "|" + mustBe.FullName, _ => Scan(name, mustBe));
        // A miss may come before the assembly holding the type is loaded: look again next time.
        if (found is null) TypesByName.TryRemove(name + "|" + mustBe.FullName, out _);
        // A hit stays cached; a miss returns null and is left to the caller to report.
        return found;
    }

    /// <summary>
    /// Returns the first concrete match in assembly order, so when two types share a short name
    /// only the full name picks one reliably.
    /// </summary>
    private static Type? Scan(string name, Type mustBe)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            // An assembly with missing dependencies still offers the types that did load; the
            // failed ones are null entries and are dropped.
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                if ((t.FullName == name || t.Name == name) && mustBe.IsAssignableFrom(t) && !t.IsAbstract) return t;
            }
        }
        return null;
    }

    /// <summary>
    /// Compares exact types, so an enum does not count as its underlying integer.
    /// </summary>
    private static bool IsNumeric(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(long) || t == typeof(double)
        || t == typeof(short) || t == typeof(ushort) || t == typeof(byte) || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ulong) || t == typeof(decimal);

    /// <summary>
    /// Null for anything but a JSON string; numbers and booleans are not turned into text.
    /// </summary>
    private static string? Text(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    /// <summary>
    /// Null for anything but a JSON number, so the text "5" is refused where a number is wanted.
    /// </summary>
    private static double? Number(JsonNode? node) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? v.GetValue<double>() : null;

    /// <summary>
    /// Fails in two ways: a wrong shape or count returns null, so the caller can name the form it
    /// wants, while a non-numeric item throws at once.
    /// </summary>
    private static float[]? Floats(JsonNode node, int count, Func<string, ContentException> wrong)
    {
        if (node is not JsonArray a || a.Count != count) return null;
        var result = new float[count];
        for (var i = 0; i < count; i++) result[i] = (float)(Number(a[i]) ?? throw wrong($"{count} numbers"));
        return result;
    }

    /// <summary>
    /// Words the value found for error messages, quoting texts so that "5" and 5 can be told apart.
    /// </summary>
    private static string Describe(JsonNode? node) => node switch
    {
        null => "null",
        JsonArray => "an array",
        JsonObject => "an object",
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => $"the text \"{v.GetValue<string>()}\"",
            JsonValueKind.Number => $"the number {v.ToJsonString()}",
            _ => v.ToJsonString(),
        },
        _ => node.ToJsonString(),
    };
}
