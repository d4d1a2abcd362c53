/*
 * Pins down which parts of a card's data are shared and which are copied, and how a definition is
 * found by id. Each test holds a CardFixture, because it installs the store that the definition
 * lookup reads.
 */
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;

namespace Grix.Tests.Widgets.Cards;

public class CardDataTests
{
    [Fact]
    public void A_record_of_the_account_list_is_shared_so_its_new_count_shows()
    {
        using var f = new CardFixture();
        var owned = new NetGrix { m_nIndex = 9, m_nID = 101, m_byLevel = 2, m_nCount = 1 };
        var data = new CardGrixData();
        data.SetGrixCard(4, owned);
        owned.m_nCount = 5;
        Assert.Equal(5, data.m_clsGrix!.m_nCount);
        Assert.Equal(4, data.m_nIndexEx);
        // Creature 101 is the second definition the fixture adds, hence index 1.
        Assert.Same(f.Data.m_codeGrixList[1], data.m_clsCodeGrix);
    }

    [Fact]
    public void The_value_form_keeps_level_zero()
    {
        using var f = new CardFixture();
        var data = new CardGrixData();
        data.SetGrixCard(0, 1, 101, 0, 3);
        Assert.Equal(0, data.m_clsGrix!.m_byLevel);
    }

    [Fact]
    public void The_first_definition_with_the_id_wins_and_a_miss_keeps_the_old_one()
    {
        using var f = new CardFixture();
        var second = new NetCodeGrix { m_usID = 101, m_byClass = 2 };
        // Appended behind the fixture's own 101, which has class 1, so reading class 2 afterwards
        // would mean the later entry had won.
        f.Data.m_codeGrixList.Add(second);
        var data = CardFixture.Grix(101);
        Assert.Equal(1, data.m_clsCodeGrix!.m_byClass);
        // No definition has id 999, so the lookup misses and the card goes on holding definition
        // 101.
        data.m_clsGrix!.m_nID = 999;
        data.SetGrixCode();
        Assert.Equal(101, data.m_clsCodeGrix.m_usID);
    }

    [Fact]
    public void A_creature_copy_shares_nothing_and_a_friend_copy_shares_its_definition()
    {
        using var f = new CardFixture();
        var source = CardFixture.Grix(101, level: 3);
        var copy = source.Copy();
        copy.m_clsGrix!.m_byLevel = 9;
        copy.m_clsCodeGrix!.m_byHoney = 99;
        Assert.Equal(3, source.m_clsGrix!.m_byLevel);
        Assert.Equal(2, source.m_clsCodeGrix!.m_byHoney);

        var friend = CardFixture.Friend(301, count: 2);
        // CardFixture.Friend fills only the owned record, so the definition is attached by hand.
        // Writing 7 through the copy reaches the source, while the copy's count of 8 leaves the
        // source at 2.
        friend.m_clsCodeFriend = f.Data.m_codeFriendList[0];
        var friendCopy = friend.Copy();
        friendCopy.m_clsCodeFriend!.m_byHoney = 7;
        friendCopy.m_clsFriend!.m_nCount = 8;
        Assert.Equal(7, friend.m_clsCodeFriend.m_byHoney);
        Assert.Equal(2, friend.m_clsFriend!.m_nCount);
    }
}
