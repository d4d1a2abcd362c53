using Grix.Engine.UI.Inspection;
using Grix.Lobby.Battle;
using Grix.Popups.Cards;
using Grix.Popups.Maps;
using Grix.Popups.Shop;
using Grix.Protocol.Account;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// The battle page's popups, the whole game in one process against the stand-in server, one new player walking them
/// in turn: the map's bomb, card and info popups (a bomb of the map shows what it holds, the card popup's friend and
/// item open their information); a battle bomb's timer started from its slot, then the same bomb opened at once for
/// crystals and its reward show tapped through; the silver marble box, whose reinforce marble leads to the reinforce
/// popup (the server merges the cards) and whose challenge marble the server uses.
/// </summary>
public sealed class BattlePagePopupsRoadTests : IDisposable
{
    private const string Page = "UI Root/Scroll_MainPages/Panel_Battle/";
    private const ushort Challenge = 603, Reinforce = 609;

    // A new player starts with a reinforce marble beside the challenge marble.
    private readonly AppTestHost _app = new(new AppTestServer(seed: 11, content: c =>
        c.m_startAccount.m_magicMarbleList.Add(new NetMagicMarble { m_usID = Reinforce, m_byCount = 1 })), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    private NetUserMine Account => _app.Account();

    private static int Copies(NetUserMine a) => a.m_grixList.Sum(g => g.m_nCount);

    private T Shown<T>(string popup) where T : Grix.Engine.Scene.Component
    {
        D.UntilNamedShown(popup);
        return D.Find(D.PathOfShown(popup))!.GetComponent<T>()!;
    }

    private void Exit(string popup)
    {
        D.ClickWhenReachable(D.PathOfShown(popup) + "/Btn_Exit");
        D.UntilNamedHidden(popup);
    }

    [Fact]
    public void The_map_popups_a_bomb_opened_for_crystals_and_the_marble_box_work_from_the_battle_page()
    {
        D.SignUpAsNewGuest("Opener");
        var panel = _app.Host.FindComponent<UIPanelBattle>()!;
        D.ClickWhenReachable(Page + "Btn_Circle");
        D.Until(() => panel.mapView is { mode_MapView: true }, "map browsing on");
        var map = UiTree.PathOf(panel.mapGridItemTrmList[panel.GetCurrentMapIndex()]!) + "/MapButtons/";

        // A bomb of the map grows and shows what it holds.
        D.ClickWhenReachable(map + "Btn_Bomb");
        var bombs = Shown<UIPopupCanvasBomb>("Popup_CanvasBomb");
        D.ClickWhenReachable(D.PathOfShown("Popup_CanvasBomb") + "/Bombs/Btn_Black");
        D.Until(() => bombs.m_goInfo is { ActiveInHierarchy: true }, "the black bomb's contents shown");
        Exit("Popup_CanvasBomb");

        // The map's cards: a friend and an item open their information over the list.
        D.ClickWhenReachable(map + "Btn_Card");
        var cards = Shown<UIPopupCanvasCard>("Popup_CanvasCard");
        D.ClickWhenReachable(() => D.Child(UiTree.PathOf(cards.m_goFriendGrid!), 0));
        D.UntilNamedShown("Popup_FriendInfo");
        Exit("Popup_FriendInfo");
        D.ClickWhenReachable(() => D.Child(UiTree.PathOf(cards.m_goItemGrid!), 0));
        D.UntilNamedShown("Popup_ItemInfo");
        Exit("Popup_ItemInfo");
        Exit("Popup_CanvasCard");
        D.ClickWhenReachable(map + "Btn_Info");
        D.UntilNamedShown("Popup_CanvasInfo");
        Exit("Popup_CanvasInfo");
        D.ClickWhenReachable(D.PathOfShown("Btn_Circle"));
        D.Until(() => panel.mapView is { mode_MapView: false }, "map browsing off");

        // The locked battle bomb: its timer starts first, then the counting bomb opens at once for crystals.
        D.ClickWhenReachable(Page + "ItemSlot/Bomb_Battle_0");
        var open = Shown<UIPopupBombOpenDirect>("Popup_BombOpenDirect");
        D.ClickWhenReachable(UiTree.PathOf(open.m_goButtonUnLock!));
        D.UntilServerHolds("the battle bomb's timer running", a => a.m_bombList.Any(b => b.m_byState == 1));
        D.UntilNamedHidden("Popup_BombOpenDirect");
        int cash = Account.m_nCash, copies = Copies(Account), held = Account.m_bombList.Count;
        D.Seconds(1.1f); // a second since the last throttled request
        D.ClickWhenReachable(Page + "ItemSlot/Bomb_Battle_0");
        open = Shown<UIPopupBombOpenDirect>("Popup_BombOpenDirect");
        D.ClickWhenReachable(UiTree.PathOf(open.m_goButtonBomb!));
        D.ClickWhenReachable(UiTree.PathOf(open.m_goBuyConfirm!) + "/Btn_OK");
        Assert.True(RewardShow.TapThrough(D) > 0, "the reward show laid out no reward");
        D.UntilServerHolds("the bomb opened for crystals", a => a.m_bombList.Count < held && a.m_nCash < cash && Copies(a) > copies);

        // The reinforce marble (the box's second cell) closes the box and opens the reinforce popup.
        D.Seconds(1.1f);
        D.ClickWhenReachable(Page + "MagicMarble_Slot/Btn_MagicBox_Silver");
        D.UntilNamedShown("Popup_MagicBox");
        var box = D.PathOfShown("Popup_MagicBox");
        D.ClickWhenReachable(D.Child(box + "/Grid", 1));
        D.ClickWhenReachable(box + "/MagicUse/Btn_Use");
        var reinforce = Shown<UIPopupGrixReinforce>("Popup_GrixReinforce");
        D.UntilNamedHidden("Popup_MagicBox");
        var (kept, consumed) = (Account.m_grixList[0], Account.m_grixList[1]);
        int keptCount = kept.m_nCount, consumedCount = consumed.m_nCount;
        // The first listed card goes to the add slot; the list then starts with the next card of the same class, which
        // goes to the take-from slot. A tap opens a card's column.
        string FirstListed() => UiTree.PathOf(reinforce.ListCards.First().SceneObject);
        string Button(Func<Grix.Widgets.Cards.UIGrixCard, Grix.Engine.Scene.SceneObject?> of) => UiTree.PathOf(of(reinforce.ListCards.First())!);
        D.ClickWhenReachable(FirstListed);
        D.ClickWhenReachable(() => Button(c => c.m_goBtnEnforceAdd));
        D.Until(() => reinforce.m_cardAdd is { SceneObject.ActiveInHierarchy: true }, "the card to add to chosen");
        D.ClickWhenReachable(FirstListed);
        D.ClickWhenReachable(() => Button(c => c.m_goBtnEnforceDel));
        D.Until(() => reinforce.m_cardDel is { SceneObject.ActiveInHierarchy: true }, "the card to take from chosen");
        D.ClickWhenReachable(UiTree.PathOf(reinforce.m_goEnforce!) + "/Btn_Enforce");
        D.UntilServerHolds("the reinforced card", a => a.FindGrix(kept.m_nIndex)!.m_nCount == keptCount + consumedCount
            && (a.FindGrix(consumed.m_nIndex)?.m_nCount ?? 0) == 0 && a.m_magicMarbleList.All(m => m.m_usID != Reinforce));
        D.UntilShown(UiTree.PathOf(reinforce.m_goEnforceSuccess!));
        Exit("Popup_GrixReinforce");

        // The challenge marble is used through the server, whose reply closes the box.
        D.Seconds(1.1f);
        D.ClickWhenReachable(Page + "MagicMarble_Slot/Btn_MagicBox_Silver");
        D.UntilNamedShown("Popup_MagicBox");
        box = D.PathOfShown("Popup_MagicBox");
        D.ClickWhenReachable(D.Child(box + "/Grid", 0));
        D.ClickWhenReachable(box + "/MagicUse/Btn_Use");
        D.UntilNamedHidden("Popup_MagicBox");
        D.UntilServerHolds("the challenge marble used", a => a.m_magicMarbleList.Any(m => m.m_usID == Challenge && m.m_byOpen == 1));
        Assert.True(Account.m_nCash < cash, "the crystals the bomb cost came back");
    }
}
