/*
 * Runs a solo room of bots on a manual clock and follows the first seat's hand through its throws.
 * Before each frame the test notes the queue and the waiting card, then advances the clock, pumps
 * the server and compares the hand with the change the board recorded. Frames that do not hold
 * exactly one creature or friend throw by that bot are passed over.
 */
using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Room;

namespace Grix.LocalServer.Tests.Match;

/// <summary>A bot throws its hand's own cards, and the hand cycles them in place.</summary>
public sealed class BotHandTests
{
    [Fact]
    public void Each_throw_queues_the_thrown_card_last_moves_the_queue_up_and_loses_or_doubles_no_card()
    {
        var clock = new ManualClock();
        var options = new LocalServerOptions { AccountsFile = null, Seed = 5, MainPort = 0, Clock = clock, MatchWorkers = 1 };
        using var server = new LocalServer(options, LocalHarness.SharedContent.Value);
        var room = server.StartBotRoom(GameMode.MODE_SOLO);
        var seat = room.Seats[0];
        var board = seat.Board!;
        // The cards as dealt, sorted, so that later comparisons ignore where a card lies.
        var dealt = Cards(seat.User).Order().ToArray();
        int checkedThrows = 0;
        for (int frame = 0; frame < 2000 && room.State != MatchRoom.Phase.Ended && checkedThrows < 12; frame++)
        {
            var queueBefore = seat.User.m_battleDeckList.Select(c => c.m_nID).ToArray();
            var waitingBefore = seat.User.m_showDeck[NetGameUser.NextSlot].m_nID;
            int changes = board.HandChanges.Count;
            clock.Advance(TimeSpan.FromMilliseconds(MatchSettings.FrameMilliSeconds));
            server.Pump();
            // Keeps only the changes added by this pump whose event belongs to this bot.
            var own = board.HandChanges.Skip(changes).Where(h => board.Events.Any(e => e.m_serverIndex == h.m_EventIndex && e.playerIndex == seat.UserNo)).ToList();
            // The snapshot taken before the frame describes a single step, so two throws in one
            // frame could not be checked against it.
            if (own.Count != 1 || own[0].m_useDeckId >= Grix.Simulation.Ar.AiShotRules.FirstItemId) continue;
            var change = own[0];
            var user = seat.User;

            Assert.Equal(change.m_useDeckId, user.m_battleDeckList[^1].m_nID);
            Assert.Equal(queueBefore[0], change.m_nextDeckId);
            Assert.Equal(change.m_nextDeckId, user.m_showDeck[NetGameUser.NextSlot].m_nID);
            Assert.Contains(user.m_showDeck.Take(NetGameUser.NextSlot), c => c.m_nID == waitingBefore);
            // With a queue of A, B, C and a throw of X, A becomes the next card and the queue
            // reads B, C, X.
            Assert.Equal(queueBefore.Skip(1).Append(change.m_useDeckId), user.m_battleDeckList.Select(c => c.m_nID));
            Assert.Equal(dealt, Cards(user).Order());
            // Every card is its own object: one shared by two places would change both at the next throw.
            var objects = user.m_showDeck.Concat(user.m_battleDeckList).ToList();
            Assert.Equal(objects.Count, objects.Distinct(ReferenceEqualityComparer.Instance).Count());
            checkedThrows++;
        }
        // Guards against a run that passes because hardly any throw was compared.
        Assert.True(checkedThrows >= 5, $"only {checkedThrows} throws of the bot's hand seen");
    }

    /// <summary>
    /// Cards with id 0 are empty places and are left out.
    /// </summary>
    private static IEnumerable<(byte, ushort)> Cards(NetGameUser user) =>
        user.m_showDeck.Concat(user.m_battleDeckList).Where(c => c.m_nID != 0).Select(c => (c.m_nKind, c.m_nID));
}
