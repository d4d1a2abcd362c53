/*
 * Checks that UiGrid lays out its active children in sibling order, first by itself and then again
 * when RepositionNow is set before a step.
 */
using System.Numerics;
using Grix.Engine.UI;

namespace Grix.Engine.Tests.UI;

public class UiGridTests
{
    [Fact]
    public void Reposition_places_children_in_child_order_and_skips_inactive_ones()
    {
        using var ui = new UiTestScene();
        var grid = ui.Object("grid").AddComponent<UiGrid>();
        grid.MaxPerLine = 2;
        grid.CellWidth = 100f;
        grid.CellHeight = 50f;
        // The children start at 999, so one that the grid missed would stand out.
        var kids = Enumerable.Range(0, 5).Select(i => ui.Object($"c{i}", grid.Transform, 999f, 999f)).ToList();
        kids[1].SetActive(false);
        ui.Step();

        var at = kids.Where(k => k.ActiveSelf).Select(k => new Vector2(k.Transform.LocalPosition.X, k.Transform.LocalPosition.Y)).ToArray();
        // The inactive c1 takes no cell, so c2 moves up to (100, 0). New lines go downwards,
        // towards negative y.
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(100, 0), new Vector2(0, -50), new Vector2(100, -50) }, at);

        kids[4].Transform.SetAsFirstSibling();
        grid.RepositionNow = true;
        ui.Step();
        Assert.Equal(Vector3.Zero, kids[4].Transform.LocalPosition);
    }
}
