using System.Numerics;
using Grix.Protocol.Account;
using Grix.Protocol.Records.Inventory;
using static Grix.Lobby.Battle.BattlePageLayout;

namespace Grix.Tests.Scenarios;

/// <summary>
/// The battle page's popups in the game's own window against the stand-in server, by real input, one new player
/// walking them in turn: the map's bomb, card and info popups (the card popup's friend and item open their
/// information); a battle bomb's timer started from its slot, then the same bomb opened at once for crystals and its
/// reward show tapped through; the silver marble box, whose reinforce marble leads to the reinforce popup (the server
/// merges the cards) and whose challenge marble the server uses.
/// Screenshots under artifacts/battle-popups-window.
/// </summary>
[Collection(AppWindowCollection.Name)]
public sealed class BattlePagePopupsWindowTests : IDisposable
{
    // In map browsing, the shown map's buttons.
    private static readonly Vector2 MapBombs = Strip + MapButtonsAt + new Vector2(-MapButtonStep, 0f);
    private static readonly Vector2 MapCards = Strip + MapButtonsAt;
    private static readonly Vector2 MapInfo = Strip + MapButtonsAt + new Vector2(MapButtonStep, 0f);
    private static readonly Vector2 BlackBomb = new(-179f, 210f);
    private static readonly Vector2 MapPopupExit = new(0f, -350f);
    private static readonly Vector2 MapCardsExit = new(0f, -490f);
    // The map cards popup's first friend (owned) and first item (owned), and the child information popup's close.
    private static readonly Vector2 MapFriend = new(-210f, -105f);
    private static readonly Vector2 MapItem = new(-210f, -330f);
    private static readonly Vector2 SupportInfoExit = new(0f, -400f);
    // Battle slot 0 of the ring (table position scaled as the ring is drawn), and the bomb-open popup's buttons.
    private static readonly Vector2 BattleBombSlot = BombRow + new Vector2(-36f, 122f) * BombRingScale;
    private static readonly Vector2 BombOpenButton = new(-120f, -350f);
    private static readonly Vector2 BombOpenConfirm = new(110f, -80f);
    private static readonly Vector2 FirstMarble = new(-200f, 230f);
    private static readonly Vector2 SecondMarble = new(0f, 230f);
    private static readonly Vector2 MarbleUse = new(120f, -190f);
    // The reinforce list's first card and its column: take-from, then add-to.
    private static readonly Vector2 FirstListCard = new(-240f, -50f);
    private static readonly Vector2 EnforceDel = FirstListCard + new Vector2(0f, -140f);
    private static readonly Vector2 EnforceAdd = FirstListCard + new Vector2(0f, -203f);
    private static readonly Vector2 EnforceButton = new(0f, 105f);
    private static readonly Vector2 ReinforceExit = new(0f, -490f);
    private const string Nickname = "Opener";
    private const ushort Challenge = 603, Reinforce = 609;

    // A new player starts with a reinforce marble beside the challenge marble.
    private readonly PopupWindowStage _stage = new(Nickname, "battle-popups-window", seed: 11, content: c =>
        c.m_startAccount.m_magicMarbleList.Add(new NetMagicMarble { m_usID = Reinforce, m_byCount = 1 }));

    public void Dispose() => _stage.Dispose();

