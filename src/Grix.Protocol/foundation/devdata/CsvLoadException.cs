namespace Grix.Protocol.Foundation.DevData;

/// <summary>A comma-separated data file that cannot be read past a given line (1-based).</summary>
public sealed class CsvLoadException : FormatException
{
    public CsvLoadException(int line, string message) : base("line " + line + ": " + message)
    {
        Line = line;
    }

    public int Line { get; }
}
