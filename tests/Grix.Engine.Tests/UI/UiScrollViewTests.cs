/*
 * Exercises a clipped, scrolling list with pointer drags, the wheel and direct calls, along with
 * the drag forwarders, centring and spring movement that work with it. Scrolling moves the panel
 * itself and shifts its clip offset the other way, so the visible window stays still while the
 * rows travel. The fixture builds that list, records row clicks and exposes the panel's vertical
 * position as the scroll offset. Tests drag, optionally hold the pointer down to measure, then
 * step the clock until the motion has settled.
 */
using System.Numerics;
using Grix.Engine.UI;

namespace Grix.Engine.Tests.UI;

public class UiScrollViewTests
{
    /// <summary>A vertical list: a 200 × 200 view at the centre and ten 180 × 100 rows, the first at the top of the view.</summary>
    private sealed class ListFixture : IDisposable
    {
        public readonly UiTestScene Ui = new();
        public readonly UiScrollView Scroll;
        public readonly UiPanel Panel;
        public readonly List<UiButton> Rows = new();
        public readonly List<int> Clicks = new();

        /// <summary>
        /// The grid sits at y 50 because rows are centred on their cells: row 0 then spans 0 to 100
        /// and touches the top of the view, which reaches from -100 to 100. Row i is centred at 50
        /// - 100 × i.
        /// </summary>
        public ListFixture(int rows = 10)
        {
            Panel = Ui.Panel("list", depth: 1);
            Panel.Clipping = UiClipping.Clip;
            Panel.ClipSize = new Vector2(200f, 200f);
            Scroll = Panel.SceneObject.AddComponent<UiScrollView>();
            var grid = Ui.Object("grid", Panel.Transform, 0f, 50f).AddComponent<UiGrid>();
            grid.Arrangement = GridArrangement.Vertical;
            grid.CellHeight = 100f;
            for (int i = 0; i < rows; i++)
            {
                var s = Ui.Sprite($"row{i}", grid.Transform, w: 180, h: 100);
                s.SceneObject.AddComponent<UiDragScrollView>();
                var b = s.SceneObject.AddComponent<UiButton>();
                // The loop variable is shared by all iterations, so a callback capturing it
                // directly would report the final count. This copy gives each row its own number.
                int index = i;
                b.OnClick.Add(() => Clicks.Add(index));
                Rows.Add(b);
            }
            Ui.Step(2);
        }

        /// <summary>
        /// Grows as the content moves up: 0 shows the first row at the top, and with ten rows 800
        /// shows the last one at the bottom.
        /// </summary>
        public float Offset => Scroll.Transform.LocalPosition.Y;

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_fling_glides_on_after_release_and_settles_inside()
    {
        using var f = new ListFixture();
        // The pointer stays down so the offset can be read before any glide. Within bounds the
        // content follows one to one: from -50 to 100 is 150.
        f.Ui.Drag(new Vector2(0f, -50f), new Vector2(0f, 100f), steps: 5, release: false);
        float atRelease = f.Offset;
        Assert.Equal(150f, atRelease, 1);
        f.Ui.Release(0f, 100f);

        f.Ui.StepSeconds(3f);
        Assert.True(f.Offset > atRelease + 20f, $"glided only to {f.Offset}");
        Assert.Equal(Vector2.Zero, f.Scroll.Momentum);
        // A zero correction means the content lies within its bounds, so nothing is left to pull
        // it back.
        Assert.Equal(Vector2.Zero, f.Scroll.ConstrainOffset());
        float settled = f.Offset;
        f.Ui.Step(10);
        Assert.Equal(settled, f.Offset);
    }

    [Fact]
    public void Pulled_past_the_start_it_follows_at_half_speed_and_springs_back()
    {
        using var f = new ListFixture();
        // Four moves of 25 px: the first counts in full and the other three at half, giving about
        // -(25 + 37.5) = -62.5, inside the range checked below.
        f.Ui.Drag(new Vector2(0f, 50f), new Vector2(0f, -50f), steps: 4, release: false);
        // 100 px downward, of which all but the first frame's move lies past the start.
        Assert.InRange(f.Offset, -65f, -45f);

        f.Ui.Release(0f, -50f);
        f.Ui.StepSeconds(2f);
        Assert.Equal(0f, f.Offset, 2);
        Assert.Equal(0f, f.Panel.ClipOffset.Y, 2);
    }

    [Fact]
    public void A_list_shorter_than_its_view_always_settles_at_the_top()
    {
        // One row of 100 in a view of 200 leaves nothing to scroll, so the 70-unit pull upward
        // must be undone completely.
        using var f = new ListFixture(rows: 1);
        f.Ui.Drag(new Vector2(0f, 50f), new Vector2(0f, 120f), steps: 4);
        f.Ui.StepSeconds(2f);
        Assert.Equal(0f, f.Offset, 2);
    }

    [Fact]
    public void Drag_amount_places_the_content_and_reset_brings_it_back()
    {
        using var f = new ListFixture();
        f.Scroll.SetDragAmount(0f, 1f);
        Assert.Equal(800f, f.Offset, 2);   // 1000 tall, 200 shown
        // The amount is a fraction of the scrollable distance, not of the content height: half of
        // 1000 - 200 is 400.
        f.Scroll.SetDragAmount(0f, 0.5f);
        Assert.Equal(400f, f.Offset, 2);
        f.Scroll.ResetPosition();
        Assert.Equal(0f, f.Offset, 2);
        Assert.Equal(0f, f.Panel.ClipOffset.Y, 3);
    }

