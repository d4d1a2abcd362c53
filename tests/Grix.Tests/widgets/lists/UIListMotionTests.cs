/*
 * Drives the list with a simulated pointer and checks scrolling, flings, the pull back at the ends
 * and who owns a drag. Each test fills a ListFixture, moves the pointer through its WidgetScene
 * and steps time where an animation has to run. The list decides between itself and a parent
 * scroll view and shows the choice in m_MoveMainScrollView and m_MoveParentScrollView, while
 * m_DontDrag on its drag component holds the parent back.
 */
using System.Numerics;
using Grix.Engine.UI;

namespace Grix.Tests.Widgets.Lists;

/// <summary>The list under a real pointer: presses, drags and releases through the UI camera.</summary>
public class UIListMotionTests
{
    /// <summary>One world unit of the UI plane is 640 pixels on the 720 × 1280 test screen.</summary>
    private const float PixelsPerWorld = 640f;

    [Fact]
    public void Dragging_up_scrolls_and_the_release_flings_five_times_the_last_step()
    {
        using var f = new ListFixture();
        f.AddRowsOf(40, 100);
        f.Ui.Drag(new Vector2(0f, -100f), new Vector2(0f, 100f), steps: 10, release: false);
        Assert.Equal(200f, f.List.offset, 2);
        Assert.True(f.List.m_MoveMainScrollView);

        // The last step is 20 units, from 100 to 120, so the fling adds 5 × 20 = 100 to the 200
        // already scrolled and ends at 300.
        f.Ui.Release(0f, 120f);
        f.Ui.StepSeconds(0.35f);
        Assert.Equal(300f, f.List.offset, 2);
        Assert.False(f.List.m_MoveMainScrollView);
    }

    [Fact]
    public void Past_the_end_a_damped_drag_moves_at_half_speed_and_eases_back()
    {
        using var f = new ListFixture();
        f.List.overMoveDamping = 2f;
        f.AddRowsOf(10, 100);
        // Ten rows of 100 in a view of 771 end at 229. The 200 units dragged beyond that are
        // divided by the damping of 2, which leaves the list 100 past the end.
        float end = f.List.GetOverMoveMaxOffset();
        f.List.Move(end);
        f.Ui.Drag(new Vector2(0f, -200f), new Vector2(0f, 0f), steps: 10, release: false);
        Assert.Equal(end + 100f, f.List.offset, 2);
        f.Ui.Release(0f, 0f);
        f.Ui.StepSeconds(0.4f);
        Assert.Equal(end, f.List.offset, 2);
    }

    [Fact]
    public void Without_over_move_a_drag_stops_at_the_ends()
    {
        using var f = new ListFixture();
        f.List.overMove = false;
        f.AddRowsOf(10, 100);
        // The 600 units of travel far exceed the 229 available, so both drags run into an end and
        // must be clamped there, first at 229 and then at 0.
        f.Ui.Drag(new Vector2(0f, -300f), new Vector2(0f, 300f), steps: 12, release: false);
        Assert.Equal(1000f - 771f, f.List.offset, 2);
        f.Ui.Drag(new Vector2(0f, 300f), new Vector2(0f, -300f), steps: 12, release: false);
        Assert.Equal(0f, f.List.offset, 2);
    }

    /// <summary>
    /// Distances are in world units. With 0.05 sideways, a vertical part of 0.002 gives the drag to
    /// the parent, but 0.0005 gives it to nobody. With 0.03 sideways the list takes it, although
    /// the movement is still mainly sideways.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.002f, "parent")]
    [InlineData(0.03f, 0.002f, "list")]
    [InlineData(0.05f, 0.0005f, "none")]
    public void The_first_drag_frame_decides_who_owns_the_drag(float dxWorld, float dyWorld, string owner)
    {
        using var f = new ListFixture();
        f.AddRowsOf(40, 100);
        f.Ui.MoveTo(0f, 0f);
        f.Ui.Press(0f, 0f);
        f.Ui.MoveTo(dxWorld * PixelsPerWorld, dyWorld * PixelsPerWorld);
        Assert.Equal(owner == "parent", f.List.m_MoveParentScrollView);
        Assert.Equal(owner == "list", f.List.m_MoveMainScrollView);
        Assert.Equal(owner == "list", f.List.m_UIDragScrollView!.m_DontDrag);
    }

    [Fact]
    public void A_list_that_owns_the_drag_keeps_it_when_the_pointer_goes_sideways()
    {
        using var f = new ListFixture();
        f.AddRowsOf(40, 100);
        f.Ui.Drag(new Vector2(0f, 0f), new Vector2(0f, 60f), steps: 3, release: false);
        // A step of 200 sideways and 2 up would look like the parent's drag if ownership were
        // decided again.
        f.Ui.MoveTo(200f, 62f);
        Assert.True(f.List.m_MoveMainScrollView);
        Assert.False(f.List.m_MoveParentScrollView);
    }

