using Grix.Clan.Search;
using Grix.Engine.UI;
using Grix.Engine.UI.Inspection;
using Grix.Tests.Harness.App;

namespace Grix.Tests.Scenarios.Roads;

/// <summary>
/// Two whole games in one process against one stand-in server: the first player creates a clan, the second finds it
/// and asks to join, and each sees the other's chat line; the server holds both players in the clan and both lines.
/// Each game keeps its own managers, settings and screens in its own engine, so the two never see each other's.
/// </summary>
public sealed class ClanTwoClientsRoadTests : IDisposable
{
    private const string Clan = "UI Root/Scroll_MainPages/Panel_Clan/";
    private const string ClanName = "Duo";
    private readonly AppTestServer _server = new(seed: 5);
    private readonly AppTestHost _anna;
    private readonly AppTestHost _bert;

    public ClanTwoClientsRoadTests()
    {
        _anna = new AppTestHost(_server);
        _bert = new AppTestHost(_server);
    }

    public void Dispose()
    {
        _bert.Dispose();
        _anna.Dispose();
        _server.Dispose();
    }

    private static bool Shows(AppTestHost app, string text) =>
        app.Host.FindComponents<UiLabel>().Any(l => l.SceneObject.ActiveInHierarchy && l.Text.Contains(text, StringComparison.Ordinal));

    private static void Say(AppTestHost app, string line)
    {
        var d = app.Driver;
        d.ClickWhenReachable(Clan + "ClanJoin/Tab_chat");
        d.ClickWhenReachable(Clan + "ClanJoin/Page_Chat/ClanChat/Toggle_Chat");
        d.UntilReachable(d.PathOfShown("Input_Chat"));
        d.Type(d.PathOfShown("Input_Chat"), line);
        d.Click(d.PathOfShown("Btn_Send"));
    }

    [Fact]
    public void One_player_founds_a_clan_the_other_joins_and_they_chat_both_ways()
    {
        _anna.Driver.SignUpAsNewGuest("Anna");
        _bert.Driver.SignUpAsNewGuest("Bert");
        var accounts = _server.Local.Accounts;

        var a = _anna.Driver;
        a.ClickWhenReachable("UI Root/BottomMenu/Btn_3");
        a.ClickWhenReachable(Clan + "ClanNone/Tab_create");
        a.Type(Clan + "ClanNone/Page_Create/Input_Name", ClanName);
        a.ClickWhenReachable(Clan + "ClanNone/Page_Create/Btn_Create");
        a.UntilServerHolds("Anna in her new clan", x => x.m_clanData.m_nNo != 0);
        long clanNo = accounts.Clans.Single(c => c.m_strName == ClanName).m_inNo;
        a.UntilNamedShown("ClanJoin");

        var b = _bert.Driver;
        b.ClickWhenReachable("UI Root/BottomMenu/Btn_3");
        b.ClickWhenReachable(Clan + "ClanNone/Tab_search");
        b.Type(Clan + "ClanNone/Page_Search/Input_Name", ClanName);
        b.ClickWhenReachable(Clan + "ClanNone/Page_Search/Btn_Search");
        string Found() => UiTree.PathOf(_bert.Host.FindComponents<ClanSearchData>().First(r => r.SceneObject.ActiveInHierarchy).SceneObject);
        b.Until(() => _bert.Host.FindComponents<ClanSearchData>().Any(r => r.SceneObject.ActiveInHierarchy), "the search finding " + ClanName);
        b.ClickWhenReachable(Found);
        b.UntilNamedShown("Popup_ClanInfo");
        b.ClickWhenReachable(() => b.PathOfShown("Btn_ClanMenu"));
        b.UntilServerHolds("Bert in Anna's clan", x => x.m_clanData.m_nNo == clanNo);
        b.UntilNamedShown("ClanJoin");

        Say(_anna, "hello Bert");
        b.ClickWhenReachable(Clan + "ClanJoin/Tab_chat");
        b.Until(() => Shows(_bert, "hello Bert"), "Bert's chat showing Anna's line");
        Say(_bert, "hi Anna");
        a.Until(() => Shows(_anna, "hi Anna"), "Anna's chat showing Bert's line");

        var clan = accounts.Clans.Single(c => c.m_inNo == clanNo);
        Assert.Equal(new[] { "Anna", "Bert" },
            accounts.All.Where(x => x.m_clanData.m_nNo == clanNo).Select(x => x.m_szGameID).Order().ToArray());
        // The server keeps the two lines in the order they were said.
        Assert.Collection(clan.m_clanChatList.Where(l => l.m_strMessage.Contains("hello Bert") || l.m_strMessage.Contains("hi Anna")),
            first => Assert.Contains("hello Bert", first.m_strMessage),
            second => Assert.Contains("hi Anna", second.m_strMessage));
        // Each game kept its own account: the two engines shared no data store.
        Assert.Equal(("Anna", "Bert"), (_anna.Runtime.Data.m_User.m_szGameID, _bert.Runtime.Data.m_User.m_szGameID));
    }
}
