/*
 * Carries field values from one component to another of the same type, as the default behaviour of
 * Component.CopyFrom. FieldsOf picks the fields once per type and caches them, then CopyValue
 * decides for each value whether to map, duplicate or share it. The CloneMap must already hold the
 * copies, since a reference missing from it stays pointed at the template.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Grix.Engine.Scene;

/// <summary>
/// Copies a component's public fields (and fields marked <see cref="SerializedAttribute"/>) to its copy,
/// the way a template carries its settings. Arrays and lists get their own container; references
/// into the template point at the copy.
/// </summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void CopyPublicFields(Component source, Component target, CloneMap map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Reflection does not return private fields of base classes, so each level is read
        // separately with DeclaredOnly, up to but not including Component.
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral) continue;
                if (field.IsPublic || field.IsDefined(typeof(SerializedAttribute), inherit: false)) list.Add(field);
            }
        }
        return list.ToArray();
    });

    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject:
                return map.MapObject(value);
            case string:
                return value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                // Clone already copies value elements; references must be swapped for their copies
                // one by one.
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < copy.Length; i++) copy.SetValue(map.MapObject(copy.GetValue(i)), i);
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(map.MapObject(item));
                return copy;
            }
            default:
                // Other reference objects, such as dictionaries, end up shared by source and copy.
                return value;
        }
    }
}
