/*
 * Puts a small data store in place as the global Manager_Data.instance and a widget scene beside
 * it, so card views and card data find their definitions as they would in the game. The static
 * helpers build owned records to show on those cards. The earlier store is remembered on
 * construction and put back on disposal, so tests must dispose the fixture.
 */
using Grix.Foundation.Managers.Data;
using Grix.Protocol.Data;
using Grix.Protocol.Records.Definitions;
using Grix.Protocol.Records.Inventory;
using Grix.Widgets.Cards;

namespace Grix.Tests.Widgets.Cards;

/// <summary>
/// Card views on a widget scene over a data store of a few definitions: creatures 7 (class 3), 101 (class 1),
/// 105 (class 4) and 150 (class 1, tier 3); friend 301 (tier 1); item 501 (kind 2). Class 1 needs 4 cards at
/// level 3 and tops out at level 10; the clan bank holds 20 of a class-1 card.
/// </summary>
internal sealed class CardFixture : IDisposable
{
    private readonly Manager_Data? _previous;

    public CardFixture()
    {
        // Property initialisers run before this body, so Prefs and the widget scene already exist
        // here.
        Data = new Manager_Data(Prefs);
        _previous = Manager_Data.instance;
        Manager_Data.instance = Data;
        Data.m_codeGrixList.Add(new NetCodeGrix { m_usID = 7, m_byClass = 3, m_byHoney = 3, m_byCanvas = 1 });
        Data.m_codeGrixList.Add(new NetCodeGrix { m_usID = 101, m_byClass = 1, m_byHoney = 2, m_byCanvas = 1 });
        Data.m_codeGrixList.Add(new NetCodeGrix { m_usID = 105, m_byClass = 4, m_byHoney = 5, m_byCanvas = 1 });
        Data.m_codeGrixList.Add(new NetCodeGrix { m_usID = 150, m_byClass = 1, m_byHoney = 4, m_byCanvas = 3 });
        var economy = Data.m_codeGrixBase;
        // Arrays count classes from zero: class 1 is row 0 and class 4 is row 3.
        for (int c = 0; c < 4; c++)
        {
            economy.m_nMaxLevel[c] = 10;
            economy.m_nBankMax[c] = 20;
            // The second index is the level, so level 3 needs 3 + 1 = 4 cards.
            for (int l = 0; l < 15; l++) economy.m_usLevelCard[c, l] = (ushort)(l + 1);
        }
        Data.m_codeFriendList.Add(new NetCodeFriend { m_usID = 301, m_byCanvas = 1, m_byHoney = 4 });
        Data.m_codeFriendBase.m_nEnableSize[0] = 5;
        Data.m_codeItemList.Add(new NetCodeItem { m_usID = 501, m_byKind = 2 });
        // Kind 2 sits at index 1, just as the friend's tier 1 sits at index 0 above.
        Data.m_codeItemBase.m_nEnableSize[1] = 3;
    }

    public WidgetScene Ui { get; } = new();
    public MemoryPrefsStore Prefs { get; } = new();
    public Manager_Data Data { get; }

    public static CardGrixData Grix(ushort id, byte level = 1, ushort count = 0)
    {
        var data = new CardGrixData();
        // Record indices are offset by card type, 1000, 2000 or 3000 plus the id, so creature 101
        // gets 1101 and friend 301 gets 2301.
        data.SetGrixCard(0, 1000 + id, id, level, count);
        return data;
    }

    public static CardFriendData Friend(ushort id, ushort count = 0, byte enabled = 0) =>
        new() { m_clsFriend = new NetFriend { m_nIndex = 2000 + id, m_usID = id, m_nCount = count, m_byEnable = enabled } };

    public static CardItemData Item(ushort id, ushort count = 0, byte enabled = 0) =>
        new() { m_clsItem = new NetItem { m_nIndex = 3000 + id, m_usID = id, m_usCount = count, m_byEnable = enabled } };

    public void Dispose()
    {
        // The scene goes first, while the store its views read is still installed.
        Ui.Dispose();
        if (_previous is not null) Manager_Data.instance = _previous;
    }
}
