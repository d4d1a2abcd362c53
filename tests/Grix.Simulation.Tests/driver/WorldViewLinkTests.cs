/*
 * Checks how the driver's view link connects listeners to the callback fields of the simulated
 * world, using a MatchRunner for a real driver. Two tests walk the whole WorldSlots table, where a
 * slot's delegate type is known only at run time, so Subscribe, Unsubscribe and Defaults work by
 * reflection. The third plays unit throws through a running match and compares what typed handlers
 * heard. The rules checked are that Attach and Detach switch the world fields and not the
 * subscriptions, and that slots marked Kept stay written in either state.
 */
using System.Linq.Expressions;
using Grix.Simulation.Driver;
using Grix.Simulation.World;
using Grix.Testing;

namespace Grix.Simulation.Tests.Driver;

/// <summary>The views' link on the world's callbacks: all slots on and off at once, every listener of a slot served.</summary>
public class WorldViewLinkTests
{
    /// <summary>
    /// Kept slots carry their handler from the moment of subscription, before the first Attach and
    /// after Detach. The others are written only while the link is attached.
    /// </summary>
    [Fact]
    public void Attach_writes_every_slot_and_detach_clears_all_but_the_kept_ones()
    {
        var runner = new MatchRunner();
        var link = runner.Driver.ViewLink;
        foreach (var slot in WorldSlots.All) Subscribe(link, slot, () => { });
        Assert.All(WorldSlots.All.Where(s => s.Kept), s => Assert.NotNull(s.Current(runner.Driver)));
        Assert.All(WorldSlots.All.Where(s => !s.Kept), s => Assert.Null(s.Current(runner.Driver)));

        link.Attach();
        Assert.All(WorldSlots.All, s => Assert.NotNull(s.Current(runner.Driver)));

        link.Detach();
        foreach (var slot in WorldSlots.All)
        {
            if (slot.Kept) Assert.NotNull(slot.Current(runner.Driver));
            else Assert.True(slot.Current(runner.Driver) is null, slot.Name + " still written after the detach");
        }

        // Nothing is subscribed again here, so this passes only if Detach left the listener lists
        // intact and merely cleared the world fields.
        link.Attach();
        Assert.All(WorldSlots.All, s => Assert.NotNull(s.Current(runner.Driver)));
    }

    [Fact]
    public void Every_slot_of_the_world_has_its_entry_once()
    {
        // The world's SetCB_ methods serve as the reference list. Both sides are sorted, so table
        // order is free, but a missing, extra or doubled entry makes the lists differ.
        var setters = typeof(RX_GamePlayer).GetMethods().Where(m => m.Name.StartsWith("SetCB_", StringComparison.Ordinal))
            .Select(m => m.Name["SetCB_".Length..]).OrderBy(n => n).ToList();
        Assert.Equal(setters, WorldSlots.All.Select(s => s.Name).OrderBy(n => n).ToList());
        // Each entry writes and reads its own world field, not a neighbour's.
        foreach (var slot in WorldSlots.All)
        {
            // A fresh runner for each slot keeps handlers of earlier slots out of the fields,
            // which the single-name comparison below depends on.
            var runner = new MatchRunner();
            var link = runner.Driver.ViewLink;
            // Attached before subscribing, so Add has to write the world field at once instead of
            // leaving it to a later Attach.
            link.Attach();
            int calls = 0;
            var handler = Subscribe(link, slot, () => calls++);
            // Reading back all slots shows a setter that writes another entry's field as well as a
            // getter that reads one: in both cases the list is no longer just this slot's name.
            Assert.Equal(new[] { slot.Name }, WorldSlots.All.Where(s => s.Current(runner.Driver) is not null).Select(s => s.Name));
            slot.Current(runner.Driver)!.DynamicInvoke(Defaults(slot));
            Assert.Equal(1, calls);
            // Removing the last listener empties the field even for a kept slot and even while
            // attached. Kept protects against Detach only.
            Unsubscribe(link, slot, handler);
            Assert.Null(slot.Current(runner.Driver));
        }
    }

