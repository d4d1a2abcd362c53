using System.Numerics;

namespace Grix.Engine.UI;

/// <summary>Cell maths of the grid widget: where the n-th laid-out child goes.</summary>
public static class GridLayout
{
    /// <summary>
    /// Local position of cell <paramref name="index"/>. The first cell sits at the origin; rows go down (y up),
    /// columns go right. <paramref name="maxPerLine"/> 0 or less means one unbroken line.
    /// </summary>
    public static Vector2 CellPosition(int index, GridArrangement arrangement, float cellWidth, float cellHeight, int maxPerLine)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        int line = maxPerLine > 0 ? index / maxPerLine : 0;
        int inLine = maxPerLine > 0 ? index % maxPerLine : index;
        return arrangement == GridArrangement.Horizontal
            ? new Vector2(inLine * cellWidth, -line * cellHeight)
            : new Vector2(line * cellWidth, -inLine * cellHeight);
    }

    /// <summary>Columns and rows that <paramref name="count"/> cells occupy.</summary>
    public static (int Columns, int Rows) Extent(int count, GridArrangement arrangement, int maxPerLine)
    {
        if (count <= 0) return (0, 0);
        int along = maxPerLine > 0 ? Math.Min(count, maxPerLine) : count;
        int lines = maxPerLine > 0 ? (count + maxPerLine - 1) / maxPerLine : 1;
        return arrangement == GridArrangement.Horizontal ? (along, lines) : (lines, along);
    }
}