    [AppWindowFact]
    public void The_map_popups_a_bomb_opened_for_crystals_and_the_marble_box_work_from_the_battle_page()
    {
        using var app = _stage.SignUp();

        app.Until("map browsing on", () => app.Click(Circle));
        app.Until("popup shows Popup_CanvasBomb", () => app.Click(MapBombs));
        app.Until("map bombs show kind", () => app.Click(BlackBomb)); // the bomb grows, then shows what it holds
        app.Shot();
        app.Until("popup hides Popup_CanvasBomb", () => app.Click(MapPopupExit));
        app.Until("popup shows Popup_CanvasCard", () => app.Click(MapCards));
        app.Shot();
        // The map's cards open their information over it.
        app.Until("popup shows Popup_FriendInfo", () => app.Click(MapFriend));
        app.Shot();
        app.Until("popup hides Popup_FriendInfo", () => app.Click(SupportInfoExit));
        app.Until("popup shows Popup_ItemInfo", () => app.Click(MapItem));
        app.Shot();
        app.Until("popup hides Popup_ItemInfo", () => app.Click(SupportInfoExit));
        app.Until("popup hides Popup_CanvasCard", () => app.Click(MapCardsExit));
        app.Until("popup shows Popup_CanvasInfo", () => app.Click(MapInfo));
        app.Shot();
        app.Until("popup hides Popup_CanvasInfo", () => app.Click(MapPopupExit));
        app.Until("map browsing off", () => app.Click(Circle));

        // The locked battle bomb: its timer starts first, then the counting bomb opens at once for crystals.
        app.Until("popup shows Popup_BombOpenDirect", () => app.Click(BattleBombSlot));
        app.Shot();
        app.Until("popup hides Popup_BombOpenDirect", () => app.Click(BombOpenButton));
        _stage.ServerHolds("started timer", a => a.m_bombList.Any(b => b.m_byState == 1));
        int cash = _stage.Account().m_nCash, copies = PopupWindowStage.Copies(_stage.Account()), bombs = _stage.Account().m_bombList.Count;
        app.Until("popup shows Popup_BombOpenDirect", () => app.Click(BattleBombSlot));
        app.Shot();
        app.Until("popup shows Popup_GatchaBomb", () =>
        {
            app.Click(BombOpenButton);
            app.Click(BombOpenConfirm);
        });
        PopupWindowStage.TapThroughRewardShow(app);
        _stage.ServerHolds("opened bomb", a => a.m_bombList.Count < bombs && a.m_nCash < cash && PopupWindowStage.Copies(a) > copies);

        // The reinforce marble (the box's second cell) closes the box and opens the reinforce popup.
        app.Until("popup shows Popup_MagicBox", () => app.Click(SilverBox));
        app.Shot();
        app.Until("popup shows Popup_GrixReinforce", () =>
        {
            app.Click(SecondMarble);
            app.Click(MarbleUse);
        });
        var (kept, consumed) = (_stage.Account().m_grixList[0], _stage.Account().m_grixList[1]);
        int keptCount = kept.m_nCount, consumedCount = consumed.m_nCount;
        // The first listed card goes to the add slot; the list then starts with the next card of the same class.
        // A tap opens a card's column (a second would close it): each press is given again only until its answer.
        app.Until("reinforce opens the column of", () => app.Click(FirstListCard));
        app.Until("reinforce chooses add", () => app.Click(EnforceAdd));
        app.Until("reinforce opens the column of", () => app.Click(FirstListCard));
        app.Until("reinforce chooses del", () => app.Click(EnforceDel));
        app.Shot();
        app.Until("reinforce merged into", () => app.Click(EnforceButton));
        _stage.ServerHolds("reinforced card", a => a.FindGrix(kept.m_nIndex)!.m_nCount == keptCount + consumedCount
            && (a.FindGrix(consumed.m_nIndex)?.m_nCount ?? 0) == 0 && a.m_magicMarbleList.All(m => m.m_usID != Reinforce));
        app.Shot();
        app.Until("popup hides Popup_GrixReinforce", () => app.Click(ReinforceExit));

        // The challenge marble is used through the server, whose reply closes the box.
        app.Until("popup shows Popup_MagicBox", () => app.Click(SilverBox));
        app.Until("popup hides Popup_MagicBox", () =>
        {
            app.Click(FirstMarble);
            app.Click(MarbleUse);
        });
        _stage.ServerHolds("used challenge marble", a => a.m_magicMarbleList.Any(m => m.m_usID == Challenge && m.m_byOpen == 1));
        app.Shot();

        Assert.Equal(0, app.Count("Exception"));
    }
}