    [Fact]
    public void A_world_event_reaches_every_listener_in_order_and_none_after_the_detach()
    {
        var runner = new MatchRunner();
        runner.StartOnline();
        var link = runner.Driver.ViewLink;
        var heard = new List<string>();
        RX_Game.OnCreateUnitDelegate presenter = (_, _, _, _, units, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _) => heard.Add("presenter " + units.Count);
        RX_Game.OnCreateUnitDelegate late = (_, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _) => heard.Add("late");
        RX_Game.OnCreateUnitDelegate early = (_, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _, _) => heard.Add("early");
        var thrown = new List<long>();
        RX_Game.OnThrowUnitDelegate launch = (_, user, _, _, _, _, _, _, _, _, _) => thrown.Add(user);
        // Presenter and launch are added before Attach, the rest after it, so both ways into the
        // slot are covered. The second Add of presenter must neither double it nor move it: the
        // expected order is early, presenter, late, with each heard once.
        link.Add(WorldSlots.CreateUnit, presenter);
        link.Add(WorldSlots.ThrowUnit, launch);
        link.Attach();
        link.Add(WorldSlots.CreateUnit, late);
        link.Add(WorldSlots.CreateUnit, early, first: true);
        link.Add(WorldSlots.CreateUnit, presenter);

        Assert.True(runner.Relay(MatchFixture.Throw(1, 3, MatchFixture.User1, 0, lane: 2, row: 0)));
        // The unit appears some steps after the relay, so the loop steps until something is heard.
        // The limit of 40 turns a lost event into a failed assertion and not an endless loop.
        for (int i = 0; i < 40 && heard.Count == 0; i++) runner.Step();
        Assert.Equal(new[] { "early", "presenter 1", "late" }, heard);
        Assert.Equal(new[] { MatchFixture.User1 }, thrown);

        link.Detach();
        heard.Clear();
        Assert.True(runner.Relay(MatchFixture.Throw(2, runner.Game.curFrame + 2, MatchFixture.User1, 3, lane: 1, row: 0)));
        // ThrowUnit still reports after Detach, so its count shows when the second throw has been
        // carried out. The ten further steps leave time for a creation event to arrive, without
        // which the empty list would prove little.
        for (int i = 0; i < 40 && thrown.Count < 2; i++) runner.Step();
        for (int i = 0; i < 10; i++) runner.Step();
        Assert.Equal(2, thrown.Count);
        Assert.Empty(heard);

        // Removal while detached has to change the stored list, since the next Attach writes the
        // world field from it. Early is then gone and the other two keep their order.
        link.Remove(WorldSlots.CreateUnit, early);
        link.Attach();
        Assert.True(runner.Relay(MatchFixture.Throw(3, runner.Game.curFrame + 2, MatchFixture.User1, 6, lane: 3, row: 0)));
        for (int i = 0; i < 40 && heard.Count == 0; i++) runner.Step();
        Assert.Equal(new[] { "presenter 1", "late" }, heard);
    }

    /// <summary>Subscribes a handler of the slot's own delegate type that runs <paramref name="heard"/>.</summary>
    private static Delegate Subscribe(WorldViewLink link, WorldSlot slot, Action heard)
    {
        // The slot's runtime type must itself be generic, with the delegate type as its first type
        // argument.
        var type = slot.GetType().GetGenericArguments()[0];
        var invoke = type.GetMethod("Invoke")!;
        // The lambda must have the exact parameters of the delegate type, though its body ignores
        // them and only runs the given action. A slot that returns a value also needs a result, so
        // the default of its return type closes the block.
        var args = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        Expression body = Expression.Invoke(Expression.Constant(heard));
        if (invoke.ReturnType != typeof(void)) body = Expression.Block(body, Expression.Default(invoke.ReturnType));
        var handler = Expression.Lambda(type, body, args).Compile();
        // Invoke by reflection does not fill in optional parameters, so the false for "first" is
        // passed explicitly.
        typeof(WorldViewLink).GetMethod(nameof(WorldViewLink.Add))!.MakeGenericMethod(type).Invoke(link, new object?[] { slot, handler, false });
        return handler;
    }

    /// <summary>
    /// The handler must be the delegate that Subscribe returned, as that is the one the link holds.
    /// </summary>
    private static void Unsubscribe(WorldViewLink link, WorldSlot slot, Delegate handler) =>
        typeof(WorldViewLink).GetMethod(nameof(WorldViewLink.Remove))!.MakeGenericMethod(slot.GetType().GetGenericArguments()[0])
            .Invoke(link, new object?[] { slot, handler });

    /// <summary>
    /// DynamicInvoke needs one argument for each parameter: a zeroed instance for a value type,
    /// null for a reference type. Handlers built by Subscribe never look at them.
    /// </summary>
    private static object?[] Defaults(WorldSlot slot) =>
        slot.GetType().GetGenericArguments()[0].GetMethod("Invoke")!.GetParameters()
            .Select(p => p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null).ToArray();
}
