/*
 * Exercises the lobby's boxes, marbles and event ball through real requests, and checks the box
 * definitions and the card draw directly. Each test gets its own harness and one signed-in player
 * from the constructor. The usual path is to send a request, read its result code from the
 * client's lobby, then compare balances and lists. There are two copies of the account, the
 * server's and the client's, and Agrees checks that they still match. A test that edits an account
 * by hand must therefore edit both copies alike. Time passes only when a test advances the clock.
 */
using Grix.LocalServer.Services;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Inventory;

namespace Grix.LocalServer.Tests;

/// <summary>Box timers and openings, marbles and the event ball, on the manual clock.</summary>
public sealed class LobbyBoxTests : IDisposable
{
    private readonly LocalHarness _h = new();
    private readonly HeadlessClient _c;

    public LobbyBoxTests() => _c = _h.LobbyPlayer("Opener");

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Requests name a box by its index in the account, not by its definition id, so this looks the
    /// index up. With several boxes of one id it gives the first in the list; with none it throws.
    /// </summary>
    private long Box(ushort id) => _c.Account.m_bombList.Find(b => b.m_usID == id)!.m_nIndex;

    [Fact]
    public void EveryBoxGivesExactlyTheCardTotalOfItsDefinition()
    {
        foreach (var code in _h.Server.Content.m_codeBombList)
        {
            // One draw could meet the bounds by luck, so each definition is drawn fifty times.
            for (int draw = 0; draw < 50; draw++)
            {
                var cards = _h.Server.Services.Boxes.DrawBoxCards(code);
                Assert.True(code.m_usCardTotal == cards.Sum(c => c.copies), $"box {code.m_usID}: {cards.Sum(c => c.copies)} copies, its total is {code.m_usCardTotal}");
                Assert.All(cards, c => Assert.True(c.copies >= 1));
                // A card may be listed once only, with its copies added up in that entry.
                Assert.Equal(cards.Count, cards.Select(c => c.def.m_usID).Distinct().Count());
                // Each class within its range of cards and, where it has any, its range of copies.
                for (int cls = 0; cls < 4; cls++)
                {
                    // Card classes count from 1 and the definition's arrays from 0, so cls 0 looks
                    // at class 1.
                    var ofClass = cards.Where(c => c.def.m_byClass == cls + 1).ToList();
                    Assert.InRange(ofClass.Count, code.m_nCardMin[cls], code.m_nCardMax[cls]);
                    // A class whose minimum is 0 cards may be missing from a draw, and then its
                    // copy minimum does not apply.
                    if (ofClass.Count > 0) Assert.InRange(ofClass.Sum(c => c.copies), code.m_nCardCountMin[cls], code.m_nCardCountMax[cls]);
                }
            }
        }
    }

    [Fact]
    public void EveryBoxDefinitionIsOneAPlayerCanBeGiven()
    {
        foreach (var code in _h.Server.Content.m_codeBombList)
        {
            Assert.InRange(code.m_byKind, 1, 12);
            // The classes a box always holds must be able to take its whole total, whatever else comes or not.
            int least = 0, sureMost = 0;
            for (int cls = 0; cls < 4; cls++)
            {
                // A class that can give no cards has no copy range worth checking.
                if (code.m_nCardMax[cls] == 0) continue;
                Assert.True(code.m_nCardCountMax[cls] <= code.m_usCardTotal, $"box {code.m_usID}: class {cls + 1} may give {code.m_nCardCountMax[cls]} copies of a total of {code.m_usCardTotal}");
                // From here on only classes with at least one sure card count. An optional class
                // may stay away, so its copies cannot be relied on to fill the total.
                if (code.m_nCardMin[cls] == 0) continue;
                // Each card drawn brings at least one copy, so the card minimum is a floor as
                // well: 3 cards with a copy minimum of 2 still need 3 copies.
                least += Math.Max(code.m_nCardCountMin[cls], code.m_nCardMin[cls]);
                sureMost += code.m_nCardCountMax[cls];
            }
            // For example, sure classes giving 5 to 20 copies suit a total of 10. A total of 25
            // would fall short whenever no optional class came, and a total of 4 could not hold
            // the sure cards.
            Assert.True(least <= code.m_usCardTotal && code.m_usCardTotal <= sureMost, $"box {code.m_usID}: {code.m_usCardTotal} cards in all, the classes it always holds give {least} to {sureMost}");
        }
    }

