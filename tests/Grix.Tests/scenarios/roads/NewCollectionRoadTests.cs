using Grix.Engine.UI.Inspection;
using Grix.Foundation.Managers.Data;
using Grix.Lobby.Deck;
using Grix.Popups.Account;
using Grix.Popups.Core;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// A new account's creature collection, the whole game in one process against the stand-in server: the account's
/// own cards all stand in its deck, so the collection shows only the cards it does not own, each locked exactly when
/// it lies above the player's arena tier; the welcome mail's card, once taken, shows as owned with its Use button.
/// </summary>
public sealed class NewCollectionRoadTests : IDisposable
{
    private const string Scroll = "UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background/Scroll_Deck";
    private readonly AppTestHost _app = new(new AppTestServer(seed: 5), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    /// <summary>Each shown collection card: its id and how it shows (owned, reachable or locked).</summary>
    private static string[] Shown(UIPanelGrix page) => page.GrixCollection.Shown
        .Select(c => c.m_grixData!.m_clsGrix!.m_nID + ":" + c.m_byKind switch
        {
            UIPanelGrix.OwnedGrixKind => "owned",
            UIPanelGrix.ReachableGrixKind => "reachable",
            UIPanelGrix.AboveTierGrixKind => "locked",
            var k => "kind " + k,
        }).OrderBy(s => s, StringComparer.Ordinal).ToArray();

    /// <summary>What the collection must show for the account: owned cards outside the deck, then the rest by tier.</summary>
    private static string[] Expected()
    {
        var data = Manager_Data.instance;
        var user = data.m_User;
        int deck = user.m_byDeckNow - 1;
        var inDeck = Enumerable.Range(0, 8).Select(s => user.m_clsDeckGrix[deck, s].m_nIndex).ToHashSet();
        var owned = user.m_grixList.Where(g => !inDeck.Contains(g.m_nIndex)).Select(g => g.m_nID + ":owned");
        var rest = data.m_codeGrixList
            .Where(c => c.m_byGrixKind != 2 && user.m_grixList.All(g => g.m_nID != c.m_usID))
            .Select(c => c.m_usID + (c.m_byCanvas <= data.GetMyCanvas() ? ":reachable" : ":locked"));
        return owned.Concat(rest).OrderBy(s => s, StringComparer.Ordinal).ToArray();
    }

    [Fact]
    public void The_collection_locks_only_cards_not_owned_above_the_tier_and_the_mailed_card_comes_in_owned()
    {
        D.SignUpAsNewGuest("Collector");
        D.Until(() => UIPanelGrix.S is not null, "the deck page");
        D.Click("UI Root/BottomMenu/Btn_1");
        D.Seconds(1f);
        var page = UIPanelGrix.S!;
        var user = Manager_Data.instance.m_User;
        // Every owned card stands in the deck: nothing owned is shown, and nothing owned is locked.
        Assert.All(user.m_grixList, g => Assert.Contains(Enumerable.Range(0, 8), s => user.m_clsDeckGrix[user.m_byDeckNow - 1, s].m_nIndex == g.m_nIndex));
        Assert.Equal(Expected(), Shown(page));
        Assert.DoesNotContain(Shown(page), s => s.EndsWith(":owned", StringComparison.Ordinal));

        // The welcome mail's card.
        var mail = user.m_mailList.First(m => m.m_byAttach == 3);
        ushort card = mail.m_usAttachID;
        Assert.Contains(card + ":locked", Shown(page));
        D.ClickWhenReachable("UI Root/TopMenu/Btn_UserInfo");
        D.UntilNamedShown("Popup_UserInfo");
        D.Click(D.PathOfShown("Toggle_Mail"));
        var info = UIPopupManager.s!.m_goUserInfo!.GetComponent<UIPopupUserInfo>()!;
        D.Until(() => info.MailRows.Any(r => r.netMail?.m_nIndex == mail.m_nIndex && r.CanTake), "the card mail listed");
        D.UntilRequestsOpen();
        D.Click(UiTree.PathOf(info.MailRows.First(r => r.netMail?.m_nIndex == mail.m_nIndex).goBT_OK!));
        D.UntilServerHolds("the mailed card", a => a.m_grixList.Any(g => g.m_nID == card));
        D.Until(() => Manager_Data.instance.m_User.m_grixList.Any(g => g.m_nID == card), "the mailed card in the account");
        D.Key(Grix.Engine.Input.Key.Escape);
        D.UntilNamedHidden("Popup_UserInfo");

        D.Until(() => Shown(page).Contains(card + ":owned"), "the mailed card owned in the collection",
            because: () => string.Join(", ", Shown(page)));
        Assert.Equal(Expected(), Shown(page));
        var shown = page.GrixCollection.Shown.First(c => c.m_grixData!.m_clsGrix!.m_nID == card);
        page.m_scrollView!.MoveRelative(new System.Numerics.Vector3(0f, 400f, 0f));
        D.Frames(1);
        D.Click(Scroll + "/Collection/Cards/" + shown.SceneObject.Name);
        D.Seconds(0.5f);
        Assert.True(D.IsReachable(Scroll + "/Collection/Cards/" + shown.SceneObject.Name + "/Btn_Use"), "the owned card's Use button");
    }
}
