using Grix.LocalServer.Tests.Harness;
using _VN_;

namespace Grix.LocalServer.Tests;

/// <summary>Box timers and openings, marbles and the event ball, on the manual clock.</summary>
public sealed class LobbyBoxTests : IDisposable
{
    private readonly LocalHarness _h = new();
    private readonly HeadlessClient _c;

    public LobbyBoxTests() => _c = _h.LobbyPlayer("Opener");

    public void Dispose() => _h.Dispose();

    private long Box(ushort id) => _c.Account.m_bombList.Find(b => b.m_usID == id)!.m_nIndex;

    [Fact]
    public void ABoxOpensOnlyOnceItsTimerHasRun()
    {
        long box = Box(1002);
        int hours = _h.Server.Content.FindBomb(1002)!.m_byWaitTime;
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN, n => n.Send_MENU_BOMB_OPEN(box));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN));

        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_TIMER, n => n.Send_MENU_BOMB_OPEN_TIMER(box));
        Assert.Equal(1, _c.Account.m_bombList.Find(b => b.m_nIndex == box)!.m_byState);
        // One timer at a time.
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_TIMER, n => n.Send_MENU_BOMB_OPEN_TIMER(Box(1001)));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_TIMER));

        _h.Advance(TimeSpan.FromHours(hours) - TimeSpan.FromSeconds(1));
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN, n => n.Send_MENU_BOMB_OPEN(box));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN));

        _h.Advance(TimeSpan.FromSeconds(1));
        int gold = _c.Account.m_nGold;
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN, n => n.Send_MENU_BOMB_OPEN(box));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN));
        var reward = _c.Lobby.LastReward!;
        Assert.Equal(box, reward.m_nBombIndex);
        Assert.InRange(reward.m_nGold, 40, 80);
        Assert.True(_c.Account.m_nGold >= gold + reward.m_nGold);
        Assert.DoesNotContain(_c.Account.m_bombList, b => b.m_nIndex == box);
        Assert.True(_h.Agrees(_c));

        // Gone now: opening it again is refused.
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN, n => n.Send_MENU_BOMB_OPEN(box));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN));
    }

    [Fact]
    public void DirectOpenCostsCrystalsPerHourLeft()
    {
        long box = Box(1002);
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_TIMER, n => n.Send_MENU_BOMB_OPEN_TIMER(box));
        _h.Advance(TimeSpan.FromMinutes(61));
        int cash = _c.Account.m_nCash;

        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_DIRECT, n => n.Send_MENU_BOMB_OPEN_DIRECT(box, 0, 0));

        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_DIRECT));
        // 3 h timer, 1 h 1 min gone: two started hours left.
        Assert.Equal(cash - 2 * _h.Server.Content.m_nDirectOpenCashPerHour + _c.Lobby.LastReward!.m_nCash, _c.Account.m_nCash);
        Assert.True(_h.Agrees(_c));

        _h.ServerAccount(_c).m_nCash = _c.Account.m_nCash = 0;
        _h.Request(_c, HeadEvent.MENU_BOMB_OPEN_DIRECT, n => n.Send_MENU_BOMB_OPEN_DIRECT(Box(1001), 0, 0));
        // Box 1001 has no timer to wait for, so it opens free even without crystals.
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_BOMB_OPEN_DIRECT));
        Assert.Empty(_c.Account.m_bombList);
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void ChallengeMarbleCostsCrystalsAndStartsOnce()
    {
        var marble = _c.Account.m_magicMarbleList.Single(m => m.m_usID == MagicMarbleID.Challenge_S);
        int cash = _c.Account.m_nCash;
        _h.Request(_c, HeadEvent.MENU_MAGIC_USE, n => n.Send_MENU_MAGIC_USE(marble.m_nIndex));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_MAGIC_USE));
        Assert.Equal(cash - 10, _c.Account.m_nCash);
        Assert.Equal(1, _c.Account.m_magicMarbleList.Single(m => m.m_nIndex == marble.m_nIndex).m_byOpen);

        _h.Request(_c, HeadEvent.MENU_MAGIC_USE, n => n.Send_MENU_MAGIC_USE(marble.m_nIndex));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_MAGIC_USE));
        _h.Request(_c, HeadEvent.MENU_MAGIC_USE, n => n.Send_MENU_MAGIC_USE(424242));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_MAGIC_USE));
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void EventBallIsClaimedOnce()
    {
        _h.Request(_c, HeadEvent.MENU_GRIX_BALL, n => n.Send_MENU_GRIX_BALL());
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_GRIX_BALL));
        _h.Request(_c, HeadEvent.MENU_GRIX_BALL, n => n.Send_MENU_GRIX_BALL());
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_GRIX_BALL));
        Assert.Equal(1, _h.ServerAccount(_c).m_byHandleValue[3]);
        Assert.True(_h.Agrees(_c));
    }
}
