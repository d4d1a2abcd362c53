using Grix.Engine.Input;
using Grix.Engine.UI.Inspection;
using Grix.Popups.Account;
using Grix.Popups.Core;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// Lobby popups, the whole game in one process against the stand-in server: the mission popup from the battle tab, the
/// back key closing it, then opening and the pointer cancelling the quit confirmation; the ranking, record and
/// settings popups from their lobby buttons; the own-user popup's mail tab, where a mail is taken (its gold reaching
/// the server's account), and its deck copy panel.
/// </summary>
public sealed class LobbyPopupsRoadTests : IDisposable
{
    private const string Upper = "UI Root/Scroll_MainPages/Panel_Battle/Battle_Upper/";
    private readonly AppTestHost _app = new(new AppTestServer(seed: 5), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    private static string? Parent => UIPopupManager.s?.m_goPopupParent is { ActiveSelf: true } p ? p.Name : null;

    private void Opens(string button, string popup)
    {
        D.Click(button);
        D.Until(() => Parent == popup, popup + " open");
    }

    private void BackCloses(string popup)
    {
        D.Key(Key.Escape);
        D.Until(() => Parent != popup, popup + " closed by the back key");
    }

    [Fact]
    public void Mission_quit_ranking_record_settings_mail_and_deck_copy_open_and_close()
    {
        D.SignUpAsNewGuest("Popups");

        Opens(Upper + "Btn_Mission", "Popup_Mission");
        BackCloses("Popup_Mission");
        D.Key(Key.Escape);
        D.UntilNamedShown("Popup_Quit");
        D.Click(D.PathOfShown("Popup_Quit") + "/Btn_Cancel");
        D.UntilNamedHidden("Popup_Quit");
        Assert.Equal(0, _app.Exits);

        Opens(Upper + "Btn_Ranking", "Popup_Ranking");
        BackCloses("Popup_Ranking");
        Opens(Upper + "Btn_Record", "Popup_Record");
        BackCloses("Popup_Record");
        Opens(Upper + "Btn_Setting", "Popup_UserInfo");
        BackCloses("Popup_UserInfo");

        // The mail tab of the own-user popup from the top bar; the gold mail is taken and the tab rebuilt without it.
        int gold = _app.Account().m_nGold, mails = _app.Account().m_mailList.Count;
        Opens("UI Root/TopMenu/Btn_UserInfo", "Popup_UserInfo");
        D.Click(D.PathOfShown("Toggle_Mail"));
        D.Until(() => MailRows == 3, "three mails listed");
        D.Seconds(1.1f); // a second since the last throttled request
        D.Click(UiTree.PathOf(Info!.MailRows[0].goBT_OK!));
        D.Until(() => MailRows == 2, "two mails listed");
        D.UntilServerHolds("the mail taken", a => a.m_mailList.Count == mails - 1 && a.m_nGold > gold);

        // Back on the profile, the creature deck copy panel over the board.
        D.Click(D.PathOfShown("Toggle_Profile"));
        D.Seconds(1.1f);
        D.Click(D.PathOfShown("Btn_DeckCopyGrix"));
        D.UntilNamedShown("DeckCopy");
        BackCloses("Popup_UserInfo");
    }

    private static UIPopupUserInfo? Info => UIPopupManager.s?.m_goUserInfo?.GetComponent<UIPopupUserInfo>();

    private int MailRows => Info is { } p && p.m_goNetMail is { ActiveInHierarchy: true } ? p.MailRows.Count : -1;
}
