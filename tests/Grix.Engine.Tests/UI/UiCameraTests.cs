/*
 * Checks UiCamera from finding the object under a point to sending it events. UiTestScene supplies
 * the camera, a simulated pointer and simulated time; its Press, MoveTo, Release, Click and Drag
 * calls play the user. EventRecorder components write each event as text, so a test compares whole
 * sequences. Most positions are in UI units, which ui.Pixel turns into the screen pixels that the
 * raycasts take. The last test replaces the simulated input with the engine's own.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Engine.Tests.UI;

public class UiCameraTests
{
    /// <summary>
    /// It only has methods with the right names and no event interface, so whatever lands in Got
    /// was called by name.
    /// </summary>
    private sealed class NamedReceiver : Component
    {
        public readonly List<string> Got = new();
        public void OnClick() => Got.Add("OnClick");
        public void OnPress(bool pressed) => Got.Add($"OnPress({pressed})");
        public void OnDrag(Vector2 delta) => Got.Add($"OnDrag({delta.X},{delta.Y})");
        public void OnDragOver() => Got.Add("OnDragOver");
    }

    private static List<string> Names(List<UiHit> hits) => hits.Select(h => h.SceneObject.Name).ToList();

    [Fact]
    public void Ray_all_lists_hits_topmost_first_by_panel_then_depth()
    {
        using var ui = new UiTestScene();
        ui.Sprite("low", depth: 1);
        ui.Sprite("high", depth: 5);
        var front = ui.Panel("front", depth: 2);
        // The panel's depth decides before the sprite's own: -10 inside a panel of depth 2 still
        // beats depth 5 outside it.
        ui.Sprite("inFrontPanel", front.Transform, depth: -10);
        // This one lies away from the tested point and must be missing from the hits.
        ui.Sprite("elsewhere", x: 300f);
        ui.Step();

        var hits = new List<UiHit>();
        ui.Camera.RaycastAll(ui.Pixel(10f, 10f), hits);

        Assert.Equal(new[] { "inFrontPanel", "high", "low" }, Names(hits));
        Assert.Equal("inFrontPanel", ui.Camera.Raycast(ui.Pixel(0f, 0f))?.Name);
    }

    [Fact]
    public void Clipped_parts_and_switched_off_hit_areas_are_not_hit()
    {
        using var ui = new UiTestScene();
        var clip = ui.Panel("clip", depth: 1);
        clip.Clipping = UiClipping.Clip;
        clip.ClipSize = new Vector2(100f, 100f);
        // The clip area reaches from -50 to 50 and this sprite from 30 to 130, so only 30 to 50
        // can be hit. "under" has the same box without a clip and takes the hit at 100.
        ui.Sprite("clipped", clip.Transform, x: 80f, w: 100, h: 100);
        ui.Sprite("under", x: 80f, w: 100, h: 100);
        var off = ui.Sprite("off", x: -200f);
        ui.Step();
        // No frame runs after this, so the raycast has to notice the switched-off collider by
        // itself.
        off.GetComponent<UiCollider>()!.Enabled = false;

        Assert.Equal("clipped", ui.Camera.Raycast(ui.Pixel(40f, 0f))?.Name);   // inside the clip area
        Assert.Equal("under", ui.Camera.Raycast(ui.Pixel(100f, 0f))?.Name);    // beyond its right edge at 50
        Assert.Null(ui.Camera.Raycast(ui.Pixel(-200f, 0f)));
    }

    [Fact]
    public void A_hit_area_shrunk_to_nothing_is_hit_nowhere()
    {
        // A part growing in from scale 0 must not catch the presses meant for what lies under it.
        using var ui = new UiTestScene();
        ui.Sprite("under", x: -200f, w: 100, h: 100);
        var growing = ui.Panel("growing", depth: 2);
        ui.Sprite("over", growing.Transform, depth: 5, w: 100, h: 100);
        // Only x and y shrink to nothing. The sprite keeps its own size of 100 by 100, so the hit
        // test has to take the parent's scale into account.
        growing.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        ui.Step();

        Assert.Equal("under", ui.Camera.Raycast(ui.Pixel(-200f, 0f))?.Name);
        Assert.Null(ui.Camera.Raycast(ui.Pixel(0f, 0f)));
        // Half scale makes the sprite reach from -25 to 25, so x 20 is inside. The raycast follows
        // without another frame.
        growing.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal("over", ui.Camera.Raycast(ui.Pixel(20f, 0f))?.Name);
    }

    [Fact]
    public void A_click_runs_hover_press_select_release_click_in_order()
    {
        using var ui = new UiTestScene();
        var rec = ui.Sprite("button").SceneObject.AddComponent<EventRecorder>();
        // Moving there first produces the hover event ahead of the press.
        ui.MoveTo(0f, 0f);
        ui.Click(0f, 0f);

        Assert.Equal(new[] { "button:Hover(True)", "button:Press(True)", "button:Select(True)", "button:Press(False)", "button:Click" }, rec.Log);
    }

    [Fact]
    public void Press_drag_release_onto_another_object_drops_without_a_click()
    {
        using var ui = new UiTestScene();
        var a = ui.Sprite("a", x: -100f).SceneObject.AddComponent<EventRecorder>();
        var b = ui.Sprite("b", x: 100f).SceneObject.AddComponent<EventRecorder>();
        var log = new List<string>();
        // Both recorders write into one list, since separate logs would not show the order of
        // events between the two objects.
        a.Log = log;
        b.Log = log;
        ui.MoveTo(-100f, 0f);
        // Drops the hover event of the approach, so the sequence starts at the press.
        log.Clear();

        ui.Drag(new Vector2(-100f, 0f), new Vector2(100f, 0f), steps: 4);

        // Drag events come once per step and would clutter the sequence; they are counted
        // separately below. The hover passes from a to b only after the drop, not while the button
        // is held.
        var compact = log.Where(e => e != "a:Drag").ToList();
        Assert.Equal(new[]
        {
            "a:Press(True)", "a:Select(True)", "a:DragStart", "b:DragOver(a)", "b:DragOut(a)", "a:DragEnd", "a:Press(False)", "b:Drop(a)",
            "a:Hover(False)", "b:Hover(True)",
        }, compact);
        Assert.Equal(4, log.Count(e => e == "a:Drag"));
    }

    [Fact]
    public void A_small_wobble_still_clicks_and_a_long_move_does_not()
    {
        using var ui = new UiTestScene();
        var rec = ui.Sprite("b", w: 300, h: 300).SceneObject.AddComponent<EventRecorder>();
        ui.Drag(Vector2.Zero, new Vector2(8f, 0f), steps: 2);
        Assert.Contains("b:Click", rec.Log);
        Assert.Contains("b:DragStart", rec.Log);   // beyond the 4 px drag threshold, within the 10 px click threshold

        rec.Log.Clear();
        // 30 is beyond the click threshold, so the release ends a drag and gives no click.
        ui.Drag(Vector2.Zero, new Vector2(30f, 0f), steps: 3);
        Assert.DoesNotContain("b:Click", rec.Log);
    }

    [Fact]
    public void Two_quick_clicks_make_a_double_click_and_slow_ones_do_not()
    {
        using var ui = new UiTestScene();
        var rec = ui.Sprite("b").SceneObject.AddComponent<EventRecorder>();
        ui.Click(0f, 0f);
        ui.Click(0f, 0f);
        // Four press and release halves, but just one double click: it belongs to the second click
        // alone.
        Assert.Single(rec.Log, "b:DoubleClick");

        rec.Log.Clear();
        // The pause keeps the next click from pairing with the two above. After it, the gap of 0.5
        // seconds is already too long for a double click.
        ui.StepSeconds(1f);
        ui.Click(0f, 0f);
        ui.StepSeconds(0.5f);
        ui.Click(0f, 0f);
        Assert.DoesNotContain("b:DoubleClick", rec.Log);
    }

    [Fact]
    public void Events_reach_methods_by_name_on_plain_components()
    {
        using var ui = new UiTestScene();
        var target = ui.Sprite("t", x: 100f).SceneObject.AddComponent<NamedReceiver>();
        var source = ui.Sprite("s", x: -100f).SceneObject.AddComponent<NamedReceiver>();
        ui.Click(100f, 0f);
        Assert.Equal(new[] { "OnPress(True)", "OnPress(False)", "OnClick" }, target.Got);

        // A single step makes the delta exactly (10,0). The button stays down so that the next
        // move carries the drag onto the other object.
        ui.Drag(new Vector2(-100f, 0f), new Vector2(-90f, 0f), steps: 1, release: false);
        ui.MoveTo(100f, 0f);
        Assert.Contains("OnDrag(10,0)", source.Got);
        Assert.Contains("OnDragOver", target.Got);
    }

    [Fact]
    public void Mouse_buttons_map_to_touch_ids_and_carry_press_data()
    {
        using var ui = new UiTestScene();
        var seen = new List<(int Id, Vector2 Press, Vector2 Total, string? Pressed)>();
        var listener = UiEventListener.Get(ui.Sprite("b", w: 400, h: 400).SceneObject);
        // The handler runs on press and on release, so seen holds right press, right release,
        // middle press and middle release, in that order. CurrentTouch is read inside the handler,
        // while the event is being sent, and its values are stored at once.
        listener.OnPressHandler = (_, down) =>
        {
            var t = UiCamera.CurrentTouch!;
            seen.Add((t.Id, t.PressPosition, t.TotalDelta, t.Pressed?.Name));
        };

        ui.Press(0f, 0f, button: 1);
        ui.MoveTo(20f, 10f);
        ui.Release(20f, 10f, button: 1);
        ui.Click(0f, 0f, button: 2);

        Assert.Equal(UiTouch.RightMouse, seen[0].Id);
        // On release the touch still carries the position where the press began, along with the
        // total movement since then.
        Assert.Equal(ui.Pixel(0f, 0f), seen[1].Press);
        Assert.Equal(new Vector2(20f, 10f), seen[1].Total);
        Assert.Equal("b", seen[1].Pressed);
        Assert.Equal(UiTouch.MiddleMouse, seen[2].Id);
    }

    [Fact]
    public void Switching_input_off_silences_every_source_and_ends_a_held_press()
    {
        using var ui = new UiTestScene();
        var rec = ui.Sprite("b").SceneObject.AddComponent<EventRecorder>();
        ui.MoveTo(0f, 0f);
        ui.Press(0f, 0f);
        rec.Log.Clear();

        // Switching off ends the held press at once, before any frame runs, so the object is not
        // left pressed.
        ui.Camera.InputEnabled = false;
        Assert.Equal(new[] { "b:Press(False)" }, rec.Log);
        Assert.False(ui.Camera.UseMouse || ui.Camera.UseTouch || ui.Camera.UseKeyboard || ui.Camera.UseController);

        rec.Log.Clear();
        // The late release must not send a second Press(False), and neither the click nor the key
        // may reach the object.
        ui.Release(0f, 0f);
        ui.Click(0f, 0f);
        ui.Input.Keys.Add(UiKey.Enter);
        ui.Step();
        Assert.Empty(rec.Log);

        ui.Camera.SetInputEnabled(true);
        ui.Click(0f, 0f);
        Assert.Contains("b:Click", rec.Log);
    }

    [Fact]
    public void Tooltip_shows_after_a_still_second_and_hides_on_movement()
    {
        using var ui = new UiTestScene();
        var rec = ui.Sprite("b").SceneObject.AddComponent<EventRecorder>();
        ui.MoveTo(0f, 0f);
        ui.StepSeconds(0.9f);
        Assert.DoesNotContain("b:Tooltip(True)", rec.Log);
        // 0.9 and 0.2 seconds add up to 1.1, just past the full second of rest.
        ui.StepSeconds(0.2f);
        Assert.Contains("b:Tooltip(True)", rec.Log);
        ui.MoveTo(5f, 0f);
        Assert.Equal("b:Tooltip(False)", rec.Log[^1]);
    }

    [Fact]
    public void Wheel_scrolls_the_hovered_object_and_keys_go_to_the_selected_one()
    {
        using var ui = new UiTestScene();
        var rec = ui.Sprite("b").SceneObject.AddComponent<EventRecorder>();
        ui.Click(0f, 0f);
        // The pointer leaves the object before the key is pressed, so the key can only arrive
        // through the selection made by the click. The wheel needs the pointer back over the
        // object.
        ui.MoveTo(300f, 0f);
        ui.Input.Keys.Add(UiKey.Left);
        ui.Step();
        ui.MoveTo(0f, 0f);
        ui.Input.Wheel = -1f;
        ui.Step();

        Assert.Contains("b:Key(Left)", rec.Log);
        Assert.Contains("b:Scroll(-1)", rec.Log);
    }

    [Fact]
    public void The_engine_input_drives_the_camera_with_bottom_left_pixels()
    {
        using var ui = new UiTestScene();
        ui.Camera.InputSource = new EngineUiInputSource(ui.Host);
        var rec = ui.Sprite("b", x: 100f, y: 200f).SceneObject.AddComponent<EventRecorder>();
        var screen = ui.Host.Screen;
        // The sprite is off centre vertically on purpose: with the y axis flipped the pointer
        // would land at -200 and miss it.
        var pixel = screen.UiToScreen(new Vector2(100f, 200f));
        // Press and release each get a frame of their own; set within one frame, the press would
        // be overwritten before the camera read it.
        ui.Host.Input.SetPointer(0, pixel, true);
        ui.Step();
        ui.Host.Input.SetPointer(0, pixel, false);
        ui.Step();
        ui.Host.Input.TypeText("가");
        // The key reaches the sprite because the click before it made it the selected object.
        ui.Host.Input.SetKey(Grix.Engine.Input.Key.Backspace, true);
        ui.Step();

        Assert.Contains("b:Click", rec.Log);
        Assert.Contains("b:Key(Backspace)", rec.Log);
    }
}
