using Grix.Engine.Input;
using Grix.Engine.UI.Inspection;
using Grix.Lobby.Deck;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// The back key during a card swap, the whole game in one process: with a collection card's swap open the key
/// cancels the swap, as a tap on its card does, and changes no deck; only the next press asks whether to quit.
/// </summary>
public sealed class DeckSwapBackRoadTests : IDisposable
{
    private const string Scroll = "UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background/Scroll_Deck";

    // A new player owns a card beyond the deck's eight, so the collection offers its Use.
    private readonly AppTestHost _app = new(new AppTestServer(seed: 5, content: c =>
        c.m_startAccount.m_grixList.Add(new Grix.Protocol.Records.Inventory.NetGrix { m_nID = 110, m_byLevel = 1, m_nCount = 1 })), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    [Fact]
    public void The_back_key_cancels_an_open_swap_before_it_asks_to_quit()
    {
        D.SignUpAsNewGuest("Backer");
        D.Click("UI Root/BottomMenu/Btn_1");
        D.Seconds(1f);
        D.ClickWhenReachable(Scroll + "/Collection/Toggle_Collection_0");
        var panel = UIPanelGrix.S!;
        // An owned card outside the deck: the kind whose buttons offer Use.
        D.Until(() => panel.GrixCollection.Shown.Any(c => c.m_byKind == 3), "the owned creatures listed");
        var card = panel.GrixCollection.Shown.First(c => c.m_byKind == 3);
        var path = UiTree.PathOf(card.SceneObject);
        panel.m_scrollView!.MoveRelative(new System.Numerics.Vector3(0f, 400f, 0f));
        D.ClickWhenReachable(path);
        D.ClickWhenReachable(path + "/Btn_Use");
        D.Until(() => panel.m_goGrixChange is { ActiveSelf: true }, "the swap open");
        var deck = DeckIds();

        D.Key(Key.Escape);
        D.Until(() => panel.m_goGrixChange is { ActiveSelf: false } && panel.m_goGrixCollection is { ActiveSelf: true }, "the swap cancelled");
        Assert.False(D.IsNamedShown("Popup_Quit"), "the back key asked to quit over an open swap");
        D.Seconds(1.1f);
        Assert.Equal(deck, DeckIds());

        D.Key(Key.Escape);
        D.UntilNamedShown("Popup_Quit");
        D.Click(D.PathOfShown("Popup_Quit") + "/Btn_Cancel");
        D.UntilNamedHidden("Popup_Quit");
        Assert.Equal(0, _app.Exits);
    }

    private string DeckIds()
    {
        var a = _app.Account();
        int d = a.m_byDeckNow - 1;
        return string.Join(" ", Enumerable.Range(0, Grix.Protocol.Messages.UserConst.DECK_GRIX).Select(s => a.m_clsDeckGrix[d, s].m_nID));
    }
}
