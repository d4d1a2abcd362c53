using Grix.Protocol.Records.Clan;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// The clan tab, the whole game in one process against the stand-in server: a new player opens the clan tab, creates
/// a clan, opens its chat, types a line and sends it; the server keeps the clan with the player in it and the line, and
/// the chat shows the line the server pushed back; then two emoticons, one by its own send button, one picked and sent
/// by the panel's Send.
/// </summary>
public sealed class ClanRoadTests : IDisposable
{
    private const string Clan = "UI Root/Scroll_MainPages/Panel_Clan/";
    private const string Line = "hello clan";
    private readonly AppTestHost _app = new(new AppTestServer(seed: 5), ownsServer: true);

    public void Dispose() => _app.Dispose();

    private AppDriver D => _app.Driver;

    [Fact]
    public void A_new_player_creates_a_clan_and_sends_a_chat_line_that_comes_back()
    {
        D.SignUpAsNewGuest("Clanner");
        D.ClickWhenReachable("UI Root/BottomMenu/Btn_3");
        var header = _app.Host.FindComponent<Grix.Clan.Host.UIPanelClan>()!;
        Assert.False(header.m_goClanLevel!.ActiveInHierarchy, "a clan level shown to a player in no clan");
        D.ClickWhenReachable(Clan + "ClanNone/Tab_create");
        D.Type(Clan + "ClanNone/Page_Create/Input_Name", "Windows");
        D.ClickWhenReachable(Clan + "ClanNone/Page_Create/Btn_Create");
        var clans = _app.Server.Local.Accounts;
        D.Until(() => clans.Clans.Any(c => c.m_strName == "Windows"), "the server's new clan");
        D.UntilServerHolds("the player in the clan", a => a.m_clanData.m_nNo == clans.Clans.Single().m_inNo);
        D.UntilNamedShown("ClanJoin");
        // A new clan stands at level 1: the number under its badge and the home's level say so.
        D.Until(() => _app.Host.FindComponent<Grix.Clan.Host.UIPanelClan>()!.m_labelLevel!.Text.Length > 0, "the clan header's level");
        Assert.Equal("1", _app.Host.FindComponent<Grix.Clan.Host.UIPanelClan>()!.m_labelLevel!.Text);
        Assert.Equal("1", _app.Host.FindComponent<Grix.Clan.Bank.UIClanJoinHome>()!.m_labelBattleLevel!.Text);
        Assert.Equal(1, clans.Clans.Single().m_inValue[4]);
        // The level is named and stands clear of the badge.
        var level = header.m_labelLevel!;
        var caption = D.Find(Grix.Engine.UI.Inspection.UiTree.PathOf(header.m_goClanLevel!) + "/Title")!.GetComponent<Grix.Engine.UI.UiLabel>()!;
        Assert.True(caption.IsVisible && caption.Text == "Level", "the clan level has no caption");
        var badge = header.m_goClanMark!.GetComponentsInChildren<Grix.Engine.UI.UiWidget>(false).Where(w => w.IsVisible && w != level)
            .Select(w => w.UiRect).Aggregate((a, b) => a.Union(b));
        var overlap = badge.Intersect(level.UiRect);
        Assert.False(overlap.Width > 0f && overlap.Height > 0f, $"the level {level.UiRect} lies on the badge {badge}");
        D.ClickWhenReachable(Clan + "ClanJoin/Tab_chat");
        var chat = Clan + "ClanJoin/Page_Chat/ClanChat/";
        D.ClickWhenReachable(chat + "Toggle_Chat");
        D.UntilReachable(D.PathOfShown("Input_Chat"));
        D.Type(D.PathOfShown("Input_Chat"), Line);
        D.Click(D.PathOfShown("Btn_Send"));
        D.Until(() => clans.Clans.Single().m_clanChatList.Any(l => l.m_strMessage.Contains(Line)), "the server keeping the chat line");
        D.Until(() => _app.Host.FindComponents<Grix.Engine.UI.UiLabel>().Any(l => l.SceneObject.ActiveInHierarchy && l.Text.Contains(Line)),
            "the chat showing the line the server pushed");

        // An emoticon picked in the input panel's grid posts an emoticon line, sent by its own button or by the
        // panel's Send with no text typed.
        var icons = _app.Account().m_emoticonIconList;
        foreach (var (icon, send) in new[] { (icons[0].m_usID, "/Btn_SendEmoticon"), (icons[1].m_usID, "") })
        {
            D.Seconds(2f);
            if (!D.IsNamedShown("Panel_ChatInput")) D.ClickWhenReachable(chat + "Toggle_Chat");
            var cell = D.PathOfShown("Emoticon_" + icon);
            D.ClickWhenReachable(cell);
            D.ClickWhenReachable(send.Length > 0 ? cell + send : D.PathOfShown("Btn_Send"));
            D.Until(() => clans.Clans.Single().m_clanChatList.Any(l => l.m_ucKind == (byte)CHAT_KIND.EMOTICON && l.m_strMessage.Contains($"\"msg\":\"{icon}\"")),
                "the server keeping the emoticon line sent by " + (send.Length > 0 ? "its own button" : "the panel's Send"));
            D.Until(() => _app.Host.FindComponents<Grix.Clan.Chat.UIChat_My_Emoticon>().Any(l => l.SceneObject.ActiveInHierarchy
                    && l.m_Sprite?.SpriteName == icon.ToString()), "the chat showing the own emoticon line");
        }
    }
}
