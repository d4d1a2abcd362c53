using Grix.Popups.Shop;
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// The bomb open popup's marble, advert and AR modes, the whole game in one process against the stand-in server: the
/// silver marble box's bomb marble opens the popup over the battle bombs with only its use button, which opens the bomb
/// with the marble (no crystals); the free bomb's slot opens the popup with only the advert button, and as no advert is
/// ever ready the press opens the bomb at once. Each opening is tapped through its reward show. Then, while a battle
/// bomb counts down, an AR bomb's slot shows it alone with its unlock button, which starts its timer; the other AR bomb
/// then offers no unlock.
/// </summary>
public sealed class BombOpenModesRoadTests : IDisposable
{
    private const string Page = "UI Root/Scroll_MainPages/Panel_Battle/";
    private const ushort BombMarble = 601, FreeBomb = 1001, BattleBomb = 1003, RunningBattleBomb = 1004, ArBomb = 1002, SecondArBomb = 1008;

    // A new player starts with a bomb marble beside the challenge marble, a second battle bomb whose timer runs (listed
    // after the first) and a second AR bomb; the free bomb gives up to three items.
    private readonly AppTestHost _app = new(new AppTestServer(seed: 19, content: c =>
    {
        var start = c.m_startAccount;
        start.m_magicMarbleList.Add(new NetMagicMarble { m_usID = BombMarble, m_byCount = 1 });
        var running = new NetBomb { m_usID = RunningBattleBomb, m_byState = 1 };
        running.m_dateTime.SetDateTime(RoadClock.Start.UtcDateTime);
        start.m_bombList.Add(running);
        start.m_bombList.Add(new NetBomb { m_usID = SecondArBomb });
        var freeBomb = c.m_codeBombList.Single(b => b.m_usID == FreeBomb);
        (freeBomb.m_byItemMin, freeBomb.m_byItemMax) = (0, 3);
    }), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    private static int Copies(NetUserMine a) => a.m_grixList.Sum(g => g.m_nCount);

    private static int Items(NetUserMine a) => a.m_itemList.Sum(i => i.m_usCount);

    /// <summary>A count the popup shows, "N" or "N~M", as the least and the most.</summary>
    private static (int Least, int Most) Shown(Grix.Engine.UI.UiLabel? label)
    {
        var parts = label!.Text.Split('~');
        return (int.Parse(parts[0]), int.Parse(parts[^1]));
    }

    private UIPopupBombOpenDirect Popup()
    {
        D.UntilNamedShown("Popup_BombOpenDirect");
        return D.Find(D.PathOfShown("Popup_BombOpenDirect"))!.GetComponent<UIPopupBombOpenDirect>()!;
    }

    /// <summary>The bomb the popup shows and the action buttons it offers.</summary>
    private static (ushort Bomb, string Buttons) Offered(UIPopupBombOpenDirect p) =>
        (p.Shown?.m_netCodeBomb?.m_usID ?? 0, string.Join(",", new[]
        {
            (p.m_goButtonBoolAD, "advert"), (p.m_goButtonUse, "use"), (p.m_goButtonBomb, "open"), (p.m_goButtonUnLock, "unlock"),
        }.Where(b => b.Item1 is { ActiveSelf: true }).Select(b => b.Item2)));

    [Fact]
    public void A_bomb_marble_and_an_advert_open_their_bombs_and_an_AR_bomb_unlocks_from_the_battle_page()
    {
        D.SignUpAsNewGuest("Boomer");
        var start = _app.Account();
        long battle = start.m_bombList.Single(b => b.m_usID == BattleBomb).m_nIndex;
        long free = start.m_bombList.Single(b => b.m_usID == FreeBomb).m_nIndex;
        long ar = start.m_bombList.Single(b => b.m_usID == ArBomb).m_nIndex;
        int cash = start.m_nCash, copies = Copies(start);

        // The bomb marble (the box's second cell) closes the box and lists the battle bombs with the use button only.
        D.ClickWhenReachable(Page + "MagicMarble_Slot/Btn_MagicBox_Silver");
        D.UntilNamedShown("Popup_MagicBox");
        var box = D.PathOfShown("Popup_MagicBox");
        D.ClickWhenReachable(D.Child(box + "/Grid", 1));
        D.ClickWhenReachable(box + "/MagicUse/Btn_Use");
        var popup = Popup();
        D.Until(() => Offered(popup) == (BattleBomb, "use"), "the battle bomb offered with the use button alone");
        // The box's arena tier is named, not a bare figure beside the box.
        var tier = popup.m_labelCanvas!;
        var caption = D.Find(Grix.Engine.UI.Inspection.UiTree.PathOf(popup.SceneObject) + "/CanvasTitle")?.GetComponent<Grix.Engine.UI.UiLabel>();
        Assert.True(caption is { IsVisible: true } && caption.Text == "Arena" && caption.UiRect.Bottom >= tier.UiRect.Top,
            "the tier figure " + tier.Text + " has no caption above it");
        D.ClickWhenReachable(Grix.Engine.UI.Inspection.UiTree.PathOf(popup.m_goButtonUse!));
        Assert.True(RewardShow.TapThrough(D) > 0);
        D.UntilServerHolds("the bomb opened with the marble", a => a.m_bombList.All(b => b.m_nIndex != battle)
            && a.m_magicMarbleList.All(m => m.m_usID != BombMarble) && Copies(a) > copies);
        Assert.True(_app.Account().m_nCash >= cash, "opening with the marble cost crystals");
        copies = Copies(_app.Account());

        // The free bomb is ready: its slot offers the advert alone, and with no advert ready the press opens it.
        D.Seconds(1.1f);
        D.ClickWhenReachable(Page + "ItemSlot/Bomb_Free_0");
        popup = Popup();
        D.Until(() => Offered(popup) == (FreeBomb, "advert"), "the free bomb offered with the advert button alone");
        var items = Shown(popup.m_labelItem);
        int itemsBefore = Items(_app.Account());
        D.ClickWhenReachable(Grix.Engine.UI.Inspection.UiTree.PathOf(popup.m_goButtonBoolAD!));
        Assert.True(RewardShow.TapThrough(D) > 0);
        D.UntilServerHolds("the free bomb opened", a => a.m_bombList.All(b => b.m_nIndex != free) && Copies(a) > copies);
        // The popup's item figure holds what the bomb gave (this seed's free bomb gives some).
        int given = Items(_app.Account()) - itemsBefore;
        Assert.True(given > 0, "the free bomb gave no item: the figure is not put to the test");
        Assert.InRange(given, items.Least, items.Most);

        // A battle bomb counts down, no AR bomb does: the AR bomb is shown alone with its unlock, which starts its timer.
        D.Seconds(1.1f);
        D.ClickWhenReachable(Page + "ItemSlot/Bomb_AR_0");
        popup = Popup();
        D.Until(() => Offered(popup) == (ArBomb, "unlock"), "the AR bomb offered with its unlock alone");
        D.ClickWhenReachable(Grix.Engine.UI.Inspection.UiTree.PathOf(popup.m_goButtonUnLock!));
        D.UntilNamedHidden("Popup_BombOpenDirect");
        D.UntilServerHolds("the AR bomb counting beside the battle bomb", a => a.m_bombList.Single(b => b.m_nIndex == ar).m_byState == 1
            && a.m_bombList.Single(b => b.m_usID == RunningBattleBomb).m_byState == 1);

        // The other AR bomb waits its turn: shown alone, with no unlock and no open.
        D.Seconds(1.1f);
        D.ClickWhenReachable(Page + "ItemSlot/Bomb_AR_1");
        popup = Popup();
        D.Until(() => Offered(popup) == (SecondArBomb, ""), "the second AR bomb offered with no button");
        Assert.Equal(0, _app.Account().m_bombList.Single(b => b.m_usID == SecondArBomb).m_byState);
    }
}
