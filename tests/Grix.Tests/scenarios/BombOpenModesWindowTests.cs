using System.Numerics;
using Grix.Protocol.Records.Inventory;
using static Grix.Lobby.Battle.BattlePageLayout;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The bomb open popup's marble, advert and AR modes in the game's own window against the stand-in server, by real input:
/// the silver marble box's bomb marble opens the popup over the battle bombs with only its use button, which opens the
/// bomb with the marble (no crystals); the free bomb's slot opens the popup with only the advert button, and as no
/// advert is ever ready the press opens the bomb at once. Each opening is tapped through its reward show. Then, while a
/// battle bomb counts down, an AR bomb's slot shows it alone with its unlock button, which starts its timer; the other
/// AR bomb then offers no unlock. Screenshots under artifacts/bomb-modes-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class BombOpenModesWindowTests : IDisposable
{
    // Free slot 0 of the ring (table position scaled as the ring is drawn).
    private static readonly Vector2 FreeBombSlot = BombRow + new Vector2(102f, -76f) * BombRingScale;
    private static readonly Vector2[] ArBombSlots = { BombRow + new Vector2(-40f, -121f) * BombRingScale, BombRow + new Vector2(39f, -121f) * BombRingScale };
    // Every mode's one action button stands in the same place.
    private static readonly Vector2 BombOpenAction = new(-120f, -350f);
    private static readonly Vector2 SecondMarble = new(0f, 230f);
    private static readonly Vector2 MarbleUse = new(120f, -190f);
    private const string Nickname = "Boomer";
    private const ushort BombMarble = 601, FreeBomb = 1001, BattleBomb = 1003, RunningBattleBomb = 1004, ArBomb = 1002, SecondArBomb = 1008;

    // A new player starts with a bomb marble beside the challenge marble, a second battle bomb whose timer runs (listed
    // after the first) and a second AR bomb.
    private readonly PopupWindowStage _stage = new(Nickname, "bomb-modes-window", seed: 19, content: c =>
    {
        var start = c.m_startAccount;
        start.m_magicMarbleList.Add(new NetMagicMarble { m_usID = BombMarble, m_byCount = 1 });
        var running = new NetBomb { m_usID = RunningBattleBomb, m_byState = 1 };
        running.m_dateTime.SetDateTime(DateTime.UtcNow);
        start.m_bombList.Add(running);
        start.m_bombList.Add(new NetBomb { m_usID = SecondArBomb });
    });

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Presses the bomb open popup's action button until the fragment is logged, but only while the popup is still
    /// open: the button lies over the battle page's mode buttons, and a repeat after a late answer would start a match.
    /// </summary>
    private static void PressOpenAction(AppWindowDriver app, string fragment)
    {
        int hidden = app.Count("popup hides Popup_BombOpenDirect");
        app.Until(fragment, () =>
        {
            if (app.Count("popup hides Popup_BombOpenDirect") == hidden) app.Click(BombOpenAction);
        });
    }

    [AppWindowFact]
    public void A_bomb_marble_and_an_advert_open_their_bombs_and_an_AR_bomb_unlocks_from_the_battle_page()
    {
        using var app = _stage.SignUp();
        var start = _stage.Account();
        long battle = start.m_bombList.Single(b => b.m_usID == BattleBomb).m_nIndex;
        long free = start.m_bombList.Single(b => b.m_usID == FreeBomb).m_nIndex;
        long ar = start.m_bombList.Single(b => b.m_usID == ArBomb).m_nIndex;
        int cash = start.m_nCash, copies = PopupWindowStage.Copies(start);

        // The bomb marble (the box's second cell) closes the box and lists the battle bombs with the use button only.
        app.Until("popup shows Popup_MagicBox", () => app.Click(SilverBox));
        app.Until("popup shows Popup_BombOpenDirect", () =>
        {
            app.Click(SecondMarble);
            app.Click(MarbleUse);
        });
        app.WaitFor($"bomb open shows {BattleBomb} with use");
        app.Shot();
        PressOpenAction(app, "popup hides Popup_BombOpenDirect");
        PopupWindowStage.TapThroughRewardShow(app, show: 1);
        _stage.ServerHolds("bomb opened with the marble", a => a.m_bombList.All(b => b.m_nIndex != battle)
            && a.m_magicMarbleList.All(m => m.m_usID != BombMarble) && PopupWindowStage.Copies(a) > copies);
        Assert.True(_stage.Account().m_nCash >= cash, "opening with the marble cost crystals");
        copies = PopupWindowStage.Copies(_stage.Account());

        // The free bomb is ready: its slot offers the advert alone, and with no advert ready the press opens it.
        app.Until("popup shows Popup_BombOpenDirect", () => app.Click(FreeBombSlot));
        app.WaitFor($"bomb open shows {FreeBomb} with advert");
        app.Shot();
        PressOpenAction(app, "popup hides Popup_BombOpenDirect");
        PopupWindowStage.TapThroughRewardShow(app, show: 2);
        _stage.ServerHolds("free bomb opened", a => a.m_bombList.All(b => b.m_nIndex != free) && PopupWindowStage.Copies(a) > copies);

        // A battle bomb counts down, no AR bomb does: the AR bomb is shown alone with its unlock, which starts its timer.
        app.Until("popup shows Popup_BombOpenDirect", () => app.Click(ArBombSlots[0]));
        app.WaitFor($"bomb open shows {ArBomb} with unlock");
        app.Shot();
        int hidden = app.Count("popup hides Popup_BombOpenDirect");
        PressOpenAction(app, $"bomb {ar} timer: result 0");
        app.WaitFor("popup hides Popup_BombOpenDirect", times: hidden + 1);
        _stage.ServerHolds("AR bomb counting beside the battle bomb", a => a.m_bombList.Single(b => b.m_nIndex == ar).m_byState == 1
            && a.m_bombList.Single(b => b.m_usID == RunningBattleBomb).m_byState == 1);
        app.Shot();

        // The other AR bomb waits its turn: shown alone, with no unlock and no open.
        app.Until("popup shows Popup_BombOpenDirect", () => app.Click(ArBombSlots[1]));
        app.WaitFor($"bomb open shows {SecondArBomb} with no button");
        app.Shot();
        Assert.Equal(0, _stage.Account().m_bombList.Single(b => b.m_usID == SecondArBomb).m_byState);

        Assert.Equal(0, app.Count("Exception"));
    }
}
