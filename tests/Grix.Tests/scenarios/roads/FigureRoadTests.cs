/*
 * Runs one theory over a table of rows, each on a fresh app and server. A row's action plays the
 * change through the real buttons and waits for the server or the screen to confirm it; the theory
 * then polls until the text on the label equals the text computed from the client's account data.
 * The readers are static and go through the lobby's singletons, so they work only after sign-up
 * has brought the lobby up.
 */
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Data;
using Grix.Lobby.Deck;
using Grix.Popups.Account;
using Grix.Popups.Cards;
using Grix.Popups.Core;
using Grix.Protocol.Account;
using Grix.Tests.Harness.App;
using Grix.Widgets.Cards;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// Figures follow the account, the whole game against the stand-in server: after each reply that changes a figure,
/// the label the player looks at shows the new value without a restart. One row a reply: what the player does,
/// the label read back, and the text it must show, worked out from the account the client then holds.
/// </summary>
public sealed class FigureRoadTests : IDisposable
{
    private const string Deck = "UI Root/Scroll_MainPages/Panel_Grix/Panel_Root/Background/Scroll_Deck/Deck_Grix/Deck_0";
    private const string Clan = "UI Root/Scroll_MainPages/Panel_Clan/";
    /// <summary>
    /// Must be the id of the card in the deck's first slot: the clicks go to Deck_0, while the
    /// server check and the expected text look this id up.
    /// </summary>
    private const ushort Levelled = 101;

    private readonly AppTestHost _app = new(new AppTestServer(seed: 5), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    private static Manager_Data Data => Manager_Data.instance;

    private static UIPopupUserInfo Info => UIPopupManager.s!.m_goUserInfo!.GetComponent<UIPopupUserInfo>()!;

    /// <summary>
    /// Shown and Expected are functions, not values, because the rows are built before the action
    /// has run and both texts must be read after it.
    /// </summary>
    public sealed record Row(string Name, Action<FigureRoadTests> Act, Func<string> Shown, Func<string> Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// A missing or inactive label reads as "(hidden)", so it can't pass for a figure.
    /// </summary>
    private static string Text(SceneObject? o) => o?.GetComponent<UiLabel>() is { SceneObject.ActiveInHierarchy: true } l ? l.Text : "(hidden)";

    /// <summary>
    /// Looked up at every read, so a card object replaced by a redraw is not read through an old
    /// reference.
    /// </summary>
    private static UIGrixCard DeckCard => UIPanelGrix.S!.m_trDeckGrix!.GetChild(0).SceneObject.GetComponent<UIGrixCard>()!;

    private static string DeckCardFigures() => Text(DeckCard.m_goLaLevel) + " " + Text(DeckCard.m_goLaCardCount);

    private static string InfoFigures()
    {
        var info = UIPopupManager.s!.m_goGrixInfo!.GetComponent<UIPopupGrixInfo>()!;
        return info.m_goLevel!.Text + " " + info.m_laCardCount!.Text;
    }

    /// <summary>
    /// Joins level, copies held and copies needed in the labels' format: level 2 with 3 copies and
    /// a need of 4 gives "2 3/4".
    /// </summary>
    private static string AccountDeckCardFigures()
    {
        var card = Data.m_User.FindGrix(Levelled)!;
        int need = UIGrixCard.LevelNeed(Data.FindNetCodeGrix(Levelled)!.m_byClass, card.m_byLevel);
        return card.m_byLevel + " " + card.m_nCount + "/" + need;
    }

    /// <summary>
    /// The mail row gives "(hidden)" on both sides when no new mail is left, so a badge that goes
    /// away counts as right.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        new Row("a level-up: the deck card's level and copies", t => t.LevelUp(), DeckCardFigures, AccountDeckCardFigures),
        new Row("a level-up: the card information still open", t => t.LevelUp(closeInfo: false), InfoFigures, AccountDeckCardFigures),
        new Row("a mail taken: the mail tab's badge", t => t.TakeMail(),
            () => Info.m_newMarkMain is { SceneObject.ActiveSelf: true } badge ? badge.m_labelCount!.Text : "(hidden)",
            () => Data.GetNewMail(false) is > 0 and var n ? n.ToString() : "(hidden)"),
        new Row("a clan founded: the profile's clan name", t => t.FoundClan(), ProfileClan, () => "Figures"),
    };

    private static string ProfileClan() => Info.m_board!.m_laClanName!.Text;

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_reply_that_changes_a_figure_redraws_its_label(Row row)
    {
        D.SignUpAsNewGuest("Figures");
        row.Act(this);
        // Both sides are worked out again at each poll, as the redraw may come some frames after
        // the reply.
        D.Until(() => row.Shown() == row.Expected(), row.Name + $" (shows '{row.Shown()}', the account says '{row.Expected()}')");
    }

    /// <summary>
    /// Expects the card to start at level 1, since it waits for level 2 on the server. With
    /// closeInfo false the information popup stays open, so its own labels must be redrawn in
    /// place.
    /// </summary>
    private void LevelUp(bool closeInfo = true)
    {
        D.Click("UI Root/BottomMenu/Btn_1");
        D.ClickWhenReachable(Deck);
        D.ClickWhenReachable(Deck + "/Btn_Upgrade");
        D.UntilNamedShown("Popup_GrixInfo");
        D.ClickWhenReachable(D.PathOfShown("Popup_GrixInfo") + "/Btn_Upgrade");
        D.UntilServerHolds("the level-up", a => a.FindGrix(Levelled)!.m_byLevel == 2);
        D.UntilNamedShown("Popup_GrixUpgrade");
        D.ClickWhenReachable(D.PathOfShown("Popup_GrixUpgrade") + "/Btn_OK");
        D.UntilNamedHidden("Popup_GrixUpgrade");
        if (!closeInfo) return;
        D.ClickWhenReachable(D.PathOfShown("Popup_GrixInfo") + "/Btn_Exit");
        D.UntilNamedHidden("Popup_GrixInfo");
    }

    /// <summary>
    /// The count is taken before the tab opens: waiting for that many rows ensures row 0 exists
    /// before its button is pressed, and one row fewer shows the tab was rebuilt.
    /// </summary>
    private void TakeMail()
    {
        int mails = _app.Account().m_mailList.Count;
        D.Click("UI Root/TopMenu/Btn_UserInfo");
        D.UntilNamedShown("Popup_UserInfo");
        D.Click(D.PathOfShown("Toggle_Mail"));
        D.Until(() => Info.MailRows.Count == mails, "the mails listed");
        D.Seconds(1.1f); // a second since the last throttled request
        D.Click(Grix.Engine.UI.Inspection.UiTree.PathOf(Info.MailRows[0].goBT_OK!));
        D.UntilServerHolds("the mail taken", a => a.m_mailList.Count == mails - 1);
        D.Until(() => Info.MailRows.Count == mails - 1, "the tab rebuilt");
    }

    /// <summary>
    /// The typed name is the text the clan row expects. The profile is opened after the clan page
    /// shows the membership, so its label is read with the clan already founded.
    /// </summary>
    private void FoundClan()
    {
        D.ClickWhenReachable("UI Root/BottomMenu/Btn_3");
        D.ClickWhenReachable(Clan + "ClanNone/Tab_create");
        D.Type(Clan + "ClanNone/Page_Create/Input_Name", "Figures");
        D.ClickWhenReachable(Clan + "ClanNone/Page_Create/Btn_Create");
        D.UntilNamedShown("ClanJoin");
        D.Click("UI Root/TopMenu/Btn_UserInfo");
        D.UntilNamedShown("Popup_UserInfo");
    }
}
