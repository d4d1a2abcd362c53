/*
 * Checks the list's own arithmetic and bookkeeping through direct calls, without a pointer: row
 * ends, scroll bounds, row positions, pooling, centring and timed moves. Each test builds a
 * ListFixture, adds rows and reads the list's state; the animated cases also step the scene's
 * clock. Unless a case says otherwise the view is 771 high and the panel 700 wide, and half of
 * 771, 385.5, is the top edge measured from the middle.
 */
using Grix.Widgets.Lists.Pelmarq;

namespace Grix.Tests.Widgets.Lists;

public class UIListTests
{
    /// <summary>
    /// A row's end includes the gap after it: 100 + 10 = 110, then 110 + 60 = 170, then 170 + 210 =
    /// 380. The gap after the last row counts too. Row −1 gives 0, and a row past the last gives
    /// the full length.
    /// </summary>
    [Theory]
    [InlineData(-1, 0f)]
    [InlineData(0, 110f)]
    [InlineData(1, 170f)]
    [InlineData(2, 380f)]
    [InlineData(3, 380f)]
    public void Row_ends_add_up_the_heights_and_the_gap(int row, float end)
    {
        using var f = new ListFixture();
        f.List.space = 10;
        f.AddRows(100, 50, 200);
        Assert.Equal(end, f.List.GetItemOffset(row));
        Assert.Equal(380f, f.List.MaxOffset());
    }

    /// <summary>
    /// Twenty rows are 2000 long. The end is that length less the view height, plus the extra: 2000
    /// − 771 = 1229, and 2000 − 600 + 50 = 1450. GetPanelSize stays at 771 even when the view is
    /// 600.
    /// </summary>
    [Theory]
    [InlineData(771, 0f, 1229f)]
    [InlineData(600, 0f, 1400f)]
    [InlineData(600, 50f, 1450f)]
    public void The_panel_is_always_771_and_the_end_follows_the_view_height(int viewHeight, float extra, float end)
    {
        using var f = new ListFixture(viewHeight);
        f.List.overMoveMaxOffset = extra;
        f.AddRowsOf(20, 100);
        Assert.Equal(771f, f.List.GetPanelSize());
        Assert.Equal(end, f.List.GetOverMoveMaxOffset());
    }

    /// <summary>
    /// Both bounds are inclusive: −771 is one panel before the start and 2000 is the content
    /// length. A refused move, NaN included, leaves the offset as it was.
    /// </summary>
    [Theory]
    [InlineData(-771f, true)]
    [InlineData(-772f, false)]
    [InlineData(2000f, true)]
    [InlineData(2001f, false)]
    [InlineData(float.NaN, false)]
    public void Move_accepts_offsets_from_minus_a_panel_to_the_content_length(float to, bool accepted)
    {
        using var f = new ListFixture();
        f.AddRowsOf(20, 100);
        Assert.Equal(accepted, f.List.Move(to));
        Assert.Equal(accepted ? to : 0f, f.List.offset);
    }

    [Fact]
    public void An_empty_list_refuses_moves_and_ignores_removals()
    {
        using var f = new ListFixture();
        Assert.False(f.List.Move(0f));
        Assert.Equal(0f, f.List.MaxOffset());
        f.List.RemoveAt(0);
        // With no rows the lookup gives 0, whereas a list with rows gives −1 for a row outside its
        // ranges.
        Assert.Equal(0, f.List.GetItemSampleIndex(3));
        Assert.Equal(0, f.List.maxCount);
    }

    [Fact]
    public void A_new_row_object_is_reported_twice_and_a_pooled_one_once()
    {
        using var f = new ListFixture();
        f.AddRows(100);
        // One Add of a new object raises OnItemChanged twice for row 0, so a handler must bear
        // being called again for the same row.
        Assert.Equal(new[] { 0, 0 }, f.Changed.Select(c => c.Row));
        var first = f.Changed[0].Item;

        // Removal takes the row out of items and switches its object off but keeps the object,
        // which the next Add then reuses under the name "Item0".
        f.List.RemoveAt(0);
        Assert.Empty(f.List.items!);
        Assert.Equal(0f, f.List.offset);
        Assert.False(first.SceneObject.ActiveSelf);

        f.Changed.Clear();
        f.AddRows(100);
        Assert.Single(f.Changed);
        Assert.Same(first, f.Changed[0].Item);
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.Equal("Item0", first.SceneObject.Name);
    }

    [Fact]
    public void Removing_a_middle_row_renumbers_the_later_rows_with_their_objects()
    {
        using var f = new ListFixture();
        f.AddRowsOf(5, 100);
        var three = f.List.GetItem(3);
        var four = f.List.GetItem(4);
        f.List.RemoveAt(2);
        Assert.Equal(new[] { 0, 1, 2, 3 }, f.LiveRows());
        Assert.Same(three, f.List.GetItem(2));
        Assert.Same(four, f.List.GetItem(3));
        // Each Add made its own range, with the start included and the end not. Ranges stay
        // separate even when they use the same sample, and removal shifts the later ones down by
        // one.
        Assert.Equal(new[] { (0, 1), (1, 2), (2, 3), (3, 4) },
            f.List.sampleDatas.Select(d => (d.startRealIndex, d.endRealIndex)));
    }

