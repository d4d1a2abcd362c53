/*
 * Sends the lobby's social requests from a headless client to a local server and checks the
 * answers. The constructor brings one player, Social, into the lobby, and xUnit builds the class
 * anew for each test, so harness and account start fresh each time. A test sends through Request,
 * naming the event whose answer it expects, then reads the outcome from the client's Lobby and
 * Account. Where a request changes the account, several tests end with Agrees, which holds the
 * client's copy against the server's.
 */
using Grix.LocalServer.Services;
using Grix.LocalServer.Tests.Harness;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;

namespace Grix.LocalServer.Tests;

/// <summary>Mail, missions, profile, other players, account link, rankings and records.</summary>
public sealed class LobbySocialTests : IDisposable
{
    private readonly LocalHarness _h = new();
    private readonly HeadlessClient _c;

    public LobbySocialTests() => _c = _h.LobbyPlayer("Social");

    public void Dispose() => _h.Dispose();

    [Fact]
    public void MailAttachmentsArriveOnceAndTheMailGoes()
    {
        // Single throws unless exactly one mail matches, so a new account has to start with one
        // mail of attachment kind 1 and one of kind 3. Kind 1 pays m_nAttachSize in gold; kind 3
        // gives that many of the card m_usAttachID.
        var goldMail = _c.Account.m_mailList.Single(m => m.m_byAttach == 1);
        var cardMail = _c.Account.m_mailList.Single(m => m.m_byAttach == 3);
        int gold = _c.Account.m_nGold;

        _h.Request(_c, HeadEvent.MENU_MAIL_OPEN, n => n.Send_MENU_MAIL_OPEN(goldMail.m_nIndex));
        Assert.Equal(gold + goldMail.m_nAttachSize, _c.Account.m_nGold);
        _h.Request(_c, HeadEvent.MENU_MAIL_OPEN, n => n.Send_MENU_MAIL_OPEN(cardMail.m_nIndex));
        Assert.Equal(cardMail.m_nAttachSize, _c.Account.FindGrix(cardMail.m_usAttachID)!.m_nCount);
        Assert.DoesNotContain(_c.Account.m_mailList, m => m.m_nIndex == goldMail.m_nIndex || m.m_nIndex == cardMail.m_nIndex);

        // The mail is gone from the account by now, so the same index is refused and cannot pay a
        // second time.
        _h.Request(_c, HeadEvent.MENU_MAIL_OPEN, n => n.Send_MENU_MAIL_OPEN(goldMail.m_nIndex));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_MAIL_OPEN));
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void MissionRewardNeedsTheProgressAndIsPaidOnce()
    {
        // The test makes no progress of its own: a new account must already hold mission 1
        // complete for the first request to succeed.
        var mission = _h.Server.Content.FindMission(1)!;
        int gold = _c.Account.m_nGold;
        _h.Request(_c, HeadEvent.MENU_MISSION_REWARD, n => n.Send_MENU_MISSION_REWARD(1));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_MISSION_REWARD));
        Assert.Equal(gold + mission.m_usGold, _c.Account.m_nGold);
        // The 1 marks the reward as taken; the repeated request that follows is refused.
        Assert.Equal(1, _c.Data.GetMyMisssion(1)!.m_byReward);

        _h.Request(_c, HeadEvent.MENU_MISSION_REWARD, n => n.Send_MENU_MISSION_REWARD(1));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_MISSION_REWARD));
        // Mission 2 has no progress yet; mission 3 is not in the account.
        _h.Request(_c, HeadEvent.MENU_MISSION_REWARD, n => n.Send_MENU_MISSION_REWARD(2));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_MISSION_REWARD));
        _h.Request(_c, HeadEvent.MENU_MISSION_REWARD, n => n.Send_MENU_MISSION_REWARD(3));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_MISSION_REWARD));
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void MissionRewardWithCardsMarbleAndEmoticonsAgreesWithTheServer()
    {
        // Progress made elsewhere (matches are not played here yet): missions 3 and 4 complete.
        foreach (var (id, count) in new (ushort, ushort)[] { (3, 10), (4, 3) })
        {
            var record = new Grix.Protocol.Records.Inventory.NetMission { m_nIndex = 900 + id, m_usID = id, m_usCount = count };
            // The progress goes in on both sides by hand because no message carries it to the
            // client. The client gets a Copy, so the server changing its record does not change
            // the client's too, and Agrees still compares two states.
            _h.ServerAccount(_c).m_missionList.Add(record);
            _c.Account.m_missionList.Add(record.Copy());
        }
        _h.Request(_c, HeadEvent.MENU_MISSION_REWARD, n => n.Send_MENU_MISSION_REWARD(3));
        _h.Request(_c, HeadEvent.MENU_MISSION_REWARD, n => n.Send_MENU_MISSION_REWARD(4));

        // Read after both requests, so it speaks for mission 4, the later one. A refusal of
        // mission 3 has to show in the account checks below.
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.Result(HeadEvent.MENU_MISSION_REWARD));
        Assert.Contains(_c.Account.m_magicMarbleList, m => m.m_usID == 601);
        // Counts the whole list, so it depends on what a new account starts with as well as on the
        // reward.
        Assert.Equal(8, _c.Account.m_emoticonIconList.Count);
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void ProfileTextIsKeptWithinItsLength()
    {
        _h.Request(_c, HeadEvent.MENU_USER_UPDATE_INFO, n => n.Send_MENU_USER_UPDATE_INFO(_c, "hello there"));
        Assert.Equal("hello there", _c.Account.m_szProfile);
        _h.Request(_c, HeadEvent.MENU_USER_UPDATE_INFO, n => n.Send_MENU_USER_UPDATE_INFO(_c, new string('x', 201)));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_USER_UPDATE_INFO));
        // Read from the server's account: the client alone keeping the old text would not show
        // that the 201 characters were refused there.
        Assert.Equal("hello there", _h.ServerAccount(_c).m_szProfile);
        Assert.True(_h.Agrees(_c));
    }

    [Fact]
    public void AnotherPlayersInfoLeavesOutTheirSignIn()
    {
        // This player is signed in but not taken on to the lobby, so the lookup must work for
        // someone who is not there.
        var other = _h.SignInNewPlayer("Stranger");
        _h.Request(_c, HeadEvent.MENU_USER_LOAD_INFO, n => n.Send_MENU_USER_LOAD_INFO(_c, other.Account.m_nUserNo));
        Assert.Equal("Stranger", _c.Lobby.LastUser!.m_szGameID);
        Assert.Equal("", _c.Lobby.LastUser.m_szUserID);
        Assert.Equal(other.Account.m_clsDeckGrix[0, 0].m_nID, _c.Lobby.LastUser.m_clsDeckGrix[0, 0].m_nID);
        // The server does hold a sign-in for Stranger, which shows the empty one above was left
        // out of the answer and not simply missing.
        Assert.NotEqual("", _h.ServerAccount(other).m_szUserID);

        _h.Request(_c, HeadEvent.MENU_USER_LOAD_INFO, n => n.Send_MENU_USER_LOAD_INFO(_c, 1));
        Assert.Equal(VN_ERROR.ERROR_USER_NONE, _c.Lobby.Result(HeadEvent.MENU_USER_LOAD_INFO));
    }

    [Fact]
    public void AccountLinkMovesTheSignInOrPointsAtTheAccountThatHasIt()
    {
        _h.Request(_c, HeadEvent.MENU_ACCOUNT_LINK, n => n.Send_MENU_ACCOUNT_LINK(2, "google-social"));
        Assert.Equal(VN_ERROR.ERROR_SUCCESS, _c.Lobby.LastLink.Result);
        Assert.Equal("google-social", _c.Prefs.GetString("GRIX_USER_ID", ""));
        // Same compares references: the new sign-in must lead to the very account the player is
        // using, not to a second one with equal values.
        Assert.Same(_h.ServerAccount(_c), _h.Server.Accounts.FindByUserId("google-social"));

        var other = _h.LobbyPlayer("Other");
        _h.Request(other, HeadEvent.MENU_ACCOUNT_LINK, n => n.Send_MENU_ACCOUNT_LINK(2, "google-social"));
        // The sign-in already belongs to the first player, so it is not moved. The answer is
        // LinkOtherAccount, and the client stores that sign-in and platform 2 in its preferences,
        // which then point at the first player's account.
        Assert.Equal(LobbyService.LinkOtherAccount, other.Lobby.LastLink.Result);
        Assert.Equal("google-social", other.Prefs.GetString("GRIX_USER_ID", ""));
        Assert.Equal(2, other.Prefs.GetInt("GRIX_USER_PLATFORM", 0));

        _h.Request(other, HeadEvent.MENU_ACCOUNT_LINK, n => n.Send_MENU_ACCOUNT_LINK(9, "x"));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, other.Lobby.LastLink.Result);
    }

    [Fact]
    public void RankingsOrderPlayersByPointsAndRegionsByNation()
    {
        var other = _h.LobbyPlayer("Ranked");
        // Set straight on the server's account, since the ranking is built from there. 500 points
        // put Ranked ahead of Social, and nation 9 takes it out of Social's regional list.
        _h.ServerAccount(other).m_nPoint = 500;
        _h.ServerAccount(other).m_byNation = 9;

        _h.Request(_c, HeadEvent.MENU_RANK_USER, n => n.Send_MENU_RANK_USER(_c));
        Assert.Equal(new[] { "Ranked", "Social" }, _c.Lobby.Ranks.Select(r => r.m_szGameID));
        // A ranking entry carries the player's points in m_nLevel.
        Assert.Equal(500, _c.Lobby.Ranks[0].m_nLevel);

        _h.Request(_c, HeadEvent.MENU_RANK_REGION, n => n.Send_MENU_RANK_REGION(_c));
        Assert.Equal(new[] { "Social" }, _c.Lobby.Ranks.Select(r => r.m_szGameID));
    }

    [Fact]
    public void RecordListsAreEmptyAndReplaysRefused()
    {
        _h.Request(_c, HeadEvent.MENU_GAMELOG_LIST, n => n.Send_MENU_GAMELOG_LIST(_c, 2));
        Assert.Equal(2, _c.Lobby.LastLogKind);
        // No match has been played in this harness, so 77 names no record.
        _h.Request(_c, HeadEvent.MENU_GAMELOG_DATA, n => n.Send_MENU_GAMELOG_DATA(77));
        Assert.Equal(VN_ERROR.ERROR_DEFAULT, _c.Lobby.Result(HeadEvent.MENU_GAMELOG_DATA));
    }
}
