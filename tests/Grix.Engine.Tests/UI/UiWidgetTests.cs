/*
 * Covers the widget layer around the root: placement by pivot and anchor, screen mapping, alpha
 * and clipping, draw order, and the animation, button, slider and trigger components. Each test
 * builds its own scene, sets properties, steps where layout or input has to be processed, and
 * compares the result with values worked out by hand. On the default screen the visible area runs
 * from -360 to 360 across and -640 to 640 up, with the origin in the middle.
 */
using System.Numerics;
using Grix.Engine.Maths;
using Grix.Engine.UI;

namespace Grix.Engine.Tests.UI;

public class UiWidgetTests
{
    [Theory]
    [InlineData(UiPivot.Center, -50f, -20f, 50f, 20f)]
    [InlineData(UiPivot.TopLeft, 0f, -40f, 100f, 0f)]
    [InlineData(UiPivot.BottomRight, -100f, 0f, 0f, 40f)]
    public void The_drawing_rectangle_is_placed_by_the_pivot(UiPivot pivot, float l, float b, float r, float t)
    {
        using var ui = new UiTestScene();
        var s = ui.Sprite("s", w: 100, h: 40);
        s.Pivot = pivot;
        // The rectangle is relative to the pivot, with y pointing up: for a top-left pivot the 100
        // × 40 sprite reaches right to 100 and down to -40.
        Assert.Equal(new UiRect(l, b, r, t), s.DrawingRect);
    }

