/*
 * Builds the recycling list that the list tests share and records what it reports: item changes go
 * to Changed, redraws to Updated. Dispose tears down the scene, so a test holds the fixture in a
 * using.
 */
using Grix.Engine.UI.Building;
using Grix.Widgets.Lists.Pelmarq;

namespace Grix.Tests.Widgets.Lists;

/// <summary>A recycling list on a widget scene: a clipped panel 700 wide, a view widget, one 500 × 100 row sample.</summary>
internal sealed class ListFixture : IDisposable
{
    public ListFixture(int viewHeight = 771, UIList.Layout layout = UIList.Layout.vertical, UIList.Align align = UIList.Align.center,
        bool circle = false)
    {
        List = Ui.Ui.RecyclingList("List", new UiSize(700, viewHeight), layout: layout, align: align, circle: circle,
            samples: rows => rows.RowSample("Row", new UiSize(500, 100)));
        // Both callbacks are hooked before a test adds rows, so Changed also holds the reports
        // raised by the very first Add.
        List.OnItemChanged = (row, item) => Changed.Add((row, item));
        List.OnUpdateItem = (row, item) => Updated.Add(row);
    }

    public WidgetScene Ui { get; } = new();
    public UIList List { get; }
    public List<(int Row, UIListItem Item)> Changed { get; } = new();
    public List<int> Updated { get; } = new();

    public void AddRows(params int[] heights)
    {
        foreach (int h in heights) List.Add(0, h);
    }

    public void AddRowsOf(int count, int height)
    {
        for (int i = 0; i < count; i++) List.Add(0, height);
    }

    /// <summary>
    /// A copy of the keys, so later scrolling does not alter it.
    /// </summary>
    public int[] LiveRows() => List.items!.Keys.ToArray();

    public void Dispose() => Ui.Dispose();
}
