namespace Grix.Protocol.Foundation.Core;

/// <summary>Lines of "key SEP value"; the value runs to the second separator or the line's end.</summary>
internal static class KeyValueText
{
    /// <summary>Adds each line's entry; throws <see cref="FormatException"/> at a line without the separator or a repeated key.</summary>
    public static void ReadInto(string text, IDictionary<string, string> into, char separator)
    {
        using var reader = new StringReader(text);
        var lineNo = 0;
        string? line;
        while ((line = reader.ReadLine()) is not null)
        {
            lineNo++;
            var parts = line.Split(separator);
            if (parts.Length < 2) throw new FormatException("line " + lineNo + " has no '" + separator + "'");
            if (into.ContainsKey(parts[0])) throw new FormatException("line " + lineNo + " repeats key '" + parts[0] + "'");
            into.Add(parts[0], parts[1]);
        }
    }
}
