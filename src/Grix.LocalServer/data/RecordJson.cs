/*
 * Turns JSON objects into records by reflection, with each key looked up as a public instance
 * field of the target. Read and ReadList make new records and hand them to Fill, which walks the
 * keys and asks Convert for each value. Convert calls Fill again for nested objects and itself for
 * list items, while FillRow does the same for array elements, so nesting is followed to its end. A
 * value that does not fit throws, and the nearest enclosing Fill catches it, logs it and goes on
 * with the next key.
 */
using System.Reflection;
using System.Text.Json;
using Grix.Engine.Logging;

namespace Grix.LocalServer.Data;

/// <summary>
/// Fills a record's public fields from a JSON object whose keys are the field names, so the content files
/// use the records' own names. Fields the file leaves out keep their defaults; an unknown key or a value
/// that does not fit its field is logged and skipped.
/// </summary>
public static class RecordJson
{
    /// <summary>
    /// T is meant to be a class: Fill works through an object reference, so a struct would be
    /// filled in a boxed copy.
    /// </summary>
    public static T Read<T>(JsonElement element, string where) where T : new()
    {
        var record = new T();
        Fill(record, element, where);
        return record;
    }

    /// <summary>
    /// An element that is not an object still adds a record with its defaults, so the result has as
    /// many entries as the JSON array.
    /// </summary>
    public static List<T> ReadList<T>(JsonElement array, string where) where T : new()
    {
        var list = new List<T>();
        if (array.ValueKind != JsonValueKind.Array)
        {
            Log.Warning($"{where}: expected a list");
            return list;
        }
        int i = 0;
        foreach (var item in array.EnumerateArray()) list.Add(Read<T>(item, $"{where}[{i++}]"));
        return list;
    }

    /// <summary>
    /// Keys in skip are passed over without a warning; callers name there the keys they read
    /// themselves. A key given twice is applied twice, in file order.
    /// </summary>
    public static void Fill(object target, JsonElement element, string where, ISet<string>? skip = null)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"{where}: expected an object");
            return;
        }
        var type = target.GetType();
        foreach (var property in element.EnumerateObject())
        {
            if (skip is not null && skip.Contains(property.Name)) continue;
            // The lookup is case-sensitive and sees neither properties nor non-public fields.
            var field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null)
            {
                Log.Warning($"{where}: no field '{property.Name}' in {type.Name}; skipped");
                continue;
            }
            try
            {
                var current = field.GetValue(target);
                var value = Convert(property.Value, field.FieldType, current, $"{where}.{property.Name}");
                field.SetValue(target, value);
            }
            catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException or JsonException)
            {
                Log.Warning($"{where}.{property.Name}: {e.Message}; skipped");
            }
        }
    }

    /// <summary>
    /// The field's type picks the reader, not the JSON's kind: 300 for a byte field throws
    /// FormatException, and a string for an int field throws InvalidOperationException. Both are
    /// among the types Fill catches.
    /// </summary>
    private static object? Convert(JsonElement value, Type type, object? current, string where)
    {
        // A JSON null becomes an empty string, so it never puts null in a string field.
        if (type == typeof(string)) return value.GetString() ?? "";
        if (type == typeof(byte)) return value.GetByte();
        if (type == typeof(sbyte)) return value.GetSByte();
        if (type == typeof(ushort)) return value.GetUInt16();
        if (type == typeof(short)) return value.GetInt16();
        if (type == typeof(int)) return value.GetInt32();
        if (type == typeof(uint)) return value.GetUInt32();
        if (type == typeof(long)) return value.GetInt64();
        if (type == typeof(bool)) return value.GetBoolean();
        if (type == typeof(float)) return value.GetSingle();
        // The existing array sets the size; the file cannot make it longer. A shorter list leaves
        // the remaining elements at their current values.
        if (type.IsArray && current is Array existingArray)
        {
            // Filled on a copy, so a list that does not fit leaves the field as it was.
            var array = (Array)existingArray.Clone();
            if (array.Rank == 1)
            {
                FillRow(array, value, type.GetElementType()!, where, i => new[] { i });
                return array;
            }
            if (array.Rank == 2)
            {
                // A table is written row by row, as nested lists.
                if (value.ValueKind != JsonValueKind.Array) throw new FormatException("expected a list of rows");
                int row = 0;
                foreach (var line in value.EnumerateArray())
                {
                    if (row >= array.GetLength(0)) throw new FormatException($"more than {array.GetLength(0)} rows");
                    int r = row;
                    FillRow(array, line, type.GetElementType()!, $"{where}[{row}]", i => new[] { r, i });
                    row++;
                }
                return array;
            }
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (value.ValueKind != JsonValueKind.Array) throw new FormatException("expected a list");
            // A list is built anew and replaces the field's old one, unlike arrays and nested
            // objects, which keep what the file leaves out.
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            var itemType = type.GetGenericArguments()[0];
            int i = 0;
            foreach (var item in value.EnumerateArray())
            {
                // Class items need an instance to fill, so a new one is passed as the current
                // value.
                list.Add(Convert(item, itemType, itemType.IsClass && itemType != typeof(string) ? Activator.CreateInstance(itemType) : null, $"{where}[{i++}]"));
            }
            return list;
        }
        // Nested records are filled in place, so a bad key inside one costs only that key.
        if (current is not null && type.IsClass)
        {
            Fill(current, value, where);
            return current;
        }
        // Also reached by a class field that is null, since there is no instance to fill.
        throw new FormatException($"fields of type {type.Name} are not read from content");
    }

    /// <summary>
    /// The function at turns a position in the row into full array indexes: position 2 gives [2] in
    /// a plain array and [1, 2] in row 1 of a table.
    /// </summary>
    private static void FillRow(Array array, JsonElement value, Type elementType, string where, Func<int, int[]> at)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new FormatException("expected a list");
        // The last dimension is the row's length: 8 for a 3 by 8 table, the whole length for a
        // plain array.
        int length = array.GetLength(array.Rank - 1);
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (i >= length) throw new FormatException($"more than {length} values");
            var existing = array.GetValue(at(i));
            array.SetValue(Convert(item, elementType, existing, $"{where}[{i}]"), at(i));
            i++;
        }
    }
}
