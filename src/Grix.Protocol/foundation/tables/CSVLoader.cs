/*
 * Reads delimited text one line at a time and serves the current line's fields by index. Open
 * fetches the text and may consume the header. Each ReadLine then passes over blank and "//" lines
 * and has Split cut the next one, using ParsePlane or ParseQuoted per field, for GetField and its
 * numeric forms to read. The next ReadLine overwrites those fields, so take the values first.
 */
using System.Globalization;
using System.Text;
using Grix.Engine.Logging;
using Grix.Protocol.Foundation.Core;

namespace Grix.Protocol.Foundation.Tables;

/// <summary>
/// Reads a delimited text resource line by line and hands out the fields of the current line by
/// position. The client tables read in tab mode with a header line; comma mode exists beside it.
/// </summary>
public sealed class CSVLoader : IDisposable
{
    private const NumberStyles IntStyle =
        NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;
    /// <summary>
    /// Exponents and thousands separators are not allowed: "1.5" parses, while "1e3" and "1,000"
    /// make GetFieldToFloat return 0.
    /// </summary>
    private const NumberStyles FloatStyle = IntStyle | NumberStyles.AllowDecimalPoint;

    private readonly ITextResources _resources;
    private readonly StringBuilder _quoted = new();
    private StringReader? m_stringReader;
    /// <summary>
    /// Slots are reused from line to line, so entries at or beyond m_fieldCount are leftovers of
    /// longer lines; bound reads by m_fieldCount, not by the list's Count.
    /// </summary>
    private readonly List<string> m_fields = new();
    private string m_csvData = string.Empty;
    private int m_fieldCount;
    private char m_separatorComma = ',';
    private char m_separatorTab = '\t';
    private readonly bool bTab;

    public CSVLoader() : this(false) { }

    public CSVLoader(bool bUseTab, ITextResources? resources = null)
    {
        bTab = bUseTab;
        _resources = resources ?? TextResources.Current;
    }

    public int FieldCount => m_fieldCount;

    public char FieldSeparatorComma
    {
        get => m_separatorComma;
        set => m_separatorComma = value;
    }

    public char FieldSeparatorTab
    {
        get => m_separatorTab;
        set => m_separatorTab = value;
    }

    private char Separator => bTab ? m_separatorTab : m_separatorComma;

    public bool Open(string path, bool skipHeader)
    {
        var text = _resources.LoadText(path);
        if (text is null)
        {
            m_csvData = string.Empty;
            return false;
        }
        m_csvData = text;
        // A reader that is still open makes the call fail and keeps its position in the earlier
        // text, so Close must come before a second Open.
        if (m_stringReader is not null) return false;
        try
        {
            m_stringReader = new StringReader(m_csvData);
        }
        catch (Exception e)
        {
            Log.Error("Exception: " + e.Message);
            return false;
        }
        // The header dropped is the first line with content, since ReadLine passes over blank and
        // "//" lines.
        if (skipHeader) ReadLine();
        return true;
    }

    public bool ReadLine()
    {
        // Cleared before reading, so once the text has ended the getters return empty or 0 instead
        // of the last line's values.
        m_fieldCount = 0;
        if (m_stringReader is null) return false;
        string? line;
        while ((line = m_stringReader.ReadLine()) is not null)
        {
            if (!IsField(line)) continue;
            Split(line);
            return true;
        }
        return false;
    }

    public string GetField(int index)
    {
        if (index < 0 || index >= m_fieldCount) return string.Empty;
        var field = m_fields[index];
        if (field.Contains("\\n", StringComparison.Ordinal)) field = field.Replace("\\n", "\n", StringComparison.Ordinal);
        // Only the exact text "Null" becomes empty; "null" and " Null" are returned as they are.
        return field == "Null" ? string.Empty : field;
    }

    public int GetFieldToInt(int index)
    {
        if (index < 0 || index >= m_fieldCount) return 0;
        // A malformed or overflowing number gives 0, as a missing column does, so callers cannot
        // tell these from a real 0.
        return int.TryParse(m_fields[index], IntStyle, CultureInfo.InvariantCulture, out var value) ? value : 0;
    }

    public float GetFieldToFloat(int index)
    {
        if (index < 0 || index >= m_fieldCount) return 0f;
        return float.TryParse(m_fields[index], FloatStyle, CultureInfo.InvariantCulture, out var value) ? value : 0f;
    }

    public void Close()
    {
        m_fieldCount = 0;
        m_stringReader?.Dispose();
        m_stringReader = null;
    }

    public void Dispose() => Close();

    public bool IsField(string line)
    {
        var i = SkipBlanks(line);
        if (i >= line.Length) return false;
        return !(i + 1 < line.Length && line[i] == '/' && line[i + 1] == '/');
    }

    public int Split(string line)
    {
        m_fieldCount = 0;
        // Blanks are skipped before the first field only: in comma mode " a, b" gives "a" and "
        // b".
        var start = SkipBlanks(line);
        while (true)
        {
            string field;
            int end = start < line.Length && line[start] == '"'
                ? ParseQuoted(line, out field, start + 1)
                : ParsePlane(line, out field, start);
            if (m_fieldCount < m_fields.Count) m_fields[m_fieldCount] = field;
            else m_fields.Add(field);
            m_fieldCount++;

            // Steps over the separator at end. In comma mode "a,b," reaches end 3 and start 4, the
            // line's length; the extra pass adds an empty third field and returns 4, which ends
            // the loop. In tab mode a trailing tab adds no field.
            start = end + 1;
            if (start < line.Length) continue;
            // Only a comma at the very end promises one more (empty) field.
            if (end < line.Length && line[end] == ',') continue;
            return m_fieldCount;
        }
    }

    public int ParsePlane(string line, out string field, int index)
    {
        if (index >= line.Length)
        {
            field = string.Empty;
            return line.Length;
        }
        var end = line.IndexOf(Separator, index);
        if (end < 0) end = line.Length;
        field = line.Substring(index, end - index);
        return end;
    }

    /// <summary>
    /// Expects index just after the opening quote. A doubled quote yields one quote, separators
    /// inside the quotes are plain text, and text between the closing quote and the next separator
    /// is appended: "a""b"c becomes a"bc. Without a closing quote the field takes the rest of the
    /// line.
    /// </summary>
    public int ParseQuoted(string line, out string field, int index)
    {
        _quoted.Clear();
        var i = index;
        while (i < line.Length)
        {
            var c = line[i];
            if (c != '"')
            {
                _quoted.Append(c);
                i++;
                continue;
            }
            if (i + 1 < line.Length && line[i + 1] == '"')
            {
                _quoted.Append('"');
                i += 2;
                continue;
            }
            if (i + 1 == line.Length) break;
            var after = i + 1;
            var sep = line.IndexOf(Separator, after);
            var stop = sep < 0 ? line.Length : sep;
            _quoted.Append(line, after, stop - after);
            field = _quoted.ToString();
            return stop;
        }
        field = _quoted.ToString();
        return line.Length;
    }

    /// <summary>
    /// A tab is blank only in comma mode; skipping it in tab mode would swallow empty leading
    /// fields and shift the columns.
    /// </summary>
    public bool IsWhiteSpace(char c) => c == ' ' || (!bTab && c == '\t');

    private int SkipBlanks(string line)
    {
        var i = 0;
        while (i < line.Length && IsWhiteSpace(line[i])) i++;
        return i;
    }
}