    /// <summary>
    /// With a view of 600 the end drops from 1400 to 1300 when one row goes. An offset of 1400 is
    /// pulled back, while 1000 is still inside and stays, although the removed row lay above it.
    /// </summary>
    [Theory]
    [InlineData(1400f, 1300f)]
    [InlineData(1000f, 1000f)]
    public void Removing_a_row_pulls_a_list_scrolled_past_its_new_end_back(float scrolled, float after)
    {
        using var f = new ListFixture(viewHeight: 600);
        f.AddRowsOf(20, 100);
        Assert.True(f.List.Move(scrolled));
        f.List.RemoveAt(0);
        Assert.Equal(after, f.List.offset);
    }

    /// <summary>
    /// The panel is 700 wide and a row 500, so the spare 200 leaves 100 on either side of the
    /// centred position.
    /// </summary>
    [Theory]
    [InlineData(UIList.Align.right, 100f)]
    [InlineData(UIList.Align.left, -100f)]
    [InlineData(UIList.Align.center, 0f)]
    public void Rows_line_up_across_by_the_alignment(UIList.Align align, float x)
    {
        using var f = new ListFixture(align: align);
        f.AddRowsOf(3, 100);
        Assert.All(f.List.items!.Values, item => Assert.Equal(x, item.Transform.LocalPosition.X));
    }

