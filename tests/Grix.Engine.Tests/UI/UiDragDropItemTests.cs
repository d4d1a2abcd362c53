/*
 * Checks dragging an item from pickup to drop. Scene builds a card under "home" at x -200, a
 * container named "slot" at x 200 and a drag root, and each test then moves the pointer between
 * them. Card logs the hooks in the order they are called. The tests follow the card's parent, its
 * collider and its entry in the static DraggedItems list, both during the drag and after the
 * release.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Engine.Tests.UI;

public class UiDragDropItemTests
{
    /// <summary>
    /// Each hook logs before it calls its base, so the log keeps the order of the calls. Start,
    /// release and end must call the base, which does the actual moving; OnClone only logs.
    /// </summary>
    private sealed class Card : UiDragDropItem
    {
        public readonly List<string> Log = new();
        protected internal override void OnDragDropStart() { Log.Add("start"); base.OnDragDropStart(); }
        protected internal override void OnDragDropRelease(SceneObject? surface) { Log.Add($"release({surface?.Name})"); base.OnDragDropRelease(surface); }
        protected internal override void OnDragDropEnd() { Log.Add("end"); base.OnDragDropEnd(); }
        protected internal override void OnClone(SceneObject original) => Log.Add($"clone of {original.Name}");
    }

    /// <summary>
    /// The caller owns the returned scene and has to dispose it. The step at the end lets the new
    /// objects go through a frame before the pointer touches them.
    /// </summary>
    private static (UiTestScene Ui, Card Card) Scene(UiDragDropItem.Restriction restriction, bool clone = false)
    {
        var ui = new UiTestScene();
        var home = ui.Object("home", x: -200f);
        var card = ui.Sprite("card", home.Transform, depth: 5).SceneObject.AddComponent<Card>();
        card.DragRestriction = restriction;
        card.CloneOnDrag = clone;
        var slot = ui.Sprite("slot", x: 200f, w: 150, h: 150);
        slot.SceneObject.AddComponent<UiDragDropContainer>();
        ui.Object("dragRoot").AddComponent<UiDragDropRoot>();
        ui.Step();
        return (ui, card);
    }

    [Theory]
    [InlineData(10f, 30f, false)]
    [InlineData(30f, 10f, true)]
    public void A_horizontal_item_starts_only_on_a_mostly_sideways_move(float dx, float dy, bool starts)
    {
        var (ui, card) = Scene(UiDragDropItem.Restriction.Horizontal);
        using var _ = ui;
        // One step puts the whole move into the first drag event: 10 across and 30 up is refused,
        // 30 across and 10 up starts.
        ui.Drag(new Vector2(-200f, 0f), new Vector2(-200f + dx, dy), steps: 1, release: false);
        Assert.Equal(starts, card.Dragging);
    }

    [Fact]
    public void Press_and_hold_starts_after_a_second_and_not_before()
    {
        var (ui, card) = Scene(UiDragDropItem.Restriction.PressAndHold);
        using var _ = ui;
        ui.Press(-200f, 0f);
        ui.StepSeconds(0.9f);
        Assert.False(card.Dragging);
        // The release throws the held 0.9 seconds away. Otherwise the 0.5 seconds that follow
        // would pass the one second mark and start a drag.
        ui.Release(-200f, 0f);
        ui.StepSeconds(0.5f);
        Assert.False(card.Dragging);

        ui.Press(-200f, 0f);
        ui.StepSeconds(1.05f);
        Assert.True(card.Dragging);
    }

    [Fact]
    public void Dropped_on_a_container_it_moves_under_it_and_off_one_it_goes_back()
    {
        var (ui, card) = Scene(UiDragDropItem.Restriction.None);
        using var _ = ui;
        // Nothing lies at (0, 300), so the surface is null and the log shows "release()" with no
        // name.
        ui.Drag(new Vector2(-200f, 0f), new Vector2(0f, 300f), steps: 8);
        Assert.Equal("home", card.Transform.Parent?.Name);
        Assert.Equal(new[] { "start", "release()", "end" }, card.Log);
        card.Log.Clear();
        // Going home restores the parent; the position is set by hand so that the second drag
        // finds the card at -200 again.
        card.Transform.LocalPosition = Vector3.Zero;
        ui.Drag(new Vector2(-200f, 0f), new Vector2(200f, 0f), steps: 8, release: false);
        Assert.Equal("dragRoot", card.Transform.Parent?.Name);
        // With its own collider off, the card does not cover the slot, and the release can report
        // what lies under the pointer.
        Assert.False(card.GetComponent<UiCollider>()!.Enabled);
        Assert.Contains(card, UiDragDropItem.DraggedItems);
        // Dividing by UnitScale turns the world position back into UI units.
        Assert.Equal(200f, card.Transform.Position.X / ui.Root.UnitScale, 1);

        ui.Release(200f, 0f);
        Assert.Equal(new[] { "start", "release(slot)", "end" }, card.Log);
        Assert.Equal("slot", card.Transform.Parent?.Name);
        Assert.True(card.GetComponent<UiCollider>()!.Enabled);
        Assert.DoesNotContain(card, UiDragDropItem.DraggedItems);
    }

    [Fact]
    public void With_clone_on_drag_a_copy_moves_and_is_destroyed_on_release()
    {
        var (ui, card) = Scene(UiDragDropItem.Restriction.None, clone: true);
        using var _ = ui;
        ui.Drag(new Vector2(-200f, 0f), new Vector2(0f, 0f), steps: 6, release: false);
        // DraggedItems is static and may hold items of other scenes, so the search is limited to
        // this host.
        var copy = UiDragDropItem.DraggedItems.OfType<Card>().Single(i => i.Host == ui.Host);
        Assert.NotSame(card, copy);
        Assert.Equal(new[] { "clone of card", "start" }, copy.Log);
        Assert.False(card.Dragging);
        Assert.Equal(-200f, card.Transform.Position.X / ui.Root.UnitScale, 1);

        ui.Release(0f, 0f);
        // The copy is looked at only after a further frame, which gives its destruction time to
        // finish.
        ui.Step();
        Assert.False(copy.IsAlive);
        Assert.True(card.IsAlive);
        Assert.DoesNotContain(UiDragDropItem.DraggedItems, i => i.Host == ui.Host);
    }

    [Fact]
    public void The_list_forwarder_is_off_during_the_drag_and_back_just_after_the_release()
    {
        var (ui, card) = Scene(UiDragDropItem.Restriction.None);
        using var _ = ui;
        var forwarder = card.SceneObject.AddComponent<UiDragScrollView>();
        ui.Drag(new Vector2(-200f, 0f), new Vector2(-100f, 0f), steps: 4, release: false);
        Assert.False(forwarder.Enabled);
        ui.Release(-100f, 0f);
        // The forwarder stays off for the moment right after the release and is back two frames
        // later.
        Assert.False(forwarder.Enabled);
        ui.Step(2);
        Assert.True(forwarder.Enabled);
    }
}