    [Fact]
    public void The_view_stays_put_while_the_rows_move()
    {
        using var f = new ListFixture();
        f.Scroll.SetDragAmount(0f, 0.5f);
        // The clip area, in root units, did not move; row 4 is now at the top of it.
        var clipInRoot = f.Ui.Root.ToUi(f.Panel.Transform, f.Panel.ClipRect.Center);
        Assert.Equal(Vector2.Zero, clipInRoot);
        // At offset 400, row 4 is centred at 50 - 400 + 400 = 50, so the point at y 60 falls on
        // it.
        Assert.Equal("row4", f.Ui.Camera.Raycast(f.Ui.Pixel(0f, 60f))?.Name);
    }

    [Fact]
    public void Dragging_a_row_scrolls_the_list_without_clicking_and_a_tap_clicks_it()
    {
        using var f = new ListFixture();
        int started = 0;
        f.Scroll.OnDragStarted += () => started++;
        f.Ui.Drag(new Vector2(0f, 50f), new Vector2(0f, 110f), steps: 3);
        Assert.Empty(f.Clicks);
        // Three moves belong to one drag, so the start event is raised once.
        Assert.Equal(1, started);
        Assert.True(f.Offset > 50f);

        f.Ui.StepSeconds(3f);
        // Row 1 is back at y -50 only after the reset. The wait before it lets the glide end, so
        // no leftover motion carries the rows away from the click.
        f.Scroll.ResetPosition();
        f.Ui.Click(0f, -50f);
        Assert.Equal(new[] { 1 }, f.Clicks);
        Assert.Equal(1, started);
    }

    [Fact]
    public void A_forwarder_pointed_at_another_scroll_view_keeps_it_and_hands_drags_there()
    {
        using var f = new ListFixture();
        var outer = f.Ui.Panel("outer", depth: 0);
        outer.Clipping = UiClipping.Clip;
        outer.ClipSize = new Vector2(700f, 1200f);
        var outerScroll = outer.SceneObject.AddComponent<UiScrollView>();
        outerScroll.Movement = UiScrollMovement.Horizontal;
        // Without the restriction the outer panel can follow the sideways drag for its full 60
        // units.
        outerScroll.RestrictWithinPanel = false;
        var forwarder = f.Rows[0].GetComponent<UiDragScrollView>()!;
        Assert.Same(f.Scroll, forwarder.ScrollView);

        forwarder.ScrollView = outerScroll;
        // Switching the component off and on repeats its enable step, which must not replace the
        // assigned target with the scroll view found above the row.
        forwarder.Enabled = false;
        forwarder.Enabled = true;
        f.Ui.Step();
        Assert.Same(outerScroll, forwarder.ScrollView);

        f.Ui.Drag(new Vector2(0f, 50f), new Vector2(60f, 50f), steps: 3, release: false);
        Assert.Equal(60f, outer.Transform.LocalPosition.X, 1);
        Assert.Equal(0f, f.Offset);
    }

    [Fact]
    public void A_disabled_scroll_view_ignores_drags()
    {
        using var f = new ListFixture();
        f.Scroll.Enabled = false;
        f.Ui.Drag(new Vector2(0f, 50f), new Vector2(0f, 110f), steps: 3);
        Assert.Equal(0f, f.Offset);
    }

    [Fact]
    public void The_wheel_scrolls_within_bounds()
    {
        using var f = new ListFixture();
        f.Ui.MoveTo(0f, 0f);
        // Two notches down give 120, so one notch is worth 60 units. Ten notches up would lead to
        // -480, but the offset stops at 0. The scripted input clears the wheel after each read, so
        // each value acts for one frame.
        f.Ui.Input.Wheel = -2f;
        f.Ui.Step();
        Assert.Equal(120f, f.Offset, 2);
        f.Ui.Input.Wheel = 10f;
        f.Ui.Step();
        Assert.Equal(0f, f.Offset, 2);
    }

    [Fact]
    public void Centre_on_child_springs_the_nearest_row_to_the_centre_and_reports_it()
    {
        using var f = new ListFixture();
        var center = f.Scroll.SceneObject.GetComponentInChildren<UiGrid>()!.SceneObject.AddComponent<UiCenterOnChild>();
        string? reported = null;
        bool arrived = false;
        center.OnCenter = go => reported = go.Name;
        center.OnFinished = () => arrived = true;
        f.Ui.Step();

        f.Ui.Drag(new Vector2(0f, -50f), new Vector2(0f, 160f), steps: 5);
        f.Ui.StepSeconds(3f);

        Assert.Equal(center.CenteredObject?.Name, reported);
        Assert.True(arrived);
        // The centred row's middle sits at the view's centre.
        var row = center.CenteredObject!.Transform;
        // The row is converted into the scroll view's own space, the one the clip rectangle is
        // given in. Both move with the panel, so a comparison in root units would need the offset
        // as well.
        var inView = f.Scroll.Transform.InverseTransformPoint(row.Position);
        Assert.Equal(f.Panel.ClipRect.Center.Y, inView.Y, 1);
    }

    [Fact]
    public void Spring_panel_moves_to_a_position_with_strength_8()
    {
        using var ui = new UiTestScene();
        var p = ui.Panel("p");
        bool done = false;
        var sp = UiSpringPanel.Begin(p.SceneObject, new Vector3(100f, 0f, 0f));
        sp.OnFinished = () => done = true;
        ui.StepSeconds(0.25f);
        // After 0.25 s at strength 8 the remaining distance is e^-2 of the start, so x is about
        // 86.47.
        Assert.Equal(100f * (1f - MathF.Exp(-8f * 0.25f)), p.Transform.LocalPosition.X, 0);
        ui.StepSeconds(2f);
        Assert.True(done);
        // The comparison is exact: an exponential approach alone would stay short of 100, so the
        // spring has to land on the target when it finishes.
        Assert.Equal(100f, p.Transform.LocalPosition.X);
    }
}
