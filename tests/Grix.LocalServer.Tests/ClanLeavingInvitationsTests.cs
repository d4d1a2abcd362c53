/*
 * Checks what becomes of an open clan battle invitation when a player in it goes, by leaving, by
 * expulsion or by losing the connection. The constructor founds a clan under A and lets B, C and D
 * join; Invited then has B invite and C sit down. After Leave, D serves as the onlooker whose
 * client must hear of the change, and D's own answer shows whether the invitation can still be
 * taken. The invitation is a line of the clan chat, found by its index, with its seats written as
 * JSON in the message.
 */
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Clan;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests;

/// <summary>A member who leaves the clan (or the game server) leaves its open battle invitations: an inviter's goes, a seat frees.</summary>
public sealed class ClanLeavingInvitationsTests : IDisposable
{
    private readonly LocalHarness _h = new(configure: o => o.Match = MatchTests.QuickRules());
    /// <summary>
    /// A is the founder and so the one who can expel, B invites, C takes a seat, and D watches and
    /// later answers.
    /// </summary>
    private readonly HeadlessClient _a, _b, _c, _d;
    private readonly int _alpha;

    public ClanLeavingInvitationsTests()
    {
        _a = _h.LobbyPlayer("Anna");
        _b = _h.LobbyPlayer("Bert");
        _c = _h.LobbyPlayer("Cleo");
        _d = _h.LobbyPlayer("Dora");
        var asked = new NetClan { m_strName = "Alpha", m_strInfo = "hello", m_ucNation = 3, m_ucOpen = 1, m_ucLimit = 50 };
        _h.ClanRequest(_a, HeadEvent.CLAN_CREATE, n => n.Send_CLAN_CREATE(_a, asked));
        _alpha = _a.Account.m_clanData.m_nNo;
        foreach (var joiner in new[] { _b, _c, _d })
        {
            _h.ClanRequest(joiner, HeadEvent.CLAN_ENTER, n => n.Send_CLAN_ENTER(joiner, _alpha));
            Assert.Equal(0, joiner.Clan.Result(HeadEvent.CLAN_ENTER));
        }
    }

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Public because the public theory methods take it as a parameter.
    /// </summary>
    public enum Way { Leaves, IsExpelled, GoesOffline }

    /// <summary>
    /// An expulsion is requested by A, not by the player who goes. The two requests wait for their
    /// reply, but a drop returns at once, so callers must still wait for the effect to show.
    /// </summary>
    private void Leave(HeadlessClient who, Way way)
    {
        switch (way)
        {
            case Way.Leaves: _h.ClanRequest(who, HeadEvent.CLAN_EXIT, n => n.Send_CLAN_EXIT(who)); break;
            case Way.IsExpelled: _h.ClanRequest(_a, HeadEvent.CLAN_USER_KICK, n => n.Send_CLAN_USER_KICK(_a, who.Account.m_nUserNo)); break;
            case Way.GoesOffline: who.Drop(); break;
        }
    }

    /// <summary>
    /// Returns the server's result code: 0 means the seat was taken, anything else is a refusal.
    /// </summary>
    private ushort Answer(HeadlessClient who, long index)
    {
        _h.ClanRequest(who, HeadEvent.CLAN_CHAT_BATTLE_ANSWER, n => n.Send_CLAN_CHAT_BATTLE_ANSWER(who, index));
        return who.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_ANSWER);
    }

    /// <summary>
    /// Null once the line has been removed from the server's chat.
    /// </summary>
    private NetClanChat? ServerLine(long index) => _h.Server.Accounts.FindClan(_alpha)!.m_clanChatList.Find(l => l.m_nuIndex == index);

    /// <summary>
    /// Free seats are skipped, so the list holds just the players seated, in seat order. A message
    /// that does not parse fails the test with the parser's own reason.
    /// </summary>
    private static List<long> Seated(NetClanChat line)
    {
        using var doc = ClanChatJson.TryParse(line.m_strMessage, out var problem);
        Assert.True(doc is not null, problem);
        return ClanChatJson.Players(doc!.RootElement, skipEmpty: true).Select(p => p.UserNo).ToList();
    }

    /// <summary>B invites to a clan battle of four and C takes a seat.</summary>
    private long Invited()
    {
        _h.ClanRequest(_b, HeadEvent.CLAN_CHAT_BATTLE_REQ, n => n.Send_CLAN_CHAT_BATTLE_REQ(_b, 0, 2, 1, "clan war"));
        Assert.Equal(0, _b.Clan.Result(HeadEvent.CLAN_CHAT_BATTLE_REQ));
        _h.RunUntil(() => _d.Clan.Added.Any(l => l.m_ucKind == (byte)CHAT_KIND.PLAY), "D seeing the invitation");
        // The index comes from D's copy of the line and is the same number the server finds it by.
        long index = _d.Clan.Added.Last(l => l.m_ucKind == (byte)CHAT_KIND.PLAY).m_nuIndex;
        Assert.Equal(0, Answer(_c, index));
        // The inviter holds the first seat without answering, and C follows.
        Assert.Equal(new[] { _b.Account.m_nUserNo, _c.Account.m_nUserNo }, Seated(ServerLine(index)!));
        return index;
    }

    [Theory]
    [InlineData(Way.Leaves)]
    [InlineData(Way.IsExpelled)]
    [InlineData(Way.GoesOffline)]
    public void An_inviter_who_goes_takes_the_invitation_along(Way way)
    {
        long index = Invited();
        Leave(_b, way);
        _h.RunUntil(() => _d.Clan.Deleted.Contains(index), "D hearing the invitation go");
        Assert.Null(ServerLine(index));
        // An invitation that is gone must also refuse an answer, even from a member who knew its
        // index.
        Assert.NotEqual(0, Answer(_d, index));
    }

    [Theory]
    [InlineData(Way.Leaves)]
    [InlineData(Way.IsExpelled)]
    [InlineData(Way.GoesOffline)]
    public void A_seated_member_who_goes_frees_the_seat_for_another(Way way)
    {
        long index = Invited();
        Leave(_c, way);
        // The line stays and is updated under its old index. Asking that C be absent matters,
        // because the update that seated C carries the same index.
        _h.RunUntil(() => _d.Clan.Updated.Any(l => l.m_nuIndex == index && !Seated(l).Contains(_c.Account.m_nUserNo)), "D seeing C's seat free");
        Assert.Equal(new[] { _b.Account.m_nUserNo }, Seated(ServerLine(index)!));
        Assert.Equal(0, Answer(_d, index));
        // D now stands where C stood, right after the inviter.
        Assert.Equal(new[] { _b.Account.m_nUserNo, _d.Account.m_nUserNo }, Seated(ServerLine(index)!));
    }
}