    [Fact]
    public void Rows_stack_downwards_from_the_top_of_the_panel_and_rise_with_the_offset()
    {
        using var f = new ListFixture();
        f.AddRows(100, 50);
        // The first row's middle is 385.5 − 50 = 335.5 and the second's is 385.5 − 100 − 25 =
        // 260.5. The offset is added on top, so 30 lifts the first to 365.5.
        Assert.Equal(335.5f, f.List.GetItem(0)!.Transform.LocalPosition.Y);
        Assert.Equal(260.5f, f.List.GetItem(1)!.Transform.LocalPosition.Y);
        f.List.Move(30f);
        Assert.Equal(365.5f, f.List.GetItem(0)!.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_horizontal_list_lays_rows_left_to_right()
    {
        using var f = new ListFixture(layout: UIList.Layout.horizontol);
        f.AddRows(100, 100);
        // The left edge is at −350, so the first row's middle is −350 + 50 = −300 and the next
        // lies 100 further right.
        Assert.Equal(-300f, f.List.GetItem(0)!.Transform.LocalPosition.X);
        Assert.Equal(-200f, f.List.GetItem(1)!.Transform.LocalPosition.X);
    }

    /// <summary>
    /// At offset 250 the view covers 250 to 1021, so row 2 (200 to 300) and row 10 (from 1000) are
    /// both partly in and live. At 99,300 it reaches past the last row, and the range stops at 999.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 7)]
    [InlineData(250f, 2, 10)]
    [InlineData(99_300f, 993, 999)]
    public void Only_rows_that_reach_into_the_view_are_live(float offset, int top, int bottom)
    {
        using var f = new ListFixture();
        f.AddRowsOf(1000, 100);
        Assert.True(f.List.Move(offset));
        Assert.Equal(Enumerable.Range(top, bottom - top + 1), f.LiveRows());
        // Counts live and pooled objects together, so rows that were made and then put away are
        // included.
        int objects = f.List.items!.Count + f.List.objectPool!.Values.Sum(p => p.Count);
        Assert.True(objects <= 12, $"{objects} row objects made");
    }

    [Fact]
    public void Scrolling_back_and_forth_reuses_the_row_objects()
    {
        using var f = new ListFixture();
        f.AddRowsOf(200, 100);
        // Steps of 37 and 53 do not divide the row height, so rows enter and leave at many
        // different positions. A view of 771 touches at most nine rows of 100 at once.
        for (float o = 0f; o < 5000f; o += 37f) f.List.Move(o);
        for (float o = 5000f; o > 0f; o -= 53f) f.List.Move(o);
        int objects = f.List.items!.Count + f.List.objectPool!.Values.Sum(p => p.Count);
        Assert.True(objects <= 10, $"{objects} row objects made");
    }

    [Fact]
    public void Sample_lookup_of_a_row_no_range_holds_gives_minus_one()
    {
        using var f = new ListFixture();
        f.AddRowsOf(3, 100);
        Assert.Equal(-1, f.List.GetItemSampleIndex(7));
        Assert.Null(f.List.GetItemSample(7));
    }

    [Fact]
    public void Centring_a_row_at_once_puts_it_at_the_origin_and_reports_it_once()
    {
        using var f = new ListFixture();
        f.AddRowsOf(30, 100);
        var centred = new List<int>();
        f.List.OnItemCenter = (row, _) => centred.Add(row);
        // Row 12 starts at 1200, so the offset becomes 1200 − 335.5 = 864.5. No frame is stepped,
        // so the move and the report both happen within this call.
        f.List.SetCenterItem(12, Immediately: true);
        Assert.Equal(0f, f.List.GetItem(12)!.Transform.LocalPosition.Y, 3);
        Assert.Equal(new[] { 12 }, centred);
        Assert.Equal(12, f.List.GetCenterItemRealIndex());
    }

    [Fact]
    public void Animated_centring_arrives_after_its_duration_and_then_reports()
    {
        using var f = new ListFixture();
        f.AddRowsOf(30, 100);
        var centred = new List<int>();
        f.List.OnItemCenter = (row, _) => centred.Add(row);
        f.List.SetCenterItem(8, Immediately: false);
        f.Ui.StepSeconds(0.15f);
        Assert.Empty(centred);
        f.Ui.StepSeconds(0.25f);
        Assert.Equal(new[] { 8 }, centred);
        // GetItemOffset gives the row's end, 900. Taking off half a panel and half a row leaves
        // 464.5, which puts its middle at the origin.
        Assert.Equal(f.List.GetItemOffset(8) - 771f * 0.5f - 50f, f.List.offset, 3);
    }

    /// <summary>
    /// Both flings ask for 0.3 s, but the one of 5 units is over in 0.15 s.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.15f)]
    [InlineData(100f, 0.3f)]
    public void A_fling_slows_evenly_and_short_ones_end_sooner(float distance, float duration)
    {
        using var f = new ListFixture();
        f.AddRowsOf(30, 100);
        f.List.Move(100f);
        f.List.DecelerateMove(distance, 0.3f);
        f.Ui.StepSeconds(duration / 2f);
        // Halfway through a constant deceleration three quarters of the way are done.
        Assert.InRange(f.List.offset - 100f, distance * 0.65f, distance * 0.85f);
        // Two extra frames make up for the rounding of time to whole frames.
        f.Ui.StepSeconds(duration / 2f + 2 * WidgetScene.Frame);
        Assert.Equal(100f + distance, f.List.offset, 3);
    }

    [Fact]
    public void A_fling_of_nothing_ends_at_once()
    {
        using var f = new ListFixture();
        f.AddRowsOf(30, 100);
        f.List.Move(100f);
        bool done = false;
        // Start and end are equal, so the callback runs inside the call, before any frame is
        // stepped.
        f.List.DecelerateMove(100f, 100f, 0.3f, () => done = true);
        Assert.True(done);
    }

    /// <summary>
    /// The bounds are 0 and 2000 − 771 = 1229. MoveBack returns true just when it has to start a
    /// move, so the case at 500 gives false and stays put.
    /// </summary>
    [Theory]
    [InlineData(1400f, 1229f)]
    [InlineData(-40f, 0f)]
    [InlineData(500f, 500f)]
    public void Move_back_returns_inside_the_bounds(float from, float to)
    {
        using var f = new ListFixture();
        f.AddRowsOf(20, 100);
        f.List.Move(from);
        bool moving = f.List.MoveBack();
        Assert.Equal(from != to, moving);
        f.Ui.StepSeconds(0.4f);
        Assert.Equal(to, f.List.offset, 3);
    }

    [Fact]
    public void A_list_shorter_than_its_view_settles_at_zero()
    {
        using var f = new ListFixture();
        f.AddRowsOf(3, 100);
        // Three rows are 300 long, less than the view. The length minus the view would be −471,
        // yet the list settles at 0.
        f.List.Move(200f);
        Assert.True(f.List.MoveBack());
        f.Ui.StepSeconds(0.4f);
        Assert.Equal(0f, f.List.offset, 3);
    }

    [Fact]
    public void A_redraw_request_reaches_every_live_row_in_order()
    {
        using var f = new ListFixture();
        f.AddRowsOf(30, 100);
        f.List.Move(250f);
        f.List.UpdateItem();
        // An exact match also shows that adding rows and scrolling raised no OnUpdateItem; the
        // entries come from the UpdateItem call.
        Assert.Equal(f.LiveRows(), f.Updated);
        Assert.Equal(f.Updated.OrderBy(r => r), f.Updated);
    }

    [Fact]
    public void The_drag_surface_switches_and_a_row_out_of_view_has_no_scene_position()
    {
        using var f = new ListFixture();
        f.AddRowsOf(30, 100);
        Assert.True(f.List.IsEnableDrag());
        f.List.EnableDrag(false);
        Assert.False(f.List.IsEnableDrag());
        // Row 25 has no live object and gives 0, while a null item gives positive infinity. The
        // cast selects the item overload instead of the row number one.
        Assert.Equal(0f, f.List.GetItemPositionInScene(25));
        Assert.Equal(float.PositiveInfinity, f.List.GetItemPositionInScene((UIListItem?)null));
        Assert.Equal(335.5f, f.List.GetItemPositionInScene(0));
    }
}