    [Fact]
    public void Anchors_hold_the_sides_to_the_parent_and_the_screen()
    {
        using var ui = new UiTestScene();
        var parent = ui.Sprite("parent", w: 400, h: 200, hit: false);
        var child = ui.Sprite("child", parent.Transform, hit: false);
        // Each anchor takes a fraction along the target and an offset in units. The parent spans
        // -200 to 200, so the left side is -200 + 10 = -190 and the right side 190, giving a width
        // of 380. The bottom at half height is 0 and the top is 100, which puts the centre at y
        // 50.
        child.LeftAnchor = new UiAnchor(UiAnchorTarget.Parent, 0f, 10f);
        child.RightAnchor = new UiAnchor(UiAnchorTarget.Parent, 1f, -10f);
        child.BottomAnchor = new UiAnchor(UiAnchorTarget.Parent, 0.5f, 0f);
        child.TopAnchor = new UiAnchor(UiAnchorTarget.Parent, 1f, 0f);
        var bar = ui.Sprite("bar", hit: false);
        bar.LeftAnchor = new UiAnchor(UiAnchorTarget.Screen, 0f, 0f);
        bar.RightAnchor = new UiAnchor(UiAnchorTarget.Screen, 1f, 0f);
        // Both vertical anchors hang from the screen's top edge at 640, so the bar covers 540 to
        // 640 and its centre is 590.
        bar.BottomAnchor = new UiAnchor(UiAnchorTarget.Screen, 1f, -100f);
        bar.TopAnchor = new UiAnchor(UiAnchorTarget.Screen, 1f, 0f);
        ui.Step();

        Assert.Equal((380, 100), (child.Width, child.Height));
        Assert.Equal(new Vector3(0f, 50f, 0f), child.Transform.LocalPosition);
        Assert.Equal((720, 100), (bar.Width, bar.Height));
        Assert.Equal(590f, bar.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_wider_screen_shows_more_units_across_and_keeps_the_full_height()
    {
        // The height matches the default, so one unit stays one pixel and the extra 720 pixels
        // show as extra units, half on each side.
        using var ui = new UiTestScene(screenWidth: 1440, screenHeight: 1280);
        Assert.Equal(1f, ui.Root.PixelSizeAdjustment);
        Assert.Equal(new UiRect(-720f, -640f, 720f, 640f), ui.Root.VisibleRect);
        Assert.Equal(new Vector2(720f, 640f), ui.Pixel(0f, 0f));
    }

    [Fact]
    public void Viewport_points_map_onto_the_ui_plane_and_back()
    {
        using var ui = new UiTestScene(screenWidth: 360, screenHeight: 640);
        // A half-size screen still shows 720 units across, so the right edge at mid height is x
        // 360 in UI units, although the screen is only 360 pixels wide.
        var world = ui.Camera.ViewportToWorld(new Vector2(1f, 0.5f));
        var inUi = ui.Root.Transform.InverseTransformPoint(world);
        Assert.Equal(360f, inUi.X, 3);
        Assert.Equal(0f, inUi.Y, 3);
        Assert.Equal(new Vector2(1f, 0.5f), ui.Camera.WorldToViewport(world));
    }

    [Fact]
    public void Panel_alpha_multiplies_into_every_widget_below()
    {
        using var ui = new UiTestScene();
        var outer = ui.Panel("outer");
        outer.Alpha = 0.5f;
        var inner = ui.Panel("inner", outer.Transform);
        inner.Alpha = 0.5f;
        var s = ui.Sprite("s", inner.Transform, hit: false);
        s.Color = new Color(1f, 0f, 0f, 0.8f);
        ui.Step();
        // The alphas multiply along the chain: 0.5 × 0.5 × 0.8 = 0.2.
        Assert.Equal(0.2f, s.FinalColor.A, 4);
        Assert.True(s.IsVisible);
        // No frame is stepped after this, so visibility has to follow the panel's alpha at once.
        outer.Alpha = 0f;
        Assert.False(s.IsVisible);
    }

    [Fact]
    public void Soft_clipping_fades_widgets_across_the_band_inside_the_edge()
    {
        using var ui = new UiTestScene();
        var p = ui.Panel("p");
        p.Clipping = UiClipping.SoftClip;
        p.ClipSize = new Vector2(200f, 200f);
        // The fade band lies inside the edge at 100, from 80 to 100. A point at 90 is halfway
        // through it, and one at 120 is outside and fully hidden.
        p.ClipSoftness = new Vector2(20f, 20f);
        ui.Step();
        Assert.Equal(1f, p.ClipAlphaAt(ui.Root.Transform.TransformPoint(new Vector3(0f, 0f, 0f))));
        Assert.Equal(0.5f, p.ClipAlphaAt(ui.Root.Transform.TransformPoint(new Vector3(90f, 0f, 0f))), 3);
        Assert.Equal(0f, p.ClipAlphaAt(ui.Root.Transform.TransformPoint(new Vector3(120f, 0f, 0f))));
    }

    [Fact]
    public void Draw_order_follows_render_queue_then_panel_depth_then_widget_depth()
    {
        using var ui = new UiTestScene();
        var late = ui.Panel("late", depth: -5);
        late.SetRenderQueueAndDepth(4000, -5);
        var high = ui.Panel("high", depth: 3);
        ui.Sprite("inLate", late.Transform, hit: false);
        ui.Sprite("b", high.Transform, depth: 2, hit: false);
        ui.Sprite("a", high.Transform, depth: 1, hit: false);
        ui.Sprite("root", depth: 100, hit: false);
        ui.Step();
        // The panel with depth -5 still draws last, because its queue of 4000 is compared first.
        // The sprite directly under the root draws first despite its depth of 100, since widget
        // depth only decides within the same panel.
        Assert.Equal(new[] { "root", "a", "b", "inLate" }, ui.Root.DrawOrder.Select(w => w.Name));
        Assert.Equal((4000, -5), (late.StartingRenderQueue, late.Depth));
    }

    [Fact]
    public void Sprite_animation_cycles_prefixed_frames_at_its_rate()
    {
        using var ui = new UiTestScene();
        // Three names begin with the prefix "star_1" and form the cycle; "moon" does not match and
        // must never appear.
        ui.Root.Atlases.Add("fx", "star_1", "star_1b", "star_1c", "moon");
        var s = ui.Sprite("s", hit: false);
        s.AtlasName = "fx";
        s.SpriteName = "star_1";
        var anim = s.SceneObject.AddComponent<UiSpriteAnimation>();
        anim.FramesPerSecond = 3;
        anim.NamePrefix = s.SpriteName;
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // At 3 frames per second each round advances one sprite, so starting from the first
            // the fourth round has wrapped and shows the second again.
            ui.Host.StepFrames(21, 1f / 63f);   // one third of a second
            seen.Add(s.SpriteName);
        }
        Assert.Equal(new[] { "star_1b", "star_1c", "star_1", "star_1b" }, seen);

        anim.Loop = false;
        // Two seconds are enough for six frames, but without looping the animation stops at the
        // last one and keeps it.
        ui.StepSeconds(2f);
        Assert.Equal("star_1c", s.SpriteName);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Button_colours_follow_hover_press_and_disabled_and_only_enabled_buttons_click()
    {
        using var ui = new UiTestScene();
        var s = ui.Sprite("b");
        var b = s.SceneObject.AddComponent<UiButton>();
        // With no fade time the sprite takes the target colour immediately, so each check can
        // follow a single step.
        b.Duration = 0f;
        int clicks = 0;
        b.OnClick.Add(() => clicks++);
        // Starting outside the button makes the next move an entry, which raises the hover.
        ui.MoveTo(300f, 300f);
        ui.MoveTo(0f, 0f);
        Assert.Equal(b.HoverColor, s.Color);
        ui.Press(0f, 0f);
        Assert.Equal(b.PressedColor, s.Color);
        ui.Release(0f, 0f);
        Assert.Equal(1, clicks);

        // The disabled colour is expected before another frame runs.
        b.IsEnabled = false;
        Assert.Equal(b.DisabledColor, s.Color);
        ui.Click(0f, 0f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Progress_bar_fills_its_foreground_and_the_slider_follows_the_pointer()
    {
        using var ui = new UiTestScene();
        var back = ui.Sprite("back", w: 200, h: 20);
        var fill = ui.Sprite("fill", back.Transform, w: 200, h: 20, hit: false);
        fill.FillDirection = UiFillDirection.Horizontal;
        var slider = back.SceneObject.AddComponent<UiSlider>();
        slider.Foreground = fill;
        var values = new List<float>();
        slider.OnChange.Add(() => values.Add(UiProgressBar.Current!.Value));
        ui.Step();

        // Values above 1 are held at 1, and the fill follows without a step.
        slider.Value = 1.5f;
        Assert.Equal(1f, fill.FillAmount);
        // The bar spans -100 to 100, so a click at -50 gives (-50 + 100) / 200 = 0.25, and the
        // drag to 50 gives 0.75.
        ui.Click(-50f, 0f);
        Assert.Equal(0.25f, slider.Value, 3);
        Assert.Equal(0.25f, fill.FillAmount, 3);
        ui.Drag(new Vector2(-50f, 0f), new Vector2(50f, 0f), steps: 2);
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(0.75f, values[^1], 3);

        // Five steps allow 0, 0.25, 0.5, 0.75 and 1, so 0.3 snaps to 0.25.
        slider.NumberOfSteps = 5;
        slider.Value = 0.3f;
        Assert.Equal(0.25f, slider.Value, 3);
    }

    [Fact]
    public void Event_trigger_runs_its_press_and_click_lists()
    {
        using var ui = new UiTestScene();
        var trig = ui.Sprite("t").SceneObject.AddComponent<UiEventTrigger>();
        var log = new List<string>();
        trig.OnPress.Add(() => log.Add("press"));
        trig.OnRelease.Add(() => log.Add("release"));
        trig.OnClick.Add(() => log.Add("click"));
        trig.OnDragStart.Add(() => log.Add("drag"));
        ui.Click(0f, 0f);
        // Release comes before click, and the drag list stays silent because the pointer does not
        // move while held.
        Assert.Equal(new[] { "press", "release", "click" }, log);
    }
}