    [Fact]
    public void OpeningTheFreeBoxPutsItsWholeCardTotalIntoTheAccount()
    {
        var account = _h.ServerAccount(_c);
        int before = account.m_grixList.Sum(g => g.m_nCount);
        int overGold = account.m_nGold;

        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN, n => n.Send_MENU_BOMB_OPEN(Box(1001)));

        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN));
        var reward = _c.Lobby.LastReward!;
        // The reward array can have unused places. The pattern passes over both null entries and
        // those with id 0, so only real cards are summed.
        Assert.Equal(_h.Server.Content.FindBomb(1001)!.m_usCardTotal, reward.m_grix.Where(g => g is { m_nID: not 0 }).Sum(g => g.m_nCount));
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void ABoxOpensOnlyOnceItsTimerHasRun()
    {
        // The index is kept from the start because the box leaves the list once opened. Box(1003)
        // would then throw, while the last request still has to name the old box.
        long box = Box(1003);
        int hours = _h.Server.Content.FindBomb(1003)!.m_byWaitTime;
        // Refused here because the timer has not even been started.
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN, n => n.Send_MENU_BOMB_OPEN(box));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN));

        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_TIMER, n => n.Send_MENU_BOMB_OPEN_TIMER(box));
        // State 1 marks a box whose timer is running.
        Assert.Equal(1, _c.Account.m_bombList.Find(b => b.m_nIndex == box)!.m_byState);
        // A free box has no timer to start.
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_TIMER, n => n.Send_MENU_BOMB_OPEN_TIMER(Box(1001)));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_TIMER));

        // Stops one second short, where opening must still fail. The second added below brings the
        // wait to exactly the definition's hours, which is already enough.
        _h.Advance(TimeSpan.FromHours(hours) - TimeSpan.FromSeconds(1));
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN, n => n.Send_MENU_BOMB_OPEN(box));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN));

        _h.Advance(TimeSpan.FromSeconds(1));
        // Read just before the opening that succeeds, so the gain is measured from there.
        int gold = _c.Account.m_nGold;
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN, n => n.Send_MENU_BOMB_OPEN(box));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN));
        var reward = _c.Lobby.LastReward!;
        Assert.Equal(box, reward.m_nBombIndex);
        var code = _h.Server.Content.FindBomb(1003)!;
        Assert.InRange(reward.m_nGold, code.m_usGoldMin, code.m_usGoldMax);
        Assert.True(_c.Account.m_nGold >= gold + reward.m_nGold);
        Assert.DoesNotContain(_c.Account.m_bombList, b => b.m_nIndex == box);
        Assert.True(_h.Agrees(_c));

        // Gone now: opening it again is refused.
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN, n => n.Send_MENU_BOMB_OPEN(box));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN));
    }

    // Battle boxes (1003, 1004) and AR boxes (1002, 1008) each count down one at a time, the two groups side by side.
    [Theory]
    [InlineData((ushort)1003, (ushort)1004, false)]
    [InlineData((ushort)1002, (ushort)1008, false)]
    [InlineData((ushort)1003, (ushort)1002, true)]
    [InlineData((ushort)1002, (ushort)1003, true)]
    public void EachBoxGroupCountsDownOneBoxAtATime(ushort running, ushort asked, bool starts)
    {
        // One above the highest box index in use, so the added boxes clash with no other box.
        long next = _c.Account.m_bombList.Max(b => b.m_nIndex) + 1;
        foreach (var id in new ushort[] { 1004, 1008 })
        {
            // Both accounts get their own object with the same index: next is raised only after
            // the second use. A box added on one side only would make Agrees fail, and the server
            // must own the box to act on a request for it.
            _h.ServerAccount(_c).m_bombList.Add(new NetBomb { m_nIndex = next, m_usID = id });
            _c.Account.m_bombList.Add(new NetBomb { m_nIndex = next++, m_usID = id });
        }
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_TIMER, n => n.Send_MENU_BOMB_OPEN_TIMER(Box(running)));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_TIMER));

        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_TIMER, n => n.Send_MENU_BOMB_OPEN_TIMER(Box(asked)));

        Assert.Equal(starts ? VN_ERROR.ERROR_SUCCESS : VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_TIMER));
        // A refused box must stay in state 0, so the refusal left no half-started timer behind.
        Assert.Equal(starts ? 1 : 0, _h.ServerAccount(_c).m_bombList.Single(b => b.m_usID == asked).m_byState);
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void DirectOpenCostsCrystalsPerHourLeft()
    {
        long box = Box(1002);
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_TIMER, n => n.Send_MENU_BOMB_OPEN_TIMER(box));
        // Leaves 180 - 61 = 119 minutes on the timer. That is just under two hours, so the price
        // shows whether a started hour is charged as a whole one.
        _h.Advance(TimeSpan.FromMinutes(61));
        // The same 61 minutes make an hourly free box due. Waiting for it here settles the box
        // lists before anything is counted.
        _h.RunUntil(() => _c.Lobby.Count(HeadEvent.MENU_FR_BOMB_ADD) == 1, "the hourly free box");
        // Taken before the request. The opened box may itself hold crystals, so the expected
        // balance is this, less the price, plus the reward's crystals.
        int cash = _c.Account.m_nCash;

        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_DIRECT, n => n.Send_MENU_BOMB_OPEN_DIRECT(box, 0, 0));

        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_DIRECT));
        // 3 h timer, 1 h 1 min gone: two started hours left.
        Assert.Equal(cash - 2 * _h.Server.Content.m_nDirectOpenCashPerHour + _c.Lobby.LastReward!.m_nCash, _c.Account.m_nCash);
        Assert.True(_h.Agrees(_c));

        // Emptied on both sides: the server's copy decides the refusal, and the client's must
        // match it for Agrees.
        _h.ServerAccount(_c).m_nCash = _c.Account.m_nCash = 0;
        // Without crystals a timed box stays shut; the free box has no timer to pay for.
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_DIRECT, n => n.Send_MENU_BOMB_OPEN_DIRECT(Box(1003), 0, 0));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_DIRECT));
        // The hourly push has added a free box by now, so the check is that the number falls by
        // one, not that it reaches zero.
        int free = _c.Account.m_bombList.Count(b => b.m_usID == 1001);
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_DIRECT, n => n.Send_MENU_BOMB_OPEN_DIRECT(Box(1001), 0, 0));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_DIRECT));
        Assert.Equal(free - 1, _c.Account.m_bombList.Count(b => b.m_usID == 1001));
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void TheHourlyFreeBoxIsPushedWhileAFreeSlotIsEmpty()
    {
        // One minute short of the hour, nothing may have been pushed yet.
        _h.Advance(TimeSpan.FromMinutes(59));
        Assert.Equal(0, _c.Lobby.Count(HeadEvent.MENU_FR_BOMB_ADD));
        _h.Clock.Advance(TimeSpan.FromMinutes(1));
        _h.RunUntil(() => _c.Lobby.Count(HeadEvent.MENU_FR_BOMB_ADD) == 1, "the first free box");
        // The box the player began with and the pushed one together fill both free slots.
        Assert.Equal(2, _c.Account.m_bombList.Count(b => b.m_usID == 1001));
        Assert.True(_h.Agrees(_c));

        // Both free slots full: none comes, however long the player waits.
        _h.Advance(TimeSpan.FromHours(5));
        _h.Step();
        // Still the one push from before: five more hours neither add a box nor pile up messages.
        Assert.Equal(1, _c.Lobby.Count(HeadEvent.MENU_FR_BOMB_ADD));

        // Opening one frees a slot, and the box that was due comes at once.
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN, n => n.Send_MENU_BOMB_OPEN(Box(1001)));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN));
        // No clock step comes before this wait, so the push can only come from the slot that has
        // just been freed.
        _h.RunUntil(() => _c.Lobby.Count(HeadEvent.MENU_FR_BOMB_ADD) == 2, "the free box that was due");
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void ChallengeMarbleCostsCrystalsAndStartsOnce()
    {
        // Selected by id from the marbles a new player holds; Single fails the test if there is
        // not exactly one.
        var marble = _c.Account.m_magicMarbleList.Single(m => m.m_usID == MagicMarbleID.Challenge_S);
        int cash = _c.Account.m_nCash;
        _h.Request(_c, HeadEvent.MENU_MAGIC_USE, n => n.Send_MENU_MAGIC_USE(marble.m_nIndex));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_MAGIC_USE));
        Assert.Equal(cash - 10, _c.Account.m_nCash);
        Assert.Equal(1, _c.Account.m_magicMarbleList.Single(m => m.m_nIndex == marble.m_nIndex).m_byOpen);

        // The marble is already open, so a second use must be refused and must not charge another
        // 10 crystals. Agrees at the end compares the accounts after both refusals.
        _h.Request(_c, HeadEvent.MENU_MAGIC_USE, n => n.Send_MENU_MAGIC_USE(marble.m_nIndex));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_MAGIC_USE));
        // An index the account does not hold is refused in the same way.
        _h.Request(_c, HeadEvent.MENU_MAGIC_USE, n => n.Send_MENU_MAGIC_USE(424242));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_MAGIC_USE));
        Assert.True(_h.Agrees(_c));
    }

    /// <summary>A marble of the given kind in both copies of the account, as a box reward would have left it.</summary>
    private long GiveMarble(ushort id)
    {
        // The index comes from the server's account, which also numbers what it hands out itself,
        // so the marble fits in with the player's other belongings.
        var marble = _h.Server.Services.Boxes.NewMarble(id, ServerService.NextIndex(_h.ServerAccount(_c)));
        _h.ServerAccount(_c).m_magicMarbleList.Add(marble);
        // The client gets a copy under the same index. With one shared object, a change made on
        // one side would show on the other, and Agrees could miss an update that a reply failed to
        // carry.
        _c.Account.m_magicMarbleList.Add(marble.Copy());
        return marble.m_nIndex;
    }

    [Fact]
    public void MarblesOpenBoxesReinforceCardsAndRunTheirTime()
    {
        long boom = GiveMarble(MagicMarbleID.Boom_G);
        // Nothing may be charged when a marble pays for the opening, so the balance may differ
        // from this only by the crystals in the reward.
        int cash = _c.Account.m_nCash;
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_DIRECT, n => n.Send_MENU_BOMB_OPEN_DIRECT(Box(1003), boom, 1));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_DIRECT));
        Assert.Equal(cash + _c.Lobby.LastReward!.m_nCash, _c.Account.m_nCash);
        Assert.DoesNotContain(_c.Account.m_magicMarbleList, m => m.m_nIndex == boom);

        // A marble of another kind does not open boxes.
        long level = GiveMarble(MagicMarbleID.LevelUp_S);
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_DIRECT, n => n.Send_MENU_BOMB_OPEN_DIRECT(Box(1002), level, 1));
        // The refusal must also leave the marble unspent, since the same one is used successfully
        // further down.
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_DIRECT));

        long enforce = GiveMarble(MagicMarbleID.Enforce_S);
        // Cards 101 and 102 serve as the one that gains a copy and the one that gives it up.
        long kept = _c.Account.m_grixList.Find(g => g.m_nID == 101)!.m_nIndex, used = _c.Account.m_grixList.Find(g => g.m_nID == 102)!.m_nIndex;
        _h.Request(_c, HeadEvent.MENU_GRIX_ENFORCE, n => n.Send_MENU_GRIX_ENFORCE(_c, kept, used, 1, enforce));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_GRIX_ENFORCE));
        Assert.DoesNotContain(_c.Account.m_magicMarbleList, m => m.m_nIndex == enforce);

        // A timed marble starts its hours when used and is gone once they have run.
        _h.Request(_c, HeadEvent.MENU_MAGIC_USE, n => n.Send_MENU_MAGIC_USE(level));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_MAGIC_USE));
        var running = _c.Account.m_magicMarbleList.Single(m => m.m_nIndex == level);
        Assert.Equal(1, running.m_byOpen);
        // Moves on by exactly the marble's own hours, the first moment at which it counts as run
        // out.
        _h.Advance(TimeSpan.FromHours(running.m_byHour));
        _h.RunUntil(() => _c.Lobby.Count(HeadEvent.MENU_FR_BOMB_ADD) == 1, "the free box due meanwhile");
        // The removal is run on each side with that side's own UTC time, and true means that a
        // marble was dropped. Both calls are needed before the comparison, or one account would
        // still list it.
        Assert.True(_c.Account.DeleteMagicMarble(_c.Data.UtcNow()));
        Assert.True(_h.ServerAccount(_c).DeleteMagicMarble(_h.Clock.GetUtcNow().UtcDateTime));
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void EventBallIsClaimedOnce()
    {
        // Measured on the server's account, so the reward is what the server really credited.
        int gold = _h.ServerAccount(_c).m_nGold;
        _h.Request(_c, HeadEvent.MENU_GRIX_BALL, n => n.Send_MENU_GRIX_BALL());
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_GRIX_BALL));
        int reward = _h.ServerAccount(_c).m_nGold - gold;
        Assert.True(reward > 0, "the ball gave no honey");
        _h.Request(_c, HeadEvent.MENU_GRIX_BALL, n => n.Send_MENU_GRIX_BALL());
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_GRIX_BALL));
        // Entry 3 holds the mark of the claim. It must read 1 after the refused second try too,
        // and the balance below must show a single payment.
        Assert.Equal(1, _h.ServerAccount(_c).m_byHandleValue[3]);
        Assert.Equal(gold + reward, _h.ServerAccount(_c).m_nGold);
        Assert.True(_h.Agrees(_c));
    }
}
