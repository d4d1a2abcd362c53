/*
 * Checks that the honey of both seats in a solo match follows from the server's board and not from
 * what a client asks for. One test plays the same seeded match twice through ThrowThirty, with and
 * without forged honey requests, and compares the two AttackRun results. The other sets both
 * gauges to a known level, runs an item's honey effect directly on the server's board, then
 * compares both seats' honey and the relays that reach the client. Every run builds its own
 * LocalHarness, so nothing carries over between them.
 */
using Grix.LocalServer.Match;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Simulation.Board;
using Grix.Simulation.Components;
using Grix.Simulation.Objects;
using static Grix.LocalServer.Tests.MatchTests;

namespace Grix.LocalServer.Tests;

/// <summary>The server alone decides every seat's honey: items by their own rule, client requests not at all.</summary>
public sealed class MatchHoneyTests
{
    /// <summary>
    /// Being a record, two runs compare by value: one Assert.Equal covers the throw counts, the
    /// last board digest and both seats' final honey.
    /// </summary>
    private sealed record AttackRun(int Accepted, int Refused, int HoneyRelays, ulong Digest, long AttackerHoney, long BotHoney);

    /// <summary>Thirty throws of the first hand card, one every five frames, each after a full refill of the thrower and a drain of the bot when asked.</summary>
    private static AttackRun ThrowThirty(bool withHoneyRequests)
    {
        // Both runs use the same seed, so the honey requests are the one difference between them.
        using var h = new LocalHarness(seed: 11, configure: o => o.Match = QuickRules());
        var c = h.LobbyPlayer("Greedy");
        var room = StartMatch(h, GameMode.MODE_SOLO, c);
        var me = room.FindSeat(c.Account.m_nUserNo)!;
        var bot = room.Seats.Single(s => s.IsBot);
        int full = (int)(RX_Def.HONEY_MAX / RX_Def.HONEY_ONE);
        for (int frame = 0, thrown = 0; thrown < 30; frame++)
        {
            h.MatchFrameStep();
            if (frame % 5 != 0) continue;
            if (withHoneyRequests)
            {
                long mine = room.HoneyOf(me), theirs = room.HoneyOf(bot);
                int handled = h.Server.Handled;
                // The amount is a cost: minus a full gauge asks for a refill, plus a full gauge
                // for a drain. The last request sends int.MinValue, whose negation does not fit an
                // int.
                c.Net.Send_ROOM_GAME_HONEY_CHANGE(null, me.User.m_byMatchNo, me.UserNo, -full);
                c.Net.Send_ROOM_GAME_HONEY_CHANGE(null, bot.User.m_byMatchNo, bot.UserNo, full);
                c.Net.Send_ROOM_GAME_HONEY_CHANGE(null, bot.User.m_byMatchNo, bot.UserNo, int.MinValue);
                // An ignored request sends nothing back, so the server's count of handled messages
                // tells when all three have been dealt with.
                h.RunUntil(() => h.Server.Handled >= handled + 3, "the honey requests");
                Assert.Equal((mine, theirs), (room.HoneyOf(me), room.HoneyOf(bot)));
            }
            c.Battle!.Throw(c.Battle.Hand[0].Copy(), (ushort)(thrown % 5), 5);
            thrown++;
        }
        // The last throw was sent after the loop's last step; this one lets its relay arrive
        // before the relays are counted.
        h.MatchFrameStep();
        var own = c.Battle!.Relays.Where(r => r.UserNo == me.UserNo).ToList();
        return new AttackRun(own.Count(r => r.FailKind == MatchRoom.Accepted), own.Count(r => r.FailKind != MatchRoom.Accepted),
            c.Battle.HoneyChanges.Count, room.Boards[0].Digests[^1], room.HoneyOf(me), room.HoneyOf(bot));
    }

    [Fact]
    public void Honey_change_requests_before_every_throw_get_nothing_the_same_throws_would_not_get_alone()
    {
        var attacked = ThrowThirty(withHoneyRequests: true);
        var honest = ThrowThirty(withHoneyRequests: false);

        Assert.Equal(0, attacked.HoneyRelays);
        Assert.Equal(30, attacked.Accepted + attacked.Refused);
        // Without a refused throw the comparison would prove little: a thrower who can pay for
        // everything gains nothing visible from a refill.
        Assert.True(attacked.Refused > 0, "the thrower could not pay for every card");
        Assert.Equal(honest, attacked);
    }

    public static TheoryData<string, ushort, bool, int, int> HoneyItems => new()
    {
        // item, owned by the player (else the bot), value: the player's and the bot's honey change in whole honey
        { "swap by the player: the player's side pays, the other side gains", RX_HoneyAffect.HoneySwapItem, true, -3, 3 },
        { "swap by the bot", RX_HoneyAffect.HoneySwapItem, false, 3, -3 },
        { "gain by the player", RX_HoneyAffect.HoneyGainItem, true, 3, 0 },
        { "gain by the bot", RX_HoneyAffect.HoneyGainItem, false, 0, 3 },
        { "another item", 501, true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(HoneyItems))]
    public void A_honey_item_on_the_servers_board_changes_each_seats_honey_by_its_rule_whoever_the_board_views(
        string what, ushort itemId, bool playerOwns, int playerChange, int botChange)
    {
        using var h = new LocalHarness(configure: o => o.Match = QuickRules());
        var c = h.LobbyPlayer("Holder");
        var room = StartMatch(h, GameMode.MODE_SOLO, c);
        for (int i = 0; i < 40; i++) h.MatchFrameStep();
        var me = room.FindSeat(c.Account.m_nUserNo)!;
        var bot = room.Seats.Single(s => s.IsBot);
        var board = room.Boards[0];
        // Half a gauge each, so a gain and a loss both show.
        board.FindPlayer(me.UserNo)!.SetHoney(long.MaxValue, 5 * RX_Def.HONEY_ONE);
        board.FindPlayer(bot.UserNo)!.SetHoney(long.MaxValue, 5 * RX_Def.HONEY_ONE);
        long mine = room.HoneyOf(me), theirs = room.HoneyOf(bot);

        var item = new RX_CombatItem { game = board.game, grixId = itemId, playerIndex = playerOwns ? me.UserNo : bot.UserNo };
        new RX_HoneyAffect { m_val1 = 3 }.Update(200, item);

        // For a swap by the bot the player goes from 5 to 5 + 3 = 8 whole honey and the bot to 5 -
        // 3 = 2, both compared in units of HONEY_ONE.
        Assert.True((mine + playerChange * RX_Def.HONEY_ONE, theirs + botChange * RX_Def.HONEY_ONE) == (room.HoneyOf(me), room.HoneyOf(bot)),
            $"{what}: the player holds {room.HoneyOf(me)} (was {mine}), the bot {room.HoneyOf(bot)} (was {theirs})");
        int relays = (playerChange != 0 ? 1 : 0) + (botChange != 0 ? 1 : 0);
        // One relay is due per seat whose honey changed: two for a swap, one for a gain, none for
        // another item. The further step gives a surplus relay time to show up before the exact
        // count.
        h.RunUntil(() => c.Battle!.HoneyChanges.Count >= relays, "the honey relays");
        h.Step();
        Assert.Equal(relays, c.Battle!.HoneyChanges.Count);
        // The relay carries the seat's new total, not the change.
        if (playerChange != 0) Assert.Contains(c.Battle.HoneyChanges, m => m.UserNo == me.UserNo && m.Honey == room.HoneyOf(me));
    }
}
