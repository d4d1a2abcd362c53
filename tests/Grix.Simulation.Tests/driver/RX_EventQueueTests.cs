/*
 * Checks the driver's event queue, which works both as a list read by position and as a set of
 * server indexes. The tests add events and compare the keys in walk order through Keys, so a wrong
 * order, a lost event or a stale key shows in one comparison. Removal takes two calls: marking by
 * position, then RemoveMarked, which closes the gaps.
 */
using Grix.Simulation.Driver;
using Grix.Protocol.Records.Match;

namespace Grix.Simulation.Tests.Driver;

public class RX_EventQueueTests
{
    private static RX_EventInfo Event(long serverIndex, long frame = 40) =>
        new() { m_serverIndex = serverIndex, frame = frame };

    private static long[] Keys(RX_EventQueue queue)
    {
        var keys = new long[queue.Count];
        for (int i = 0; i < queue.Count; i++) keys[i] = queue[i].m_serverIndex;
        return keys;
    }

    [Fact]
    public void Walk_order_is_queue_order_not_key_order()
    {
        var queue = new RX_EventQueue();
        foreach (var key in new long[] { 9, 2, 5 }) Assert.True(queue.Add(Event(key)));
        Assert.Equal(new long[] { 9, 2, 5 }, Keys(queue));
    }

    [Fact]
    public void A_second_event_with_the_same_server_index_is_refused_and_the_first_kept()
    {
        var queue = new RX_EventQueue();
        Assert.True(queue.Add(Event(3, frame: 40)));
        // Frame 99 differs from the kept 40, so an overwrite would show even though the count
        // stays 1.
        Assert.False(queue.Add(Event(3, frame: 99)));
        Assert.Equal(1, queue.Count);
        Assert.Equal(40, queue[0].frame);
    }

    [Fact]
    public void Marked_events_stay_visible_until_removed_then_free_their_keys()
    {
        var queue = new RX_EventQueue();
        foreach (var key in new long[] { 1, 2, 3, 4 }) queue.Add(Event(key));

        queue.MarkForRemoval(0);
        queue.MarkForRemoval(2);
        queue.MarkForRemoval(2);
        Assert.Equal(4, queue.Count);

        queue.RemoveMarked();
        Assert.Equal(new long[] { 2, 4 }, Keys(queue));
        Assert.False(queue.ContainsKey(1));
        Assert.True(queue.Add(Event(1)));
        Assert.Equal(new long[] { 2, 4, 1 }, Keys(queue));

        // Position 2 now holds key 1. Keys 2 and 4 surviving shows that the first removal also
        // cleared its marks on 0 and 2.
        queue.MarkForRemoval(2);
        queue.RemoveMarked();
        Assert.Equal(new long[] { 2, 4 }, Keys(queue));
    }
}
