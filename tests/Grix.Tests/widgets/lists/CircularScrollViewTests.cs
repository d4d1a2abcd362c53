/*
 * Checks the circular list: the layout of its slots, how records fill its items, and how the wheel
 * turns under start index, drag and inertia. Wheel builds the list with an Owner beside the
 * driver, and Fill passes records through SetGameItem. Slot positions and names are read from the
 * grid; the turn is read from the driver's totalChangeAngle, in degrees. Tests that need the
 * turned positions run a frame after filling.
 */
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Widgets.Lists.Circular;

namespace Grix.Tests.Widgets.Lists;

public class CircularScrollViewTests
{
    private sealed class Owner : Component
    {
        public readonly List<long> Taps = new();
        public void OnItemTap(CircularItem item) => Taps.Add(item.m_nIndex);
    }

    private sealed class Wheel : IDisposable
    {
        public Wheel()
        {
            Driver = Ui.Ui.Wheel("Wheel");
            Grid = Driver.grid!;
            Owner = Driver.SceneObject.AddComponent<Owner>();
            Ui.Step();
        }

        public WidgetScene Ui { get; } = new();
        public CircularGrid Grid { get; }
        public CircularScrollViewHelper Driver { get; }
        public Owner Owner { get; }

        /// <summary>
        /// Record i gets index 100 + i, so no record has index 0 and an emptied item can be told
        /// from a filled one.
        /// </summary>
        public void Fill(int records, int start = 0)
        {
            var infos = Enumerable.Range(0, records)
                .Select(i => new CircularItemInfo { m_nIndex = 100 + i, m_szSpriteName = "Icon_" + i }).ToList();
            Driver.SetGameItem(Owner, nameof(Owner.OnItemTap), infos, start);
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void The_defaults_make_ten_slots_36_degrees_apart_on_a_300_circle_with_ten_items()
    {
        using var w = new Wheel();
        Assert.Equal(10, w.Grid.slotCount);
        Assert.Equal(10, w.Grid.GetItemCount());
        for (int c = 0; c < 10; c++)
        {
            var p = w.Grid.slotTrmList[c].LocalPosition;
            Assert.Equal(300f, new Vector2(p.X, p.Y).Length(), 2);
            float angle = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
            Assert.Equal(0f, Wrap(angle - 36f * c), 2);
        }
    }

    /// <summary>
    /// Brings an angle difference into the range from -180 up to but not including 180. Slot 9 lies
    /// at -36 by Atan2 but at 324 by 36 * 9; the difference of -360 becomes 0.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    /// <summary>
    /// Negative numbers must wrap too: C#'s -1 % 10 is -1, so a plain remainder would not give slot
    /// 9.
    /// </summary>
    [Theory]
    [InlineData(-1, "slot 9")]
    [InlineData(10, "slot 0")]
    [InlineData(23, "slot 3")]
    public void Slot_numbers_wrap_round_the_circle(int index, string slot)
    {
        using var w = new Wheel();
        Assert.Equal(slot, w.Grid.GetSlot(index).Name);
    }

    /// <summary>
    /// Ten slots asked for around 0 give five on each side plus the middle, eleven entries. Slot 5
    /// appears twice, since -5 and 5 meet on a ten-slot circle.
    /// </summary>
    [Fact]
    public void The_slot_list_around_zero_runs_from_minus_five_to_five()
    {
        using var w = new Wheel();
        var names = w.Grid.GetSlotList(0, 10).Select(t => t.Name).ToArray();
        Assert.Equal(new[] { "slot 5", "slot 6", "slot 7", "slot 8", "slot 9", "slot 0", "slot 1", "slot 2", "slot 3", "slot 4", "slot 5" }, names);
    }

    [Fact]
    public void Starting_at_item_three_turns_the_wheel_to_minus_109_and_centres_slot_three()
    {
        using var w = new Wheel();
        w.Fill(10, start: 3);
        // Three slots of 36 degrees make -108, and the wheel goes one degree further.
        Assert.Equal(-109f, w.Driver.totalChangeAngle);
        Assert.Equal(3, w.Driver.CenterIndex);
        w.Ui.Step();
        var inView = w.Driver.viewTrmList.Select(t => t.Position).ToList();
        Assert.Equal(11, inView.Count);
        for (int i = 0; i < 10; i++)
        {
            var item = w.Grid.GetItem(i)!;
            Assert.True(item.SceneObject.ActiveSelf);
            // Items must lie on view points, within a small tolerance for float error; which point
            // belongs to which item is left open.
            Assert.Contains(inView, p => Vector3.Distance(p, item.Position) < 1e-4f);
        }
    }

    [Fact]
    public void Fewer_records_than_items_empty_the_rest()
    {
        using var w = new Wheel();
        w.Fill(4);
        var items = Enumerable.Range(0, 10).Select(i => w.Grid.GetItem(i)!.SceneObject.GetComponent<CircularItem>()!).ToArray();
        // Four records fill the first four items. The other items go back to index 0 and hide
        // their sprite.
        Assert.Equal(new long[] { 100, 101, 102, 103, 0, 0, 0, 0, 0, 0 }, items.Select(i => i.m_nIndex));
        Assert.True(items[3].m_goItemSpr!.ActiveSelf);
        Assert.False(items[4].m_goItemSpr!.ActiveSelf);
        Assert.Equal("Icon_2", items[2].m_goItemSpr!.GetComponent<UiSprite>()!.SpriteName);
    }

    [Fact]
    public void A_tap_on_an_item_calls_the_owner_with_it()
    {
        using var w = new Wheel();
        w.Fill(10, start: 0);
        w.Ui.Step();
        var item = w.Grid.GetItem(2)!;
        // The wheel has placed the item by now, so its position is turned into UI coordinates for
        // the click.
        var at = w.Ui.Root.ToUi(item, Vector2.Zero);
        w.Ui.Click(at.X, at.Y);
        Assert.Equal(new long[] { 102 }, w.Owner.Taps);
    }

    [Fact]
    public void After_a_drag_the_wheel_keeps_turning_slower_and_a_press_stops_the_inertia()
    {
        using var w = new Wheel();
        w.Fill(10);
        w.Ui.Step();
        var item = w.Grid.GetItem(0)!;
        var at = w.Ui.Root.ToUi(item, Vector2.Zero);
        var centre = w.Ui.Root.ToUi(w.Grid.Transform, Vector2.Zero);
        // Round the centre, a quarter turn over ten frames.
        w.Ui.MoveTo(at.X, at.Y);
        w.Ui.Press(at.X, at.Y);
        float radius = (at - centre).Length();
        float start = MathF.Atan2(at.Y - centre.Y, at.X - centre.X);
        for (int i = 1; i <= 10; i++)
        {
            // Ten steps of 0.05 radians follow the circle for 0.5 radians, about 28.6 degrees. The
            // range of 25 to 32 below allows for some loss or gain at the start of the drag.
            float a = start + i * 0.05f;
            w.Ui.MoveTo(centre.X + radius * MathF.Cos(a), centre.Y + radius * MathF.Sin(a));
        }
        float afterDrag = w.Driver.totalChangeAngle;
        Assert.InRange(afterDrag, 25f, 32f);
        // Released exactly where the last move ended, so the release itself adds no movement.
        w.Ui.Release(centre.X + radius * MathF.Cos(start + 0.5f), centre.Y + radius * MathF.Sin(start + 0.5f));
        w.Ui.Step(5);
        float early = w.Driver.totalChangeAngle - afterDrag;
        w.Ui.Step(5);
        // The turn in frames 6 to 10 after the release, without the first five. It must be
        // positive but smaller than the early part.
        float later = w.Driver.totalChangeAngle - afterDrag - early;
        Assert.True(early > 0f && later > 0f && later < early, $"{early} then {later}");

        // The items have moved on with the wheel, so the place to press is looked up again.
        var now = w.Ui.Root.ToUi(w.Grid.GetItem(1)!, Vector2.Zero);
        w.Ui.MoveTo(now.X, now.Y);
        w.Ui.Press(now.X, now.Y);
        float held = w.Driver.totalChangeAngle;
        w.Ui.Step(10);
        Assert.Equal(held, w.Driver.totalChangeAngle);
    }
}
