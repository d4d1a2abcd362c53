/*
 * Loads a grid of direction digits from a text resource and serves it by cell. LoadData skips the
 * first line, then writes each following line into m_aDir until an empty line or the end. Cells
 * that no load has written stay 0, and a later load overwrites only the cells its text supplies.
 */
using Grix.Protocol.Foundation.Core;

namespace Grix.Protocol.Foundation.DevData;

/// <summary>The default map: a 6 × 5 grid of direction codes, one digit per cell.</summary>
public sealed class CCSVMapData
{
    public const int Rows = 6;
    public const int Columns = 5;

    public readonly ushort[,] m_aDir = new ushort[Rows, Columns];

    /// <summary>Fills the grid from the resource; throws <see cref="CsvLoadException"/> (or <see cref="FileNotFoundException"/>) on a malformed or missing map, keeping the cells stored before.</summary>
    public void LoadData(string fileName, ITextResources? resources = null)
    {
        var text = (resources ?? TextResources.Current).LoadText(fileName)
            ?? throw new FileNotFoundException("map resource not found", fileName);
        using var reader = new StringReader(text);
        reader.ReadLine();
        var row = 0;
        string? line;
        while ((line = reader.ReadLine()) is not null && line.Length > 0)
        {
            var lineNo = row + 2;
            if (row >= Rows) throw new CsvLoadException(lineNo, "more than " + Rows + " map lines");
            var cells = line.Split(',');
            for (var col = 0; col < cells.Length; col++)
            {
                if (col >= Columns) throw new CsvLoadException(lineNo, cells.Length + " cells, at most " + Columns);
                var cell = cells[col];
                // Only the first character counts: "3" and "3x" both store 3, while an empty cell
                // or " 3" throws.
                if (cell.Length == 0 || cell[0] < '0' || cell[0] > '9')
                {
                    throw new CsvLoadException(lineNo, "cell " + col + " '" + cell + "' does not begin with a digit");
                }
                m_aDir[row, col] = (ushort)(cell[0] - '0');
            }
            row++;
        }
    }

    public ushort GetDir(int x, int y)
    {
        if (x < 0 || x >= Columns || y < 0 || y >= Rows)
        {
            throw new ArgumentOutOfRangeException(nameof(x), "map cell (" + x + ", " + y + ") is outside 5 × 6");
        }
        // The array is indexed by row first, so x and y swap: GetDir(4, 0) is the last cell of the
        // first map line.
        return m_aDir[y, x];
    }
}
