using System.Globalization;
using Grix.LocalServer.Services;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;
using Grix.Protocol.Records.Match;

namespace Grix.LocalServer.Tests.Clan;

/// <summary>Sharing a kept match into the clan chat: whose match may go, with which text, what the line says, and who may then replay it.</summary>
public sealed class ClanSharedRecordTests : ClanChatFixture
{
    private NetGameLog PlayedMatch()
    {
        var room = MatchTests.StartMatch(H, GameMode.MODE_SOLO, A);
        MatchTests.PlayToEnd(H, room, new[] { A });
        H.Request(A, HeadEvent.MENU_GAMELOG_LIST, n => n.Send_MENU_GAMELOG_LIST(A, 1));
        return Assert.Single(A.Lobby.Logs);
    }

    private void Share(Harness.HeadlessClient c, NetGameLog log, string message)
    {
        c.OpenThrottle();
        c.Net.Send_MENU_GAMELOG_SHARE(log, message);
    }

    private NetGameLogDataRead? Replay(Harness.HeadlessClient c, long gameNo)
    {
        H.Request(c, HeadEvent.MENU_GAMELOG_DATA, n => n.Send_MENU_GAMELOG_DATA(gameNo));
        return c.Lobby.LastReplay?.m_nuGameNo == gameNo ? c.Lobby.LastReplay : null;
    }

    [Fact]
    public void Only_the_players_own_match_with_a_text_that_can_be_kept_is_shared_and_the_line_names_the_sharers_clan_and_the_match_time()
    {
        int clanNo = SharedClan();
        var log = PlayedMatch();
        var shares = () => ServerClan(clanNo).m_clanChatList.Where(l => l.m_ucKind == (byte)CHAT_KIND.PLAYSHARE).ToList();

        // B did not play it; a text with a control character cannot be kept; an empty text can.
        Share(B, log, "not mine");
        Share(A, log, "bell\u0007");
        Share(A, log, "");
        H.RunUntil(() => shares().Count > 0, "the share with an empty text");
        Share(A, log, "again");
        H.RunUntil(() => shares().Count > 1, "the second share");
        Assert.Equal(new[] { "", "again" }, shares().Select(l => Field(l, "msg")));
        Assert.All(shares(), l => Assert.Equal(A.Account.m_nUserNo.ToString(), Field(l, "uno")));

        var line = shares()[0];
        var clan = ServerClan(clanNo);
        Assert.Equal((clanNo.ToString(), clan.m_nMark.ToString(), log.m_clsDate.GetDateTime().ToString(ClanChatService.InvitationTimeFormat, CultureInfo.InvariantCulture)),
            (Field(line, "cno"), Field(line, "cm"), Field(line, "g_tm")));
    }

    [Fact]
    public void A_clan_mate_replays_a_match_only_once_the_clan_chat_shows_it()
    {
        int clanNo = SharedClan();
        var log = PlayedMatch();
        // An open invitation is a line of play too, but it names no match yet.
        H.ClanRequest(A, HeadEvent.CLAN_CHAT_BATTLE_REQ, n => n.Send_CLAN_CHAT_BATTLE_REQ(A, 0, 2, 1, ""));
        Assert.Equal(0, A.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_REQ));
        Assert.Null(Replay(B, log.m_nuGameNo));

        Share(A, log, "watch this");
        H.RunUntil(() => ServerClan(clanNo).m_clanChatList.Any(l => l.m_ucKind == (byte)CHAT_KIND.PLAYSHARE), "the share");
        Assert.Equal(log.m_nuGameNo, Replay(B, log.m_nuGameNo)?.m_nuGameNo);
    }
}
