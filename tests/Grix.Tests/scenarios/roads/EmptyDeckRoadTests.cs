using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Lobby.Deck;
using Grix.Protocol.Records.Inventory;
using Grix.Protocol.Scenes;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// A deck whose creature slots are empty, the whole game in one process against the stand-in server: the battle page's
/// buttons do not take it into a match and say why; on the deck page a collection card's Use shows the empty slots,
/// and a tap on one fills it on the server.
/// </summary>
public sealed class EmptyDeckRoadTests : IDisposable
{
    private const string Scroll = "UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background/Scroll_Deck";

    private readonly AppTestHost _app = new(new AppTestServer(seed: 5, content: c =>
    {
        int deck = Math.Max(1, (int)c.m_startAccount.m_byDeckNow) - 1;
        for (int s = 0; s < _VN_.UserConst.DECK_GRIX; s++) c.m_startAccount.m_clsDeckGrix[deck, s] = new NetGrix();
    }), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    private bool Shows(string text) =>
        _app.Host.FindComponents<UiLabel>().Any(l => l.SceneObject.ActiveInHierarchy && l.Text.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void The_quick_match_option_leaves_an_empty_deck_out_of_matches_too()
    {
        Grix.App.QuickMatch.Install(_app.Host);
        D.SignUpAsNewGuest("Quick");
        D.Until(() => Shows("empty creature slot"), "the notice that the deck cannot play");
        D.Seconds(3f);
        Assert.Equal(GameScenes.Main, _app.Scene);
        Assert.Equal(0, _app.Server.Local.Queued);
    }

    [Fact]
    public void An_empty_deck_stays_out_of_matches_and_its_slots_fill_from_the_collection()
    {
        D.SignUpAsNewGuest("Empty");
        foreach (var button in new[] { "Btn_Solo", "Btn_Multi", "Btn_AR" })
        {
            D.Until(() => !Shows("empty creature slot"), "the last notice gone");
            D.ClickWhenReachable(D.PathOfShown(button));
            D.Until(() => Shows("empty creature slot"), "the notice that the deck cannot play, after " + button);
            D.Seconds(2f);
            Assert.Equal(GameScenes.Main, _app.Scene);
            Assert.False(D.IsNamedShown("Popup_WaitBattle"), "the wait for a match opened after " + button);
        }

        D.Click("UI Root/BottomMenu/Btn_1");
        D.Seconds(1f);
        D.ClickWhenReachable(Scroll + "/Collection/Toggle_Collection_0");
        var panel = UIPanelGrix.S!;
        D.Until(() => panel.GrixCollection.Shown.Any(c => c.m_grixData?.m_clsGrix is { m_nID: not 0 }), "the owned creatures listed");
        var card = panel.GrixCollection.Shown.First(c => c.m_grixData?.m_clsGrix is { m_nID: not 0 });
        ushort id = card.m_grixData!.m_clsGrix!.m_nID;
        Assert.False(D.IsShown(Scroll + "/Deck_Grix/Deck_0"), "an empty slot shows with no swap open");
        var path = UiTree.PathOf(card.SceneObject);
        // The page scrolled down to the collection's end, the deck row out of sight.
        panel.m_scrollView!.SetDragAmount(0f, 1f);
        D.Frames(1);
        Assert.False(D.IsReachable(Scroll + "/Deck_Grix"), "the deck row is still in sight");
        D.ClickWhenReachable(path);
        D.ClickWhenReachable(path + "/Btn_Use");
        // Use brings the deck row back (the page scrolls to its start) and holds the page still while the swap is open.
        D.Frames(2);
        Assert.True(D.IsReachable(Scroll + "/Deck_Grix/Deck_0"), "the empty slot is out of sight with the swap open\n" + D.Tree);
        Assert.False(panel.m_scrollView.Enabled, "the page scrolls while the swap is open");
        D.Seconds(1.1f); // a second since the last throttled request
        D.ClickWhenReachable(Scroll + "/Deck_Grix/Deck_0");
        int deck = _app.Account().m_byDeckNow - 1;
        D.UntilServerHolds("the empty deck's first slot filled", a => a.m_clsDeckGrix[deck, 0].m_nID == id);
        D.Until(() => D.IsShown(Scroll + "/Deck_Grix/Deck_0") && !D.IsShown(Scroll + "/Deck_Grix/Deck_1"),
            "the filled slot shown and the empty ones hidden again");
    }
}
