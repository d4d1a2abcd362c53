/*
 * Gives a class 4 card a bank room of 2 and shows that an exchange larger than that room still
 * succeeds but moves only the copies that fit.
 */
using Grix.LocalServer.Data;
using Grix.Protocol.Account;
using Grix.Protocol.Messages;
using Grix.Protocol.Records.Clan;

namespace Grix.LocalServer.Tests.Clan;

/// <summary>The bank's room per class comes from the content, the top class included.</summary>
public sealed class ClanBankContentTests() : ClanChatFixture(TopClassWithRoom())
{
    private static ServerContent TopClassWithRoom()
    {
        var content = FreshContent();
        // The table is indexed by class minus one, so entry 3 is class 4. The change needs freshly
        // loaded content, as it is written into the object.
        content.m_codeGrixBase.m_nBankMax[3] = 2;
        return content;
    }

    [Fact]
    public void A_top_class_card_is_exchanged_up_to_the_room_the_content_gives_its_class()
    {
        int clanNo = SharedClan();
        var bank = ServerClan(clanNo);
        bank.m_clanBankList.Add(new NetClanBank { m_nuIndex = 1, m_usID = 109, m_usCount = 3 });
        GiveCard(B, 110, 3);
        H.ClanRequest(B, HeadEvent.CLAN_CARD_EXCHANGE, n => n.Send_CLAN_CARD_EXCHANGE(B, 109, 110, 3));
        Assert.Equal(0, B.Clan.Result(HeadEvent.CLAN_CARD_EXCHANGE));
        // Three were asked and two fit: 109 falls from 3 to 1, 110 rises to 2, and the player
        // keeps 3 - 2 = 1.
        Assert.Equal(new[] { (109, 1), (110, 2) }, bank.m_clanBankList.Select(e => ((int)e.m_usID, (int)e.m_usCount)).Order());
        Assert.Equal(1, H.ServerAccount(B).FindGrix((ushort)110)!.m_nCount);
        Assert.True(H.Agrees(B));
    }
}
