/*
 * Checks how a forwarder on a card hands a drag to one of two nested scroll views, or to a
 * carousel in roll mode. Scene nests an inner view in an outer one that moves along the other
 * axis, and puts the forwarder on a card in the inner view. The tests then move a pointer through
 * the WidgetScene and read which view is pressed, how far it moved and what the Carousel logged.
 * Movement is judged step by step, so the number of steps passed to Drag matters.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Widgets.Lists;

namespace Grix.Tests.Widgets.Lists;

public class RX_UIDragScrollViewTests
{
    /// <summary>
    /// Logs the roll callbacks in call order, so a test can check that a drag begins with "start"
    /// and finishes with "end".
    /// </summary>
    private sealed class Carousel : Component, IUIRollCtrl
    {
        public readonly List<string> Log = new();
        public void OnDragStartEx() => Log.Add("start");
        public void OnDragEx() => Log.Add("drag");
        public void OnDragEndEx() => Log.Add("end");
    }

    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// Without an outer view, Main and Carousel stay null and the inner view hangs directly
        /// under the root.
        /// </summary>
        public Scene(UiScrollMovement outer, bool withOuter = true, DRAG_TYPE type = DRAG_TYPE.SCROLL_CTRL)
        {
            var parent = Ui.Root.Transform;
            if (withOuter)
            {
                Main = MakeScroll("Main", parent, outer);
                parent = Main.Transform;
                Carousel = Main.SceneObject.AddComponent<Carousel>();
            }
            // The inner view takes the axis the outer one does not, so each drag direction has one
            // natural owner.
            Inner = MakeScroll("Inner", parent, outer == UiScrollMovement.Horizontal ? UiScrollMovement.Vertical : UiScrollMovement.Horizontal);
            var card = Ui.Sprite("Card", Inner.Transform, w: 200, h: 200);
            Forwarder = card.SceneObject.AddComponent<RX_UIDragScrollView>();
            Forwarder.m_type = type;
            // Lies far outside the 700 × 1200 clip on both axes, which gives the views content to
            // scroll towards; hit is off so it takes no pointer events.
            Ui.Sprite("FarX", Inner.Transform, x: 3000f, y: -3000f, hit: false);
            Ui.Step();
        }

        private UiScrollView MakeScroll(string name, Transform parent, UiScrollMovement movement)
        {
            var sv = Ui.Object(name, parent).AddComponent<UiScrollView>();
            sv.Movement = movement;
            sv.Panel.Clipping = UiClipping.Clip;
            sv.Panel.ClipSize = new Vector2(700f, 1200f);
            return sv;
        }

        public WidgetScene Ui { get; } = new();
        public UiScrollView? Main { get; }
        public UiScrollView Inner { get; }
        public Carousel? Carousel { get; }
        public RX_UIDragScrollView Forwarder { get; }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// The larger component picks the view whose axis it follows. A tie of 20 and 20 goes to the
    /// outer view, so the inner one needs a strictly larger share. A single step makes the whole
    /// distance count as the first movement.
    /// </summary>
    [Theory]
    [InlineData(UiScrollMovement.Horizontal, 10f, 40f, "Inner")]
    [InlineData(UiScrollMovement.Horizontal, 40f, 10f, "Main")]
    [InlineData(UiScrollMovement.Horizontal, 20f, 20f, "Main")]
    [InlineData(UiScrollMovement.Vertical, 40f, 10f, "Inner")]
    [InlineData(UiScrollMovement.Vertical, 10f, 40f, "Main")]
    public void A_drag_goes_to_the_scroll_view_along_its_dominant_direction(UiScrollMovement outer, float dx, float dy, string target)
    {
        using var s = new Scene(outer);
        s.Ui.Drag(Vector2.Zero, new Vector2(dx, dy), steps: 1, release: false);
        Assert.Equal(target, s.Forwarder.scrollView?.Name);
        Assert.True(s.Forwarder.scrollView!.IsPressed);
        // Checks the outer view in both directions: pressed when it is the target, left alone when
        // the inner view is.
        Assert.Equal(target == "Main", s.Main!.IsPressed);
    }

    [Fact]
    public void A_press_and_release_without_a_drag_presses_no_scroll_view()
    {
        using var s = new Scene(UiScrollMovement.Horizontal);
        s.Ui.MoveTo(0f, 0f);
        s.Ui.Press(0f, 0f);
        Assert.False(s.Inner.IsPressed);
        Assert.False(s.Main!.IsPressed);
        s.Ui.Release(0f, 0f);
        Assert.False(s.Inner.IsPressed);
    }

    /// <summary>
    /// The sideways drag of 40 by 10 would go to a horizontal outer view; with none there,
    /// mainScrollView is the inner view and takes it.
    /// </summary>
    [Fact]
    public void Without_an_outer_scroll_view_both_choices_are_the_inner_one()
    {
        using var s = new Scene(UiScrollMovement.Horizontal, withOuter: false);
        Assert.Same(s.Inner, s.Forwarder.mainScrollView);
        s.Ui.Drag(Vector2.Zero, new Vector2(40f, 10f), steps: 1, release: false);
        Assert.Same(s.Inner, s.Forwarder.scrollView);
    }

    [Fact]
    public void In_roll_mode_a_vertical_start_drives_the_carousel_only()
    {
        using var s = new Scene(UiScrollMovement.Horizontal, type: DRAG_TYPE.ROLL_CTRL);
        float innerY = s.Inner.Transform.LocalPosition.Y;
        s.Ui.Drag(Vector2.Zero, new Vector2(5f, 120f), steps: 4);
        Assert.Equal("start", s.Carousel!.Log[0]);
        Assert.Equal("end", s.Carousel.Log[^1]);
        Assert.Contains("drag", s.Carousel.Log);
        // The carousel took the 120 units of vertical travel, so the inner view, which scrolls
        // vertically, must not have moved.
        Assert.Equal(innerY, s.Inner.Transform.LocalPosition.Y);
    }

    [Fact]
    public void In_roll_mode_a_sideways_start_passes_only_sideways_steps_to_the_main_view()
    {
        using var s = new Scene(UiScrollMovement.Horizontal, type: DRAG_TYPE.ROLL_CTRL);
        s.Ui.Drag(Vector2.Zero, new Vector2(60f, 5f), steps: 2, release: false);
        float x = s.Main!.Transform.LocalPosition.X;
        Assert.True(x > 20f, $"main at {x}");
        // This step is 2 sideways and 75 up. It is mainly vertical, so even its 2 sideways units
        // must not reach the main view.
        s.Ui.MoveTo(62f, 80f);
        Assert.Equal(x, s.Main.Transform.LocalPosition.X);
        Assert.Empty(s.Carousel!.Log);
    }

    [Fact]
    public void A_forwarder_switched_off_mid_drag_lets_go_of_the_scroll_view_it_pressed()
    {
        using var s = new Scene(UiScrollMovement.Horizontal);
        s.Ui.Drag(Vector2.Zero, new Vector2(10f, 60f), steps: 2, release: false);
        Assert.True(s.Inner.IsPressed);
        // No frame is stepped after this, so the release has to happen during the switch-off
        // itself.
        s.Forwarder.Enabled = false;
        Assert.False(s.Inner.IsPressed);
        Assert.Null(s.Forwarder.PressedScrollView);
    }

    [Fact]
    public void A_switched_off_forwarder_passes_no_drag()
    {
        using var s = new Scene(UiScrollMovement.Horizontal);
        s.Forwarder.Enabled = false;
        s.Ui.Drag(Vector2.Zero, new Vector2(10f, 120f), steps: 3);
        Assert.Equal(0f, s.Inner.Transform.LocalPosition.Y);
    }
}