    [Fact]
    public void Without_horizontal_hand_over_the_parent_gets_no_drag_but_the_list_lets_go()
    {
        using var f = new ListFixture();
        f.List.HorizentalScrollEnable(false);
        f.AddRowsOf(40, 100);
        f.Ui.MoveTo(0f, 0f);
        f.Ui.Press(0f, 0f);
        f.Ui.MoveTo(40f, 1f);
        // The parent flag is set as in a normal hand-over, but m_DontDrag is set too, so the drag
        // ends with neither the list nor the parent scrolling.
        Assert.True(f.List.m_MoveParentScrollView);
        Assert.True(f.List.m_UIDragScrollView!.m_DontDrag);
    }

    [Fact]
    public void A_tap_passes_through_to_the_row_below_and_centres_it()
    {
        using var f = new ListFixture();
        f.List.childMoveCenterOnClick = true;
        f.AddRowsOf(30, 100);
        var clicked = new List<string>();
        foreach (var item in f.List.items!.Values)
        {
            var button = item.SceneObject.GetComponent<UiButton>() ?? item.SceneObject.AddComponent<UiButton>();
            button.OnClick.Add(() => clicked.Add(item.SceneObject.Name));
        }
        // Row 2 starts at Y 135.5, so centring it takes the list to offset −135.5, before its
        // start. That is within the range Move accepts.
        var row2 = f.List.GetItem(2)!;
        var at = f.Ui.CentreOf(row2.widget!);
        f.Ui.Click(at.X, at.Y);
        Assert.Equal(new[] { "Item2" }, clicked);
        f.Ui.StepSeconds(0.4f);
        Assert.Equal(0f, f.List.GetItem(2)!.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_press_stops_a_running_fling()
    {
        using var f = new ListFixture();
        f.AddRowsOf(40, 100);
        f.List.DecelerateMove(500f, 0.3f);
        f.Ui.StepSeconds(0.1f);
        f.Ui.MoveTo(0f, 0f);
        f.Ui.Press(0f, 0f);
        float held = f.List.offset;
        // Long enough for the 0.3 s fling to have finished, had the press not stopped it.
        f.Ui.StepSeconds(0.3f);
        Assert.Equal(held, f.List.offset);
    }

    [Fact]
    public void While_the_keyboard_shows_the_list_is_pushed_past_its_end_and_comes_back_after()
    {
        using var f = new ListFixture();
        f.AddRowsOf(20, 100);
        f.List.m_DebugTouchScreenKeyboardVisible = true;
        f.Ui.Step();
        // The end is 2000 − 771 = 1229 and half a panel is added, giving 1614.5. Once the keyboard
        // hides, the list rests at 1229 and not at the 0 where it began.
        Assert.Equal(f.List.GetOverMoveMaxOffset() + 771f * 0.5f, f.List.offset, 2);
        f.List.m_DebugTouchScreenKeyboardVisible = false;
        f.Ui.Step();
        Assert.Equal(f.List.GetOverMoveMaxOffset(), f.List.offset, 2);
    }

    [Fact]
    public void A_handed_over_drag_reaches_the_parent_scroll_view()
    {
        using var f = new ListFixture();
        var pager = f.Ui.Object("Pager");
        var scroll = pager.AddComponent<UiScrollView>();
        scroll.Movement = UiScrollMovement.Horizontal;
        var pagerPanel = pager.GetComponent<UiPanel>()!;
        pagerPanel.Clipping = UiClipping.Clip;
        pagerPanel.ClipSize = new Vector2(720f, 1280f);
        f.List.Transform.SetParent(pager.Transform, worldPositionStays: false);
        // Content at 2000 reaches beyond the 720-wide clip, so the pager has somewhere to scroll.
        f.Ui.Sprite("Far", pager.Transform, x: 2000f, w: 100, h: 100, hit: false);
        f.AddRowsOf(40, 100);
        // The list was built outside the pager, so its drag component has to look up its scroll
        // view again after the move.
        f.List.m_UIDragScrollView!.FindScrollView();
        f.Ui.Step();

        // Six steps of −50 by 2 are about 0.078 by 0.003 in world units, so the first one already
        // hands the drag to the parent.
        f.Ui.Drag(new Vector2(0f, 0f), new Vector2(-300f, 12f), steps: 6, release: false);
        Assert.True(f.List.m_MoveParentScrollView);
        Assert.True(pager.Transform.LocalPosition.X < -100f, $"pager at {pager.Transform.LocalPosition.X}");
        Assert.Equal(0f, f.List.offset);
    }
}
