using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests;

/// <summary>A clan battle that starts takes its players out of the match queue and leaves everyone else in it.</summary>
public sealed class ClanBattleQueueTests : IDisposable
{
    private readonly LocalHarness _h = new(configure: o => o.Match = MatchTests.QuickRules());

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_starting_clan_battle_takes_its_queued_player_out_of_the_queue_and_leaves_the_others_waiting()
    {
        var a = _h.LobbyPlayer("Inviter");
        var b = _h.LobbyPlayer("Invited");
        var other = _h.LobbyPlayer("Bystander");
        var clan = new NetClan { m_strName = "Queue", m_strInfo = "hello", m_ucNation = 3, m_nMark = 0x07030C00, m_ucOpen = 1, m_ucLimit = 50 };
        _h.ClanRequest(a, HeadEvent.CLAN_CREATE, n => n.Send_CLAN_CREATE(a, clan));
        int clanNo = a.Account.m_clanData.m_nNo;
        _h.ClanRequest(b, HeadEvent.CLAN_ENTER, n => n.Send_CLAN_ENTER(b, clanNo));

        // Two modes, so the two requests do not meet each other.
        other.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_SOLO, 1);
        a.Net.Send_WAIT_GAME_SUGGEST(GameMode.MODE_TWO, 1);
        _h.RunUntil(() => _h.Server.Queued == 2, "both requests");
        var match = _h.Server.Services.Match;

        _h.ClanRequest(a, HeadEvent.CLAN_CHAT_BATTLE_REQ, n => n.Send_CLAN_CHAT_BATTLE_REQ(a, 0, 1, 2, "duel?"));
        _h.RunUntil(() => b.Clan.Added.Any(l => l.m_ucKind == (byte)CHAT_KIND.PLAY), "the invitation");
        var invitation = b.Clan.Added.Last(l => l.m_ucKind == (byte)CHAT_KIND.PLAY);
        _h.ClanRequest(b, HeadEvent.CLAN_CHAT_BATTLE_ANSWER, n => n.Send_CLAN_CHAT_BATTLE_ANSWER(b, invitation.m_nuIndex));
        _h.RunUntil(() => _h.Server.Rooms.Count == 1, "the clan battle's room");

        Assert.Equal(1, _h.Server.Queued);
        Assert.Null(match.Rooms[0].FindSeat(other.Account.m_nUserNo));
        Assert.Equal(new[] { a.Account.m_nUserNo, b.Account.m_nUserNo }.Order(), match.Rooms[0].Seats.Select(s => s.UserNo).Order());
        // The one left waits on: once the fill wait has passed it plays bots.
        _h.Advance(_h.Server.MatchRules.BotFillWait);
        Assert.Equal(0, _h.Server.Queued);
        Assert.NotNull(_h.Server.Rooms.SingleOrDefault(r => r.FindSeat(other.Account.m_nUserNo) is not null));
    }
}
